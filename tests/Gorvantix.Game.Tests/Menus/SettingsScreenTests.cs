using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Menus;

/// <summary>The keys page of the settings screen, as the pause menu opens it: rebinding keys and
/// gamepad buttons with the mouse, the keyboard and a gamepad, the warning for a key or button
/// that is taken, and the reset. Every change reaches the controls and the settings file at once.</summary>
public sealed class SettingsScreenTests : HudTest
{
    private SettingsScreen Screen => HudObject.GetComponent<GamePause>()!.Settings!;

    public SettingsScreenTests()
    {
        Host.Input.Tap(Key.Escape);
        Host.Step(2);
        ClickAt("PauseMenu/Card/Settings");
        ClickAt("PauseMenu/Settings/Card/Keys tab");
    }

    private void TapPad(GamepadButton button)
    {
        Host.Input.SetGamepadButton(button, true);
        Host.Step();
        Host.Input.SetGamepadButton(button, false);
        Host.Step();
    }

    private static string FileText => File.ReadAllText(SettingsStore.FilePath);

    [Theory]
    [InlineData("Jump", Key.F, "F is also bound to attack.")]
    [InlineData("Jump", Key.J, "")]
    [InlineData("Vertical+", Key.A, "A is also bound to steer left.")]
    public void A_new_key_works_at_once_is_saved_and_a_taken_one_is_named(string action, Key key, string warning)
    {
        ClickAt($"PauseMenu/Settings/Card/Keys/{action}/Key");
        Assert.Equal(action, Screen.Capturing);
        Host.Input.Tap(key);
        Host.Step(2);

        Assert.Null(Screen.Capturing);
        Assert.Equal(warning, Screen.Warning);
        var bound = ControlActions.Defaults.Single(a => a.Name == action);
        Assert.Equal([key], bound.KeysIn(TouchControls.Bindings));
        Assert.Contains($"{action} = {key}", FileText);
        Assert.Equal(KeyNames.Long(key), Find<TextLabel>($"PauseMenu/Settings/Card/Keys/{action}/Key/Label").text);
    }

    [Fact]
    public void A_gamepad_rebinds_a_button_from_the_focus_and_b_is_a_button_like_any_other_then()
    {
        // With the pad alone: the focus onto Jump's pad button, A presses it.
        UiSystem.Current.SetFocus(Find<Button>("PauseMenu/Settings/Card/Keys/Jump/Pad"));
        TapPad(GamepadButton.DpadRight);   // shows the focus
        TapPad(GamepadButton.South);
        Assert.Equal("Jump", Screen.Capturing);   // the A that pressed it is not taken as the new button

        TapPad(GamepadButton.East);
        Assert.Null(Screen.Capturing);
        Assert.True(Screen.SceneObject.ActiveSelf);   // B bound, the screen stays
        Assert.Equal("B is also bound to action.", Screen.Warning);
        Assert.Equal([GamepadButton.East], TouchControls.Bindings.Button("Jump")!.GamepadButtons);
        Assert.Contains("East", FileText);

        // Rebinding back to A, the menu's own press button: it binds and presses nothing.
        TapPad(GamepadButton.South);
        Assert.Equal("Jump", Screen.Capturing);
        TapPad(GamepadButton.South);
        Assert.Null(Screen.Capturing);
        Assert.Equal([GamepadButton.South], TouchControls.Bindings.Button("Jump")!.GamepadButtons);
    }

    [Fact]
    public void Enter_and_the_arrows_can_be_the_new_key_without_working_the_menu()
    {
        var jump = Find<Button>("PauseMenu/Settings/Card/Keys/Jump/Key");
        UiSystem.Current.SetFocus(jump);
        Tap(Key.Up);      // shows the focus
        Tap(Key.Enter);   // presses the focused key button
        Assert.Equal("Jump", Screen.Capturing);
        Tap(Key.Down);
        Assert.Same(jump, UiSystem.Current.Focused);   // the arrow is the new key: the focus stays
        Assert.Equal([Key.Down], TouchControls.Bindings.Button("Jump")!.Keys);

        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.Null(Screen.Capturing);   // taken as the key, not as a press of the button again
        Assert.Equal([Key.Enter], TouchControls.Bindings.Button("Jump")!.Keys);
    }

    private void Tap(Key key)
    {
        Host.Input.Tap(key);
        Host.Step(2);
    }

    [Fact]
    public void Start_keeps_the_old_button_and_reset_brings_back_every_default()
    {
        ClickAt("PauseMenu/Settings/Card/Keys/Car/Pad");
        TapPad(GamepadButton.Start);
        Assert.Null(Screen.Capturing);
        Assert.True(Screen.SceneObject.ActiveSelf);
        Assert.Equal([GamepadButton.North], TouchControls.Bindings.Button("Car")!.GamepadButtons);

        ClickAt("PauseMenu/Settings/Card/Keys/Car/Key");
        Host.Input.Tap(Key.K);
        Host.Step(2);
        ClickAt("PauseMenu/Settings/Card/Keys/Car/Pad");
        TapPad(GamepadButton.West);
        Assert.Equal([Key.K], TouchControls.Bindings.Button("Car")!.Keys);

        ClickAt("PauseMenu/Settings/Card/Keys/Reset keys");
        Assert.Equal([Key.I], TouchControls.Bindings.Button("Car")!.Keys);
        Assert.Equal([GamepadButton.North], TouchControls.Bindings.Button("Car")!.GamepadButtons);
        Assert.DoesNotContain("Car = K", FileText);
        Assert.Equal("I", Find<TextLabel>("PauseMenu/Settings/Card/Keys/Car/Key/Label").text);
        Assert.Equal("Y", Find<TextLabel>("PauseMenu/Settings/Card/Keys/Car/Pad/Label").text);
    }

    [Fact]
    public void Closing_the_screen_while_a_key_is_awaited_gives_the_menu_its_keys_back()
    {
        ClickAt("PauseMenu/Settings/Card/Keys/Jump/Key");
        Assert.True(UiSystem.Current.NavigationHeld);
        ClickAt("PauseMenu/Settings/Card/Close");
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.False(UiSystem.Current.NavigationHeld);
        Tap(Key.Down);   // the pause menu's focus shows, on Resume
        Assert.Same(Find<Button>("PauseMenu/Card/Resume"), UiSystem.Current.Focused);
    }

    protected override void Dispose(bool disposing)
    {
        SettingsStore.Reset();
        base.Dispose(disposing);
    }
}
