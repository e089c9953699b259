using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Pedestrians;

/// <summary>Walks a pedestrian towards <see cref="Target"/> at <see cref="WalkSpeed"/>, turning to
/// face the way it goes, keeping its feet on the ground under it (kerbs included) and stepping round
/// or waiting for bodies right in front. With a rigid body it moves the body (upright, at ground height) so it
/// still collides; without one it moves its transform. Disabled (knocked down, grabbed) it stops
/// and its body is free. Runs every physics step; speeds in m/s.</summary>
public sealed class PedestrianWalker : Behaviour
{
    private static readonly Quaternion SideStep = Rotations.AngleAxis(50f, Vector3.UnitY);

    private RigidBody? body;
    private RigidBodyConstraints freeConstraints;
    private bool freeGravity;

    private Vector3 target;
    private Vector3 wayStart;
    private bool hasWay;
    private float blockedFor;
    private float pushingFor;
    private Vector3 groundCheckedAt = new(float.MaxValue, 0f, 0f);
    private float groundHeight;

    /// <summary>Where to walk to (anywhere). See also <see cref="WalkAlong"/>.</summary>
    public Vector3 Target
    {
        get => target;
        set
        {
            target = value;
            hasWay = false;
        }
    }

    /// <summary>Walks to <paramref name="to"/> keeping near the line from <paramref name="from"/>:
    /// pushed aside (by a crowd, a car), the walker heads back to it rather than cutting across.</summary>
    public void WalkAlong(Vector3 from, Vector3 to)
    {
        target = to;
        wayStart = from;
        hasWay = true;
    }

    /// <summary>Farthest the walker strays from its way before heading back to it, metres.</summary>
    public float WayWidth { get; set; } = 0.8f;
    public float WalkSpeed { get; set; } = 1.3f;
    /// <summary>Turn rate, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 360f;
    /// <summary>How close counts as there, metres.</summary>
    public float ArriveDistance { get; set; } = 0.4f;
    /// <summary>Layers the feet stand on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>Layers of bodies the pedestrian gives way to.</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    public bool HasArrived { get; private set; }

    /// <summary>Speed this step, for the walk animation.</summary>
    public float CurrentSpeed { get; private set; }

    protected internal override void OnEnable()
    {
        body = GetComponent<RigidBody>();
        if (body is null) return;
        freeConstraints = body.Constraints;
        freeGravity = body.UseGravity;
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        body.UseGravity = false;
        var position = body.Position;
        body.Rotation = Rotations.YawOnly(body.Rotation);
        body.Position = position;
    }

    protected internal override void OnDisable()
    {
        CurrentSpeed = 0f;
        if (body is null || !body.IsAlive) return;
        body.Constraints = freeConstraints;
        body.UseGravity = freeGravity;
    }

    protected internal override void FixedUpdate()
    {
        var position = body?.Position ?? Transform.Position;
        float dt = Time.DeltaTime;
        var toTarget = target - position;
        toTarget.Y = 0f;
        float distance = toTarget.Length();
        HasArrived = distance <= ArriveDistance;
        var velocity = Vector3.Zero;
        if (!HasArrived)
        {
            var aim = hasWay ? BackOnWay(position) : target;
            var toAim = aim - position;
            toAim.Y = 0f;
            var direction = toAim.LengthSquared() > 1e-8f ? Vector3.Normalize(toAim) : toTarget / distance;
            float speed = MathF.Min(WalkSpeed, distance / dt);
            // People wait for each other a moment, then brush past: a crowd never locks up.
            pushingFor = MathF.Max(0f, pushingFor - dt);
            bool blocked = Blocked(position, direction, out bool byPerson);
            if (blocked && byPerson)
            {
                blockedFor += dt;
                if (blockedFor > 0.8f) pushingFor = 1.5f;
                if (pushingFor > 0f) blocked = false;
            }
            else if (!blocked) blockedFor = 0f;
            if (blocked)
            {
                // Step round whoever is in the way, to the right if there is room, else to the left.
                var right = Vector3.Transform(direction, SideStep);
                var left = Vector3.Transform(direction, Quaternion.Conjugate(SideStep));
                if (!Blocked(position, right, out _)) direction = right;
                else if (!Blocked(position, left, out _)) direction = left;
                else speed = 0f;
                speed *= 0.6f;
            }
            velocity = direction * speed;
            var current = body?.Rotation ?? Transform.Rotation;
            var heading = Rotations.LookRotation(direction);
            // Turning is a teleport of the rotation: only when there is some turning to do.
            if (Rotations.Angle(current, heading) > 0.5f)
            {
                var facing = Rotations.RotateTowards(current, heading, TurnSpeed * dt);
                if (body is not null) body.Rotation = facing;
                else Transform.Rotation = facing;
            }
        }
        CurrentSpeed = velocity.Length();
        // A hair above the ground: the body never rests on it, so physics has no contact to solve.
        float ground = GroundHeight(position) + 0.02f;

        if (body is not null && !body.IsKinematic)
        {
            body.Velocity = velocity;
            if (MathF.Abs(position.Y - ground) > 0.005f) body.Position = position with { Y = ground };
        }
        else Transform.Position = (position + velocity * dt) with { Y = ground };
    }

    /// <summary>A body within a stride ahead at chest height (a car, the player, a prop, someone).</summary>
    private bool Blocked(Vector3 position, Vector3 direction, out bool byPerson)
    {
        byPerson = false;
        var chest = position + new Vector3(0f, 1.1f, 0f);
        if (!PhysicsWorld.Raycast(chest, direction, out var hit, 0.9f, ObstacleLayers, QueryTriggers.Ignore)) return false;
        if (hit.RigidBody is not { } other || other == body) return false;
        byPerson = other.GetComponent<PedestrianWalker>() is { IsActiveAndEnabled: true };
        return true;
    }

    /// <summary>The target, or a point ahead on the way when the walker has strayed off it.</summary>
    private Vector3 BackOnWay(Vector3 position)
    {
        var way = target - wayStart;
        way.Y = 0f;
        float length = way.Length();
        if (length < 1e-4f) return target;
        var along = way / length;
        var offset = position - wayStart;
        offset.Y = 0f;
        float s = Math.Clamp(Vector3.Dot(offset, along), 0f, length);
        var closest = wayStart + along * s;
        var aside = offset - along * s;
        if (aside.Length() <= WayWidth) return target;
        return closest + along * MathF.Min(1.5f, length - s);
    }

    /// <summary>Height of the ground under the feet: a ray down from the waist, cast again only
    /// once the walker has gone a quarter metre (kerbs are all the ground does).</summary>
    private float GroundHeight(Vector3 position)
    {
        var moved = position - groundCheckedAt;
        moved.Y = 0f;
        if (moved.LengthSquared() < 0.0625f) return groundHeight;
        groundCheckedAt = position;
        var waist = position + new Vector3(0f, 0.8f, 0f);
        if (PhysicsWorld.Raycast(waist, -Vector3.UnitY, out var hit, 1.6f, GroundLayers, QueryTriggers.Ignore) && hit.RigidBody is null)
            groundHeight = hit.Point.Y;
        else groundHeight = position.Y - 0.02f;
        return groundHeight;
    }
}
