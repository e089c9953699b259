using System.Collections;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>A focus shot: for a while the camera blends to a fixed camera placed in the scene (its
/// priority raised over the free-look cameras), control may be taken from the player, event lists
/// fire at the start and the end, and the camera blends back to play. Each <see cref="Focus"/>
/// runs the whole shot as a timed sequence of its own (waits in scaled time; a wait of 0 is none,
/// not a frame); with <see cref="EndManually"/> the shot holds until <see cref="FocusEnd"/>. Shot
/// cameras wait inactive.</summary>
public sealed class CameraFocus : Behaviour
{
    private static readonly WaitSeconds BeforeLeaving = new(0.1f);

    /// <summary>Seconds the shot holds after its start events.</summary>
    public float FocusTimer = 5f;

    /// <summary>The shot camera's priority while it is live (the free-look cameras have 10).</summary>
    public int Priority = 11;

    public CameraBlend BlendModeStart = CameraBlend.EaseInOut(2f);
    public CameraBlend BlendModeEnd = CameraBlend.EaseInOut(2f);

    /// <summary>Take control away (the HUD's controls fade) during the shot.</summary>
    public bool OffControls = true;

    /// <summary>Give control back (the controls return) after the shot.</summary>
    public bool OnControls = true;

    public float StartDelay;
    public float StartEventDelay;
    public float EndEventDelay;

    /// <summary>Hold the shot until <see cref="FocusEnd"/> is called.</summary>
    public bool EndManually;

    public FixedCamera? VirtualCameraFocus;

    public bool FollowPlayer;
    public bool LookAtPlayer;

    /// <summary>After a manual end, switch off this component's own object.</summary>
    public bool DisableAtEnd = true;

    public EventList On_VirtualCameraFocus_Start = new();
    public EventList On_VirtualCameraFocus_End = new();

    protected override void Start() => VirtualCameraFocus?.SceneObject.SetActive(false);

    public void Focus() => StartSequence(FocusSequence());

    public void FocusEnd() => StartSequence(EndSequence(manual: true));

    private IEnumerator FocusSequence()
    {
        if (StartDelay > 0f) yield return new WaitSeconds(StartDelay);
        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        if (VirtualCameraFocus is { } shot)
        {
            shot.SceneObject.SetActive(true);
            shot.Priority = Priority;
            var player = GameManager.Instance?.Player?.Transform;
            if (FollowPlayer) shot.Follow = player;
            if (LookAtPlayer) shot.LookAt = player;
        }
        else Log.Error("A focus shot has no camera (VirtualCameraFocus)", this);
        UIManager.Instance?.Focus(OffControls);
        GameManager.Instance?.SetControlls(!OffControls);
        if (StartEventDelay > 0f) yield return new WaitSeconds(StartEventDelay);
        On_VirtualCameraFocus_Start.Invoke();
        if (FocusTimer > 0f) yield return new WaitSeconds(FocusTimer);
        CameraManager.Instance?.BlendModeChange(BlendModeEnd);
        yield return BeforeLeaving;
        if (EndManually) yield break;
        yield return EndSequence(manual: false);
    }

    /// <summary>Leaves the shot (the brain blends back with the default blend now set), fires the end
    /// events, gives control back; after a manual end the component's own object may switch off.</summary>
    private IEnumerator EndSequence(bool manual)
    {
        if (VirtualCameraFocus is { } shot)
        {
            shot.SceneObject.SetActive(false);
            shot.Priority = 0;
        }
        if (EndEventDelay > 0f) yield return new WaitSeconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        UIManager.Instance?.Focus(!OnControls);
        GameManager.Instance?.SetControlls(OnControls);
        if (manual) SceneObject.SetActive(!DisableAtEnd);
    }
}
