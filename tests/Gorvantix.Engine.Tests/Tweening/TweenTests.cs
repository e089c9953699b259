/*
 * Checks tweens made from code: timing, delay, start values, ids, loops, links to objects, turning
 * and easing curves. Most tests start a tween on the shared box or on objects of their own, step
 * the host by a counted number of frames and compare the value reached. Linear easing is used
 * where a value part-way is compared, so that it follows directly from the share of frames run. A
 * tween is dropped once it completes unless SetAutoKill(false) keeps it for replay, and several
 * tests depend on that difference.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;

namespace Gorvantix.Engine.Tests.Tweening;

public sealed class TweenTests : HeadlessTest
{
    private readonly Transform box;

    // 64 frames a second: every time below is a whole number of frames, exactly, in floats.
    public TweenTests()
        : base(1f / 64f) => box = new SceneObject("Box").Transform;

    /// <summary>
    /// The last number is the share of the way covered after one real second of a 2 s tween: at
    /// half time scale only 0.5 s has passed for it, so 0.25 of the way.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0f, false, 0f)]       // frozen game: a scaled tween does not move
    [InlineData(0f, true, 0.5f)]      // ... a real-time one does
    public void Tweens_run_on_scaled_time_unless_told_otherwise(float timeScale, bool realTime, float expected)
    {
        Time.TimeScale = timeScale;
        box.TweenPosition(new Vector3(10f, 0f, 0f), 2f).SetEase(Ease.Linear).SetRealTime(realTime);
        Host.Step(64);   // one real second
        Assert.Equal(expected * 10f, box.Position.X, 3);
    }

    [Fact]
    public void A_tween_starts_the_frame_after_it_is_made_waits_its_delay_and_ends_exactly_on_time()
    {
        int completions = 0;
        box.TweenLocalPosition(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);
        // The delay takes these 32 frames. The next 32 are half of the 1 s run, giving 2, and the
        // tween ends on frame 96.
        Host.Step(32);
        Assert.Equal(0f, box.LocalPosition.Y);
        Host.Step(32);
        Assert.Equal(2f, box.LocalPosition.Y);
        // Stops at frame 95, one short of the end, to prove that completion does not come early.
        Host.Step(31);
        Assert.Equal(0, completions);
        Host.Step();
        Assert.Equal(4f, box.LocalPosition.Y);
        Assert.Equal(1, completions);
        // More frames after the end must not run the callback again.
        Host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_tween_first_moves_unless_given()
    {
        box.TweenScale(3f, 1f).SetDelay(0.25f).SetEase(Ease.Linear);
        Host.Step(8);
        box.LocalScale = new Vector3(2f);    // changed during the delay: this is the start
        // The first 8 frames use up the rest of the 16-frame delay and the other 32 are half of
        // the run: 2 + 0.5 * (3 - 2) = 2.5. A start value of 1 would have given 2.
        Host.Step(8 + 32);
        Assert.Equal(2.5f, box.LocalScale.X);

        var other = new SceneObject("Other").Transform;
        other.TweenLocalPosition(Vector3.One, 1f).From(new Vector3(-1f));
        Assert.Equal(new Vector3(-1f), other.LocalPosition);   // shown at once, before any frame
    }

    [Fact]
    public void Tweens_with_an_id_restart_and_play_backwards_together_and_others_carry_on()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        int rewinds = 0;
        // Without SetAutoKill(false) the Panel tweens would be gone once they complete, and the
        // last Restart below could not reach them.
        a.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetId("Panel").SetAutoKill(false).OnRewind(() => rewinds++);
        b.TweenLocalPosition(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear).SetId("Panel").SetAutoKill(false);
        box.TweenLocalPosition(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear).SetId("Other");
        Host.Step(32);

        // Both are at 5 after 32 frames. 16 frames back take off 2.5, while box goes on to frame
        // 48 of 64, which is 7.5. The number returned is how many tweens the id reached.
        Assert.Equal(2, Tweens.PlayBackwards("Panel"));
        Host.Step(16);
        Assert.Equal(2.5f, a.LocalPosition.X);
        Assert.Equal(2.5f, b.LocalPosition.Y);
        Assert.Equal(7.5f, box.LocalPosition.Z);
        Host.Step(16);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(1, rewinds);
        Assert.False(Tweens.IsTweening("Panel"));

        // Panel rests at its start during these frames, yet can still be restarted; Other has
        // completed by then.
        Host.Step(64);
        Assert.Equal(2, Tweens.Restart("Panel"));
        Assert.True(Tweens.IsTweening("Panel"));
        Host.Step(64);
        Assert.Equal(10f, a.LocalPosition.X);
        Assert.Equal(10f, b.LocalPosition.Y);
        Assert.Equal(0, Tweens.Restart("Other"));   // completed and killed, as tweens are by default

        Host.Step(10);
        // The value is read with no step in between, so the jump back must happen inside the call
        // itself.
        Tweens.Restart("Panel");                    // from the end: jumps back to the start value
        Assert.Equal(0f, a.LocalPosition.X);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Restart, 2, 1f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        // Lies outside the tween's range of 0 to 1, so a setter that never ran cannot pass.
        float value = -1f;
        var tween = Tweens.Float(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        // One loop is 16 frames, so this is 15/16 = 0.94 of the first. The second step brings the
        // total to exactly 16 * loops.
        Host.Step(15);
        Assert.InRange(value, 0.9f, 1f);
        Host.Step(16 * loops - 15);
        Assert.Equal(end, value);
        Assert.False(tween.IsActive);
    }

    // Paused, or finished and kept for replay, a tween still holds its object through its getter
    // and setter: left in the tween system, it would keep the object's scene alive.
    [Theory]
    [InlineData("playing")]
    [InlineData("paused")]
    [InlineData("finished, kept")]
    public void A_tween_linked_to_a_destroyed_object_is_killed_and_let_go(string state)
    {
        // Kept even when finished, so that the tween is still active in all three states when the
        // object is destroyed.
        var tween = box.TweenPosition(Vector3.One, 0.25f).SetAutoKill(false);
        if (state == "paused") tween.Pause();
        if (state == "finished, kept") Host.RunFor(0.5);
        Assert.True(tween.IsActive);

        SceneObject.Destroy(box.SceneObject);
        Host.Step(2);
        Assert.False(tween.IsActive);
        // Being inactive is not enough: the system's list must not refer to the tween either.
        Assert.DoesNotContain(tween, TweenSystem.Current.All);
    }

    [Fact]
    public void Turning_beyond_360_degrees_goes_round_as_many_times()
    {
        float seen = 0f, last = 0f;
        // The end is the same orientation as the start, so the final angle proves nothing and the
        // turning has to be added up frame by frame.
        box.TweenLocalEulerAngles(new Vector3(0f, 720f, 0f), 1f).SetEase(Ease.Linear);
        for (int i = 0; i <= 64; i++)
        {
            Host.Step();
            float yaw = box.LocalEulerAngles.Y;
            // A frame turns 11.25 degrees. When the yaw wraps from 348.75 to 0 the difference is
            // -348.75, which Repeat brings back to 11.25.
            seen += GameMath.Repeat(yaw - last, 360f);
            last = yaw;
        }
        Assert.Equal(720f, seen, 0);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_moves_in_between(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The 1 is a number of decimals: close to either end the curve must round to the end
        // value, so it cannot jump there.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.0001f), 1);
        float middle = Easing.Evaluate(ease, 0.5f);
        // The range is wider than 0 to 1 to leave room for curves that overshoot.
        Assert.InRange(middle, -0.5f, 1.5f);
    }
}
