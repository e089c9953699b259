using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels. <see cref="Mipmapped"/> reads the one mip
/// level nearest the pixel's footprint, bilinearly; <see cref="Trilinear"/> blends the two nearest
/// levels, twice the reads: software GL pays that on every textured pixel (with facades and
/// paving in view, its rasteriser threads spent 6 to 9 % more time a frame), for a picture that
/// looks the same but for the odd pixel where the level changes.</summary>
public enum TextureFilter { Point, Bilinear, Trilinear, Mipmapped }

public enum TextureWrap { Repeat, Clamp }

/// <summary>An RGBA picture made by code, 8 bits a channel. Pixel (0, 0) is the bottom-left corner,
/// where texture coordinate (0, 0) samples. Edit the pixels, then call <see cref="Apply"/>: the
/// renderer uploads it on its next draw (main thread).</summary>
public sealed class Texture
{
    private readonly byte[] pixels;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, got {width}x{height}");
        Width = width;
        Height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name;
    public TextureFilter filter = TextureFilter.Mipmapped;
    public TextureWrap wrap = TextureWrap.Repeat;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels row by row from the bottom, four bytes (R, G, B, A) each.</summary>
    public ReadOnlySpan<byte> RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Sets every pixel from <paramref name="colors"/>, row by row from the bottom.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException($"{name} has {Width * Height} pixels, got {colors.Length}", nameof(colors));
        for (int i = 0; i < colors.Length; i++) SetPixel(i % Width, i / Width, colors[i]);
    }

    /// <summary>Marks the edits done so the renderer uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>A white disc on transparent, soft towards its rim (alpha falls off as
    /// (1 - r²)^<paramref name="softness"/>): particles and blob shadows use it.</summary>
    public static Texture SoftDisc(int size, float softness, string name = "Soft disc")
    {
        var texture = new Texture(size, size, name) { wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                texture.SetPixel(x, y, Color.White.WithAlpha(MathF.Pow(falloff, softness)));
            }
        texture.Apply();
        return texture;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {name} ({Width}x{Height})");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    public override string ToString() => name;
}
