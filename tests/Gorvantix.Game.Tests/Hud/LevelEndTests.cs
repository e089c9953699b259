/*
 * Follows a level from its result to the scene that comes after it. Tests store the level counters
 * in PreferenceStore, call a HUD operation or click its button, then read the panels, the counters
 * and the active scene. A scene load is carried out by a later frame, so the scene is read through
 * SceneAfterFrame, which steps the host first. "Env" and "Main_Menu" are empty marker scenes, so
 * their names alone show where an operation led.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>How a level ends: the result panels, the unlocked-level counter, and the next, restart
/// and exit operations with their scene loads.</summary>
public sealed class LevelEndTests : HudTest
{
    /// <summary>
    /// In the first case level 2 is the highest, so the counter goes to 3. The repeated completion
    /// then sets activity 2 against 3, which is the replay case, and the counter stays.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]   // the highest unlocked level was played: the next one opens
    [InlineData(1, 2, 2)]   // an earlier level replayed: nothing new
    [InlineData(0, 0, 1)]
    public void Completing_a_level_unlocks_the_next_only_when_it_was_the_highest(int activity, int unlocked, int expected)
    {
        PreferenceStore.SetInt("Activity", activity);
        PreferenceStore.SetInt("Unlocked_Level", unlocked);
        Hud.MissionComplete();
        Assert.Equal(expected, PreferenceStore.GetInt("Unlocked_Level"));

        Hud.MissionComplete();   // a second completion (a late knock-out) unlocks nothing more
        Assert.Equal(expected, PreferenceStore.GetInt("Unlocked_Level"));
    }

    [Fact]
    public void The_complete_panel_shows_with_its_reward_wheel_in_front_of_the_camera_and_takes_control()
    {
        Hud.MissionComplete();
        Assert.True(Part("MissionComplete").ActiveInHierarchy);
        Assert.True(Hud.spinner!.ActiveInHierarchy);
        Assert.Equal(CanvasRenderMode.CameraSpace, Hud.gameplayCanvas!.renderMode);
        Assert.False(Input.CanControl);
        // The test starts one frame into the fade-in, and left alone the controls would be at 1 by
        // now. An alpha of 0 therefore shows that losing control turned the fade round.
        Host.RunFor(1.2);
        Assert.Equal(0f, Hud.ControlsGroup!.alpha);
    }

    [Fact]
    public void A_failed_mission_shows_its_panel_and_takes_control()
    {
        Hud.MissionFailed();
        Assert.True(Part("MissionFailed").ActiveInHierarchy);
        Assert.False(Part("MissionComplete").ActiveSelf);
        Assert.False(Input.CanControl);
    }

    [Fact]
    public void A_delayed_pass_takes_control_at_once_and_completes_after_the_delay_whatever_the_combo_does()
    {
        Hud.Level_Passed_Delayed(2f);
        Assert.False(Input.CanControl);
        Host.RunFor(1.0);
        Hud.Show_Score();   // stops the HUD's timed sequences, but not the pending pass
        // The total is now 1.9 s, just short of the 2 s delay; the 0.2 s below carries it to 2.1
        // s.
        Host.RunFor(0.9);
        Assert.False(Part("MissionComplete").ActiveSelf);
        Host.RunFor(0.2);
        Assert.True(Part("MissionComplete").ActiveSelf);
    }

    /// <summary>
    /// Activity counts from 0, so 5 is the sixth and last level. Next raises the counter before
    /// loading "Env", but leaves it at 5 when it returns to the menu.
    /// </summary>
    [Theory]
    [InlineData(4, "Env", 5)]         // the fifth level leads to the sixth
    [InlineData(5, "Main_Menu", 5)]   // after the last level: back to the menu, the counter stays
    [InlineData(0, "Env", 1)]
    public void Next_plays_the_following_level_or_returns_to_the_menu_after_the_last(int activity, string scene, int activityAfter)
    {
        PreferenceStore.SetInt("Activity", activity);
        Hud.Next();
        Assert.Equal(scene, SceneAfterFrame());
        Assert.Equal(activityAfter, PreferenceStore.GetInt("Activity"));
    }

    [Theory]
    [InlineData("Restart", "Env")]
    [InlineData("Exit", "Main_Menu")]
    [InlineData("Next", "Env")]
    public void Leaving_a_paused_level_runs_the_next_scene_at_normal_speed(string operation, string scene)
    {
        // Time.TimeScale is static and survives a scene load, so an operation that did not restore
        // it would leave the next scene frozen.
        Hud.Pause();
        Assert.Equal(0f, Time.TimeScale);
        typeof(QV.UIManager).GetMethod(operation)!.Invoke(Hud, null);
        Assert.Equal(scene, SceneAfterFrame());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_scene_the_game_does_not_have_is_logged_and_the_level_goes_on()
    {
        using var log = new LogCapture();
        Hud.MissionComplete();
        Hud.LoadScene("Credits");
        // The load request is handled in this step, so the error is logged by the time the next
        // line looks for it.
        Assert.Equal("Level", SceneAfterFrame());
        Assert.True(log.Contains(LogLevel.Error, "\"Credits\""), log.Describe());
        Assert.True(Part("MissionComplete").ActiveInHierarchy);
        // One more frame shows that the level still runs after the refused load; an exception here
        // would fail the test.
        Host.Step();
    }

    [Theory]
    [InlineData("MissionComplete", "MissionComplete/Card/Next", "Env", 3)]
    [InlineData("MissionComplete", "MissionComplete/Card/Restart", "Env", 2)]
    [InlineData("MissionComplete", "MissionComplete/Card/Exit", "Main_Menu", 2)]
    [InlineData("MissionFailed", "MissionFailed/Card/Restart", "Env", 2)]
    [InlineData("MissionFailed", "MissionFailed/Card/Exit", "Main_Menu", 2)]
    public void The_panel_buttons_lead_where_they_say(string panel, string button, string scene, int activityAfter)
    {
        PreferenceStore.SetInt("Activity", 2);
        // Opens the panel without completing or failing the mission, so a change in the counter
        // comes from the button alone.
        Part(panel).SetActive(true);
        ClickAt(button);
        Assert.Equal(scene, SceneAfterFrame());
        Assert.Equal(activityAfter, PreferenceStore.GetInt("Activity"));
    }

    [Fact]
    public void The_pause_button_pauses_behind_its_menu_and_resume_carries_on()
    {
        ClickAt("TopBar/PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Part("PauseMenu").ActiveSelf);
        // This click is handled with the time scale at 0, so the menu has to respond to input
        // while game time stands still.
        ClickAt("PauseMenu/Card/Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Part("PauseMenu").ActiveSelf);
    }
}
