/*
 * Checks when the pointer is captured for play and how its movement reads as a look axis. Each
 * test starts captured, because the constructor sets CursorCapture.Wanted and runs two frames.
 * Wanted says what the game asks for and IsCaptured what holds now: Esc or a lost focus ends the
 * capture while Wanted stays true, and a click or setting Wanted anew brings it back.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;

namespace Gorvantix.Engine.Tests.Controls;

public sealed class CursorCaptureTests : HeadlessTest
{
    public CursorCaptureTests()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        CursorCapture.Wanted = true;
        Host.Step(2);
    }

    private ScriptedInput Devices => Host.Input;

    [Fact]
    public void Play_captures_the_pointer_Esc_lets_it_go_and_a_click_takes_it_back_without_reaching_the_game()
    {
        Assert.True(CursorCapture.IsCaptured);
        Devices.Tap(Key.Escape);
        Host.Step();
        Assert.False(CursorCapture.IsCaptured);

        Devices.PressMouse(0);
        Host.Step();
        Assert.True(CursorCapture.IsCaptured);
        // The click that recaptures stays hidden from the game for as long as it is held, so the
        // next frame is checked too.
        Assert.False(TouchControls.GetMouseButtonDown(0));
        Host.Step();
        Assert.False(TouchControls.GetMouseButton(0));
        Devices.ReleaseMouse(0);
        Host.Step(2);
        Devices.ClickMouse(0);
        Host.Step();
        Assert.True(TouchControls.GetMouseButtonDown(0));   // the next click is the game's again
    }

    [Fact]
    public void Losing_the_focus_lets_the_pointer_go_until_a_click_in_the_window()
    {
        Devices.SetWindowFocused(false);
        Host.Step();
        Assert.False(CursorCapture.IsCaptured);
        Devices.SetWindowFocused(true);
        // Getting the focus back is not enough, however many frames pass; it takes a click.
        Host.Step(3);
        Assert.False(CursorCapture.IsCaptured);
        Devices.ClickMouse(0);
        Host.Step();
        Assert.True(CursorCapture.IsCaptured);
    }

    [Fact]
    public void A_menu_lets_it_go_and_closing_it_takes_it_back_even_after_Esc()
    {
        Devices.Tap(Key.Escape);
        Host.Step();
        CursorCapture.Wanted = false;
        Host.Step();
        Assert.False(CursorCapture.IsCaptured);
        CursorCapture.Wanted = true;
        // No step comes before this check: setting Wanted captures at once.
        Assert.True(CursorCapture.IsCaptured);
    }

    [Fact]
    public void A_captured_pointer_looks_with_every_movement_but_the_jump_of_capturing()
    {
        CursorCapture.Wanted = false;
        // Two frames without capture make the next one a fresh capture, whose jump to the centre
        // must read as 0.
        Host.Step(2);
        CursorCapture.Wanted = true;
        Devices.SetMouse(new Vector2(640f, 360f));   // the host centres the pointer as it captures
        Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));
        Devices.SetMouse(new Vector2(650f, 360f));   // no right button held
        Host.Step();
        Assert.Equal(0.5f, TouchControls.GetAxisRaw("Mouse X"), 4);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_same_hand_movement_reads_the_same_at_any_frame_rate(float frameTime)
    {
        Host.FrameTime = frameTime;
        Devices.SetMouse(new Vector2(100f, 100f));
        Host.Step(2);
        Devices.SetMouse(new Vector2(100f + 240f * frameTime, 100f));   // 240 pixels a second
        Host.Step();
        // The movement is 4 pixels at 1/60 s and 8 at 1/30 s. At 0.05 a pixel the first gives 0.2,
        // and the second must be halved for its longer frame to match.
        Assert.Equal(0.2f, TouchControls.GetAxisRaw("Mouse X"), 3);
    }
}
