/*
 * Checks a slider both through its properties and through the pointer, with a counter on its
 * change event to tell real changes from repeated or silent ones. Each test gets a new slider from
 * 0 to 1 at a known place, so pointer positions convert to values by simple arithmetic.
 */
using System.Numerics;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Slider slider;
    private int changes;

    public SliderTests()
    {
        slider = UiBuilder.Slider(ui.Root, "Slider", 0f, 1f, 0f);
        // 400 wide and 20 high: the knob's reach runs from x = 110 to x = 490.
        slider.Rect.Place(Vector2.Zero, new Vector2(400f, 20f), new Vector2(100f, 100f));
        slider.barThickness = 0f;
        slider.onValueChanged.AddListener(() => changes++);
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 42.6f, 43f)]
    [InlineData(10f, 0f, false, 20f, 10f)]        // a reversed range clamps between its two ends
    [InlineData(5f, 6f, false, float.NaN, 5f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    public void The_value_stays_inside_the_range(float min, float max, bool whole, float set, float expected)
    {
        // The range goes in before the value, which is clamped as it is assigned: 42.6 set while
        // the maximum was still 1 would be cut to 1.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_clamps_a_value_set_before()
    {
        slider.maxValue = 100f;
        slider.Value = 80f;
        slider.maxValue = 50f;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    /// <summary>
    /// The two changes are 0 to 0.5 and 0.5 to 1, where 7 is clamped.
    /// </summary>
    [Fact]
    public void The_change_list_fires_only_for_real_changes()
    {
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.Value = 9f;           // still the maximum: no change
        slider.SetValueWithoutNotify(0.2f);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_along_the_bar()
    {
        // The knob travels 380 units from x = 110, so 300 gives 190 / 380 = 0.5; likewise 205
        // gives 95 / 380 = 0.25, or 0.75 once the direction is reversed.
        ui.Press(new Vector2(300f, 110f));
        Assert.Equal(0.5f, slider.Value, 3);
        ui.Drag(new Vector2(900f, 400f), steps: 3);      // far past the end: clamped
        Assert.Equal(1f, slider.Value);
        ui.Drag(new Vector2(205f, 110f));
        Assert.Equal(0.25f, slider.Value, 3);
        ui.Release();
        slider.direction = SliderDirection.RightToLeft;
        ui.Click(new Vector2(205f, 110f));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_meter_that_is_not_interactable_ignores_the_pointer()
    {
        slider.interactable = false;
        // Only the pointer is shut out; code can still set the value.
        slider.Value = 0.4f;
        ui.Press(new Vector2(450f, 110f));
        ui.Drag(new Vector2(110f, 110f));
        ui.Release();
        Assert.Equal(0.4f, slider.Value);
    }
}
