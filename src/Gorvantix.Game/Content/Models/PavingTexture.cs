using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Content.Models;

/// <summary>The sidewalk's paving made by code, so a whole strip of slabs is two triangles. The
/// vertex colour multiplies it, so slabs are near-white and the joints a shade darker.</summary>
internal static class PavingTexture
{
    /// <summary>Slabs along each side of the picture; it covers <see cref="Metres"/> of sidewalk.</summary>
    public const int Slabs = 4, SlabPixels = 32;

    public const float Metres = Slabs;

    /// <summary>Texture coordinates of the first slab's lower left corner: the grid is shifted half a
    /// slab so that (0, 0) falls in the middle of a slab. That slab is pure white, so the untextured
    /// parts of a mesh drawn with this picture (the kerb, the sides) keep their own colour even
    /// where filtering reads the texels wrapped round the corner.</summary>
    public const float FirstJoint = 0.5f / Slabs;

    /// <summary>A repeating square of 4 × 4 one-metre slabs, each its own shade, 2-pixel joints.</summary>
    public static Texture Make()
    {
        const int size = Slabs * SlabPixels, half = SlabPixels / 2;
        var texture = new Texture(size, size, "Paving");
        var random = new Random(7);
        var shades = new float[Slabs * Slabs];
        for (int i = 1; i < shades.Length; i++) shades[i] = 0.94f + 0.06f * random.NextSingle();
        shades[0] = 1f;
        var joint = new Color(0.9f, 0.9f, 0.9f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int u = (x + half) % size, v = (y + half) % size;
                bool inJoint = u % SlabPixels < 2 || v % SlabPixels < 2;
                float shade = shades[u / SlabPixels + v / SlabPixels * Slabs];
                texture.SetPixel(x, y, inJoint ? joint : new Color(shade, shade, shade));
            }
        texture.Apply();
        return texture;
    }
}
