using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Scenes;

namespace QV;

/// <summary>The hub of a gameplay scene: runs the init list once on its first tick, dispatches the
/// frame tick list every frame and the physics tick list every physics step, and offers the small
/// scene-wide operations scene wiring calls: player control, time scale, placing the player, getting
/// into and out of cars (GameManager.Cars.cs) and the player's ragdoll (GameManager.Ragdoll.cs).
/// One per gameplay scene; not kept across loads.</summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The init list's entry type: runs once, at the game manager's first tick.</summary>
    public delegate void m_InitAll();

    /// <summary>The frame tick list's entry type.</summary>
    public delegate void TickUpdate();

    /// <summary>The physics tick list's entry type.</summary>
    public delegate void FixedTickUpdate();

    private static readonly ManagerSingleton<GameManager> _Instance = new();

    // The lists are multicast delegates: null when empty, += appends, -= removes the last equal
    // entry, and invoking walks the immutable invocation list, so a dispatch is a snapshot and a
    // failing entry ends that dispatch only (the loop logs it).
    public m_InitAll? m_InitAllBehavior;
    public TickUpdate? m_TickUpdate;
    public FixedTickUpdate? m_FixedTickUpdate;

    /// <summary>The player animal's animation state machine; its scene object carries the input
    /// component and the locomotion controller.</summary>
    public Animator? Player;

    private ControllerInputManager? Controller;

    /// <summary>Drivable twins of the traffic cars, indexed by a traffic car's index.</summary>
    public Template?[] Drivable_Cars = [];

    private SceneObject? _car;
    private CarController? _Enteredcar;

    /// <summary>The player's ragdoll: a copy of the animal's model with bodies and joints, and a
    /// <see cref="Ragdoll_Cam_Target"/> the camera follows while the player is limp.</summary>
    public Template? Ragdoll;

    private Transform? Old_LookAt, Old_Follow;
    private bool Matching;
    private SceneObject? temp_Ragdoll;

    private bool initialised;

    public static GameManager? Instance => _Instance.Find();

    protected override void Awake() => _Instance.Register(this);

    protected override void Update()
    {
        if (!initialised)
        {
            initialised = true;
            InitAllBehavior();
        }
        // The HUD's car button takes the same key in its LateUpdate, so the press that gets the
        // player into a car is not also read here as leaving it.
        if (TouchControls.GetButtonDown(CarButton)) Exit_Car();
        m_TickUpdate?.Invoke();
    }

    protected override void FixedUpdate() => m_FixedTickUpdate?.Invoke();

    /// <summary>Sets 60 frames per second, takes the player's input component and runs the init
    /// list once. The list is kept but never run again.</summary>
    public void InitAllBehavior()
    {
        Time.TargetFrameRate = 60;
        Controller = Player is null ? null : Player.GetComponent<ControllerInputManager>();
        m_InitAllBehavior?.Invoke();
    }

    /// <summary>Switches player control on or off; with control off the player gets a zero move
    /// every frame.</summary>
    public void SetControlls(bool value)
    {
        // Called before the first tick too (scene wiring at load): take the input component now
        // rather than drop the switch.
        Controller ??= Player is null ? null : Player.GetComponent<ControllerInputManager>();
        if (Controller is not null) Controller.CanControl = value;
    }

    /// <summary>Sets the global time scale: 1 normal, 0 frozen.</summary>
    public void TimeScale(float time) => Time.TimeScale = time;

    /// <summary>Puts the player exactly onto the marker <paramref name="t"/>, position and rotation.</summary>
    public void SetPlayerPosition(Transform t)
    {
        if (Player is null) return;
        QVMethods.Align(Player.Transform, t);
    }

    /// <summary>Writes an analytics line to the log; a failed write is tried once more, then dropped.</summary>
    public void GoogleAnalytic(string str)
    {
        try { Log.Info(str); }
        catch (Exception)
        {
            try { Log.Info(str); }
            catch (Exception) { /* analytics must never disturb play */ }
        }
    }
}
