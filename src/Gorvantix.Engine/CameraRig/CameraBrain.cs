using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.CameraRig;

/// <summary>Sits on the real camera's object and shows the virtual cameras through it: every frame,
/// after LateUpdate and the interpolated body poses, it takes the live virtual camera (highest
/// priority, of equals the one enabled last), updates it and puts its own object where the shot
/// says, with the shot's field of view on the <see cref="Camera"/> beside it. So this object's
/// transform is the camera pose other code reads. When the live camera changes it blends from the
/// picture on screen with <see cref="DefaultBlend"/>; the first camera it ever shows is cut to.</summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? output;
    private VirtualCamera? live;
    private VirtualCamera? blendSource;
    private CameraState sourceShot;
    private CameraBlend blend;
    private float blendSeconds;
    private bool hasShot;

    /// <summary>The blend used whenever the live camera changes.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(2f);

    /// <summary>When targets are tracked: in the physics step, late in the frame, or chosen per camera.</summary>
    public CameraUpdateMethod UpdateMethod { get; set; } = CameraUpdateMethod.Automatic;

    /// <summary>Run damping and blends on real time, so they go on while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, or none.</summary>
    public VirtualCamera? ActiveCamera => live;

    public bool IsBlending { get; private set; }

    /// <summary>How far the running blend has come, 0 to 1 (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? Math.Clamp(blendSeconds / blend.Time, 0f, 1f) : 1f;

    /// <summary>The shot shown this frame (also this object's pose and the camera's field of view).</summary>
    public CameraState Shot { get; private set; }

    protected internal override void OnEnable()
    {
        output = GetComponent<Camera>();
        CameraRigSystem.Current.Add(this);
    }

    protected internal override void OnDisable() => CameraRigSystem.Current.Remove(this);

    /// <summary>One physics step: the live camera, and the one a blend comes from, track their targets
    /// if they do so in the physics step.</summary>
    internal void StepTargets(float deltaTime)
    {
        if (live is { IsActiveAndEnabled: true } && live.TracksInFixedStep(UpdateMethod)) live.StepTargets(deltaTime);
        if (IsBlending && blendSource is { IsActiveAndEnabled: true } source && source.TracksInFixedStep(UpdateMethod)) source.StepTargets(deltaTime);
    }

    /// <summary>Picks, updates and shows the live camera; runs the blend.</summary>
    internal void UpdateShot()
    {
        var best = CameraRigSystem.Current.Best();
        if (!ReferenceEquals(best, live)) Switch(best);
        if (live is null) return;

        float deltaTime = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        live.UpdateState(deltaTime, live.TracksInFixedStep(UpdateMethod));
        var shot = live.Output;
        if (IsBlending)
        {
            if (blendSource is { IsActiveAndEnabled: true } source)
            {
                source.UpdateState(deltaTime, source.TracksInFixedStep(UpdateMethod));
                sourceShot = source.Output;
            }
            blendSeconds += deltaTime;
            // The tolerance keeps a blend of a whole number of frames from running one frame over.
            if (blendSeconds + 1e-5f >= blend.Time) EndBlend();
            else shot = CameraState.Lerp(sourceShot, shot, blend.Evaluate(blendSeconds / blend.Time));
        }
        Shot = shot;
        hasShot = true;
        Transform.SetPositionAndRotation(shot.Position, shot.Rotation);
        if (output is not null) output.fieldOfView = shot.FieldOfView;
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = live;
        live = next;
        if (next is null || !hasShot || DefaultBlend.IsCut)
        {
            EndBlend();
            return;
        }
        if (IsBlending || previous is not { IsActiveAndEnabled: true })
        {
            // From the picture on screen: a blend cut short, or a camera that is gone.
            blendSource = null;
            sourceShot = Shot;
        }
        else
        {
            blendSource = previous;
            sourceShot = previous.Output;
        }
        blend = DefaultBlend;
        blendSeconds = 0f;
        IsBlending = true;
    }

    private void EndBlend()
    {
        IsBlending = false;
        blendSource = null;
    }
}
