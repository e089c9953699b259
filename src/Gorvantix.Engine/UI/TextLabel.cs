using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Text in its rectangle: size, style, alignment, colour, word wrapping at spaces (and
/// line breaks at '\n'), optional shrinking to fit and a drop shadow for text over the 3D view.
/// Labels do not catch pointers unless <see cref="UiElement.raycastTarget"/> is turned on.</summary>
public sealed class TextLabel : Graphic
{
    public string text = "";

    /// <summary>Letter height, in canvas units.</summary>
    public float fontSize = 28f;

    public FontStyle fontStyle = FontStyle.Regular;
    public TextAlignment alignment = TextAlignment.TopLeft;

    /// <summary>Break lines that would run past the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Shrink the letters (down to half size) until the text fits the rectangle.</summary>
    public bool shrinkToFit;

    /// <summary>Distance between lines, in letter heights.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>A copy drawn behind the text, offset by <see cref="shadowOffset"/> canvas units;
    /// none while its alpha is 0.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, 2f);

    private char[] chars = new char[32];
    private int length;
    private string? shownText = "";

    // The wrapped lines of the last layout, and what it was made for.
    private (int Start, int Length, float Width)[] lines = new (int, int, float)[4];
    private int lineCount;
    private float laidOutSize;
    private (int Version, float Width, float Height, float Size, FontStyle Style, bool Wrap, bool Shrink, float Spacing) layoutKey;

    public TextLabel() => raycastTarget = false;

    /// <summary>The characters shown, up to date with <see cref="text"/>.</summary>
    public ReadOnlySpan<char> Characters
    {
        get
        {
            Sync();
            return chars.AsSpan(0, length);
        }
    }

    /// <summary>Sets the text from characters, making a new string only when they differ from the
    /// text shown: counters and timers can be written every frame without allocating while they
    /// stand still.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Characters.SequenceEqual(value)) return;
        text = new string(value);
        Sync();
    }

    private void Sync()
    {
        if (ReferenceEquals(text, shownText)) return;
        var value = text ?? "";
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        shownText = text;
        layoutKey = default;
    }

    protected internal override void Paint(UiPainter painter)
    {
        Sync();
        if (length == 0) return;
        var rect = Rect.Rect;
        LayOut(painter, rect);
        var ink = DrawColor;
        float lineHeight = laidOutSize * lineSpacing;
        float blockHeight = laidOutSize + lineHeight * (lineCount - 1);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Bottom - blockHeight,
        };
        var span = chars.AsSpan(0, length);
        for (int i = 0; i < lineCount; i++)
        {
            var (start, count, width) = lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.Right - width,
            };
            var line = span.Slice(start, count);
            if (shadowColor.A > 0f) painter.Text(line, new Vector2(x, y) + shadowOffset, laidOutSize, fontStyle, shadowColor.WithAlpha(shadowColor.A * ink.A));
            painter.Text(line, new Vector2(x, y), laidOutSize, fontStyle, ink);
            y += lineHeight;
        }
    }

    /// <summary>Breaks the text into lines for the rectangle, shrinking it when asked; redone only
    /// when the text, the rectangle, the settings or the font change.</summary>
    private void LayOut(UiPainter painter, Rect rect)
    {
        var key = (painter.FontVersion, rect.Width, rect.Height, fontSize, fontStyle, wrap, shrinkToFit, lineSpacing);
        if (key == layoutKey) return;
        layoutKey = key;
        float size = MathF.Max(1f, fontSize);
        float smallest = size * 0.5f;
        while (true)
        {
            bool fits = Break(painter, rect.Width, size);
            float height = size + size * lineSpacing * (lineCount - 1);
            if (!shrinkToFit || (fits && height <= rect.Height) || size <= smallest) break;
            size = MathF.Max(smallest, size * 0.92f);
        }
        laidOutSize = size;
    }

    /// <summary>Fills <see cref="lines"/> for one letter size; false when a word alone is wider
    /// than the rectangle (it is then split), or, without wrapping, when a line is.</summary>
    private bool Break(UiPainter painter, float maxWidth, float size)
    {
        lineCount = 0;
        var span = chars.AsSpan(0, length);
        bool fits = true;
        int lineStart = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < span.Length;)
        {
            int at = i;
            int codepoint = UiPainter.NextCodepoint(span, ref i);
            if (codepoint == '\n')
            {
                AddLine(painter, span, lineStart, at, size);
                lineStart = i;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            float advance = painter.Advance(codepoint, fontStyle) * size;
            if (wrap && codepoint != ' ' && width + advance > maxWidth && at > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    AddLine(painter, span, lineStart, lastSpace, size);
                    lineStart = lastSpace + 1;
                    width = painter.Measure(span[lineStart..at], size, fontStyle);
                }
                else
                {
                    fits = false;
                    AddLine(painter, span, lineStart, at, size);
                    lineStart = at;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (codepoint == ' ') lastSpace = at;
            width += advance;
        }
        AddLine(painter, span, lineStart, span.Length, size);
        if (!wrap)
            for (int k = 0; k < lineCount; k++)
                if (lines[k].Width > maxWidth) fits = false;
        return fits;
    }

    private void AddLine(UiPainter painter, ReadOnlySpan<char> span, int start, int end, float size)
    {
        // Trailing spaces take no room when a line is aligned.
        while (end > start && span[end - 1] == ' ') end--;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = (start, end - start, painter.Measure(span[start..end], size, fontStyle));
    }
}
