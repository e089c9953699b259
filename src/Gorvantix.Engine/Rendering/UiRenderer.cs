using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gorvantix.Engine.Rendering;

/// <summary>Draws the current loop's UI over the 3D scene with Raylib: every canvas's elements in
/// draw order, clipped by their masks. Shapes are tessellated on the CPU with a one-pixel fading
/// fringe on their edges, so rounded corners and circles are smooth without multisampling; text
/// and sprites are textured quads. Everything is transformed on the CPU as well, so rotated and
/// scaled elements draw correctly. All geometry goes to Raylib's batch as quads (a triangle is a
/// quad with its last corner repeated), the batch's own mode: a change of mode would reset the
/// bound texture. Needs the GL context; main thread; allocation-free per frame.</summary>
public sealed unsafe partial class UiRenderer : UiPainter, IDisposable
{
    private static readonly string[] RegularFonts =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private static readonly string[] BoldFonts =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeuib.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private static int fontVersions;

    private readonly UiFontFace regular;
    private readonly UiFontFace bold;
    private readonly int fontVersion;
    /// <summary>The GPU copies of the images drawn so far. Sized for more pictures than a scene's UI
    /// shows (a HUD holds a few dozen), so that an icon shown for the first time in play uploads
    /// without growing it.</summary>
    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> textures = new(64);
    private readonly HashSet<UiElement> failed = [];
    private readonly uint white;

    // The element being painted: its space-to-window matrix, group alpha, pixels per unit.
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private float alpha = 1f;
    private float pixelsPerUnit = 1f;
    private bool mirrored;

    public UiRenderer()
    {
        regular = UiFontFace.Load(RegularFonts);
        bold = UiFontFace.Load(BoldFonts);
        if (regular.IsBuiltIn || bold.IsBuiltIn)
            Log.Warning("No TrueType font found for the UI (DejaVu Sans or Noto Sans, for instance): text uses the small built-in font");
        fontVersion = Interlocked.Increment(ref fontVersions);
        white = Rlgl.GetTextureIdDefault();
    }

    public override int FontVersion => fontVersion;

    /// <summary>Lays the UI out for a window of the given size and draws it; call between
    /// BeginDrawing and EndDrawing, after the 3D scene.</summary>
    public void Render(int width, int height)
    {
        var ui = GameLoop.Current.GetSystem<UiSystem>();
        if (ui is null) return;
        ui.SetScreenSize(width, height);
        ui.Layout();
        var elements = ui.Elements;
        if (elements.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var focused = ui.Focused;
        var focusGlow = focused is null ? null : focused.targetGraphic ?? focused.GetComponent<Graphic>() ?? (UiElement)focused;
        bool clipping = false;
        Rect clip = default;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsActiveAndEnabled || element.GroupAlpha <= 0.002f) continue;
            if (ui.TryGetClip(element, out var elementClip))
            {
                if (elementClip.Width <= 0f || elementClip.Height <= 0f) continue;
                if (!clipping || elementClip != clip)
                {
                    if (clipping) Raylib.EndScissorMode();
                    Raylib.BeginScissorMode((int)MathF.Floor(elementClip.X), (int)MathF.Floor(elementClip.Y),
                        (int)MathF.Ceiling(elementClip.Width), (int)MathF.Ceiling(elementClip.Height));
                    clipping = true;
                    clip = elementClip;
                }
            }
            else if (clipping)
            {
                Raylib.EndScissorMode();
                clipping = false;
            }
            Begin(element);
            if (focusGlow is not null && ReferenceEquals(element, focusGlow)) PaintFocusGlow(element);
            try { element.Paint(this); }
            catch (Exception e)
            {
                // One report per element: a broken widget must not flood the log every frame.
                if (failed.Add(element)) Log.Error($"UI element failed to draw: {e}", element);
            }
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A warm glow round the widget the keyboard or gamepad focus is on, drawn under it.</summary>
    private void PaintFocusGlow(UiElement element)
    {
        var rect = element.Rect.Rect;
        float radius = element is UI.Image { shape: ImageShape.Rectangle } image ? image.cornerRadius + 6f : 0f;
        var shape = element is UI.Image { shape: not ImageShape.Rectangle } ? ImageShape.Ellipse : ImageShape.Rectangle;
        Shadow(shape, rect.Inset(-5f), radius, 12f, UiTheme.Gold.WithAlpha(0.95f));
    }

    private void Begin(UiElement element)
    {
        matrix = element.Rect.LocalToScreen;
        float det = matrix.GetDeterminant();
        mirrored = det < 0f;
        pixelsPerUnit = MathF.Sqrt(MathF.Abs(det));
        alpha = GameMath.Clamp01(element.GroupAlpha);
    }

    private Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, matrix);

    private RlColor Ink(Core.Color c) => new(
        (byte)(GameMath.Clamp01(c.R) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.G) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.B) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.A * alpha) * 255f + 0.5f));

    // ----- text -----

    private UiFontFace Face(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    public override float Advance(int codepoint, FontStyle style) => Face(style).Advance(codepoint);

    public override void Text(ReadOnlySpan<char> text, Vector2 position, float size, FontStyle style, Core.Color color)
    {
        var ink = Ink(color);
        if (ink.A == 0 || size <= 0f) return;
        var face = Face(style);
        var font = face.Font;
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;
        Rlgl.CheckRenderBatchLimit(text.Length * 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        float x = position.X;
        for (int i = 0; i < text.Length;)
        {
            int codepoint = NextCodepoint(text, ref i);
            int g = face.Index(codepoint);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (codepoint != ' ' && codepoint != '\t' && rec.Width > 0f)
            {
                var quad = new Rect(x + (glyph.OffsetX - pad) * k, position.Y + (glyph.OffsetY - pad) * k, (rec.Width + 2f * pad) * k, (rec.Height + 2f * pad) * k);
                var uv = new Rect((rec.X - pad) / atlasW, (rec.Y - pad) / atlasH, (rec.Width + 2f * pad) / atlasW, (rec.Height + 2f * pad) / atlasH);
                Quad(quad, uv, ink, 0f);
            }
            x += face.Advance(codepoint) * size;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ----- sprites -----

    public override void Sprite(UI.Sprite sprite, Rect rect, Fill fill, Core.Color color, float degrees = 0f)
    {
        var ink = Ink(color);
        if (ink.A == 0 || rect.Width <= 0f || rect.Height <= 0f || fill.Amount <= 0f) return;
        var texture = TextureOf(sprite.Image);
        float w = texture.Width, h = texture.Height;
        var region = sprite.Region;
        var uv = new Rect(region.X / w, region.Y / h, region.Width / w, region.Height / h);
        if (!fill.IsFull && fill.Method == FillMethod.Radial)
        {
            RadialSprite(texture.Id, rect, uv, fill, ink);
            return;
        }
        if (!fill.IsFull) (rect, uv) = CutLinear(rect, uv, fill);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Quad(rect, uv, ink, degrees);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The part of a rectangle (and of its texture region) that a horizontal or vertical fill shows.</summary>
    private static (Rect Rect, Rect Uv) CutLinear(Rect rect, Rect uv, Fill fill)
    {
        float a = GameMath.Clamp01(fill.Amount);
        if (fill.Method == FillMethod.Horizontal)
        {
            float w = rect.Width * a, uw = uv.Width * a;
            return fill.FromEnd
                ? (new Rect(rect.Right - w, rect.Y, w, rect.Height), new Rect(uv.Right - uw, uv.Y, uw, uv.Height))
                : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, uw, uv.Height));
        }
        float hgt = rect.Height * a, uh = uv.Height * a;
        return fill.FromEnd
            ? (new Rect(rect.X, rect.Y, rect.Width, hgt), new Rect(uv.X, uv.Y, uv.Width, uh))
            : (new Rect(rect.X, rect.Bottom - hgt, rect.Width, hgt), new Rect(uv.X, uv.Bottom - uh, uv.Width, uh));
    }

    /// <summary>A textured rectangle, turned <paramref name="degrees"/> clockwise about its centre.</summary>
    private void Quad(Rect rect, Rect uv, RlColor ink, float degrees)
    {
        Vector2 a = rect.TopLeft, b = rect.TopRight, c = rect.BottomRight, d = rect.BottomLeft;
        if (degrees != 0f)
        {
            var turn = Matrix3x2.CreateRotation(degrees * GameMath.Deg2Rad, rect.Center);
            a = Vector2.Transform(a, turn);
            b = Vector2.Transform(b, turn);
            c = Vector2.Transform(c, turn);
            d = Vector2.Transform(d, turn);
        }
        a = ToScreen(a);
        b = ToScreen(b);
        c = ToScreen(c);
        d = ToScreen(d);
        Vertex(a, ink, uv.X, uv.Y);
        Vertex(d, ink, uv.X, uv.Bottom);
        Vertex(c, ink, uv.Right, uv.Bottom);
        Vertex(b, ink, uv.Right, uv.Y);
    }

    private static void Vertex(Vector2 p, RlColor c, float u = 0f, float v = 0f)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The GPU copy of an image, uploaded on first use and again after it changed.</summary>
    private Texture2D TextureOf(PixelImage image)
    {
        if (textures.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version) return entry.Texture;
            Raylib.UpdateTexture(entry.Texture, image.Pixels);
            var updated = entry.Texture;
            Raylib.GenTextureMipmaps(ref updated);
            textures[image] = (updated, image.Version);
            return updated;
        }
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var cpu = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(cpu);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        textures[image] = (texture, image.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        regular.Dispose();
        bold.Dispose();
    }
}
