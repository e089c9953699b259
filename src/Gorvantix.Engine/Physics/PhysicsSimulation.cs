using System.Numerics;
using Gorvantix.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>The physics world of a game loop: our bodies, colliders and joints mirrored into one
/// Jitter world, stepped with the loop's fixed step. Each 0.02 s step runs Jitter
/// <see cref="StepsPerFixedStep"/> times (Jitter wants steps of at most 1/60 s). Created on demand
/// by the first physics component; disposed with the loop. Main thread only: Jitter runs single
/// threaded and every callback into game code happens after the step.</summary>
internal sealed partial class PhysicsSimulation : IFixedStepSystem, ILateFrameSystem, IDisposable
{
    public SystemOrder Order => SystemOrder.Physics;

    public const int StepsPerFixedStep = 2;
    public const float StepSeconds = Time.FixedDeltaTime / StepsPerFixedStep;

    private static GameLoop? cachedLoop;
    private static PhysicsSimulation? cached;

    private readonly World world;
    /// <summary>Registered bodies, parents before children (depth order) so that writing poses
    /// top-down leaves every child where its own body is.</summary>
    private readonly List<RigidBody> bodies = [];
    private readonly IndexedList<Collider> staticColliders = new(static c => ref c.StaticIndex);
    private readonly Dictionary<ulong, Collider> collidersByShape = [];
    private readonly List<RigidBodyShape> shapeBuffer = [];
    private readonly List<Collider> colliderBuffer = [];
    private bool disposed;

    private PhysicsSimulation()
    {
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new ContactFilter(this),
            // The regular solve order follows how bodies happen to lie in memory once some fall
            // asleep, so two runs of the same game drift apart by rounding; replays and playtests
            // need the same inputs to step to the same poses, run after run.
            SolveMode = SolveMode.Deterministic,
        };
        world.PreSubStep += ApplyJointForces;
        SeedBroadPhase(world);
        preFilter = PreFilter;
        nearestPostFilter = NearestPostFilter;
        allPostFilter = AllPostFilter;
        sweepPreFilter = PreFilter;
        sweepPostFilter = SweepPostFilter;
        Array.Fill(layerCollisionMasks, ~0);
    }

    /// <summary>The broad phase widens each moving body's box by a random share of its speed, drawn
    /// from a generator the library seeds from the clock: two runs of the same game would then find
    /// contacts at other moments and drift apart. Seeded here with a constant, the same inputs step
    /// to the same poses in every run. (The library offers no setting for it, so the generator is
    /// replaced by name; without the field, physics runs as it is and says so.)</summary>
    private static void SeedBroadPhase(World world)
    {
        const int Seed = 0x5eed;
        var field = typeof(Jitter2.Collision.DynamicTree).GetField("random", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        if (field?.FieldType == typeof(Random)) field.SetValue(world.DynamicTree, new Random(Seed));
        else Log.Warning("The physics library's broad phase has no generator to seed: runs may not repeat exactly");
    }

    /// <summary>The world of the current game loop, made on first use.</summary>
    public static PhysicsSimulation Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, cachedLoop) || cached is null || cached.disposed)
            {
                cached = loop.GetOrAddSystem(static () => new PhysicsSimulation());
                cachedLoop = loop;
            }
            return cached;
        }
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var body in bodies.ToArray()) RemoveBody(body);
        foreach (var collider in staticColliders) RemoveCollider(collider);
        world.Dispose();
    }

    // ----- bodies -----

    public void AddBody(RigidBody body)
    {
        if (body.Simulation is not null || !body.IsAlive) return;
        var native = world.CreateRigidBody();
        native.Tag = body;
        // Half a second still is at rest: let it sleep (and cost nothing) soon.
        native.DeactivationTime = TimeSpan.FromSeconds(0.5);
        body.Simulation = this;
        body.Native = native;
        body.Generation++;
        body.Configure(native);
        native.BeginCollide += arbiter => OnBeginCollide(native, arbiter);
        if (!body.IsKinematic) MakeContactRoomFor(native);

        var transform = body.Transform;
        body.Depth = Depth(transform);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > body.Depth) at--;
        bodies.Insert(at, body);

        body.Com = Vector3.Zero;
        var (position, rotation) = (transform.Position, transform.Rotation);
        native.Position = position;
        native.Orientation = rotation;
        MarkWritten(body, position, rotation);
        body.PreviousPosition = body.CurrentPosition = position;
        body.PreviousRotation = body.CurrentRotation = rotation;

        // Claim the colliders below that now belong to this body rather than to static geometry
        // or to a body further up.
        colliderBuffer.Clear();
        body.SceneObject.GetComponentsInChildren(false, colliderBuffer);
        foreach (var collider in colliderBuffer)
        {
            if (!collider.IsRegistered || OwnerOf(collider) != body) continue;
            Detach(collider);
            body.Colliders.Add(collider);
            collider.AttachedRigidBody = body;
        }
        colliderBuffer.Clear();
        RebuildBody(body);
        JointsChanged();
    }

    public void RemoveBody(RigidBody body)
    {
        if (body.Simulation != this || body.Native is null) return;
        body.RememberVelocities();
        var native = body.Native;
        var carried = body.Colliders.ToArray();
        foreach (var collider in carried) Detach(collider);
        bodies.Remove(body);
        world.Remove(native);
        body.Native = null;
        body.Simulation = null;
        body.ForceSum = body.TorqueSum = Vector3.Zero;
        // Colliders that stay active fall back to the next body up, or become static geometry.
        foreach (var collider in carried)
        {
            if (collider.SceneObject.ComputeActiveInHierarchy() && collider.Enabled && collider.IsAlive) Attach(collider);
            else ForgetCollider(collider);
        }
        JointsChanged();
    }

    public void KinematicChanged(RigidBody body)
    {
        if (body.Native is null) return;
        var native = body.Native;
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        body.KinematicMoving = false;
        var (position, rotation) = PhysicsPose(body);
        MarkWritten(body, body.Transform.Position, body.Transform.Rotation);
        body.PreviousPosition = body.CurrentPosition = position;
        body.PreviousRotation = body.CurrentRotation = rotation;
        if (!body.IsKinematic) UpdateMass(body);
        native.SetActivationState(true);
    }

    /// <summary>Moves a body to a pose at once, with no interpolation across the jump.</summary>
    public void Teleport(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.Native is null) return;
        SetNativePose(body, position, rotation);
        body.PreviousPosition = body.CurrentPosition = position;
        body.PreviousRotation = body.CurrentRotation = rotation;
        body.Transform.SetPositionAndRotation(position, rotation);
        MarkWritten(body, position, rotation);
        body.Native.SetActivationState(true);
    }

    /// <summary>The simulated pose, after taking in what code did to a dynamic body's transform
    /// since physics last wrote it (so reading a body right after moving its object agrees).</summary>
    public (Vector3 Position, Quaternion Rotation) SimulatedPose(RigidBody body)
    {
        if (body.IsDynamic) SyncDynamic(body);
        return PhysicsPose(body);
    }

    /// <summary>The body's simulated pose of its transform's origin.</summary>
    public static (Vector3 Position, Quaternion Rotation) PhysicsPose(RigidBody body)
    {
        var native = body.Native!;
        Quaternion rotation = native.Orientation;
        return ((Vector3)native.Position - Vector3.Transform(body.Com, rotation), rotation);
    }

    private static void SetNativePose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        var native = body.Native!;
        native.Position = position + Vector3.Transform(body.Com, rotation);
        native.Orientation = rotation;
    }

    private static void MarkWritten(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.WrittenVersion = body.Transform.Version;
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
    }

    private static int Depth(Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }

    // ----- colliders -----

    public void AddCollider(Collider collider)
    {
        if (collider.IsRegistered || !collider.IsAlive) return;
        collider.Simulation = this;
        if (collider.IsTrigger) AddTrigger(collider);
        Attach(collider);
    }

    public void RemoveCollider(Collider collider)
    {
        if (collider.Simulation != this) return;
        var body = collider.AttachedRigidBody;
        Detach(collider);
        ForgetCollider(collider);
        if (body?.Native is not null) RebuildBody(body);
    }

    public void RebuildCollider(Collider collider)
    {
        if (collider.Simulation != this) return;
        if (collider.AttachedRigidBody is { } body) RebuildBody(body);
        else
        {
            Detach(collider);
            Attach(collider);
        }
    }

    public void ColliderTriggerChanged(Collider collider)
    {
        if (collider.Simulation != this) return;
        if (collider.IsTrigger) AddTrigger(collider);
        else RemoveTrigger(collider);
        // Triggers carry no mass: the body's centre of mass and inertia change.
        if (collider.AttachedRigidBody is { } body) RebuildBody(body);
    }

    /// <summary>The registered body a collider belongs to: the nearest one at or above it.</summary>
    private static RigidBody? OwnerOf(Collider collider)
    {
        var body = collider.GetComponentInParent<RigidBody>();
        return body?.Native is not null ? body : null;
    }

    private void Attach(Collider collider)
    {
        var body = OwnerOf(collider);
        if (body is not null)
        {
            body.Colliders.Add(collider);
            collider.AttachedRigidBody = body;
            RebuildBody(body);
            return;
        }
        // Static geometry: a Jitter body of its own at the collider's transform.
        var transform = collider.Transform;
        var native = world.CreateRigidBody();
        native.Tag = collider;
        native.Position = transform.Position;
        native.Orientation = transform.Rotation;
        native.Friction = 0.5f;
        var pose = new ColliderPose(Vector3.Zero, Quaternion.Identity, Abs(transform.LossyScale));
        collider.BuildShapes(pose, Vector3.Zero, shapeBuffer);
        foreach (var shape in shapeBuffer) AddShape(native, collider, shape);
        shapeBuffer.Clear();
        native.MotionType = MotionType.Static;
        MakeContactRoomFor(native);
        collider.StaticBody = native;
        collider.BuiltPose = pose;
        collider.SyncedVersion = transform.Version;
        staticColliders.Add(collider);
    }

    /// <summary>Takes a collider's shapes out of the world, leaving it registered.</summary>
    private void Detach(Collider collider)
    {
        if (collider.StaticBody is { } staticBody)
        {
            foreach (var shape in collider.Shapes) collidersByShape.Remove(shape.ShapeId);
            world.Remove(staticBody);
            collider.StaticBody = null;
            staticColliders.Remove(collider);
        }
        else if (collider.AttachedRigidBody is { } body)
        {
            foreach (var shape in collider.Shapes)
            {
                collidersByShape.Remove(shape.ShapeId);
                body.Native?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.Colliders.Remove(collider);
        }
        collider.Shapes.Clear();
        collider.AttachedRigidBody = null;
    }

    private void ForgetCollider(Collider collider)
    {
        RemoveTrigger(collider);
        ForgetTriggerPairs(collider);
        collider.Simulation = null;
        collider.AttachedRigidBody = null;
    }

    private void AddShape(JRigidBody native, Collider collider, RigidBodyShape shape)
    {
        native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shapes.Add(shape);
        collidersByShape[shape.ShapeId] = collider;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>Where a collider's transform sits in its body's frame.</summary>
    private static ColliderPose PoseInBody(Collider collider, RigidBody body)
    {
        var scale = Abs(collider.Transform.LossyScale);
        if (collider.SceneObject == body.SceneObject) return new ColliderPose(Vector3.Zero, Quaternion.Identity, scale);
        var bodyTransform = body.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        var ct = collider.Transform;
        return new ColliderPose(
            Vector3.Transform(ct.Position - bodyTransform.Position, inverse),
            Quaternion.Normalize(inverse * ct.Rotation),
            scale);
    }

    /// <summary>Rebuilds every shape of a body, its centre of mass and its inertia, keeping the
    /// transform where it is. Bodies carry a handful of colliders, so doing all is cheap.</summary>
    private void RebuildBody(RigidBody body)
    {
        var native = body.Native!;
        var (position, rotation) = PhysicsPose(body);

        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var collider in body.Colliders)
        {
            collider.BuiltPose = PoseInBody(collider, body);
            collider.SyncedVersion = collider.Transform.Version;
            var (center, v) = collider.MassPoint(collider.BuiltPose);
            weighted += center * v;
            volume += v;
        }
        body.Com = body.CenterOfMassOverride ?? (volume > 0f ? weighted / volume : Vector3.Zero);

        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                collidersByShape.Remove(shape.ShapeId);
                native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            collider.Shapes.Clear();
            collider.BuildShapes(collider.BuiltPose, -body.Com, shapeBuffer);
            foreach (var shape in shapeBuffer) AddShape(native, collider, shape);
            shapeBuffer.Clear();
        }
        SetNativePose(body, position, rotation);
        UpdateMass(body);
    }

    /// <summary>Mass and inertia from the solid shapes, scaled to the body's mass. Triggers and
    /// meshes add nothing; a body with no solid shape gets the inertia of a 1 m ball.</summary>
    public void UpdateMass(RigidBody body)
    {
        var native = body.Native;
        if (native is null) return;
        var inertia = new JSymmetricMatrix();
        float shapeMass = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider is not PrimitiveCollider) continue;
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }
        if (shapeMass > 0f) inertia = JSymmetricMatrix.Multiply(inertia, body.Mass / shapeMass);
        else
        {
            float i = 0.4f * body.Mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
        }
        native.SetMassInertia(inertia, body.Mass);
    }
}
