using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Controls;

/// <summary>Whether the on-screen stick and buttons show: with the last device used (touch or
/// mouse shows them, keyboard or gamepad hides them), always, or never.</summary>
public enum OnScreenControlsMode { Auto, Always, Never }

/// <summary>The touch-control layer the game reads its controls from: named axes ("Horizontal",
/// "Vertical", "Mouse X", "Mouse Y", raw values in [-1, 1]) and named buttons ("Jump", "Run": held,
/// went down, went up this frame), fed by the on-screen stick, buttons and touchpad and by the
/// desktop bindings, plus key and mouse-button queries. Values are fixed at the start of each frame,
/// before any behaviour runs, so every reader of a frame sees the same. Main thread only.</summary>
public static class TouchControls
{
    private static InputBindings bindings = InputBindings.CreateDefault();

    /// <summary>Bumped whenever <see cref="Bindings"/> is assigned.</summary>
    internal static int BindingsVersion { get; private set; }

    /// <summary>The desktop bindings in use, for the whole process. After editing the object in
    /// place, assign it again so the change takes effect.</summary>
    public static InputBindings Bindings
    {
        get => bindings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            bindings = value;
            BindingsVersion++;
        }
    }

    /// <summary>The player's choice for the on-screen controls; the HUD that shows them follows it.</summary>
    public static OnScreenControlsMode OnScreenMode { get; set; } = OnScreenControlsMode.Auto;

    private static ControlsSystem System => ControlsSystem.Current;

    /// <summary>Real seconds of keyboard or gamepad play since the mouse or a touch screen was last
    /// used (a touch, the mouse moving while it does not look, a click on a widget); 0 while the
    /// pointer is in use.</summary>
    public static float KeyPlaySeconds => System.KeyPlaySeconds;

    /// <summary>Locks or unlocks a named button: while locked it reads as not held from the keys,
    /// the gamepad and the on-screen controls alike (a held button reports going up), for a
    /// control that must rest (an exhausted sprint).</summary>
    public static void LockButton(string buttonName, bool locked) => System.Lock(buttonName, locked);

    public static bool IsButtonLocked(string buttonName) => System.IsLocked(buttonName);

    /// <summary>Makes a button name known without binding it, so reading it is not an error.</summary>
    public static void DeclareButton(string buttonName) => System.DeclareButton(buttonName);

    /// <summary>The axis's value this frame, in [-1, 1]; 0 (and a logged error, once) for an unknown name.</summary>
    public static float GetAxisRaw(string axisName) => System.Axis(axisName);

    /// <summary>Held this frame.</summary>
    public static bool GetButton(string buttonName) => System.Button(buttonName).Held;

    /// <summary>Went down this frame: true in exactly one frame per press, however many devices hold it.</summary>
    public static bool GetButtonDown(string buttonName) => System.Button(buttonName).Down;

    /// <summary>Went up this frame.</summary>
    public static bool GetButtonUp(string buttonName) => System.Button(buttonName).Up;

    public static bool GetKey(Key key) => Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Input.GetKeyDown(key);

    /// <summary>Mouse button held, as the game reads it: button 0 does not count while its press
    /// went to a UI widget (clicking a button does not also fire the game's action) or took back
    /// the pointer. A driver's mouse buttons count too.</summary>
    public static bool GetMouseButton(int button) => System.GameMouseButton(button);

    public static bool GetMouseButtonDown(int button) => System.GameMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => System.GameMouseButtonUp(button);

    /// <summary>Lets <paramref name="driver"/> work the controls from the next frame on (null: none),
    /// beside the devices: see <see cref="IControlsDriver"/>. One driver per game loop.</summary>
    public static void Drive(IControlsDriver? driver) => System.Driver = driver;

    /// <summary>Shows every frame's values to <paramref name="recorder"/> from the next frame on
    /// (null: none). One recorder per game loop.</summary>
    public static void Record(IControlsRecorder? recorder) => System.Recorder = recorder;
}
