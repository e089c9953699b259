using System.Numerics;

namespace Gorvantix.Engine.UI;

/// <summary>A picture in memory: 8-bit RGBA pixels, rows from the top, not premultiplied. The
/// renderer uploads it on first use and again after <see cref="MarkChanged"/>.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the next frame shows the change.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>A region of a <see cref="PixelImage"/> that images draw: an icon, a picture, a frame.</summary>
public sealed class Sprite
{
    public Sprite(string name, PixelImage image, Rect? region = null)
    {
        Name = name;
        Image = image;
        Region = region ?? new Rect(0f, 0f, image.Width, image.Height);
    }

    public string Name { get; }
    public PixelImage Image { get; }

    /// <summary>The part of the image this sprite shows, in pixels from the top-left.</summary>
    public Rect Region { get; }

    public Vector2 Size => Region.Size;

    /// <summary>Width over height.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    public override string ToString() => Name;
}
