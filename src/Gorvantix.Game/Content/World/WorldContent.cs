using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.World;

/// <summary>The assets the world's scene data names: the guide line's material ("Guide line"),
/// the countdown's clock icon ("Clock"), and the look of smashed objects' pieces.</summary>
public static class WorldContent
{
    public const string GuideLineMaterial = "Guide line";

    private static Material? guideLine;
    private static Sprite? clock;

    /// <summary>Registers the assets; call before any scene naming them is prepared.</summary>
    public static void Register()
    {
        ShatterLook.Register();
        Assets.Register(GuideLineMaterial, guideLine ??= GuideLine());
        Assets.Register("Clock", clock ??= Icons.Paint("Clock", c =>
        {
            var middle = new Vector2(64, 66);
            c.Circle(middle, 52, Color.White);
            c.Circle(middle, 42, Color.White, erase: true);
            c.Line(middle, middle + PixelCanvas.Direction(0f) * 30f, 9, Color.White);
            c.Line(middle, middle + PixelCanvas.Direction(110f) * 22f, 9, Color.White);
            c.Circle(middle, 7, Color.White);
            c.RoundedRect(new Rect(52, 2, 24, 12), 4, Color.White);
        }));
    }

    /// <summary>See-through white chevrons pointing along the line (its colours come from the line),
    /// tiled two to a metre.</summary>
    private static Material GuideLine()
    {
        const int Size = 32;
        var texture = new Texture(Size, Size, "Guide chevrons");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float v = MathF.Abs((y + 0.5f) / Size - 0.5f) * 2f;   // 0 along the middle, 1 at the edges
                float u = (x + 0.5f) / Size;
                float d = MathF.Abs(u - 0.35f - v * 0.3f);
                float a = d < 0.12f ? 1f : d < 0.18f ? (0.18f - d) / 0.06f : 0.3f;
                texture.SetPixel(x, y, Color.White.WithAlpha(a * (1f - v * 0.5f)));
            }
        texture.Apply();
        return new Material(GuideLineMaterial) { renderMode = RenderMode.Transparent, mainTexture = texture, mainTextureScale = new Vector2(0.5f, 1f) };
    }
}
