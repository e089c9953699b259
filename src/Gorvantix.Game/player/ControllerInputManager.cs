using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace QV;

/// <summary>The player's input, next to the locomotion controller on the player's scene object.
/// Once a frame, as a subscriber of the game manager's frame tick list, it reads the touch-control
/// layer (on-screen controls and the desktop bindings alike), turns the stick into a move relative
/// to the camera, latches jump presses, handles the sprint button and the jetpack, balances a
/// carried object, and hands the result to <see cref="CharacterController.Move"/>. The player's
/// object is inactive while the animal is a ragdoll or drives, so input stops then.</summary>
public sealed class ControllerInputManager : Behaviour, IUpdateOptimizer
{
    /// <summary>Player control on; written by <see cref="GameManager.SetControlls"/>.</summary>
    public bool CanControl = true;

    private CharacterController? m_Character;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_Move;
    private bool m_Jump;

    /// <summary>Carrying mode: the animal balances <see cref="Bin"/> on its back.</summary>
    public bool Has_Bin;

    /// <summary>The carried object, a child of the player.</summary>
    public Transform? Bin;

    /// <summary>How fast the carried object moves between its two heights, per second.</summary>
    public float Lerp_Speed = 4f;

    private BoxCollider? Col;

    /// <summary>Local height of the carried object while the animal walks forward, metres.</summary>
    public float Up_Value = 1f;

    /// <summary>Local height of the carried object otherwise, metres.</summary>
    public float Down_Value = 0.8f;

    /// <summary>Shown while the sprint button is held.</summary>
    public SceneObject? sprintEffect;

    /// <summary>Run speed range while the sprint button is not held, m/s.</summary>
    private static readonly MinMax RunSpeeds = new(2f, 4f);

    private PlayerController_New? actions;
    private bool initialised;
    private bool sprinting;

    /// <summary>This frame's move request, in world space, before the locomotion controller cuts
    /// it to length 1.</summary>
    public Vector3 MoveRequest => m_Move;

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    /// <summary>Subscribes to the game manager's frame tick list; without a game manager in the
    /// scene the player takes no input, and says so.</summary>
    public void AddUpdate()
    {
        if (GameManager.Instance is null)
        {
            Log.Warning("No game manager in the scene: the player takes no input", this);
            return;
        }
        TickSubscription.Add(this);
    }

    public void RemoveUpdate() => TickSubscription.Remove(this);

    public void TickUpdate()
    {
        if (!initialised) Init();
        InputHandler();
    }

    /// <summary>Takes the camera and the locomotion controller, at the first tick.</summary>
    public void Init()
    {
        initialised = true;
        m_Cam ??= CameraManager.Instance?.CameraBrain?.Transform;
        if (m_Cam is null)
            Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.", this);
        m_Character = GetComponent<CharacterController>();
        actions = GetComponent<PlayerController_New>();
    }

    /// <summary>Sets the jump latch (an on-screen jump control, scene wiring): a latched jump is
    /// performed at the next frame the player has control.</summary>
    public void Jump_Trigger(bool canJump) => m_Jump = canJump;

    /// <summary>Turns carrying mode on or off, showing or hiding the carried object.</summary>
    public void Active_Bin(bool isActive)
    {
        Has_Bin = isActive;
        if (Bin is null)
        {
            Log.Warning("Active_Bin: no carried object is set", this);
            return;
        }
        Bin.SceneObject.SetActive(isActive);
        Col = Bin.SceneObject.GetComponent<BoxCollider>();
    }

    private void InputHandler()
    {
        if (m_Character is null) return;
        // A sprint ends when its button is let go, even while control is off (a cut-scene began
        // with the button held): otherwise the animal would come back sprinting on an empty bar.
        if (sprinting && !TouchControls.GetButton("Run")) StopSprint();
        if (CanControl && TouchControls.GetButton("Jetpack")) m_Character.Jetpack();
        if (DeveloperKeys.Enabled && TouchControls.GetKey(DeveloperKeys.Attack)) GetComponent<Gorvantix.Engine.Animation.Animator>()?.CrossFade("Attack", 0.25f);

        if (!CanControl)
        {
            m_Character.Move(Vector3.Zero, false);
            return;
        }

        float h = TouchControls.GetAxisRaw("Horizontal");
        float v = TouchControls.GetAxisRaw("Vertical");
        if (!m_Jump) m_Jump = TouchControls.GetButtonDown("Jump");

        if (TouchControls.GetButtonDown("Run")) StartSprint();

        Vector3 forward, right;
        if (m_Cam is not null)
        {
            m_CamForward = GameMath.NormalizeOrZero(new Vector3(m_Cam.Forward.X, 0f, m_Cam.Forward.Z));
            forward = m_CamForward;
            right = m_Cam.Right;
        }
        else
        {
            forward = Vector3.UnitZ;
            right = Vector3.UnitX;
        }
        m_Move = v * forward + h * right;

        if (Has_Bin) Carry(v);

        m_Character.Move(m_Move, m_Jump);
        m_Jump = false;
    }

    /// <summary>Sprint on: the sprint hit boxes and effect shown, and the run speed from the HUD's
    /// sprint bar (0 to 100: 10 to 12.5 m/s when full), never below the ordinary run's (a sprint
    /// on a low bar is a run, not a crawl). Without a HUD the bar counts as full.</summary>
    private void StartSprint()
    {
        SetSprintColliders(true);
        sprintEffect?.SetActive(true);
        float s = UIManager.Instance?.sprintSlider?.Value ?? 100f;
        m_Character!.m_RunMovementSpeed = new MinMax(Math.Max(s / 10f, RunSpeeds.min), Math.Max(s * 0.125f, RunSpeeds.max));
        if (UIManager.Instance is { } hud) hud.SprintBtnPressed = true;
        sprinting = true;
    }

    private void StopSprint()
    {
        sprintEffect?.SetActive(false);
        SetSprintColliders(false);
        m_Character!.m_RunMovementSpeed = RunSpeeds;
        if (UIManager.Instance is { } hud) hud.SprintBtnPressed = false;
        sprinting = false;
    }

    private void SetSprintColliders(bool shown)
    {
        if (actions is null) return;
        foreach (var collider in actions.AnimalSprintColliders) collider.SceneObject.SetActive(shown);
    }

    /// <summary>Carrying mode: slower and calmer, the carried object lifted while walking forward.</summary>
    private void Carry(float v)
    {
        m_Character!.m_WalkMovementSpeed = 1f;
        m_Character.m_AnimSpeedMultiplier = 0.65f;
        m_Move *= 0.5f;
        bool forward = v > 0.1f;
        if (Bin is not null)
        {
            var local = Bin.LocalPosition;
            local.Y = GameMath.Lerp(local.Y, forward ? Up_Value : Down_Value, Lerp_Speed * Time.DeltaTime);
            Bin.LocalPosition = local;
        }
        if (Col is not null) Col.Enabled = forward;
    }
}
