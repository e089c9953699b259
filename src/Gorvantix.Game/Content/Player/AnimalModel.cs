using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Content.Player;

/// <summary>Builds an animal's model below its own scene object when the object first becomes
/// active, so a template can carry every animal and only the one shown is ever built. The object
/// gets an animator that plays nothing (the character's own animator, further up, plays the
/// clips on these bones): it carries the skeleton map for bone lookups. Optionally sizes the
/// character's body collider and body mass to the animal.</summary>
public sealed class AnimalModel : Behaviour
{
    public AnimalKind kind;

    /// <summary>The character's body collider, fitted round this animal's trunk (not its legs,
    /// so kerbs and steps pass under it and the ground check carries the body over them).</summary>
    public CapsuleCollider? bodyCollider;

    /// <summary>The character's body, given this animal's mass.</summary>
    public RigidBody? body;

    /// <summary>The hit boxes of this animal's strike (its attack and sprint boxes): each stands at
    /// the front of the body at head height, where the strike's rays start (outside anyone the
    /// body is pressed against), and reaches just past the nose. Siblings of this object.</summary>
    public BoxCollider[] frontBoxes = [];

    /// <summary>The point the camera follows and looks at, put above this animal's shoulders.</summary>
    public Transform? cameraTarget;

    /// <summary>The character's locomotion, whose forward check is made to reach just past this
    /// animal's nose (so it stops before its head goes into a wall).</summary>
    public QV.CharacterController? locomotion;

    protected override void Awake()
    {
        AnimalModels.Plan(kind).InstantiateOnto(SceneObject);
        var animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        animator.skeletonMap = SkeletonMaps.Quadruped;
        Fit(animator);
    }

    private void Fit(Animator animator)
    {
        var b = AnimalModels.Body(kind);
        float radius = b.HalfHeight * 1.05f, trunkFront = b.BodyLength / 2f + radius;
        if (bodyCollider is not null)
        {
            bodyCollider.Direction = CapsuleDirection.Z;
            bodyCollider.Radius = radius;
            bodyCollider.Height = b.BodyLength + 2f * radius;
            bodyCollider.Center = new Vector3(0f, b.HipHeight, 0f);
        }
        if (body is not null) body.Mass = RagdollProfiles.AnimalMass(kind);
        if (animator.GetBoneTransform(HumanBone.Head) is { } head)
        {
            var nose = Transform.InverseTransformPoint(head.Position) + new Vector3(0f, 0f, 0.25f);
            if (locomotion is not null) locomotion.ForwarCastDistance = nose.Z + 0.1f;
            var strikeFrom = new Vector3(0f, nose.Y, trunkFront - 0.05f);
            foreach (var box in frontBoxes)
            {
                box.Transform.LocalPosition = Transform.LocalPosition + strikeFrom;
                float reach = nose.Z + 0.35f - strikeFrom.Z;
                box.Size = new Vector3(b.HalfWidth * 2.4f, b.HalfHeight * 2.6f, reach);
                box.Center = new Vector3(0f, 0f, reach / 2f);
            }
        }
        if (cameraTarget is not null) cameraTarget.LocalPosition = Transform.LocalPosition + new Vector3(0f, b.HipHeight + b.HalfHeight + 0.25f, 0f);
    }
}
