/*
 * Checks the level HUD over simulated time: the fading control groups, the sprint stamina bar with
 * its button lock, the sliding task banner and the free-mode hint. The HudTest constructor loads a
 * level and runs one frame before a test body starts, so the timings count from just after that
 * frame. A test sets HUD fields or preferences, advances the host with RunFor or Step, then reads
 * sliders, panels or TouchControls. Preferences that a level reads as it starts need another
 * LoadLevel after they are set.
 */
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>Focus, the switch scripted moments take control away with, and the controls' fades.</summary>
public sealed class FocusTests : HudTest
{
    [Fact]
    public void The_controls_fade_in_over_a_second_from_the_first_frame_and_the_action_button_waits_hidden()
    {
        Assert.False(Hud.ActionButton!.SceneObject.ActiveSelf);
        Host.RunFor(0.5);
        Assert.InRange(Hud.ControlsGroup!.alpha, 0.45f, 0.55f);
        Host.RunFor(0.55);
        Assert.Equal(1f, Hud.ControlsGroup.alpha);
    }

    [Fact]
    public void Focus_dips_the_controls_and_indicators_and_brings_them_back_without_jumping()
    {
        // Outlasts the one-second fade-in, so the controls start at an alpha of 1 and the dip
        // alone moves them.
        Host.RunFor(1.1);
        var controls = Hud.ControlsGroup!;
        var indicators = Hud.HUDIndicatorGroup!;
        Hud.Focus(true);
        Assert.False(Input.CanControl);
        float largestStep = 0f, lowest = 1f, previous = controls.alpha;
        for (int frame = 0; frame < 90; frame++)
        {
            // The call comes before the step, so frames 0 to 23 fade down: 24 steps of 1/60 take
            // the alpha from 1 to 0.6, the middle of the range asserted below. The other 66 frames
            // leave ample room for the 24 steps back to 1.
            if (frame == 24) Hud.Focus(false);   // after 0.4 s
            Host.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(controls.alpha - previous));
            lowest = MathF.Min(lowest, controls.alpha);
            previous = controls.alpha;
        }
        Assert.True(Input.CanControl);
        Assert.InRange(lowest, 0.58f, 0.62f);
        // A fade of one unit a second moves 1/60 in a frame. A larger step would mean the alpha
        // was set outright at a turn instead of going on from where it stood; 1e-4 absorbs float
        // rounding.
        Assert.True(largestStep <= 1f / 60f + 1e-4f, $"a step of {largestStep}");
        Assert.Equal(1f, controls.alpha);
        Assert.Equal(1f, indicators.alpha);
    }
}

/// <summary>Sprint stamina: spent while the sprint button is held, regained otherwise; an empty
/// bar rests the sprint button (and its keys) until a quarter has come back.</summary>
public sealed class StaminaTests : HudTest
{
    private Slider Stamina => Hud.sprintSlider!;
    private OnScreenButton SprintButton => Hud.sprintBtn!.GetComponent<OnScreenButton>()!;

    /// <summary>
    /// The cases work out as 100 - 6 x 1 = 94 and 50 + 3.5 x 2 = 57, while 99 + 3.5 is held at 100.
    /// The comparison is to one decimal, because the value is a sum of many small frame steps.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 1.0, 94f)]
    [InlineData(false, 50f, 2.0, 57f)]
    [InlineData(false, 99f, 1.0, 100f)]   // the bar stops at full
    public void Stamina_drains_six_a_second_while_sprinting_and_refills_three_and_a_half(bool sprinting, float from, double seconds, float expected)
    {
        Stamina.Value = from;
        Hud.SprintBtnPressed = sprinting;
        Host.RunFor(seconds);
        Assert.Equal(expected, Stamina.Value, 1);
    }

    [Fact]
    public void Sprinting_from_ten_locks_the_button_at_empty_and_frees_it_only_at_a_quarter()
    {
        // The key stays down for the whole test, so a change in "Run" comes from the lock and not
        // from the key.
        Host.Input.Press(Key.LeftShift);
        Stamina.Value = 10f;
        Hud.SprintBtnPressed = true;
        // Ten units at six a second last 1.67 s: after 1.6 s about 0.4 is left and the button
        // still works, and the next 0.1 s crosses zero.
        Host.RunFor(1.6);
        Assert.True(SprintButton.Enabled);
        Assert.True(TouchControls.GetButton("Run"));
        Host.RunFor(0.1);
        Assert.Equal(0f, Stamina.Value);
        Assert.False(SprintButton.Enabled);
        Assert.Equal(Hud.sprintBtnColor, SprintButton.neutralTint);
        Host.Step();
        Assert.False(TouchControls.GetButton("Run"));   // Shift is still down, but the sprint rests

        Hud.SprintBtnPressed = false;                   // the player input lets go when "Run" goes up
        Host.RunFor(7.0);                               // 24.5 of stamina
        Assert.False(SprintButton.Enabled);
        // In all 7.2 s at 3.5 a second give 25.2, just past the quarter of 100 that frees the
        // button.
        Host.RunFor(0.2);
        Assert.True(SprintButton.Enabled);
        Assert.Equal(Color.White, SprintButton.neutralTint);
        Host.Step();
        Assert.True(TouchControls.GetButton("Run"));
    }

    [Fact]
    public void A_rested_sprint_is_not_carried_into_the_next_scene()
    {
        // One unit lasts about 0.17 s, so the half second below is enough to empty the bar and set
        // the lock.
        Stamina.Value = 1f;
        Hud.SprintBtnPressed = true;
        Host.RunFor(0.5);
        Assert.True(TouchControls.IsButtonLocked("Run"));
        // The load runs in the next frame, hence the step. TouchControls is static and outlives
        // the scene, and "Env" holds a lone marker object with no HUD to clear the lock, so the
        // release has to come with the old level's end.
        SceneManager.LoadScene("Env");
        Host.Step();
        Assert.False(TouchControls.IsButtonLocked("Run"));
    }

    [Fact]
    public void Enabling_the_hud_fills_the_stamina_and_empties_the_knock_out_bar()
    {
        // Both values differ from what enabling sets, so the assertions cannot pass on leftovers.
        Stamina.Value = 30f;
        Hud.KnockOutSlider!.Value = 4f;
        Hud.Enabled = false;
        Hud.Enabled = true;
        Assert.Equal(100f, Stamina.Value);
        Assert.Equal(0f, Hud.KnockOutSlider.Value);
        Assert.Equal(6f, Hud.KnockOutSlider.maxValue);
    }
}

/// <summary>The task banner and the free-mode hint.</summary>
public sealed class TaskAndHintTests : HudTest
{
    [Fact]
    public void Show_task_writes_the_task_into_the_banner_and_slides_it_in()
    {
        var banner = Hud.Task_Bar!.GetComponent<RectLayout>()!;
        Hud.Show_Task("Knock over the crates");
        Assert.True(Hud.Task_Bar.ActiveSelf);
        Assert.Equal("Knock over the crates", Hud.Task_Bar.GetComponentInChildren<TextLabel>()!.text);
        Host.Step();
        Assert.True(banner.anchoredPosition.Y < 0f, "starts above the screen");
        Host.RunFor(0.7);
        Assert.Equal(20f, banner.anchoredPosition.Y, 1);

        Hud.Show_Task("Now find the farmer");   // a new task slides in again
        Host.Step();
        Assert.True(banner.anchoredPosition.Y < 0f);
    }

    [Fact]
    public void The_task_button_shows_the_last_task_again()
    {
        Hud.Show_Task("Reach the gate");
        Hud.Task_Bar!.SetActive(false);
        Find<Button>("TopBar/TaskButton").Click();
        Assert.True(Hud.Task_Bar.ActiveSelf);
        Assert.Equal("Reach the gate", Hud.Task_Bar.GetComponentInChildren<TextLabel>()!.text);
    }

    [Theory]
    [InlineData(1, 0, true)]    // free mode just chosen in the menu
    [InlineData(1, 1, false)]   // free mode again after a restart
    [InlineData(0, 0, false)]   // a story level
    public void The_free_mode_hint_shows_half_a_second_in_once_each_time_free_mode_is_chosen_and_Action_closes_it(int mode, int tutorial, bool shown)
    {
        // The level built by the constructor started before these values were stored, so the level
        // is loaded again to read them.
        PreferenceStore.SetInt("Mode", mode);
        PreferenceStore.SetInt("ISTUTORIAL", tutorial);
        LoadLevel();
        // The first frame plus 0.4 s is still short of the half second; the further 0.2 s passes
        // it.
        Host.RunFor(0.4);
        Assert.False(Hud.Tutorail_Panel!.ActiveSelf);
        Host.RunFor(0.2);
        Assert.Equal(shown, Hud.Tutorail_Panel.ActiveSelf);
        // Free mode ends with the flag at 1 whether or not the hint showed, which is what keeps it
        // away on the reload below. A story level leaves the flag as it was.
        Assert.Equal(mode == 1 ? 1 : tutorial, PreferenceStore.GetInt("ISTUTORIAL"));
        if (shown)
        {
            Host.Input.Press(Key.G);   // "Let's go" answers Action, as every prompt does
            Host.Step();
            Host.Input.Release(Key.G);
            Host.Step();
            Assert.False(Hud.Tutorail_Panel.ActiveSelf);
        }

        LoadLevel();   // the same level again: the hint stays away
        Host.RunFor(1.0);
        Assert.False(Hud.Tutorail_Panel.ActiveSelf);
    }
}
