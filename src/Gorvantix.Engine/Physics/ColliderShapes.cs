using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gorvantix.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so queries, filters and
/// contacts can find their way back from the physics library to our components.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A primitive placed in its body's frame: our colliders' offsets, rotations and capsule
/// axes become the transformation of a Jitter transformed shape. Ray casts go straight to the
/// primitive's exact test (Jitter's transformed shape would use its general iterative one, several
/// times slower), with an exact test for capsules, which Jitter lacks.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly RigidBodyShape primitive;
    private readonly JMatrix rotation;
    private readonly JVector translation;

    public ColliderShape(Collider collider, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        : base(primitive, translation, JMatrix.CreateFromQuaternion(rotation))
    {
        Collider = collider;
        this.primitive = primitive;
        this.rotation = JMatrix.CreateFromQuaternion(rotation);
        this.translation = translation;
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // Into the primitive's own frame (the transformation is a pure rotation: scale is baked in).
        var o = JVector.TransposedTransform(origin - translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        bool hit = primitive is CapsuleShape capsule
            ? RayCapsule(o, d, capsule.Radius, capsule.Length / 2f, out var n, out lambda)
            : primitive.LocalRayCast(o, d, out n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }

    /// <summary>A ray against a capsule along Y (half-length of the cylinder <paramref name="half"/>).
    /// Like Jitter's own tests it reports a hit at 0 with a zero normal from inside.</summary>
    internal static bool RayCapsule(Vector3 o, Vector3 d, float radius, float half, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float clampedY = Math.Clamp(o.Y, -half, half);
        if (Vector3.DistanceSquared(o, new Vector3(0f, clampedY, 0f)) <= radius * radius) return true;

        float best = float.MaxValue;
        Vector3 bestNormal = default;
        // The cylinder's side.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = 2f * (o.X * d.X + o.Z * d.Z);
            float c = o.X * o.X + o.Z * o.Z - radius * radius;
            float discriminant = b * b - 4f * a * c;
            if (discriminant >= 0f)
            {
                float t = (-b - MathF.Sqrt(discriminant)) / (2f * a);
                float y = o.Y + t * d.Y;
                if (t >= 0f && y >= -half && y <= half)
                {
                    best = t;
                    var p = o + d * t;
                    bestNormal = new Vector3(p.X, 0f, p.Z) / radius;
                }
            }
        }
        // The two caps.
        foreach (float cy in (ReadOnlySpan<float>)[half, -half])
        {
            var oc = o - new Vector3(0f, cy, 0f);
            float aa = Vector3.Dot(d, d);
            float bb = Vector3.Dot(oc, d);
            float cc = Vector3.Dot(oc, oc) - radius * radius;
            float discriminant = bb * bb - aa * cc;
            if (discriminant < 0f) continue;
            float t = (-bb - MathF.Sqrt(discriminant)) / aa;
            if (t < 0f || t >= best) continue;
            var p = o + d * t;
            if (cy > 0f ? p.Y < half : p.Y > -half) continue;
            best = t;
            bestNormal = (p - new Vector3(0f, cy, 0f)) / radius;
        }
        if (best == float.MaxValue) return false;
        lambda = best;
        normal = bestNormal;
        return true;
    }
}

/// <summary>Primitives standing at their body's origin unturned: most colliders (static ones
/// always, since each has a Jitter body of its own at its pose). Used bare, they avoid the
/// transformed shape's extra work in every collision test.</summary>
internal sealed class ColliderBox(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphere(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsule(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        ColliderShape.RayCapsule(origin, direction, Radius, Length / 2f, out normal, out lambda);
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>Where a collider's transform sits in the frame of the physics body that carries it:
/// rotation and translation in metres, plus the transform's world scale (baked into shape sizes).</summary>
internal readonly record struct ColliderPose(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 Apply(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);
}
