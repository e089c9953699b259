using System.Collections;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The gameplay scene's camera rig and the camera operations the rest of the game uses:
/// switch free-look camera, change the look-at target, turn or recenter the camera, shake it, change
/// the brain's default blend and update method. Every frame (through the game manager's frame tick
/// list) it feeds the look axes "Mouse X" and "Mouse Y" into the active free-look camera, and asks
/// for the captured pointer of mouse look while the player steers.</summary>
public sealed class CameraManager : Behaviour, IUpdateOptimizer
{
    private static readonly ManagerSingleton<CameraManager> _Instance = new();
    private static readonly WaitSeconds RecenterWait = new(0.1f);

    /// <summary>Run <see cref="Init"/> from the game manager's init list; off, at the first tick.</summary>
    public bool InitFromGameManager = true;

    /// <summary>The brain on the scene's engine camera; its transform is the camera pose the game reads.</summary>
    public CameraBrain? CameraBrain;

    /// <summary>The active free-look camera: <c>Cams[0]</c> from the first tick, then the one
    /// <see cref="Switch_Cams"/> chose.</summary>
    public FreeLookCamera? MainCamera;

    /// <summary>The free-look cameras of the scene; index 0 is the ordinary third-person camera.</summary>
    public FreeLookCamera[] Cams = [];

    public ImpulseSource? DefaultCameraShaker;

    private Animator? steeringPlayer;
    private ControllerInputManager? playerInput;

    public static CameraManager? Instance => _Instance.Find();

    protected override void Awake()
    {
        _Instance.Register(this);
        if (!InitFromGameManager) return;
        var manager = GameManager.Instance;
        if (manager is not null) manager.m_InitAllBehavior += Init;
        else
        {
            Log.Warning("The camera manager found no game manager to initialise it; it initialises itself at its first tick", this);
            InitFromGameManager = false;
        }
    }

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable()
    {
        RemoveUpdate();
        CursorCapture.Wanted = false;
    }

    protected override void Start()
    {
        if (Cams.Length > 0) MainCamera = Cams[0];
        if (!InitFromGameManager) Init();
    }

    /// <summary>Clears the input names of the active camera's orbit axes: the manager feeds them.</summary>
    public void Init()
    {
        if (MainCamera is null && Cams.Length > 0) MainCamera = Cams[0];
        if (MainCamera is null)
        {
            Log.Error("The camera manager has no free-look camera (Cams is empty)", this);
            return;
        }
        ClearInputNames(MainCamera);
    }

    /// <summary>Subscribes to the frame tick list; without a game manager nothing feeds the camera
    /// (a warning says so), as in a template placed on its own.</summary>
    public void AddUpdate()
    {
        if (GameManager.Instance is null) Log.Warning("The camera manager has no game manager to tick it: the look axes reach no camera", this);
        else TickSubscription.Add(this);
    }

    public void RemoveUpdate() => TickSubscription.Remove(this);

    /// <summary>Feeds the look axes into the active free-look camera, whose rig turns them into
    /// orbit movement with its own speeds and limits (also while its object is inactive).</summary>
    public void TickUpdate()
    {
        if (MainCamera is not null)
        {
            MainCamera.YAxis.InputAxisValue = TouchControls.GetAxisRaw("Mouse Y");
            MainCamera.XAxis.InputAxisValue = TouchControls.GetAxisRaw("Mouse X");
        }
        CursorCapture.Wanted = Time.TimeScale > 0f && PlayerSteers();
    }

    /// <summary>Fires one shake with the shaker's own settings.</summary>
    public void Shake() => DefaultCameraShaker?.GenerateImpulse();

    /// <summary>Makes <c>Cams[camIndex]</c> the only active free-look camera and the
    /// <see cref="MainCamera"/>; the brain blends to it with its default blend. An index outside
    /// <see cref="Cams"/> is refused before any camera changes.</summary>
    public void Switch_Cams(int camIndex)
    {
        if (camIndex < 0 || camIndex >= Cams.Length || Cams[camIndex] is null)
        {
            Log.Error($"Switch_Cams: there is no camera {camIndex} (the manager has {Cams.Length})", this);
            return;
        }
        foreach (var camera in Cams) camera?.SceneObject.SetActive(false);
        MainCamera = Cams[camIndex];
        ClearInputNames(MainCamera);
        MainCamera.SceneObject.SetActive(true);
    }

    public void ChangeCameraUpdateMode(CameraUpdateMethod m_UpdateMethod)
    {
        if (CameraBrain is not null) CameraBrain.UpdateMethod = m_UpdateMethod;
    }

    public void Update_Mode(CameraUpdateMethod Update) => ChangeCameraUpdateMode(Update);

    /// <summary>Points the active camera at <paramref name="Target"/>; it keeps following its follow target.</summary>
    public void Change_Cam_Target(Transform Target)
    {
        if (MainCamera is not null) MainCamera.LookAt = Target;
    }

    /// <summary>Turns the active camera to the heading <paramref name="X"/> (degrees, world).</summary>
    public void CameraRotateTo(float X)
    {
        if (MainCamera is not null) MainCamera.XAxis.Value = X;
    }

    /// <summary>Puts the camera behind the player with a cut: the default blend becomes a cut for a
    /// moment, the heading turns to the player's yaw, then the blend takes half a second again.</summary>
    public void Recenter_Cam() => StartSequence(Recentering());

    private IEnumerator Recentering()
    {
        Blend_Speed(0f);
        yield return RecenterWait;
        var player = GameManager.Instance?.Player;
        if (MainCamera is not null && player is not null) MainCamera.XAxis.Value = Rotations.ToEuler(player.Transform.Rotation).Y;
        yield return RecenterWait;
        Blend_Speed(0.5f);
    }

    /// <summary>Sets how long the default blend takes, seconds; its style and curve stay.</summary>
    public void Blend_Speed(float t)
    {
        if (CameraBrain is null) return;
        var blend = CameraBrain.DefaultBlend;
        blend.Time = t;
        CameraBrain.DefaultBlend = blend;
    }

    /// <summary>Replaces the default blend (a copy: the caller's definition is not shared).</summary>
    public void BlendModeChange(CameraBlend Blend)
    {
        if (CameraBrain is not null) CameraBrain.DefaultBlend = Blend;
    }

    private static void ClearInputNames(FreeLookCamera camera)
    {
        camera.XAxis.InputAxisName = "";
        camera.YAxis.InputAxisName = "";
    }

    /// <summary>The player has control (no input component, as in a gallery, counts as having it).</summary>
    private bool PlayerSteers()
    {
        var player = GameManager.Instance?.Player;
        if (!ReferenceEquals(player, steeringPlayer))
        {
            steeringPlayer = player;
            playerInput = player?.GetComponent<ControllerInputManager>();
        }
        return playerInput is null || !playerInput.IsAlive || playerInput.CanControl;
    }
}
