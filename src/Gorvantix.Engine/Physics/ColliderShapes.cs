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
/// axes become the transformation of a Jitter transformed shape.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, Vector3 translation, Quaternion rotation)
        : base(primitive, translation, JMatrix.CreateFromQuaternion(rotation))
    {
        Collider = collider;
    }

    public Collider Collider { get; }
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
