using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

/// <summary>How a label lays its text into its rectangle: letters of a fixed width (half their
/// height) drawn through a painter that notes the size of each line it is asked for.</summary>
public sealed class TextLabelTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private sealed class MonospacePainter : UiPainter
    {
        public readonly List<(string Text, float Size)> Lines = [];
        public override int FontVersion => 1;
        public override float Advance(int codepoint, FontStyle style) => 0.5f;
        public override void Text(ReadOnlySpan<char> text, Vector2 position, float size, FontStyle style, Color color) => Lines.Add((text.ToString(), size));
        public override void FillShape(ImageShape shape, Rect rect, float cornerRadius, float ringThickness, Fill fill, Color color) { }
        public override void Shadow(ImageShape shape, Rect rect, float cornerRadius, float blur, Color color) { }
        public override void Sprite(Sprite sprite, Rect rect, Fill fill, Color color, float degrees = 0f) { }
    }

    private List<(string Text, float Size)> Draw(string text, bool wrap, bool shrink, float width = 200f)
    {
        var label = UiBuilder.Label(ui.Root, "Label", text, 20f);
        label.wrap = wrap;
        label.shrinkToFit = shrink;
        label.Rect.Place(Vector2.Zero, new Vector2(width, 40f), Vector2.Zero);
        ui.Ui.Layout();
        var painter = new MonospacePainter();
        label.Paint(painter);
        return painter.Lines;
    }

    [Theory]
    // 30 letters of 10 units: 300 wide in a box of 200.
    [InlineData(false, true, 1, 13.3f)]   // one line, shrunk until it fits the width
    [InlineData(false, false, 1, 20f)]    // one line, left to run over
    [InlineData(true, false, 2, 20f)]     // broken in two
    public void A_line_too_wide_for_its_box_wraps_shrinks_or_runs_over_as_the_label_says(bool wrap, bool shrink, int lines, float size)
    {
        var drawn = Draw("Left Shift / Right Shift / Alt", wrap, shrink);
        Assert.Equal(lines, drawn.Count);
        Assert.Equal(size, drawn[0].Size, 0.8f);
        if (shrink) Assert.True(drawn[0].Text.Length * drawn[0].Size * 0.5f <= 200f);
    }

    [Fact]
    public void A_line_that_fits_keeps_its_size()
    {
        var drawn = Draw("Space", wrap: false, shrink: true);
        Assert.Equal(20f, Assert.Single(drawn).Size);
    }
}
