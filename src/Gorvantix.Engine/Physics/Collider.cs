using System.Numerics;
using Gorvantix.Engine.Core;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

/// <summary>A solid or trigger volume. A collider belongs to the nearest <see cref="RigidBody"/>
/// at or above its scene object (several colliders on a body and its children make one compound
/// body); without one it is static geometry that moves only when its transform is moved. Sizes
/// are in the object's local units and scale with its transform. Enabling and disabling add it
/// to and remove it from the physics world at once.</summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>A trigger volume reports overlaps (<see cref="ITriggerListener"/>) and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Simulation?.ColliderTriggerChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    // ----- bookkeeping of the physics world (main thread) -----

    private static int lastId;

    internal PhysicsSimulation? Simulation;
    /// <summary>Unique for the life of the process, to key pairs of colliders.</summary>
    internal readonly int Id = Interlocked.Increment(ref lastId);
    /// <summary>Colliders this one passes through (see <see cref="PhysicsWorld.IgnoreCollision"/>).</summary>
    internal List<Collider>? Ignored;
    internal readonly List<RigidBodyShape> Shapes = [];
    /// <summary>The Jitter body of a static collider (each static collider has its own).</summary>
    internal JRigidBody? StaticBody;
    internal int StaticIndex = -1;
    internal int TriggerIndex = -1;
    /// <summary>Transform version the collider's shapes were last built or checked against.</summary>
    internal int SyncedVersion;
    internal ColliderPose BuiltPose;

    internal bool IsRegistered => Simulation is not null;

    protected internal override void OnEnable() => PhysicsSimulation.Current.AddCollider(this);

    protected internal override void OnDisable() => Simulation?.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        if (Ignored is null) return;
        foreach (var other in Ignored) other.Ignored?.Remove(this);
        Ignored = null;
    }

    internal bool Ignores(Collider other) => Ignored is not null && Ignored.Contains(other);

    /// <summary>Rebuilds the shapes after a change of size or centre.</summary>
    protected void ShapeChanged() => Simulation?.RebuildCollider(this);

    /// <summary>Appends the Jitter shapes of this collider placed at <paramref name="pose"/> and
    /// shifted by <paramref name="offset"/> (minus the body's centre of mass).</summary>
    internal abstract void BuildShapes(in ColliderPose pose, Vector3 offset, List<RigidBodyShape> output);

    /// <summary>Centre (in the body's frame) and volume in m³ of the solid, for the body's centre of
    /// mass; zero volume does not count.</summary>
    internal virtual (Vector3 Center, float Volume) MassPoint(in ColliderPose pose) => (pose.Translation, 0f);

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    internal static Vector3 Positive(Vector3 value) => new(Positive(value.X), Positive(value.Y), Positive(value.Z));
}

/// <summary>A collider whose shape is one primitive with a centre offset.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The primitive for the given world scale, centred at its own origin; owned by this
    /// collider when it is used bare, plain when wrapped in a transformed shape.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, bool owned);

    /// <summary>Turn of the primitive inside the collider (capsules along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal abstract float Volume(Vector3 scale);

    internal sealed override void BuildShapes(in ColliderPose pose, Vector3 offset, List<RigidBodyShape> output)
    {
        var scale = Positive(pose.Scale);
        var translation = pose.Apply(center) + offset;
        var rotation = pose.Rotation * AxisRotation;
        bool bare = translation.LengthSquared() < 1e-10f && MathF.Abs(rotation.W) > 0.9999999f;
        output.Add(bare ? CreatePrimitive(scale, owned: true) : new ColliderShape(this, CreatePrimitive(scale, owned: false), translation, rotation));
    }

    internal sealed override (Vector3 Center, float Volume) MassPoint(in ColliderPose pose) =>
        (pose.Apply(center), IsTrigger ? 0f : Volume(Positive(pose.Scale)));
}

public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned) =>
        owned ? new ColliderBox(this, Positive(size * scale)) : new BoxShape(Positive(size * scale));

    internal override float Volume(Vector3 scale)
    {
        var s = Positive(size * scale);
        return s.X * s.Y * s.Z;
    }
}

public sealed class SphereCollider : PrimitiveCollider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private float ScaledRadius(Vector3 scale) => Positive(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned) =>
        owned ? new ColliderSphere(this, ScaledRadius(scale)) : new SphereShape(ScaledRadius(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

public enum CapsuleDirection { X, Y, Z }

/// <summary>A capsule: a cylinder with half-sphere caps, <see cref="Height"/> tall overall
/// (caps included) along <see cref="Direction"/>. The shape of characters.</summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (along, across1, across2) = direction switch
        {
            CapsuleDirection.X => (scale.X, scale.Y, scale.Z),
            CapsuleDirection.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        float r = Positive(radius * MathF.Max(across1, across2));
        float length = MathF.Max(0f, height * along - 2f * r);
        return (r, length);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool owned)
    {
        var (r, length) = Scaled(scale);
        return owned ? new ColliderCapsule(this, r, length) : new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}

/// <summary>Static geometry from a triangle mesh (roads, terrain, props without a body). Used on
/// a kinematic body it follows the body; it adds no mass, so it should not be a dynamic body's only
/// collider.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];

    /// <summary>Vertex positions in local units.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Replaces the mesh; degenerate triangles are skipped.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        if (meshTriangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each", nameof(meshTriangles));
        foreach (int index in meshTriangles)
            if ((uint)index >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(meshTriangles), index, "Index outside the vertices");
        vertices = meshVertices.ToArray();
        triangles = meshTriangles.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ColliderPose pose, Vector3 offset, List<RigidBodyShape> output)
    {
        if (triangles.Length == 0) return;
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = pose.Apply(vertices[i]) + offset;
        var mesh = TriangleMesh.Create<Vector3>(placed, triangles, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new ColliderTriangle(this, mesh, i));
    }
}
