using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Menus;

/// <summary>The pause of a level: the shipped HUD with its pause menu, over a level with the camera
/// rig, so the pointer's capture is the one the game really makes.</summary>
public sealed class PauseTests : HudTest
{
    private GamePause Pause => HudObject.GetComponent<GamePause>()!;
    private SceneObject Menu => Part("PauseMenu");

    protected override void Configure(UIManager hud, Fading fader)
    {
        var player = SceneObject.Find("Player")!;
        var cameras = Assets.Get<Template>("CameraRig").Instantiate().GetComponent<CameraManager>()!;
        foreach (var free in cameras.Cams) free.Follow = free.LookAt = player.Transform;
    }

    private void Press(string what)
    {
        if (what == "Esc") Host.Input.Tap(Key.Escape);
        else Host.Input.SetGamepadButton(GamepadButton.Start, true);
        Host.Step();
        Host.Input.SetGamepadButton(GamepadButton.Start, false);
        Host.Step();
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("Start")]
    public void The_first_press_pauses_and_frees_the_pointer_the_second_resumes_and_takes_it_back(string key)
    {
        Host.Step(2);
        Assert.True(CursorCapture.IsCaptured);

        Press(key);
        Assert.True(Menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Host.Step(3);
        Assert.False(CursorCapture.IsCaptured);

        Press(key);
        Assert.False(Menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Taken back at once, with no click needed (Esc alone, with no pause, lets it go for good).
        Assert.True(CursorCapture.IsCaptured);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_coming_back_leaves_the_menu_up()
    {
        Host.Step(2);
        Host.Input.SetWindowFocused(false);
        Host.Step(2);
        Assert.True(Pause.IsPaused);
        Host.Input.SetWindowFocused(true);
        Host.Step(5);
        Assert.True(Pause.IsPaused);
        Assert.False(CursorCapture.IsCaptured);
        Press("Esc");
        Assert.True(CursorCapture.IsCaptured);
    }

    [Fact]
    public void Resuming_gives_back_the_time_scale_play_had()
    {
        Hud.Set_TimeScale(0.4f);   // a slow-motion moment
        Press("Esc");
        Assert.Equal(0f, Time.TimeScale);
        ClickAt("PauseMenu/Card/Resume");
        Assert.Equal(0.4f, Time.TimeScale);
    }

    [Fact]
    public void Esc_backs_out_one_layer_at_a_time_from_a_key_being_rebound_to_play()
    {
        Press("Esc");
        ClickAt("PauseMenu/Card/Settings");
        var settings = Pause.Settings!;
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        ClickAt("PauseMenu/Settings/Card/Keys tab");
        ClickAt("PauseMenu/Settings/Card/Keys/Jump/Key");
        Assert.Equal("Jump", settings.Capturing);

        Press("Esc");   // stops waiting for a key, and only that
        Assert.Null(settings.Capturing);
        Assert.True(settings.SceneObject.ActiveSelf);
        Press("Esc");   // closes the settings, and only that
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(Pause.IsPaused);
        Press("Esc");   // plays on
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_keyboard_works_the_menu_while_paused()
    {
        Press("Esc");
        Tap(Key.Down);   // the first key shows the focus, on Resume
        Assert.Same(Find<Button>("PauseMenu/Card/Resume"), UiSystem.Current.Focused);
        Tap(Key.Down);
        Tap(Key.Enter);   // Settings
        Assert.True(Pause.Settings!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>A key down for one frame and up for the next, as a quick press is.</summary>
    private void Tap(Key key)
    {
        Host.Input.Tap(key);
        Host.Step(2);
    }

    [Theory]
    [InlineData("MissionFailed")]
    [InlineData("MissionComplete")]
    public void Nothing_pauses_over_a_result_panel(string panel)
    {
        Part(panel).SetActive(true);
        Hud.Pause();   // the failure of the dog chase stops time behind its panel
        Press("Esc");
        Host.Input.SetWindowFocused(false);
        Host.Step(2);
        Assert.False(Menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData("PauseMenu/Card/Restart", "Env")]
    [InlineData("PauseMenu/Card/Exit", "Main_Menu")]
    public void Restart_and_main_menu_leave_with_time_running(string button, string scene)
    {
        Press("Esc");
        ClickAt(button);
        Assert.Equal(scene, SceneAfterFrame());
        Assert.Equal(1f, Time.TimeScale);
    }
}
