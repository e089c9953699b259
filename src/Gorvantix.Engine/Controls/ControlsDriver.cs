namespace Gorvantix.Engine.Controls;

/// <summary>A program that works the touch-control layer as a player's devices do: each frame it
/// holds named axes and buttons (and the mouse buttons the game reads) and may click a shown
/// button, and the layer combines that with the devices exactly as it combines a key with a
/// gamepad. It is the one way a program plays the game: a self-playing demo, a replay.</summary>
public interface IControlsDriver
{
    /// <summary>Called once at the start of every frame, on the main thread, after the devices were
    /// read and the UI had its pointers and before any behaviour runs. What it holds lasts for
    /// this frame only: hold it again next frame to keep it held.</summary>
    void Drive(DrivenControls controls);
}

/// <summary>Sees, once a frame, the values every reader of that frame gets from the layer.</summary>
public interface IControlsRecorder
{
    /// <summary>Called on the main thread at the end of the layer's work every frame, after the
    /// driver's and the devices' input are combined, before any behaviour runs.</summary>
    void Record(ControlsFrame frame);
}

/// <summary>What a driver holds in the current frame; only valid inside <see cref="IControlsDriver.Drive"/>.</summary>
public sealed class DrivenControls
{
    private readonly ControlsSystem system;

    internal DrivenControls(ControlsSystem system) => this.system = system;

    internal bool Open { get; set; }

    /// <summary>Holds the axis at <paramref name="value"/> (clamped to [-1, 1]) this frame; a name
    /// nothing binds yet becomes known, as a binding would make it.</summary>
    public void HoldAxis(string axisName, float value)
    {
        CheckOpen();
        system.HoldAxis(axisName, float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f);
    }

    /// <summary>Holds the button down this frame; holding it again next frame keeps it held, and
    /// it went down only in the first frame (unless a lock makes it rest).</summary>
    public void HoldButton(string buttonName)
    {
        CheckOpen();
        system.HoldButton(buttonName);
    }

    /// <summary>Holds a mouse button (0 left, 1 right, 2 middle) as the game reads it, past the UI.</summary>
    public void HoldMouseButton(int button)
    {
        CheckOpen();
        if ((uint)button >= Core.InputState.MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button));
        system.HoldMouseButton(button);
    }

    /// <summary>Clicks the button at <paramref name="path"/> (a scene path, as <see cref="Core.SceneObject.Path"/>
    /// gives it) as a pointer would: only if it is shown and interactable. False when no such
    /// button is there to click.</summary>
    public bool Click(string path)
    {
        CheckOpen();
        return system.Click(path);
    }

    private void CheckOpen()
    {
        if (!Open) throw new InvalidOperationException("Controls are held only from inside IControlsDriver.Drive, at the start of a frame");
    }
}

/// <summary>One frame of the touch-control layer as its readers see it, for a recorder. Names keep
/// their indices for the life of the game loop; new names only ever come at the end.</summary>
public readonly struct ControlsFrame
{
    private readonly ControlsSystem system;

    internal ControlsFrame(ControlsSystem system) => this.system = system;

    public int AxisCount => system.AxisCount;
    public string AxisName(int index) => system.AxisName(index);
    public float Axis(int index) => system.AxisAt(index);

    public int ButtonCount => system.ButtonCount;
    public string ButtonName(int index) => system.ButtonName(index);

    /// <summary>Held by a device, an on-screen control or the driver, before any lock: what the
    /// player is doing, which a lock then may hide from the game.</summary>
    public bool Button(int index) => system.ButtonPressedAt(index);

    /// <summary>A mouse button as the game reads it (not a press that went to a widget).</summary>
    public bool MouseButton(int button) => system.GameMouseButton(button);

    /// <summary>Buttons clicked this frame by a pointer, the keyboard focus or the driver, by
    /// scene path, in order. (Clicks that key shortcuts make later in the frame follow from the
    /// named buttons and are not listed.)</summary>
    public IReadOnlyList<string> Clicks => system.FrameClicks;

    /// <summary>Real seconds of this frame (<see cref="Core.Time.UnscaledDeltaTime"/>).</summary>
    public float DeltaTime => Core.Time.UnscaledDeltaTime;

    /// <summary>The window had the focus this frame.</summary>
    public bool WindowFocused => Core.Input.Current.WindowFocused;
}
