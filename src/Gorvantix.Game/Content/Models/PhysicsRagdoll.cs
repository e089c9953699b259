using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Game.Content.Models;

/// <summary>Gives a ragdoll profile its physics: a rigid body with one collider on each profiled
/// bone, and a character joint tying it to the nearest profiled bone above. Collider sizes are in
/// the bone's own frame; the colliders scale with the model like everything else.</summary>
public sealed class PhysicsRagdoll : IRagdollBuilder<RigidBody>
{
    public static readonly PhysicsRagdoll Builder = new();

    public RigidBody CreateBody(Transform bone, RagdollBone part)
    {
        var o = bone.SceneObject;
        // The body first, so the collider joins this bone's body rather than the parent bone's.
        var body = o.AddComponent<RigidBody>();
        body.Mass = part.Mass;
        switch (part.Shape)
        {
            case RagdollShape.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = part.Size;
                box.Center = part.Center;
                break;
            case RagdollShape.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = part.Size.X;
                sphere.Center = part.Center;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = part.Size.X;
                capsule.Height = part.Size.Y;
                capsule.Direction = DominantAxis(part.Axis);
                capsule.Center = part.Center;
                break;
        }
        return body;
    }

    public void CreateJoint(RigidBody body, RigidBody parentBody, Transform bone, RagdollBone part)
    {
        var joint = bone.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parentBody;
        joint.Anchor = Vector3.Zero;
        joint.Axis = part.Axis;
        // The first swing bends about the bone's X axis (a knee or an elbow), so it swings in the
        // plane of the axis and the bone's Z.
        joint.SwingAxis = Vector3.UnitX;
        joint.LowTwistLimit = part.TwistMin;
        joint.HighTwistLimit = part.TwistMax;
        joint.Swing1Limit = part.Swing1;
        joint.Swing2Limit = part.Swing2;
    }

    private static CapsuleDirection DominantAxis(Vector3 axis)
    {
        var a = Vector3.Abs(axis);
        return a.X >= a.Y && a.X >= a.Z ? CapsuleDirection.X : a.Z >= a.Y ? CapsuleDirection.Z : CapsuleDirection.Y;
    }
}
