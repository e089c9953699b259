using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.CameraRig;

/// <summary>When the rig moves its cameras. The numbers are what scene data and code pass.</summary>
public enum CameraUpdateMethod
{
    /// <summary>Targets are tracked in the physics step, from the poses physics gave them, and the
    /// camera drawn between the last two steps as interpolated bodies are: right for targets that
    /// physics moves, in step with them.</summary>
    FixedStep = 0,
    /// <summary>Targets are tracked once a frame, after animation and the interpolated body poses:
    /// right for targets moved by code, tweens or animation.</summary>
    LateFrame = 1,
    /// <summary>Each camera on its own: the physics step when its follow target rides on a dynamic
    /// rigid body, late in the frame otherwise.</summary>
    Automatic = 2,
}

/// <summary>A shot the camera rig can show: where the real camera would stand and look, worked out
/// from its follow and look-at targets. Every enabled virtual camera on an active object is a
/// candidate; the <see cref="CameraBrain"/> shows the one of highest <see cref="Priority"/> (of
/// equals, the one enabled last) and blends when that changes. Only the cameras a brain shows are
/// updated. Everything runs on the main thread, after LateUpdate (and in the physics step for
/// <see cref="CameraUpdateMethod.FixedStep"/>).</summary>
public abstract class VirtualCamera : Behaviour
{
    /// <summary>A target that moves farther than this (metres) between two updates has been put
    /// somewhere, not chased: the camera follows it at once instead of damping across the distance.</summary>
    public const float TeleportDistance = 10f;

    private readonly List<CameraExtension> extensions = [];
    private TrackedPoint followPoint, aimPoint;
    private int lastUpdateFrame = int.MinValue;
    private int stepsSinceResume;

    /// <summary>Higher wins. A shot raises its camera above the free-look cameras (10 by default).</summary>
    public int Priority { get; set; } = 10;

    /// <summary>What the camera moves with, or none.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera aims at, or none.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds the aim point takes to catch up with the look-at target (95 %); 0 is rigid.</summary>
    public float AimDamping { get; set; }

    /// <summary>Metres (world) added to the look-at target's origin to give the point aimed at.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>The shot this camera asked for at its last update, before the brain's blending.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Order of enabling, for choosing between cameras of equal priority; set by the rig.</summary>
    internal long EnabledOrder;

    internal int RigSlot = -1;

    /// <summary>Seconds the tracked follow point takes to close 95 % of a gap to its target; 0 follows rigidly.</summary>
    private protected virtual float FollowDamping => 0f;

    protected internal override void OnEnable() => CameraRigSystem.Current.Add(this);

    protected internal override void OnDisable() => CameraRigSystem.Current.Remove(this);

    internal void AddExtension(CameraExtension extension)
    {
        if (!extensions.Contains(extension)) extensions.Add(extension);
    }

    internal void RemoveExtension(CameraExtension extension) => extensions.Remove(extension);

    /// <summary>Whether the rig tracks this camera's targets in the physics step under <paramref name="method"/>.</summary>
    internal bool TracksInFixedStep(CameraUpdateMethod method) => method switch
    {
        CameraUpdateMethod.FixedStep => true,
        CameraUpdateMethod.Automatic => RidesOnPhysics(Follow ?? LookAt),
        _ => false,
    };

    /// <summary>One physics step: the tracked points move towards the targets' poses as physics
    /// left them. Only for cameras the brain updated in the last frame, so the points are set.</summary>
    internal void StepTargets(float deltaTime)
    {
        if (Follow is { } follow) followPoint.Step(StepPosition(follow), FollowDamping, deltaTime);
        if (LookAt is { } lookAt) aimPoint.Step(StepPosition(lookAt) + LookAtOffset, AimDamping, deltaTime);
        stepsSinceResume++;
    }

    /// <summary>Works out <see cref="Output"/> for this frame: the tracked points (damped now, or drawn
    /// between the last two physics steps for <paramref name="fixedStep"/>), the shot itself, its
    /// extensions. A camera that was not updated in the frame before starts afresh: no damping from
    /// where it was when it last showed.</summary>
    internal void UpdateState(float deltaTime, bool fixedStep)
    {
        int frame = Time.FrameCount;
        if (lastUpdateFrame == frame) return;   // a second brain shows the same camera
        bool fresh = lastUpdateFrame != frame - 1;
        lastUpdateFrame = frame;

        float alpha = GameLoop.Current.FixedStepAlpha;
        if (fresh) stepsSinceResume = 0;
        else if (!fixedStep && stepsSinceResume > 0)
        {
            // Leaving the physics step: carry on from where the points were drawn, not from the last step.
            followPoint.Settle(alpha);
            aimPoint.Settle(alpha);
            stepsSinceResume = 0;
        }
        bool drawnFromSteps = fixedStep && stepsSinceResume > 0;
        var rig = new RigFrame(deltaTime, fresh);
        if (Follow is { } follow)
        {
            rig.HasFollow = true;
            rig.FollowPoint = drawnFromSteps ? followPoint.Drawn(alpha) : followPoint.Track(follow.Position, FollowDamping, deltaTime, fresh);
        }
        else followPoint.Forget();
        if (LookAt is { } lookAt)
        {
            rig.HasAim = true;
            rig.AimPoint = drawnFromSteps ? aimPoint.Drawn(alpha) : aimPoint.Track(lookAt.Position + LookAtOffset, AimDamping, deltaTime, fresh);
        }
        else aimPoint.Forget();

        var state = Compose(rig);
        foreach (var extension in extensions)
            if (extension.Stage == CameraStage.Body) extension.Apply(this, ref state, deltaTime);
        Resolve(rig, ref state);
        foreach (var extension in extensions)
            if (extension.Stage == CameraStage.Final) extension.Apply(this, ref state, deltaTime);
        Output = state;
    }

    /// <summary>The shot for this frame from the tracked points.</summary>
    private protected abstract CameraState Compose(in RigFrame rig);

    /// <summary>Last corrections after the body-stage extensions moved the camera (the free-look
    /// camera pulls in out of walls here).</summary>
    private protected virtual void Resolve(in RigFrame rig, ref CameraState state) { }

    /// <summary>Where <paramref name="target"/> stood at the end of the physics step: for a target
    /// carried by an interpolated body, its place on the body's simulated pose (its transform still
    /// shows the last frame's interpolated pose); otherwise its transform's position.</summary>
    private static Vector3 StepPosition(Transform target)
    {
        var body = target.GetComponentInParent<RigidBody>();
        if (body is null || body.Native is null || body.IsKinematic || !body.Interpolate) return target.Position;
        var drawn = body.Transform;
        var local = Vector3.Transform(target.Position - drawn.Position, Quaternion.Inverse(drawn.Rotation));
        return body.Position + Vector3.Transform(local, body.Rotation);
    }

    private static bool RidesOnPhysics(Transform? target) =>
        target?.GetComponentInParent<RigidBody>() is { Native: not null, IsKinematic: false };

    /// <summary>A target point as the camera follows it: damped towards the target, once a frame or
    /// once a physics step (then keeping the last two steps to draw between). A point with no target
    /// behind it since the last update jumps to the next target it gets.</summary>
    private struct TrackedPoint
    {
        private Vector3 previous, current;
        private bool set;

        public void Step(Vector3 target, float damping, float deltaTime)
        {
            previous = current;
            current = set ? Damp(current, target, damping, deltaTime) : target;
            set = true;
        }

        public readonly Vector3 Drawn(float alpha) => Vector3.Lerp(previous, current, alpha);

        public Vector3 Track(Vector3 target, float damping, float deltaTime, bool restart)
        {
            current = set && !restart ? Damp(current, target, damping, deltaTime) : target;
            previous = current;
            set = true;
            return current;
        }

        public void Settle(float alpha) => previous = current = Drawn(alpha);

        public void Forget() => set = false;

        private static Vector3 Damp(Vector3 current, Vector3 target, float damping, float deltaTime)
        {
            if (!(damping > 0f) || Vector3.DistanceSquared(current, target) > TeleportDistance * TeleportDistance) return target;
            // ln 20 ≈ 3: after `damping` seconds 5 % of a gap is left, at any frame rate.
            return target + (current - target) * MathF.Exp(-3f * deltaTime / damping);
        }
    }
}

/// <summary>One update of a virtual camera: the frame time it covers, whether it starts afresh
/// (no damping from an old state), and the tracked follow and aim points of its targets.</summary>
internal struct RigFrame(float deltaTime, bool fresh)
{
    public readonly float DeltaTime = deltaTime;
    public readonly bool Fresh = fresh;
    public bool HasFollow, HasAim;
    public Vector3 FollowPoint, AimPoint;
}
