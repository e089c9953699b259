/*
 * Drives the on-screen stick, buttons, axis buttons and look area with simulated touches and mouse
 * presses, and checks what the game would read from TouchControls. The constructor lays out one
 * stick, one jump button and a look area, and some tests add widgets of their own. Positions are
 * in screen pixels with y growing downwards, while the vertical axes count up as positive, so
 * signs flip between the input and the expected value. Touches take effect when a frame is
 * stepped, and down, up and look values hold for single frames, so the place of each Step matters.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tests.UI;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Controls;

public sealed class OnScreenControlTests : IDisposable
{
    private static readonly Vector2 StickCentre = new(200f, 500f);
    /// <summary>
    /// Middle of the jump panel: 1040 + 60 across and 490 + 60 down. It also lies within the look
    /// area, so a press here shows which of the two takes it.
    /// </summary>
    private static readonly Vector2 JumpCentre = new(1100f, 550f);
    private readonly UiFixture ui = new();
    private readonly OnScreenStick stick;
    private readonly OnScreenButton jump;
    private readonly OnScreenTouchpad look;

    public OnScreenControlTests()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        // Covers x from 640 to 1280 over the full height of 720, so it overlaps the jump button.
        // It is created before the other widgets, and a press on the button must still go to the
        // button.
        look = new SceneObject("Look", ui.Root).AddComponent<OnScreenTouchpad>();
        look.Rect.Place(Vector2.Zero, new Vector2(640f, 720f), new Vector2(640f, 0f));

        var stickBase = ui.Panel("Stick", 100, 400, 200, 200);
        // The knob is placed again around the middle of its base with no offset, so its rest
        // position is zero, which the stick test checks after the release.
        ui.Panel("Knob", 60, 60, 80, 80, stickBase.Transform).Rect.Place(new Vector2(0.5f), new Vector2(80f), Vector2.Zero);
        stick = stickBase.SceneObject.AddComponent<OnScreenStick>();
        // With a range of 80, a 40 px offset reads 0.5. The dead zone is off, so that an offset of
        // 3 px is not swallowed.
        stick.movementRange = 80f;
        stick.deadZone = 0f;

        var button = ui.Panel("Jump", 1040, 490, 120, 120);
        ui.Panel("Icon", 30, 30, 60, 60, button.Transform);
        jump = button.SceneObject.AddComponent<OnScreenButton>();
        jump.buttonName = "Jump";
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Offsets are limited by length, not per axis. For (60, 60) the length is about 84.85, over
    /// the range of 80, so each axis reads 60 / 84.85 = 0.7071 and not 60 / 80 = 0.75. Likewise (3,
    /// -200) gives 3 / 200 = 0.015 sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f, 0f, 1f)]      // pushed up past its range: full forward
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(-200f, 0f, -1f, 0f)]
    [InlineData(3f, -200f, 0.015f, 1f)]  // a hair off straight up still reads full forward
    [InlineData(60f, 60f, 0.7071f, -0.7071f)]
    public void The_stick_gives_its_offset_as_axes(float dx, float dy, float horizontal, float vertical)
    {
        ui.Press(StickCentre);
        ui.Drag(StickCentre + new Vector2(dx, dy), steps: 2);
        Assert.Equal(horizontal, TouchControls.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(vertical, TouchControls.GetAxisRaw("Vertical"), 3);
        ui.Release();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Horizontal"));
        // Letting go must bring the knob, the first child of the base, back to its rest position
        // as well as clear the axes.
        Assert.Equal(Vector2.Zero, stick.Transform.GetChild(0).SceneObject.GetComponent<RectLayout>()!.anchoredPosition);
    }

    [Fact]
    public void Two_fingers_work_the_stick_and_the_button_at_once()
    {
        ui.Host.Input.Touch(1, StickCentre);
        ui.Host.Input.Touch(2, JumpCentre);
        ui.Host.Step();
        Assert.True(TouchControls.GetButtonDown("Jump"));
        // Moves finger 1 down by the whole range, which reads -1, while finger 2 keeps still. The
        // button stays held but is no longer newly down.
        ui.Host.Input.Touch(1, StickCentre + new Vector2(0f, 80f));
        ui.Host.Step();
        Assert.Equal(-1f, TouchControls.GetAxisRaw("Vertical"), 3);
        Assert.True(TouchControls.GetButton("Jump"));
        Assert.False(TouchControls.GetButtonDown("Jump"));
        ui.Host.Input.EndTouch(2);
        ui.Host.Step();
        Assert.True(TouchControls.GetButtonUp("Jump"));
        // Lifting finger 2 must not let go of the stick, which finger 1 still holds.
        Assert.Equal(-1f, TouchControls.GetAxisRaw("Vertical"), 3);
    }

    [Fact]
    public void Disabling_a_held_button_lets_go_and_shows_its_neutral_tint_while_disabled()
    {
        ui.Press(JumpCentre);
        Assert.True(TouchControls.GetButtonDown("Jump"));
        var icon = SceneObject.Find("Icon")!.GetComponent<Image>()!;
        Assert.Equal(jump.pressedTint, icon.color);

        jump.Enabled = false;
        // The tint is changed after the button was disabled, so the icon can only match if a
        // disabled button still applies its current tint.
        jump.neutralTint = new Color(0.5f, 0.5f, 0.5f);
        ui.Host.Step();
        Assert.True(TouchControls.GetButtonUp("Jump"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), icon.color);
        ui.Release();
        // A fresh press on the disabled button must not be taken up again.
        ui.Press(JumpCentre);
        Assert.False(TouchControls.GetButton("Jump"));
    }

    [Fact]
    public void Axis_buttons_hold_their_axis_while_pressed_and_a_key_still_wins_when_larger()
    {
        // Only its value is set; the checks below show that it drives "Horizontal" unless given
        // another axis name.
        var left = ui.Panel("Steer left", 400, 500, 100, 100).SceneObject.AddComponent<OnScreenAxisButton>();
        left.value = -1f;
        var gas = ui.Panel("Gas", 600, 500, 100, 100).SceneObject.AddComponent<OnScreenAxisButton>();
        gas.axisName = "Accelerate";
        gas.value = 0.5f;

        ui.Host.Input.Touch(1, new Vector2(450f, 550f));
        ui.Host.Input.Touch(2, new Vector2(650f, 550f));
        ui.Host.Step();
        Assert.Equal(-1f, TouchControls.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, TouchControls.GetAxisRaw("Accelerate"));

        // Finger 2 still holds the gas at 0.5, so the axis has two sources, and the trigger's 1
        // wins as the larger.
        ui.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        ui.Host.Input.EndTouch(1);
        ui.Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, TouchControls.GetAxisRaw("Accelerate"));
    }

    [Fact]
    public void Switching_the_dispatcher_off_releases_the_controls()
    {
        ui.Press(StickCentre);
        ui.Drag(StickCentre + new Vector2(80f, 0f));
        Assert.Equal(1f, TouchControls.GetAxisRaw("Horizontal"), 3);
        // The mouse button is never released here: switching off the dispatcher has to end the
        // drag by itself, or the axis would stay at 1.
        ui.Root.SceneObject.GetComponent<UiInputDispatcher>()!.Enabled = false;
        ui.Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void The_look_area_turns_finger_movement_into_look_axes_for_the_frames_it_moves()
    {
        var start = new Vector2(900f, 300f);
        ui.Host.Input.Touch(0, start);
        ui.Host.Step();
        ui.Host.Input.Touch(0, start + new Vector2(20f, -10f));
        ui.Host.Step();
        Assert.Equal(1f, TouchControls.GetAxisRaw("Mouse X"), 3);     // 20 px at 0.05 per px
        Assert.Equal(0.5f, TouchControls.GetAxisRaw("Mouse Y"), 3);   // up is positive
        // The finger is still down but has not moved, so the look axis falls back to 0 instead of
        // holding its last value.
        ui.Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));
    }

    [Theory]
    [InlineData(1100f, 550f, false)]   // on the on-screen button: the UI's press
    [InlineData(900f, 300f, true)]     // on the look area: still the game's
    [InlineData(500f, 100f, true)]     // over nothing
    public void Mouse_button_0_reaches_the_game_unless_a_widget_took_it(float x, float y, bool reported)
    {
        var at = new Vector2(x, y);
        ui.Press(at);
        // Read before the release, since a press is reported as new only for its own frame. The
        // matching up must follow the same rule: a press kept from the game gives it no release
        // either.
        bool down = TouchControls.GetMouseButtonDown(0);
        ui.Release();
        Assert.Equal(reported, down);
        Assert.Equal(reported, TouchControls.GetMouseButtonUp(0));
    }
}
