/*
 * Checks how keys, mouse and gamepad become named axes and buttons through the current input
 * bindings. A test sets the state of the scripted devices, steps the host so that the controls are
 * read for that frame, then queries TouchControls. Presses and releases show for a single frame,
 * so queries must follow the step they belong to. The bindings are static and shared, so they are
 * put back to the defaults before and after each test.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;

namespace Gorvantix.Engine.Tests.Controls;

public sealed class BindingTests : HeadlessTest
{
    public BindingTests() => TouchControls.Bindings = InputBindings.CreateDefault();

    /// <summary>
    /// The static bindings outlive the test, so a rebinding made here would otherwise reach later
    /// tests; the base class then cleans up its own part.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        base.Dispose(disposing);
    }

    private ScriptedInput Devices => Host.Input;

    [Theory]
    [InlineData("Vertical", 1f, Key.W)]
    [InlineData("Vertical", -1f, Key.Down)]
    [InlineData("Horizontal", 1f, Key.Right)]
    [InlineData("Horizontal", -1f, Key.A)]
    [InlineData("Horizontal", 0f, Key.A, Key.D)]          // both ways at once cancel out
    [InlineData("Vertical", 0f)]
    [InlineData("Rise", -1f, Key.Q)]
    public void Keys_give_full_axis_values(string axis, float expected, params Key[] held)
    {
        // A row without keys passes an empty array, so nothing is pressed and the axis must rest
        // at 0.
        foreach (var key in held) Devices.Press(key);
        Host.Step();
        Assert.Equal(expected, TouchControls.GetAxisRaw(axis));
    }

    /// <summary>
    /// Travel past the dead zone is stretched to the full range: (0.5 - 0.15) / 0.85 = 0.41176 and
    /// (0.6 - 0.15) / 0.85 = 0.52941, with the sign kept. The same sum gives only 0.98824 for 0.99,
    /// yet -1 is expected, so readings close to the end are taken as full.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.5f, "Horizontal", 0.41176f)]   // past the 0.15 dead zone, rescaled
    [InlineData(GamepadAxis.LeftY, 0.1f, "Vertical", 0f)]           // inside the dead zone
    [InlineData(GamepadAxis.LeftY, -0.99f, "Vertical", -1f)]         // all but full travel reads full
    [InlineData(GamepadAxis.RightX, 1f, "Mouse X", 1f)]
    [InlineData(GamepadAxis.RightY, -0.6f, "Mouse Y", -0.52941f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, "Accelerate", 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 0f, "Reverse", 0f)]         // a released trigger reads nothing
    public void Gamepad_sticks_give_the_named_axes(GamepadAxis stick, float position, string axis, float expected)
    {
        Devices.SetGamepadAxis(stick, position);
        Host.Step();
        Assert.Equal(expected, TouchControls.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void A_key_beats_a_smaller_stick_reading_on_the_same_axis()
    {
        Devices.SetGamepadAxis(GamepadAxis.LeftX, 0.4f);
        Devices.Press(Key.A);
        Host.Step();
        // The stick alone would read about 0.294. The key's -1 has the larger magnitude and
        // replaces it; adding the two would give about -0.706.
        Assert.Equal(-1f, TouchControls.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(true, 0.5f, -0.25f)]
    [InlineData(false, 0f, 0f)]
    public void The_mouse_looks_only_while_the_right_button_is_held(bool rightHeld, float expectedX, float expectedY)
    {
        Devices.SetMouse(new Vector2(500f, 300f));
        if (rightHeld) Devices.PressMouse(1);
        // Two frames let the pointer's first position and the button settle, so that only the
        // movement below is measured.
        Host.Step(2);
        Devices.SetMouse(new Vector2(510f, 305f));   // right 10 pixels, down 5
        Host.Step();
        // Ten pixels give 0.5, which is 0.05 a pixel in a frame of 1/60 s. Screen Y grows
        // downwards, so moving down 5 pixels reads as -0.25.
        Assert.Equal(expectedX, TouchControls.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(expectedY, TouchControls.GetAxisRaw("Mouse Y"), 4);
    }

    /// <summary>Runs frames, holding each device button for the frames its script marks, and
    /// counts the "Jump" button's downs, ups and held frames.</summary>
    private (int Down, int Up, int Held) Run(string keyboard, string pad)
    {
        int down = 0, up = 0, held = 0;
        for (int frame = 0; frame < keyboard.Length; frame++)
        {
            // Both devices are set anew in each frame, where any mark but # means released. The
            // pad script is read at the keyboard's index, so it must be at least as long.
            if (keyboard[frame] == '#') Devices.Press(Key.Space); else Devices.Release(Key.Space);
            Devices.SetGamepadButton(GamepadButton.South, pad[frame] == '#');
            Host.Step();
            if (TouchControls.GetButtonDown("Jump")) down++;
            if (TouchControls.GetButtonUp("Jump")) up++;
            if (TouchControls.GetButton("Jump")) held++;
        }
        return (down, up, held);
    }

    /// <summary>
    /// In the third row Space is held in frames 2 to 5 and the pad button in 4 to 7. Together they
    /// hold for 6 frames, with one down in frame 2 and one up in frame 8. Scripts end released so
    /// that the last up is counted.
    /// </summary>
    [Theory]
    [InlineData("..#####...", "..........", 1, 1, 5)]
    [InlineData(".#.#.#....", "..........", 3, 3, 3)]
    [InlineData("..####....", "....####..", 1, 1, 6)]     // a second device taking over is not a second press
    [InlineData("..........", ".#........", 1, 1, 1)]
    public void Went_down_comes_exactly_once_per_press_from_any_device(string keyboard, string pad, int downs, int ups, int held) =>
        Assert.Equal((downs, ups, held), Run(keyboard, pad));

    [Fact]
    public void Key_queries_pass_the_letter_keys_through()
    {
        // A tap lasts for one step: the key reads held and down after the first and released after
        // the second.
        Devices.Tap(Key.E);
        Host.Step();
        Assert.True(TouchControls.GetKey(Key.E));
        Assert.True(TouchControls.GetKeyDown(Key.E));
        Host.Step();
        Assert.False(TouchControls.GetKey(Key.E));
    }

    [Fact]
    public void Rebound_bindings_survive_a_round_trip_through_text_and_take_effect()
    {
        var bindings = InputBindings.CreateDefault();
        bindings.Button("Jump")!.Keys = [Key.Enter];
        bindings.Axis("Vertical")!.PositiveKeys = [Key.I];
        TouchControls.Bindings = InputBindings.FromJson(bindings.ToJson());

        Devices.Press(Key.Space);
        Devices.Press(Key.W);
        Host.Step();
        Assert.False(TouchControls.GetButton("Jump"));
        Assert.Equal(0f, TouchControls.GetAxisRaw("Vertical"));
        Devices.Press(Key.Enter);
        Devices.Press(Key.I);
        Host.Step();
        Assert.True(TouchControls.GetButtonDown("Jump"));
        Assert.Equal(1f, TouchControls.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The rows cover broken syntax, a null document, a repeated name, an empty name, a dead zone
    /// above 1 and an unknown key. Assert.Throws accepts only FormatException itself, so a JSON
    /// exception that slips through fails the test.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{ "Buttons": [ { "Name": "Jump" }, { "Name": "Jump" } ] }""")]
    [InlineData("""{ "Axes": [ { "Name": "" } ] }""")]
    [InlineData("""{ "GamepadDeadZone": 1.5 }""")]
    [InlineData("""{ "Buttons": [ { "Name": "Jump", "Keys": [ "Teleport" ] } ] }""")]
    public void Unreadable_bindings_are_refused_with_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => InputBindings.FromJson(json));

    [Fact]
    public void A_locked_button_reads_released_from_every_device_until_unlocked()
    {
        Devices.Press(Key.LeftShift);
        Host.Step();
        Assert.True(TouchControls.GetButton("Run"));

        TouchControls.LockButton("Run", true);
        Host.Step();
        // Shift is still down, so this release comes from the lock alone.
        Assert.True(TouchControls.GetButtonUp("Run"));
        // A second device pressed during the lock must not bring the button back either.
        Devices.SetGamepadButton(GamepadButton.East, true);
        Host.Step(3);
        Assert.False(TouchControls.GetButton("Run"));
        Assert.True(TouchControls.IsButtonLocked("Run"));

        TouchControls.LockButton("Run", false);
        Host.Step();
        Assert.True(TouchControls.GetButtonDown("Run"));   // still held: it comes back as a press
    }

    [Fact]
    public void An_unknown_name_reads_as_released_and_is_reported_once()
    {
        using var log = new LogCapture();
        Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Sideways"));
        Assert.False(TouchControls.GetButtonDown("Fly"));
        Assert.False(TouchControls.GetButtonDown("Fly"));
        // Three queries use two unknown names, and the repeated "Fly" adds no second error.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
