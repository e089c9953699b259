using System.Runtime.CompilerServices;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Controls;

/// <summary>The touch-control layer of one game loop: compiles the bindings, and at the start of
/// each frame, right after the UI has dispatched the pointers to the on-screen controls, works out
/// every named axis and button and the mouse buttons the game reads, from the devices, the
/// on-screen controls and the driver (<see cref="IControlsDriver"/>), and shows the result to the
/// recorder. Allocation-free per frame once every name has been seen (a click costs its path).</summary>
internal sealed class ControlsSystem : IFrameInputSystem
{
    public SystemOrder Order => SystemOrder.Controls;

    /// <summary>A stick pushed within this of full travel on an axis reads exactly ±1 there, as
    /// the player means it (a thumb never points dead straight).</summary>
    private const float FullTravel = 0.985f;

    private readonly struct CompiledAxis(Key[] positive, Key[] negative, int gamepadAxis, bool invert, int mouseAxis, float sensitivity)
    {
        public readonly Key[] Positive = positive;
        public readonly Key[] Negative = negative;
        public readonly int GamepadAxis = gamepadAxis;
        public readonly bool Invert = invert;
        public readonly int MouseAxis = mouseAxis;
        /// <summary>Axis units per pixel; negative for an inverted mouse.</summary>
        public readonly float Sensitivity = sensitivity;
    }

    private readonly struct CompiledButton(Key[] keys, GamepadButton[] pads)
    {
        public readonly Key[] Keys = keys;
        public readonly GamepadButton[] Pads = pads;
    }

    public readonly record struct ButtonState(bool Held, bool Down, bool Up);

    private readonly Dictionary<string, int> axisIndex = [];
    private readonly Dictionary<string, int> buttonIndex = [];
    private readonly HashSet<string> unknownAxes = [];
    private readonly HashSet<string> unknownButtons = [];
    private readonly List<OnScreenControl> controls = [];
    private CompiledAxis[] axes = [];
    private CompiledButton[] buttons = [];
    private float[] axisValues = [];
    private ButtonState[] buttonStates = [];
    private bool[] buttonLocks = [];
    private readonly List<string> axisNames = [];
    private readonly List<string> buttonNames = [];

    // What the driver holds this frame, by index; cleared before every Drive.
    private float[] drivenAxes = [];
    private bool[] drivenButtons = [];
    private readonly bool[] drivenMouse = new bool[InputState.MouseButtonCount];
    // Held before locks (what the player does), and the mouse buttons as the game reads them.
    private bool[] buttonPressed = [];
    private readonly bool[] gameMouse = new bool[InputState.MouseButtonCount];
    private readonly bool[] gameMouseBefore = new bool[InputState.MouseButtonCount];
    private readonly List<string> frameClicks = [];
    private readonly DrivenControls driven;
    private IControlsDriver? driver;
    private IControlsRecorder? recorder;
    private int compiledVersion = -1;
    private float deadZone;
    private MouseLook mouseLook;

    // When keyboard or gamepad play began (real seconds) with no pointer use since; NaN while the
    // mouse or a touch screen was used last.
    private double keyPlaySince = double.NaN;

    private ControlsSystem()
    {
        driven = new DrivenControls(this);
        // The controls come up as a scene loads: the key names the HUD and its hints show are
        // made now too, not when the first of them shows in play.
        RuntimeHelpers.RunClassConstructor(typeof(KeyNames).TypeHandle);
    }

    /// <summary>The program working the controls this frame on, or null (see <see cref="IControlsDriver"/>).</summary>
    public IControlsDriver? Driver
    {
        get => driver;
        set => driver = value;
    }

    /// <summary>Sees every frame's values from the next frame on, or null.</summary>
    public IControlsRecorder? Recorder
    {
        get => recorder;
        set => recorder = value;
    }

    /// <summary>The current loop's layer. It runs right after the UI's pointer dispatch (its place
    /// in the frame), so the on-screen controls have their pointers before the layer reads them.</summary>
    public static ControlsSystem Current
    {
        get
        {
            var loop = GameLoop.Current;
            var system = loop.GetSystem<ControlsSystem>();
            if (system is not null) return system;
            system = loop.AddSystem(new ControlsSystem());
            system.AfterInput();
            return system;
        }
    }

    public void Register(OnScreenControl control)
    {
        if (controls.Contains(control)) return;
        controls.Add(control);
        control.DeclareNames(this);
    }

    /// <summary>Makes an axis or button an on-screen control feeds known; an empty name is a field
    /// left unset and is skipped.</summary>
    internal void DeclareFed(string? axis = null, string? button = null)
    {
        if (!string.IsNullOrEmpty(axis)) IndexOfAxis(axis, create: true);
        if (!string.IsNullOrEmpty(button)) IndexOfButton(button, create: true);
    }

    public void Unregister(OnScreenControl control) => controls.Remove(control);

    /// <summary>Makes <paramref name="name"/> a known button, so reading it before anything binds
    /// or feeds it is not an error.</summary>
    public void DeclareButton(string name) => IndexOfButton(name, create: true);

    /// <summary>While a button is locked it reads as not held from every device and on-screen
    /// control; locking a held button reports it went up.</summary>
    public void Lock(string name, bool locked)
    {
        int i = IndexOfButton(name, create: true);
        buttonLocks[i] = locked;
    }

    public bool IsLocked(string name) => buttonIndex.TryGetValue(name, out int i) && buttonLocks[i];

    /// <summary>Real seconds of keyboard or gamepad play since the mouse or a touch screen was last
    /// used; 0 while the pointer is the device in use.</summary>
    public float KeyPlaySeconds => double.IsNaN(keyPlaySince) ? 0f : (float)(Time.UnscaledNow - keyPlaySince);

    public float Axis(string name)
    {
        int i = IndexOfAxis(name, create: false);
        return i < 0 ? 0f : axisValues[i];
    }

    public ButtonState Button(string name)
    {
        int i = IndexOfButton(name, create: false);
        return i < 0 ? default : buttonStates[i];
    }

    public void AfterInput()
    {
        if (compiledVersion != TouchControls.BindingsVersion) Compile();
        frameClicks.Clear();
        if (GameLoop.Current.GetSystem<UiSystem>() is { } ui)
            foreach (var button in ui.DeviceClicks) frameClicks.Add(button.SceneObject.Path);
        RunDriver();
        var state = Input.Current;
        // A captured pointer looks with every movement, except the jump the host makes when it
        // captures or releases it; a free one as the bindings say.
        bool mouseLooks = CursorCapture.PointerHeld
            ? CursorCapture.MouseLooks
            : mouseLook == MouseLook.Always || (mouseLook == MouseLook.WhileRightButtonHeld && state.MouseButtons[1] && Input.Previous.MouseButtons[1]);
        var mouseDelta = Input.MouseDelta;
        // A binding's mouse sensitivity is per pixel moved in a frame of 1/60 s: movement in a
        // longer or shorter frame is scaled to that, so a look axis (a turn rate) turns the camera
        // as far for the same hand movement at any frame rate.
        float perSixtieth = Time.UnscaledDeltaTime > 0f ? 1f / (60f * Time.UnscaledDeltaTime) : 1f;
        foreach (var (name, i) in axisIndex)
        {
            float value = 0f;
            if (i < axes.Length)
            {
                var a = axes[i];
                value = Larger(value, Held(a.Positive, state) ? 1f : 0f);
                value = Larger(value, Held(a.Negative, state) ? -1f : 0f);
                if (Held(a.Positive, state) && Held(a.Negative, state)) value = 0f;
                if (a.GamepadAxis >= 0 && state.GamepadConnected)
                {
                    float pad = Stick(state.GamepadAxes[a.GamepadAxis]);
                    value = Larger(value, a.Invert ? -pad : pad);
                }
                if (a.MouseAxis >= 0 && mouseLooks)
                {
                    // Screen y grows downwards; "Mouse Y" is positive when the mouse moves up.
                    float moved = a.MouseAxis == 0 ? mouseDelta.X : -mouseDelta.Y;
                    value = Larger(value, Math.Clamp(moved * a.Sensitivity * perSixtieth, -1f, 1f));
                }
            }
            foreach (var control in controls)
                if (control.IsActiveAndEnabled) value = Larger(value, control.AxisValue(name));
            value = Larger(value, drivenAxes[i]);
            axisValues[i] = Math.Clamp(value, -1f, 1f);
        }
        TrackDevices(state, mouseLooks);
        foreach (var (name, i) in buttonIndex)
        {
            bool held = false;
            if (i < buttons.Length)
            {
                var b = buttons[i];
                held = Held(b.Keys, state);
                if (!held && state.GamepadConnected)
                    foreach (var pad in b.Pads) held |= state.GamepadButtons[(int)pad];
            }
            if (!held)
                foreach (var control in controls)
                    if (control.IsActiveAndEnabled && control.ButtonHeld(name)) { held = true; break; }
            held |= drivenButtons[i];
            buttonPressed[i] = held;
            if (buttonLocks[i]) held = false;
            bool was = buttonStates[i].Held;
            buttonStates[i] = new ButtonState(held, held && !was, !held && was);
        }
        for (int b = 0; b < gameMouse.Length; b++)
        {
            gameMouseBefore[b] = gameMouse[b];
            gameMouse[b] = (state.MouseButtons[b] && !TakenByUi(b)) || drivenMouse[b];
        }
        if (recorder is not null) RecordFrame();
    }

    /// <summary>Mouse button 0 does not reach the game while its press went to a UI widget
    /// (clicking a button does not also fire the game's action) or took back the pointer.</summary>
    private static bool TakenByUi(int button) =>
        button == 0 && (CursorCapture.ClickTaken || GameLoop.Current.GetSystem<UiSystem>() is { MousePressedOnUi: true });

    public bool GameMouseButton(int button) => gameMouse[button];
    public bool GameMouseButtonDown(int button) => gameMouse[button] && !gameMouseBefore[button];
    public bool GameMouseButtonUp(int button) => !gameMouse[button] && gameMouseBefore[button];

    // ----- the driver and the recorder -----

    private void RunDriver()
    {
        Array.Clear(drivenAxes);
        Array.Clear(drivenButtons);
        Array.Clear(drivenMouse);
        if (driver is null) return;
        driven.Open = true;
        try { driver.Drive(driven); }
        catch (Exception e) { Log.Error($"The controls' driver failed: {e}"); }
        finally { driven.Open = false; }
    }

    private void RecordFrame()
    {
        try { recorder!.Record(new ControlsFrame(this)); }
        catch (Exception e) { Log.Error($"The controls' recorder failed: {e}"); }
    }

    // The index first: making a new name makes the arrays anew.
    internal void HoldAxis(string name, float value)
    {
        int i = IndexOfAxis(name, create: true);
        drivenAxes[i] = value;
    }

    internal void HoldButton(string name)
    {
        int i = IndexOfButton(name, create: true);
        drivenButtons[i] = true;
    }

    internal void HoldMouseButton(int button) => drivenMouse[button] = true;

    internal bool Click(string path)
    {
        var ui = GameLoop.Current.GetSystem<UiSystem>();
        if (ui is null) return false;
        foreach (var element in ui.Elements)
        {
            if (element is not Button { IsInteractable: true } button || button.SceneObject.Path != path) continue;
            frameClicks.Add(path);
            button.Click();
            return true;
        }
        return false;
    }

    internal int AxisCount => axisNames.Count;
    internal string AxisName(int index) => axisNames[index];
    internal float AxisAt(int index) => axisValues[index];
    internal int ButtonCount => buttonNames.Count;
    internal string ButtonName(int index) => buttonNames[index];
    internal bool ButtonPressedAt(int index) => buttonPressed[index];
    internal IReadOnlyList<string> FrameClicks => frameClicks;

    /// <summary>Notes which kind of device the player is using: the pointer (a finger on a touch
    /// screen, the mouse moving while it does not look, a mouse press taken by a widget) or the
    /// keys (any key, gamepad button, or stick past the dead zone). Mouse-look movement and mouse
    /// presses into the game count as neither: they go with keyboard play.</summary>
    private void TrackDevices(InputState state, bool mouseLooks)
    {
        bool pointer = state.TouchCount > 0
            || (!mouseLooks && Input.MouseDelta != System.Numerics.Vector2.Zero)
            || GameLoop.Current.GetSystem<UiSystem>() is { MousePressedOnUi: true };
        if (pointer)
        {
            keyPlaySince = double.NaN;
            return;
        }
        if (double.IsNaN(keyPlaySince) && KeysInUse(state)) keyPlaySince = Time.UnscaledNow;
    }

    private bool KeysInUse(InputState state)
    {
        foreach (bool down in state.Keys) if (down) return true;
        if (!state.GamepadConnected) return false;
        foreach (bool down in state.GamepadButtons) if (down) return true;
        foreach (float axis in state.GamepadAxes) if (MathF.Abs(axis) > deadZone) return true;
        return false;
    }

    /// <summary>A stick reading past the dead zone, rescaled so the edge of the zone reads 0 and
    /// full travel reads ±1.</summary>
    private float Stick(float raw)
    {
        float magnitude = MathF.Abs(raw);
        if (magnitude <= deadZone) return 0f;
        float v = MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone));
        return MathF.Sign(raw) * FullTravelSnap(v);
    }

    public static float FullTravelSnap(float magnitude) => magnitude >= FullTravel ? 1f : magnitude;

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static bool Held(Key[] keys, InputState state)
    {
        foreach (var k in keys)
            if (state.Keys[(int)k]) return true;
        return false;
    }

    private void Compile()
    {
        var b = TouchControls.Bindings;
        compiledVersion = TouchControls.BindingsVersion;
        deadZone = b.GamepadDeadZone;
        mouseLook = b.MouseLook;
        // Names keep their indices across recompiles; names no longer bound keep reading on-screen controls only.
        foreach (var a in b.Axes) IndexOfAxis(a.Name, create: true);
        foreach (var button in b.Buttons) IndexOfButton(button.Name, create: true);
        axes = new CompiledAxis[axisIndex.Count];
        Array.Fill(axes, new CompiledAxis([], [], -1, false, -1, 0f));
        foreach (var a in b.Axes)
            axes[axisIndex[a.Name]] = new CompiledAxis([.. a.PositiveKeys], [.. a.NegativeKeys],
                a.GamepadAxis is { } pad ? (int)pad : -1, a.InvertGamepad, a.Mouse is { } m ? (int)m : -1, a.InvertMouse ? -a.MouseSensitivity : a.MouseSensitivity);
        buttons = new CompiledButton[buttonIndex.Count];
        Array.Fill(buttons, new CompiledButton([], []));
        foreach (var button in b.Buttons)
            buttons[buttonIndex[button.Name]] = new CompiledButton([.. button.Keys], [.. button.GamepadButtons]);
    }

    private int IndexOfAxis(string name, bool create)
    {
        if (axisIndex.TryGetValue(name, out int i)) return i;
        if (!create) return Unknown(unknownAxes, "axis", name);
        i = axisIndex.Count;
        axisIndex[name] = i;
        axisNames.Add(name);
        Array.Resize(ref axisValues, axisIndex.Count);
        Array.Resize(ref drivenAxes, axisIndex.Count);
        if (axes.Length < axisIndex.Count) Array.Resize(ref axes, axisIndex.Count);
        axes[i] = new CompiledAxis([], [], -1, false, -1, 0f);
        return i;
    }

    private int IndexOfButton(string name, bool create)
    {
        if (buttonIndex.TryGetValue(name, out int i)) return i;
        if (!create) return Unknown(unknownButtons, "button", name);
        i = buttonIndex.Count;
        buttonIndex[name] = i;
        buttonNames.Add(name);
        Array.Resize(ref buttonStates, buttonIndex.Count);
        Array.Resize(ref drivenButtons, buttonIndex.Count);
        Array.Resize(ref buttonPressed, buttonIndex.Count);
        Array.Resize(ref buttonLocks, buttonIndex.Count);
        if (buttons.Length < buttonIndex.Count) Array.Resize(ref buttons, buttonIndex.Count);
        buttons[i] = new CompiledButton([], []);
        return i;
    }

    private static int Unknown(HashSet<string> reported, string what, string name)
    {
        if (reported.Add(name)) Log.Error($"The touch controls have no {what} named \"{name}\"");
        return -1;
    }
}
