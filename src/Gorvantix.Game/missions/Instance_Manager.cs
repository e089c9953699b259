using System.Collections;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using QV;

/// <summary>The level scripting hub: everything a mission step does to the player, the camera, the
/// HUD and time, as flat operations of at most one argument for event lists. The player is the game
/// manager's. One per gameplay scene. Its only state is whether the scripted three-stage jump runs
/// (waits in scaled time).</summary>
public sealed class Instance_Manager : Behaviour
{
    private static readonly ManagerSingleton<Instance_Manager> _Instance = new();
    private static readonly WaitSeconds BetweenLeaps = new(2.8f), AfterLastLeap = new(1f);

    /// <summary>Where the three leaps of <see cref="DoJump"/> land, in order.</summary>
    public SceneObject[] jumpPoints = [];

    private bool isJumpingOnce;

    public static Instance_Manager? Instance => _Instance.Find();

    protected override void Awake() => _Instance.Register(this);

    private static Animator? Player => GameManager.Instance?.Player;

    private static T? OnPlayer<T>() where T : class => Player?.GetComponent<T>();

    public void Change_Pos(Transform Pos)
    {
        if (Player is { } player) QVMethods.Align(player.Transform, Pos);
    }

    public void Active_Player(bool isActive) => Player?.SceneObject.SetActive(isActive);

    public void Focus(bool isActive) => UIManager.Instance?.Focus(isActive);

    public void Level_Passed() => UIManager.Instance?.MissionComplete();

    public void Level_Passed_Delayed(float delay) => UIManager.Instance?.Level_Passed_Delayed(delay);

    public void Level_Failed() => UIManager.Instance?.MissionFailed();

    public void Show_Task(string Task) => UIManager.Instance?.Show_Task(Task);

    public void Recenter_Cam() => CameraManager.Instance?.Recenter_Cam();

    public void Rotate_Cam(float x) => CameraManager.Instance?.CameraRotateTo(x);

    /// <summary>Cover opaque, hold 1 s, clear over 1 s (the fader on the HUD's object).</summary>
    public void Fading()
    {
        var fader = UIManager.Instance?.GetComponent<QV.Fading>();
        if (fader is null) Log.Error("Fading: the HUD has no fader", this);
        else fader.DoFadingDo();
    }

    /// <summary>Switches the gameplay camera (the camera rig's brain) on or off.</summary>
    public void Active_Camera(bool isActive) => CameraManager.Instance?.CameraBrain?.SceneObject.SetActive(isActive);

    public void Play_Anim(string anim) => Player?.Play(anim);

    public void Set_TimeScale(float t) => UIManager.Instance?.Set_TimeScale(t);

    public void Shake() => CameraManager.Instance?.Shake();

    public void Blend_Time(float t) => CameraManager.Instance?.Blend_Speed(t);

    public void Active_Prop(int index) => SetProp(index, true);

    public void Deactive_Prop(int index) => SetProp(index, false);

    private void SetProp(int index, bool active)
    {
        var props = Player?.GetComponentInChildren<Player_Props>(includeInactive: true);
        if (props is null)
        {
            Log.Warning($"The player has no Player_Props: prop {index} stays as it is", this);
            return;
        }
        // A prop the animal does not have is nothing to switch.
        if (index < 0 || index >= props.Props.Length) return;
        props.Props[index]?.SetActive(active);
    }

    /// <summary>Asks the player's input for a jump at its next frame with control (or takes the ask back).</summary>
    public void Trigger_Jump(bool canJump) => OnPlayer<ControllerInputManager>()?.Jump_Trigger(canJump);

    /// <summary>The scripted three-stage jump over <see cref="jumpPoints"/>: 6.6 s with control off;
    /// ignored while one runs, refused without three landing marks.</summary>
    public void DoJump()
    {
        if (isJumpingOnce) return;
        if (jumpPoints.Length < 3 || jumpPoints[0] is null || jumpPoints[1] is null || jumpPoints[2] is null)
        {
            Log.Error($"DoJump needs three landing marks (jumpPoints has {jumpPoints.Length})", this);
            return;
        }
        StartSequence(ScriptedJump());
    }

    private IEnumerator ScriptedJump()
    {
        var hud = UIManager.Instance;
        var locomotion = OnPlayer<CharacterController>();
        hud?.Focus(true);
        isJumpingOnce = true;
        locomotion?.DoJump(jumpPoints[0].Transform, 1f);
        yield return BetweenLeaps;
        locomotion?.DoJump(jumpPoints[1].Transform, 3f);
        yield return BetweenLeaps;
        locomotion?.DoJump(jumpPoints[2].Transform, 5f);
        yield return AfterLastLeap;
        isJumpingOnce = false;
        hud?.Focus(false);
    }

    public void Switch_Cams(int camIndex) => CameraManager.Instance?.Switch_Cams(camIndex);

    /// <summary>Carrying mode on or off: the carried object shows or hides.</summary>
    public void Activate_Bin(bool isActive) => OnPlayer<ControllerInputManager>()?.Active_Bin(isActive);

    public void Player_Controls(bool isActive) => UIManager.Instance?.Player_Controls?.SetActive(isActive);

    public void Run_Btn(bool isActive) => UIManager.Instance?.Run_Btn?.SetActive(isActive);
}
