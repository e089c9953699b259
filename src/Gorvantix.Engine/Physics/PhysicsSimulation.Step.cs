using System.Numerics;
using Gorvantix.Engine.Core;
using Jitter2.LinearMath;

namespace Gorvantix.Engine.Physics;

internal sealed partial class PhysicsSimulation
{
    /// <summary>A kinematic body whose transform moves farther than this in one step (metres)
    /// jumps there instead of sweeping through everything in between.</summary>
    private const float KinematicJumpDistance = 5f;

    /// <summary>One physics step of the game loop (after the behaviours' FixedUpdate).</summary>
    public void FixedStep()
    {
        if (disposed) return;
        SyncTransforms();
        ApplyForces();
        BuildJoints();
        OpenRoomPairs();
        for (int i = 0; i < StepsPerFixedStep; i++)
        {
            foreach (var body in bodies)
            {
                body.PreStepVelocity = body.Native!.Velocity;
                body.PreStepCenter = body.Native.Position;
            }
            world.Step(StepSeconds, multiThread: false);
            AfterSubstep();
        }
        StoreStepPoses();
        DetectTriggers();
        DispatchContacts();
    }

    /// <summary>Takes in what game code did to transforms since physics last wrote them: a moved
    /// dynamic body is moved by the same amount, a moved kinematic body heads for its new pose, a
    /// moved static collider moves, a child collider that moved within its body reshapes the body.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic) FollowTransform(body);
            else SyncDynamic(body);
            SyncChildColliders(body);
        }
        staticColliders.Compact();
        foreach (var collider in staticColliders) SyncStatic(collider);
    }

    private void SyncDynamic(RigidBody body)
    {
        var transform = body.Transform;
        int version = transform.Version;
        if (version == body.WrittenVersion) return;
        var position = transform.Position;
        var rotation = transform.Rotation;
        // Apply the change the code made to what it saw (perhaps an interpolated pose), not its
        // absolute value, so nudging a moving body does not pull it back by the interpolation lag.
        var shift = position - body.WrittenPosition;
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(body.WrittenRotation));
        var (p, q) = PhysicsPose(body);
        SetNativePose(body, p + shift, Quaternion.Normalize(turn * q));
        body.PreviousPosition += shift;
        body.CurrentPosition += shift;
        body.PreviousRotation = Quaternion.Normalize(turn * body.PreviousRotation);
        body.CurrentRotation = Quaternion.Normalize(turn * body.CurrentRotation);
        MarkWritten(body, position, rotation);
        body.Native!.SetActivationState(true);
    }

    private static void FollowTransform(RigidBody body)
    {
        var transform = body.Transform;
        var native = body.Native!;
        int version = transform.Version;
        if (version == body.WrittenVersion)
        {
            if (!body.KinematicMoving) return;
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            SetNativePose(body, body.WrittenPosition, body.WrittenRotation);
            body.KinematicMoving = false;
            return;
        }
        var target = transform.Position;
        var targetRotation = transform.Rotation;
        var (position, rotation) = PhysicsPose(body);
        if (Vector3.Distance(target, position) > KinematicJumpDistance)
        {
            SetNativePose(body, target, targetRotation);
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            body.KinematicMoving = false;
        }
        else
        {
            // Sweep to the new pose over one step, so contacts see the motion and push.
            var comTarget = target + Vector3.Transform(body.Com, targetRotation);
            native.Velocity = (comTarget - (Vector3)native.Position) / Time.FixedDeltaTime;
            native.AngularVelocity = AngularVelocityBetween(rotation, targetRotation, Time.FixedDeltaTime);
            native.SetActivationState(true);
            body.KinematicMoving = true;
        }
        MarkWritten(body, target, targetRotation);
    }

    /// <summary>The angular velocity (rad/s, world) that turns <paramref name="from"/> into
    /// <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / seconds);
    }

    private void SyncChildColliders(RigidBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.SceneObject == body.SceneObject) continue;
            int version = collider.Transform.Version;
            if (version == collider.SyncedVersion) continue;
            collider.SyncedVersion = version;
            if (SamePose(PoseInBody(collider, body), collider.BuiltPose)) continue;
            RebuildBody(body);
            return;
        }
    }

    private static bool SamePose(in ColliderPose a, in ColliderPose b) =>
        Vector3.DistanceSquared(a.Translation, b.Translation) < 1e-8f
        && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.999999f
        && Vector3.DistanceSquared(a.Scale, b.Scale) < 1e-8f;

    private void SyncStatic(Collider collider)
    {
        var transform = collider.Transform;
        int version = transform.Version;
        if (version == collider.SyncedVersion) return;
        collider.SyncedVersion = version;
        if (Vector3.DistanceSquared(Abs(transform.LossyScale), collider.BuiltPose.Scale) > 1e-8f)
        {
            Detach(collider);
            Attach(collider);
            return;
        }
        var native = collider.StaticBody!;
        native.Position = transform.Position;
        native.Orientation = transform.Rotation;
    }

    /// <summary>Holds frozen positions where they were, and puts a body the solver left with a
    /// non-finite pose or velocity back where it was, at rest: one such body would otherwise stop
    /// every later step of the whole world.</summary>
    private void AfterSubstep()
    {
        foreach (var body in bodies)
        {
            if (body.IsKinematic) continue;
            var native = body.Native!;
            Vector3 center = native.Position, velocity = native.Velocity, spin = native.AngularVelocity;
            Quaternion orientation = native.Orientation;
            if (!float.IsFinite(center.X + center.Y + center.Z + velocity.X + velocity.Y + velocity.Z + spin.X + spin.Y + spin.Z
                + orientation.X + orientation.Y + orientation.Z + orientation.W))
            {
                Log.Warning($"Physics gave {body.SceneObject.Name} an impossible state; it is put back at rest", body);
                native.Position = body.PreStepCenter;
                native.Orientation = body.CurrentRotation;
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                continue;
            }
            if (!body.FreezesPosition) continue;
            // Written only when the step moved a frozen axis: setting a Jitter body's position
            // re-files it in the broad phase.
            var free = body.FreeLinearAxes;
            var held = center * free + body.PreStepCenter * (Vector3.One - free);
            if (held != center) native.Position = held;
            if (velocity * free != velocity) native.Velocity = velocity * free;
        }
    }

    /// <summary>Forces gathered since the last step act over this whole step.</summary>
    private void ApplyForces()
    {
        const float dt = Time.FixedDeltaTime;
        foreach (var body in bodies)
        {
            if (body.ForceSum == Vector3.Zero && body.TorqueSum == Vector3.Zero) continue;
            var native = body.Native!;
            if (body.IsDynamic)
            {
                JVector impulse = body.ForceSum * dt;
                native.ApplyImpulse(impulse);
                JVector angularImpulse = body.TorqueSum * dt;
                var inverseInertia = native.Data.InverseInertiaWorld;
                native.AngularVelocity += JVector.Transform(angularImpulse, inverseInertia);
            }
            body.ForceSum = body.TorqueSum = Vector3.Zero;
        }
    }

    /// <summary>Records the new poses; bodies drawn without interpolation are written at once,
    /// parents before children, and their transform versions noted once all are written.</summary>
    private void StoreStepPoses()
    {
        foreach (var body in bodies)
        {
            if (body.IsKinematic) continue;
            var (position, rotation) = PhysicsPose(body);
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = position;
            body.CurrentRotation = rotation;
            if (!body.Interpolate) Write(body, position, rotation);
        }
        RecordWrittenVersions();
    }

    /// <summary>Draws interpolated bodies between the last two steps (after LateUpdate, before
    /// the frame is rendered).</summary>
    public void AfterLateUpdate()
    {
        if (disposed || bodies.Count == 0) return;
        float alpha = GameLoop.Current.FixedStepAlpha;
        // Take in what code did since the step before writing over it, for every body first: a
        // body written here moves the bodies below it (a ragdoll's limbs), and that move is
        // physics' own, not code's.
        foreach (var body in bodies)
        {
            if (body.IsKinematic || !body.Interpolate) continue;
            SyncDynamic(body);
            SyncChildColliders(body);
        }
        foreach (var body in bodies)
        {
            if (body.IsKinematic || !body.Interpolate) continue;
            var position = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
            var rotation = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, alpha);
            Write(body, position, rotation);
        }
        RecordWrittenVersions();
    }

    private static void Write(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (position == body.WrittenPosition && rotation == body.WrittenRotation) return;
        body.Transform.SetPositionAndRotation(position, rotation);
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
        body.PendingVersion = true;
    }

    /// <summary>Notes the transform versions physics itself caused, so only moves made by code
    /// are taken in at the next sync (child colliders included: moving the body moved them).</summary>
    private void RecordWrittenVersions()
    {
        foreach (var body in bodies)
        {
            if (!body.PendingVersion) continue;
            body.PendingVersion = false;
            body.WrittenVersion = body.Transform.Version;
            foreach (var collider in body.Colliders)
                collider.SyncedVersion = collider.Transform.Version;
        }
    }
}
