using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>Where the parts of a window bay lie: across in fractions of the bay's width from its
/// middle, up in metres from the storey's floor. The facade pictures and the relief laid over them
/// near the camera both follow it, so the relief covers its picture exactly.</summary>
internal static class Bay
{
    public const float WindowMiddle = 1.55f;
    public const float FrameHalfWidth = 0.275f, FrameHalfHeight = 0.95f;
    public const float GlassHalfWidth = 0.225f, GlassHalfHeight = 0.8f;
    public const float MullionHalfWidth = 0.012f;
    public const float SillHalfWidth = 0.31f, SillBottom = 0.53f, SillTop = 0.61f;

    /// <summary>The darker base round the ground floor, and the trim band centred on each storey's floor.</summary>
    public const float BaseHeight = 0.5f, BandHalfHeight = 0.08f;
}

/// <summary>What a building's walls show: colours, storeys of <see cref="CityModels.FloorHeight"/>,
/// and whether the ground floor is a shop (no windows there, and an awning).</summary>
internal readonly record struct FacadeLook(Color Wall, Color Trim, int Floors, bool Shop, Color Awning);

/// <summary>A facade's place in the atlas: the material to draw it with, and its texture
/// coordinates. u counts window bays across a wall (the picture repeats every bay); v is read from
/// a height on the wall by <see cref="V"/>. <see cref="StripeV"/> is the row of the awning's stripes,
/// whose u counts pairs of stripes.</summary>
internal readonly record struct FacadeSlot(Material Material, float WallV, float MetreV, float StripeV)
{
    public float V(float height) => WallV + height * MetreV;
}

/// <summary>Facade pictures made by code, so a whole wall with all its windows is two triangles:
/// one picture for each look of building, each a column of its storeys one window bay wide, stacked
/// in tall textures that repeat across (so u runs on over a wall's bays). The colours are in the
/// picture, so the walls' vertex colour is white; plain parts drawn with the same material read
/// texture coordinate (0, 0), which is white, and keep their own colour.</summary>
internal static class FacadeAtlas
{
    public const int BayPixels = 64, PixelsPerMetre = 16, PageHeight = 16384;

    /// <summary>Half a texel across and up, in texture units and metres: a picture drawn under its
    /// relief is shrunk by this much, so the blur of magnification stays hidden under the relief.</summary>
    public const float HalfTexel = 0.5f / BayPixels, HalfTexelHeight = 0.5f / PixelsPerMetre;

    /// <summary>White rows at each page's bottom and top, where (0, 0) samples; rows of a picture's
    /// edge repeated below and above it, so blurred mipmap levels do not mix in the next picture;
    /// and the awning stripes' rows.</summary>
    private const int Plain = 4, Gutter = 4, StripeRows = 8;

    private static readonly Color Canvas = Hex("#FAF7F0");
    private static readonly List<Material> Pages = [];
    private static readonly Dictionary<FacadeLook, FacadeSlot> Slots = [];
    private static int used = PageHeight;

    /// <summary>The look's picture, painted the first time it is asked for. Any thread.</summary>
    public static FacadeSlot Slot(FacadeLook look)
    {
        if (!look.Shop) look = look with { Awning = default };
        lock (Slots)
        {
            if (Slots.TryGetValue(look, out var slot)) return slot;
            int wallRows = (int)(look.Floors * CityModels.FloorHeight * PixelsPerMetre);
            int rows = Gutter + wallRows + Gutter + (look.Shop ? StripeRows : 0);
            if (rows > PageHeight - 2 * Plain) throw new ArgumentOutOfRangeException(nameof(look), $"{look.Floors} storeys do not fit a facade page");
            if (used + rows > PageHeight - Plain) NewPage();
            var material = Pages[^1];
            var texture = material.mainTexture!;
            int start = used;
            used += rows;
            for (int row = 0; row < Gutter + wallRows + Gutter; row++)
            {
                float y = (Math.Clamp(row - Gutter, 0, wallRows - 1) + 0.5f) / PixelsPerMetre;
                for (int x = 0; x < BayPixels; x++) texture.SetPixel(x, start + row, WallPixel(look, (x + 0.5f) / BayPixels, y));
            }
            int stripes = start + Gutter + wallRows + Gutter;
            for (int row = 0; row < (look.Shop ? StripeRows : 0); row++)
                for (int x = 0; x < BayPixels; x++) texture.SetPixel(x, stripes + row, x < BayPixels / 2 ? look.Awning : Canvas);
            texture.Apply();
            slot = new FacadeSlot(material, (start + Gutter) / (float)PageHeight, PixelsPerMetre / (float)PageHeight,
                (stripes + StripeRows / 2f) / PageHeight);
            Slots[look] = slot;
            return slot;
        }
    }

    private static void NewPage()
    {
        var texture = new Texture(BayPixels, PageHeight, $"Facades {Pages.Count + 1}");
        for (int y = 0; y < PageHeight; y++)
            for (int x = 0; x < BayPixels; x++) texture.SetPixel(x, y, Color.White);
        Pages.Add(new Material(Pages.Count == 0 ? "Facade" : $"Facade {Pages.Count + 1}") { mainTexture = texture });
        used = Plain;
    }

    /// <summary>The wall at <paramref name="u"/> across a bay and <paramref name="y"/> metres up:
    /// base, trim bands, windows (frame, sill, glass with a mullion and a glint) and plain wall.</summary>
    private static Color WallPixel(FacadeLook look, float u, float y)
    {
        if (y < Bay.BaseHeight - HalfTexelHeight) return Shade(look.Wall, 0.8f);
        float band = MathF.Round(y / CityModels.FloorHeight);
        if (band >= 1f && band < look.Floors && MathF.Abs(y - band * CityModels.FloorHeight) < Bay.BandHalfHeight - HalfTexelHeight) return look.Trim;
        int storey = (int)(y / CityModels.FloorHeight);
        if (storey == 0 && look.Shop) return look.Wall;
        float across = MathF.Abs(u - 0.5f), up = y - storey * CityModels.FloorHeight - Bay.WindowMiddle;
        if (across < Bay.GlassHalfWidth && MathF.Abs(up) < Bay.GlassHalfHeight)
        {
            if (across < Bay.MullionHalfWidth) return look.Trim;
            float gx = (u - 0.5f + Bay.GlassHalfWidth) / (2f * Bay.GlassHalfWidth), gy = (up + Bay.GlassHalfHeight) / (2f * Bay.GlassHalfHeight);
            float shine = 0.12f * gy + (gx + gy is > 1.03f and < 1.45f ? 0.15f : 0f);
            return new Color(0.34f + shine, 0.5f + shine, 0.66f + shine);
        }
        if (across < Bay.FrameHalfWidth - HalfTexel && MathF.Abs(up) < Bay.FrameHalfHeight - HalfTexelHeight) return look.Trim;
        float fromFloor = up + Bay.WindowMiddle;
        if (across < Bay.SillHalfWidth && fromFloor >= Bay.SillBottom && fromFloor < Bay.SillTop) return Shade(look.Trim, 0.82f);
        return look.Wall;
    }
}
