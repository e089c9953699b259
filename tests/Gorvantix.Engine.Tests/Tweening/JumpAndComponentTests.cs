/*
 * Checks jump tweens and the TweenAnimation component, which sets up a tween from its fields. The
 * jump tests step the host to chosen points of the path and compare the position with the straight
 * line plus the hop height. The component tests fill in the fields inside a creation batch, then
 * look at the tween's effect on a layout or canvas group, or at the error logged when the target
 * is missing. Tweens made by components are also reached through the static Tweens class by their
 * id.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Tweening;

/// <summary>
/// 1/64 is a power of two, so frame times add up without rounding. With a step such as 1/60 the
/// comparisons without a tolerance could fail.
/// </summary>
public sealed class JumpAndComponentTests() : HeadlessTest(1f / 64f)
{
    // 64 frames a second: every time below is a whole number of frames, exactly, in floats.

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    [InlineData(3, 5f)]
    public void A_jump_hops_its_power_above_the_line_and_lands_on_the_target(int jumps, float power)
    {
        var body = new SceneObject("Body").Transform;
        body.Position = new Vector3(0f, 1f, 0f);
        var target = new Vector3(6f, 3f, 12f);
        body.TweenJump(target, power, jumps, 3f).SetEase(Ease.Linear);
        // The jump lasts 192 frames, which 1, 2 and 3 divide evenly, and each hop is again even,
        // so hop / 2 is a whole frame too. Another number of jumps needs the same check.
        int hop = 3 * 64 / jumps;
        for (int i = 0; i < jumps; i++)
        {
            // The top of hop i, half-way through it; the line climbs from y 1 to y 3.
            Host.Step(i == 0 ? hop / 2 : hop);
            float t = (i + 0.5f) / jumps;
            // With 2 jumps of power 1, the first top is at t = 0.25: y = 1 + 0.5 + 1 = 2.5 and x =
            // 1.5. The 4 is a number of decimals, not a tolerance.
            Assert.Equal(1f + 2f * t + power, body.Position.Y, 4);
            Assert.Equal(6f * t, body.Position.X, 4);
        }
        // The loop stops at the top of the last hop; this half hop completes the 192 frames.
        Host.Step(hop / 2);
        Assert.Equal(target, body.Position);
    }

    [Fact]
    public void Two_hops_touch_the_line_half_way()
    {
        var body = new SceneObject("Body").Transform;
        body.TweenJump(new Vector3(0f, 0f, 10f), 2f, 2, 2f).SetEase(Ease.Linear);
        // 64 of 128 frames: the first hop has come down and the second has not risen, so no height
        // is added to the line.
        Host.Step(64);
        Assert.Equal(new Vector3(0f, 0f, 5f), body.Position);
    }

    [Fact]
    public void A_tween_component_on_an_inactive_object_is_reached_by_id_once_the_object_is_shown()
    {
        var banner = new SceneObject("Banner");
        banner.SetActive(false);
        var rect = banner.AddComponent<RectLayout>();
        rect.anchoredPosition = new Vector2(0f, -100f);
        var completions = 0;
        TweenAnimation slide;
        using (GameLoop.Current.BeginCreationBatch())
        {
            slide = banner.AddComponent<TweenAnimation>();
            slide.id = "Task";
            slide.property = TweenProperty.AnchoredPosition;
            slide.endValue = new Vector3(0f, 20f, 0f);
            slide.duration = 0.5f;
            slide.ease = Ease.Linear;
            // Nothing may move on its own when the banner is shown; the motion below comes from
            // the calls by id.
            slide.autoPlay = false;
            slide.onComplete.AddListener(() => completions++);
        }
        Assert.Equal(0, Tweens.Restart("Task"));   // not woken yet: no tween exists

        banner.SetActive(true);
        Assert.Equal(1, Tweens.Restart("Task"));
        // 16 of 32 frames, half-way from -100 to 20: -100 + 0.5 * 120 = -40.
        Host.Step(16);
        Assert.Equal(-40f, rect.anchoredPosition.Y);
        Host.Step(16);
        Assert.Equal(20f, rect.anchoredPosition.Y);
        Assert.Equal(1, completions);

        // Kept after completing: played back by id it returns to where it started.
        slide.PlayBackwardsById("Task");
        Host.Step(32);
        Assert.Equal(-100f, rect.anchoredPosition.Y);
        Tweens.Restart("Task");
        Host.Step(32);
        // One for each of the two forward runs; the run back to the start added none.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_fade_component_animates_a_canvas_group_from_its_from_value()
    {
        var panel = new SceneObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        using (GameLoop.Current.BeginCreationBatch())
        {
            var fade = panel.AddComponent<TweenAnimation>();
            fade.property = TweenProperty.Fade;
            fade.useFrom = true;
            fade.fromFloat = 0f;
            fade.endFloat = 1f;
            fade.duration = 0.5f;
            fade.ease = Ease.Linear;
        }
        // The from value shows as soon as the batch closes, before any frame is stepped.
        Assert.Equal(0f, group.alpha);
        Host.Step(16);
        Assert.Equal(0.5f, group.alpha);
    }

    [Fact]
    public void A_tween_component_without_its_target_reports_it_and_does_nothing()
    {
        // Capturing has to begin before the component is made, because the error is logged without
        // a frame being stepped.
        using var log = new LogCapture();
        var o = new SceneObject("No image");
        using (GameLoop.Current.BeginCreationBatch())
        {
            var fill = o.AddComponent<TweenAnimation>();
            fill.property = TweenProperty.Fill;
            fill.id = "Bar";
        }
        Assert.Null(o.GetComponent<TweenAnimation>()!.Tween);
        Assert.True(log.Contains(LogLevel.Error, "has no image"));
        Assert.Equal(0, Tweens.Restart("Bar"));
    }
}
