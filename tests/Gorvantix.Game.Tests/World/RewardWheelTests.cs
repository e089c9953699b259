/*
 * Checks that the reward wheel and the level reward agree on the coins, and that a spin slows,
 * stops and cannot be repeated. The constructor builds both on one canvas; xUnit makes a new
 * instance for each test, so every test starts with an unspun wheel. A test then turns the wheel
 * directly or starts a spin, steps the host's frames, and reads the pointer's label, the wheel's
 * angle or the ticking sound.
 */
using System.Numerics;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Ads;
using QV;

namespace Gorvantix.Game.Tests.World;

/// <summary>The reward wheel of the result panel, built as the level's rewards row builds it
/// beside the level reward, and used through its spin button.</summary>
public sealed class RewardWheelTests : AdsTest
{
    private readonly LevelRewardHandler reward;
    private readonly MouseDrag wheel;

    public RewardWheelTests()
    {
        UiSystem.Current.SetScreenSize(1280f, 720f);
        var canvas = UiBuilder.Canvas("HUD").Transform;
        // Both ends of the range are 40, so the level reward has one known amount that differs
        // from the 300 the wheel is made to show.
        reward = AdPanels.LevelReward(canvas, [new() { LevelReward = new MinMax(40f, 40f) }]);
        var slot = UiBuilder.Group(canvas, "Wheel slot");
        slot.Place(new Vector2(0.5f), new Vector2(220f, 174f), Vector2.Zero);
        wheel = RewardWheel.Build(slot.Transform, reward, 600f, 600f);
        Host.Step(2);
    }

    private DetectSpiningTarget Pointer => wheel.ref_DetectSpiningTarget!;

    private Button SpinButton => wheel.spinBtn!.GetComponent<Button>()!;

    /// <summary>The segment whose wedge lies under the pointer (at the top) with the wheel turned by
    /// <paramref name="degrees"/> counter-clockwise: worked out from the angles alone.</summary>
    private static string SegmentAtTop(float degrees)
    {
        // Segments are 60 degrees apart, and a counter-clockwise turn brings up earlier indices
        // from the end. At 60 degrees the rounding gives -1, and ((-1 % 6) + 6) % 6 is 5, the last
        // segment; the added 6 is needed because % keeps the minus sign in C#.
        int index = (int)MathF.Round(-degrees / 60f);
        return RewardWheel.Segments[((index % 6) + 6) % 6];
    }

    private float WheelAngle => wheel.Spiner!.Transform.EulerAngles.Z;

    [Fact]
    public void Where_the_pointer_rests_is_what_the_level_reward_pays_for_the_video()
    {
        PreferenceStore.SetInt("COINS", 500);
        ReadyManager();
        // "300" is the last segment, 60 degrees clockwise of the top: a sixth of a turn brings it up.
        wheel.Spiner!.Transform.Rotate(Vector3.UnitZ, 60f, Space.World);
        Host.Step();
        Assert.Equal("300", Pointer.detectedReward!.text);

        Pointer.SpinnerStop();
        Assert.Equal("300 Coins rewards", Pointer.rewardedText!.text);
        Assert.All(Pointer.btnToEnable, b => Assert.True(b.ActiveSelf));

        // From a balance of 500, the 300 under the pointer must give 800; paying the level's own
        // 40 would give 540.
        reward.GiveRewardOnAd("");
        Assert.Equal(800, PreferenceStore.GetInt("COINS"));
        Assert.Equal("Coins : 300", reward.rewardText!.text);
    }

    [Fact]
    public void The_spin_button_alone_sets_the_wheel_going_and_it_stops_on_the_segment_its_angle_says_even_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        SpinButton.Click();
        Assert.False(wheel.spinBtn!.ActiveSelf);
        Assert.True(wheel.rewardPrinter!.ActiveSelf);
        Assert.True(wheel.isSpinnerStarted);

        double pressed = Time.UnscaledNow;
        float fullSpeedFor = 0f;
        Assert.True(Host.RunUntil(() =>
        {
            // Overwritten on each check until slowing begins, so it ends as the last moment at
            // full speed. Unscaled time is used because the game's clock stands still at a time
            // scale of 0.
            if (!wheel.isSpinnerStopping) fullSpeedFor = (float)(Time.UnscaledNow - pressed);
            return !wheel.isSpinnerStarted;
        }, 20.0), "the wheel never stopped");
        Assert.InRange(fullSpeedFor, wheel.spinnerStopTimer - 0.05f, wheel.spinnerStopTimer + 0.05f);
        Assert.Equal(0f, wheel.RotationSpeed);
        Host.Step();

        string expected = SegmentAtTop(WheelAngle);
        Assert.Equal(expected, Pointer.detectedReward!.text);
        Assert.Equal(expected + " Coins rewards", Pointer.rewardedText!.text);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void While_it_slows_its_ticking_falls_in_pitch_and_it_spins_only_once()
    {
        var ticking = wheel.GetComponent<Gorvantix.Engine.Audio.AudioSource>()!;
        wheel.OnDragExit();
        Assert.True(ticking.Enabled);
        // Starting at 3 makes the first sample obey the upper limit too. After the loop, last
        // holds the pitch of the final frame on which the wheel still turned, as the stopped frame
        // is not sampled.
        float highest = 0f, last = 3f;
        bool falling = true;
        int slowingFrames = 0;
        Host.RunUntil(() =>
        {
            // The frame the slowing starts on only marks it; the pitch follows from the next.
            if (wheel.isSpinnerStopping && wheel.isSpinnerStarted && slowingFrames++ > 0)
            {
                highest = MathF.Max(highest, ticking.pitch);
                falling &= ticking.pitch <= last + 1e-4f;
                last = ticking.pitch;
            }
            return !wheel.isSpinnerStarted;
        }, 20.0);
        Assert.True(falling, "the pitch only falls");
        Assert.InRange(highest, 2.9f, 3f);
        Assert.InRange(last, 0.27f, 0.4f);
        Assert.False(ticking.Enabled);

        float angle = WheelAngle;
        // Both ways of starting a spin are tried again, and a second of frames would show any
        // movement.
        SpinButton.Click();
        wheel.OnDragExit();
        Host.RunFor(1.0);
        Assert.Equal(angle, WheelAngle, 1);
    }
}
