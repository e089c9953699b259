using System.Numerics;
using System.Text;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public enum ImageShape
{
    /// <summary>A rectangle, with rounded corners when the corner radius is above zero.</summary>
    Rectangle,

    /// <summary>The ellipse inside the rectangle (a circle for a square).</summary>
    Ellipse,

    /// <summary>A band along the inside edge of the ellipse, as thick as the ring thickness.</summary>
    Ring,
}

public enum FillMethod
{
    /// <summary>Shows the left part (or, filled from the end, the right part).</summary>
    Horizontal,

    /// <summary>Shows the bottom part (or, filled from the end, the top part).</summary>
    Vertical,

    /// <summary>Sweeps from the top, clockwise unless told otherwise.</summary>
    Radial,
}

public enum FontStyle { Regular, Bold }

/// <summary>How much of a shape or sprite to show: all of it, or the part a fill amount (0 to 1)
/// uncovers in the given direction.</summary>
public readonly record struct Fill(FillMethod Method, float Amount, bool FromEnd = false, bool Clockwise = true)
{
    public static readonly Fill Full = new(FillMethod.Horizontal, 1f);

    public bool IsFull => Amount >= 1f;
}

/// <summary>What UI elements draw with. Coordinates are in the element's own space (the space of
/// its <see cref="RectLayout.Rect"/>, canvas units, y down) and colours are multiplied by the
/// element's group alpha; the painter maps both to the window. Implemented by the window host's
/// renderer; called on the main thread while a frame is drawn.</summary>
public abstract class UiPainter
{
    /// <summary>Fills a shape in <paramref name="color"/>. A corner radius larger than half the
    /// short side is cut to it; the ring thickness is used by <see cref="ImageShape.Ring"/> only.</summary>
    public abstract void FillShape(ImageShape shape, Rect rect, float cornerRadius, float ringThickness, Fill fill, Color color);

    /// <summary>A soft shadow of a shape, fading out over <paramref name="blur"/> units around its edge.</summary>
    public abstract void Shadow(ImageShape shape, Rect rect, float cornerRadius, float blur, Color color);

    /// <summary>Draws a sprite stretched over <paramref name="rect"/>, tinted by <paramref name="color"/>
    /// and turned <paramref name="degrees"/> clockwise (as seen) about the rectangle's centre.</summary>
    public abstract void Sprite(Sprite sprite, Rect rect, Fill fill, Color color, float degrees = 0f);

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, per unit of font size.</summary>
    public abstract float Advance(int codepoint, FontStyle style);

    /// <summary>Draws one line of text with the top-left of its first letter at <paramref name="position"/>;
    /// <paramref name="size"/> is the letter height in canvas units.</summary>
    public abstract void Text(ReadOnlySpan<char> text, Vector2 position, float size, FontStyle style, Color color);

    /// <summary>Identifies the font in use, so cached text layouts are redone when it changes.</summary>
    public abstract int FontVersion { get; }

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        float width = 0f;
        for (int i = 0; i < text.Length;) width += Advance(NextCodepoint(text, ref i), style);
        return width * size;
    }

    /// <summary>The codepoint at <paramref name="index"/>, moving the index past it (a broken
    /// surrogate reads as the replacement character).</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        Rune.DecodeFromUtf16(text[index..], out var rune, out int consumed);
        index += Math.Max(1, consumed);
        return rune.Value;
    }
}
