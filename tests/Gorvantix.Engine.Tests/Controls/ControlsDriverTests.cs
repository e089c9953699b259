/*
 * Checks that input held by a program reads like input from a device. The constructor registers
 * one driver that forwards to the script field; Frame swaps that script and steps the host, which
 * calls the driver with a DrivenControls to hold buttons, axes or clicks on. What is held lasts
 * for that frame only, so holding a button means asking for it again in each frame. The tests then
 * read the result through TouchControls or count clicks on a real button.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tests.UI;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Controls;

/// <summary>A program working the named controls: what it holds reads exactly as a device's
/// input does, beside the devices, for one frame at a time.</summary>
public sealed class ControlsDriverTests : IDisposable
{
    private readonly UiFixture ui = new();
    private Action<DrivenControls> script = _ => { };

    public ControlsDriverTests()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        // The lambda reads the script field on each call, so the driver is registered once and
        // still runs whatever Frame put there last.
        TouchControls.Drive(new ScriptDriver(c => script(c)));
    }

    public void Dispose()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        ui.Dispose();
    }

    /// <summary>Runs one frame with <paramref name="hold"/> as the driver's input.</summary>
    private void Frame(Action<DrivenControls> hold)
    {
        // The script stays set after the frame, so a plain host step later runs it again.
        script = hold;
        ui.Host.Step();
    }

    [Fact]
    public void A_held_button_goes_down_once_stays_held_and_goes_up_when_let_go()
    {
        var seen = new List<(bool Held, bool Down, bool Up)>();
        for (int frame = 0; frame < 5; frame++)
        {
            Frame(c => { if (frame is >= 1 and <= 3) c.HoldButton("Jump"); });
            seen.Add((TouchControls.GetButton("Jump"), TouchControls.GetButtonDown("Jump"), TouchControls.GetButtonUp("Jump")));
        }
        // Frames 1 to 3 hold the button: down shows only in frame 1, held in all three, and up in
        // frame 4, the first without a hold.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (true, false, false), (false, false, true)], seen);
    }

    [Theory]
    [InlineData(0.4f, true, 1f)]        // the key's full travel is the larger reading
    [InlineData(-0.7f, false, -0.7f)]
    [InlineData(-0.7f, true, 1f)]       // the other way round: the larger magnitude still wins
    [InlineData(3f, false, 1f)]         // clamped, as a stick is
    [InlineData(float.NaN, false, 0f)]
    public void A_held_axis_joins_the_devices_with_the_larger_reading_winning(float held, bool keyD, float expected)
    {
        if (keyD) ui.Host.Input.Press(Key.D);
        // A driven value skips the stick's dead zone: -0.7 stays -0.7, where a stick would read
        // about -0.647. NaN counts as no input.
        Frame(c => c.HoldAxis("Horizontal", held));
        Assert.Equal(expected, TouchControls.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_name_nothing_binds_becomes_known_and_a_lock_rests_the_driver_too()
    {
        // Holding the name is enough to make it known, so no binding has to exist first.
        Frame(c => c.HoldButton("Action"));
        Assert.True(TouchControls.GetButtonDown("Action"));
        // Locking a name seen for the first time used to index past the end of the locks.
        TouchControls.LockButton("Never seen", true);
        Assert.True(TouchControls.IsButtonLocked("Never seen"));

        TouchControls.LockButton("Run", true);
        Frame(c => c.HoldButton("Run"));
        Assert.False(TouchControls.GetButton("Run"));
        TouchControls.LockButton("Run", false);
        Frame(c => c.HoldButton("Run"));
        // The locked frame read as released, so the first held frame after unlocking counts as a
        // new press.
        Assert.True(TouchControls.GetButtonDown("Run"));
    }

    [Fact]
    public void The_mouse_buttons_the_game_reads_come_from_the_driver_as_from_the_mouse()
    {
        Frame(c => c.HoldMouseButton(0));
        Assert.True(TouchControls.GetMouseButtonDown(0));
        Frame(c => c.HoldMouseButton(0));
        Assert.True(TouchControls.GetMouseButton(0));
        Assert.False(TouchControls.GetMouseButtonDown(0));
        // An empty script holds nothing, and that is what lets the mouse button go.
        Frame(_ => { });
        Assert.True(TouchControls.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_click_by_path_presses_only_a_shown_interactable_button()
    {
        var button = UiBuilder.Button(ui.Root, "Go", "Go", UiTheme.Primary);
        button.Rect.Place(Vector2.Zero, new Vector2(200f, 60f), new Vector2(100f, 100f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Host.Step();
        string path = button.SceneObject.Path;

        bool clicked = false;
        Frame(c => clicked = c.Click(path));
        // Click reports whether the button took the press, and the listener has already run once
        // when the frame ends.
        Assert.True(clicked);
        Assert.Equal(1, clicks);

        button.interactable = false;
        // This step repeats the click script from before, now against a button that is not
        // interactable, so the final count covers it as well.
        ui.Host.Step();
        Frame(c => clicked = c.Click(path));
        Assert.False(clicked);

        // Interactable again, so being hidden is the only reason left for the next refusal.
        button.interactable = true;
        button.SceneObject.SetActive(false);
        ui.Host.Step();
        Frame(c => clicked = c.Click(path));
        // The |= keeps a success from the hidden button visible while a path that matches nothing
        // is tried.
        Frame(c => clicked |= c.Click("Canvas/Nothing"));
        Assert.False(clicked);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Holding_anything_outside_the_start_of_a_frame_is_refused()
    {
        // Keeps the controls object beyond its frame, to show that the object itself refuses holds
        // once the frame is over.
        DrivenControls? kept = null;
        Frame(c => kept = c);
        Assert.Throws<InvalidOperationException>(() => kept!.HoldButton("Jump"));
        Assert.Throws<InvalidOperationException>(() => kept!.HoldAxis("Vertical", 1f));
    }

    /// <summary>
    /// Turns a delegate into an IControlsDriver, so that each test can write its input as a lambda.
    /// </summary>
    private sealed class ScriptDriver(Action<DrivenControls> drive) : IControlsDriver
    {
        public void Drive(DrivenControls controls) => drive(controls);
    }
}
