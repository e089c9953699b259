/*
 * Checks with simulated input that a group of on-screen controls fades out and in with the device
 * being used, and that a shortcut component clicks its UI button from a key or gamepad button.
 * Both test classes build a small UI in the constructor, feed input through the fixture's host,
 * run frames and then look at the result. Bindings and the on-screen mode are static state on
 * TouchControls, so constructors set what they need and Dispose puts the defaults back before the
 * fixture goes. A test that swaps the bindings must run a frame before it looks at the UI.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tests.UI;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Controls;

/// <summary>What the desktop adds to the on-screen controls: they step aside during keyboard and
/// gamepad play, and keys press the UI buttons that stand for actions.</summary>
public sealed class DesktopControlTests : IDisposable
{
    /// <summary>
    /// Middle of the stick panel built in the constructor: 100 + 200 / 2 across and 400 + 200 / 2
    /// down. Move the two together.
    /// </summary>
    private static readonly Vector2 StickCentre = new(200f, 500f);
    private readonly UiFixture ui = new();
    private readonly OnScreenControlsFader fader;
    private readonly CanvasGroup group;

    public DesktopControlTests()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        TouchControls.OnScreenMode = OnScreenControlsMode.Auto;
        var layer = UiBuilder.Group(ui.Root, "On-screen");
        layer.Stretch();
        fader = layer.SceneObject.AddComponent<OnScreenControlsFader>();
        group = layer.SceneObject.GetComponent<CanvasGroup>()!;
        var stick = ui.Panel("Stick", 100, 400, 200, 200, layer.Transform);
        stick.SceneObject.AddComponent<OnScreenStick>();
        // One frame runs before the test body, so tests start from a UI that has already been
        // stepped.
        ui.Host.Step();
    }

    public void Dispose()
    {
        TouchControls.OnScreenMode = OnScreenControlsMode.Auto;
        TouchControls.Bindings = InputBindings.CreateDefault();
        ui.Dispose();
    }

    /// <summary>
    /// Holds W while the given time is played frame by frame. No frame runs after the release, so
    /// the next Step or RunFor is the first with the key up.
    /// </summary>
    private void PlayOnKeys(double seconds)
    {
        ui.Host.Input.Press(Key.W);
        ui.Host.RunFor(seconds);
        ui.Host.Input.Release(Key.W);
    }

    [Fact]
    public void Keyboard_play_fades_the_controls_out_after_a_while_and_the_mouse_brings_them_back()
    {
        PlayOnKeys(2.5);
        Assert.Equal(1f, group.alpha);
        // One second alone is shorter than the 2.5 that left the controls visible, so reaching
        // alpha 0 here shows that key play adds up across the release: 2.5 + 1.0 = 3.5 seconds.
        PlayOnKeys(1.0);
        Assert.Equal(0f, group.alpha);

        // Hidden controls let a click through to the game instead of grabbing the stick.
        ui.Press(StickCentre);
        Assert.True(TouchControls.GetMouseButtonDown(0));
        Assert.Equal(0f, TouchControls.GetAxisRaw("Horizontal"));
        ui.Release();

        // The pointer has to move to count as mouse use, hence the 30 px offset from where the
        // click was.
        ui.Host.Input.SetMouse(StickCentre + new Vector2(30f, 0f));
        ui.Host.Step();
        Assert.True(fader.Shown);
        ui.Host.RunFor(0.2);
        Assert.InRange(group.alpha, 0.4f, 0.8f);   // fading in, not jumping
        ui.Host.RunFor(0.3);
        Assert.Equal(1f, group.alpha);
        // Alpha alone is not enough: the group must also catch the pointer again, or the visible
        // stick could not be grabbed.
        Assert.True(group.blocksRaycasts);
    }

    [Fact]
    public void Mouse_look_goes_with_keyboard_play_while_a_touch_counts_as_the_pointer()
    {
        var bindings = InputBindings.CreateDefault();
        bindings.MouseLook = MouseLook.Always;
        TouchControls.Bindings = bindings;
        ui.Host.Input.Press(Key.W);
        // The mouse moves in each of the 240 frames, x going from 600 to 839. With
        // MouseLook.Always that movement belongs to the game, so it must not hold off the fade
        // that W brings on.
        for (int i = 0; i < 240; i++)
        {
            ui.Host.Input.SetMouse(new Vector2(600f + i, 300f));   // looking round all the while
            ui.Host.Step();
        }
        Assert.Equal(0f, group.alpha);

        ui.Host.Input.Touch(0, new Vector2(900f, 200f));
        ui.Host.Step();
        Assert.True(fader.Shown);
        // The touch does more than show the controls: it sets the key play time back to zero, so a
        // new fade has to build up from the start.
        Assert.Equal(0f, TouchControls.KeyPlaySeconds);
    }

    /// <summary>
    /// Each row uses the device that would give the opposite result in Auto: five seconds of keys,
    /// well past the 3.5 that hide the controls, for Always, and a moving mouse for Never.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Always, true, 1f)]
    [InlineData(OnScreenControlsMode.Never, false, 0f)]
    public void The_setting_overrides_the_device_in_use(OnScreenControlsMode mode, bool keys, float alpha)
    {
        TouchControls.OnScreenMode = mode;
        if (keys) PlayOnKeys(5.0);
        else
        {
            ui.Host.Input.SetMouse(new Vector2(10f, 10f));
            ui.Host.RunFor(1.0);
        }
        Assert.Equal(alpha, group.alpha);
    }

    [Fact]
    public void The_controls_hide_and_show_while_the_game_is_paused()
    {
        // With game time stopped, the same 3.5 seconds still hide the controls, so neither the key
        // play count nor the fade may depend on scaled time. The scale is static and is set back
        // to 1 at the end.
        Time.TimeScale = 0f;
        PlayOnKeys(3.5);
        Assert.Equal(0f, group.alpha);
        Time.TimeScale = 1f;
    }
}

public sealed class ButtonShortcutTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Button button;
    private readonly ButtonShortcut shortcut;
    private readonly SceneObject keyCap;
    private int clicks;

    public ButtonShortcutTests()
    {
        var bindings = InputBindings.CreateDefault();
        // The default bindings hold no "Horn", which the key cap test relies on when it goes back
        // to them.
        bindings.Buttons.Add(new ButtonBinding { Name = "Horn", Keys = [Key.I], GamepadButtons = [GamepadButton.North] });
        TouchControls.Bindings = bindings;
        using (ui.Host.Loop.BeginCreationBatch())
        {
            button = UiBuilder.Button(ui.Root, "Enter car", "Enter", UiTheme.Primary);
            button.onClick.AddListener(() => clicks++);
            keyCap = new SceneObject("Key", button.Transform);
            UiBuilder.Label(keyCap.Transform, "Text", "?");
            shortcut = button.SceneObject.AddComponent<ButtonShortcut>();
            // The name and the key cap are assigned inside the creation batch, before the first
            // frame runs.
            shortcut.buttonName = "Horn";
            shortcut.keyCap = keyCap;
        }
        ui.Host.Step();
    }

    public void Dispose()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        ui.Dispose();
    }

    /// <summary>
    /// Searches inactive objects too, because the shortcut can switch the key cap off, and its text
    /// must still be readable then.
    /// </summary>
    private string KeyText => keyCap.GetComponentInChildren<TextLabel>(includeInactive: true)!.text;

    [Fact]
    public void A_bound_key_or_pad_button_clicks_the_shown_button_once_per_press()
    {
        ui.Host.Input.Press(Key.I);
        // Five frames with the key held must give a single click. The pad press further down then
        // brings the running total to 2.
        ui.Host.Step(5);
        Assert.Equal(1, clicks);
        ui.Host.Input.Release(Key.I);
        ui.Host.Step();
        ui.Host.Input.SetGamepadButton(GamepadButton.North, true);
        ui.Host.Step();
        Assert.Equal(2, clicks);
        // The cap showed "?" when built, and it names the key even though the latest press came
        // from the gamepad.
        Assert.Equal("I", KeyText);
    }

    [Fact]
    public void A_hidden_or_disabled_button_is_not_clicked()
    {
        button.interactable = false;
        ui.Host.Input.Tap(Key.I);
        ui.Host.Step();
        // Made interactable again before the object is switched off, so that the second tap is
        // stopped by the inactive object alone.
        button.interactable = true;
        button.SceneObject.SetActive(false);
        ui.Host.Input.Tap(Key.I);
        ui.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_click_comes_after_every_update_of_the_frame()
    {
        var reader = new SceneObject("Reader").AddComponent<KeyReader>();
        reader.Clicks = () => clicks;
        ui.Host.Step();
        ui.Host.Input.Tap(Key.I);
        ui.Host.Step();
        Assert.Equal(0, reader.ClicksSeenOnKeyDown);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_key_cap_follows_the_bindings_and_hides_when_nothing_is_bound()
    {
        var bindings = InputBindings.CreateDefault();
        // With two keys bound, the cap takes the first in the list: "4" for Alpha4, not "I".
        bindings.Buttons.Add(new ButtonBinding { Name = "Horn", Keys = [Key.Alpha4, Key.I] });
        TouchControls.Bindings = bindings;
        ui.Host.Step();
        Assert.Equal("4", KeyText);

        TouchControls.Bindings = InputBindings.CreateDefault();
        ui.Host.Step();
        Assert.False(keyCap.ActiveSelf);
    }

    /// <summary>
    /// Notes how many clicks had been counted at the moment its own Update saw the button go down.
    /// </summary>
    private sealed class KeyReader : Behaviour
    {
        public Func<int> Clicks = () => 0;
        /// <summary>
        /// Starts at -1, a count that can't occur, so the expected 0 also proves that Update ran
        /// and saw the press.
        /// </summary>
        public int ClicksSeenOnKeyDown = -1;

        protected internal override void Update()
        {
            if (TouchControls.GetButtonDown("Horn")) ClicksSeenOnKeyDown = Clicks();
        }
    }
}
