using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models.Clips;

namespace Gorvantix.Game.Content.Models;

/// <summary>The ragdolls of the player animals and of people: which bones get a body, their shapes
/// and masses, and how far each joint bends, sized from the models' own proportions. The physics
/// comes from an <see cref="IRagdollBuilder{TBody}"/> over the physics engine.</summary>
public static class RagdollProfiles
{
    /// <summary>Mass of the whole animal, kilograms: light enough to fly when hit, heavy enough to
    /// settle.</summary>
    public static float AnimalMass(AnimalKind kind) => kind switch
    {
        AnimalKind.Goat => 40f,
        AnimalKind.Sheep => 55f,
        AnimalKind.Cow => 120f,
        AnimalKind.Pig => 70f,
        AnimalKind.Llama => 85f,
        _ => 150f,
    };

    /// <summary>An animal: rump (hips) and chest boxes, neck and head, and two bodies per leg; the
    /// belly bone rides between rump and chest without a body of its own.</summary>
    public static RagdollProfile Animal(AnimalKind kind)
    {
        var b = AnimalModels.Body(kind);
        float mass = AnimalMass(kind), upper = (b.LegLength - b.HoofHeight) / 2f;
        var torso = new Vector3(b.HalfWidth * 2f, b.HalfHeight * 2f, b.HalfHeight * 1.8f);
        var neckAxis = b.NeckDirection;
        var bones = new List<RagdollBone>
        {
            new(HumanBone.Hips, RagdollShape.Box, torso, new Vector3(0f, 0f, -0.02f), mass * 0.26f) { TwistMin = -10f, TwistMax = 10f, Swing1 = 10f, Swing2 = 10f },
            new(HumanBone.Chest, RagdollShape.Box, torso, new Vector3(0f, 0.02f, 0.02f), mass * 0.26f) { Axis = Vector3.UnitZ, TwistMin = -15f, TwistMax = 15f, Swing1 = 20f, Swing2 = 15f },
            new(HumanBone.Neck, RagdollShape.Capsule, new Vector3(b.NeckRadius, b.NeckLength + b.NeckRadius, 0f), neckAxis * b.NeckLength / 2f, mass * 0.05f)
                { Axis = neckAxis, TwistMin = -15f, TwistMax = 15f, Swing1 = 35f, Swing2 = 25f },
            new(HumanBone.Head, RagdollShape.Sphere, new Vector3(Math.Max(b.HalfWidth * 0.55f, 0.08f), 0f, 0f), new Vector3(0f, 0.02f, 0.06f), mass * 0.08f)
                { Axis = Vector3.UnitZ, TwistMin = -30f, TwistMax = 30f, Swing1 = 40f, Swing2 = 30f },
        };
        foreach (var (leg, shin) in (ReadOnlySpan<(HumanBone, HumanBone)>)
            [(HumanBone.LeftUpperArm, HumanBone.LeftLowerArm), (HumanBone.RightUpperArm, HumanBone.RightLowerArm),
             (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg)])
        {
            bones.Add(Limb(leg, b.LegTop, upper, mass * 0.05f, swing: 60f, sideways: 20f, twist: 10f));
            bones.Add(Limb(shin, (b.LegTop + b.LegBottom) / 2f, upper + b.HoofHeight, mass * 0.0375f, swing: 75f, sideways: 5f, twist: 5f));
        }
        return new RagdollProfile($"{kind} ragdoll", bones);
    }

    /// <summary>A person: pelvis and torso boxes, the head, upper and lower arms and legs. Sizes
    /// are in the model's own metres (a taller look is the same model scaled, and its bodies scale
    /// with it); masses grow with the cube of <paramref name="height"/>, 71 kg at height 1.</summary>
    public static RagdollProfile Pedestrian(float height = 1f)
    {
        float m = height * height * height;
        return new RagdollProfile($"Pedestrian ragdoll {height:0.##}",
        [
            new(HumanBone.Hips, RagdollShape.Box, new Vector3(0.32f, 0.22f, 0.22f), new Vector3(0f, 0.02f, 0f), 12f * m)
                { TwistMin = -10f, TwistMax = 10f, Swing1 = 10f, Swing2 = 10f },
            new(HumanBone.Chest, RagdollShape.Box, new Vector3(0.36f, 0.45f, 0.22f), Vector3.Zero, 22f * m)
                { Axis = Vector3.UnitY, TwistMin = -15f, TwistMax = 15f, Swing1 = 25f, Swing2 = 20f },
            new(HumanBone.Head, RagdollShape.Sphere, new Vector3(0.14f, 0f, 0f), new Vector3(0f, 0.12f, 0f), 5f * m)
                { Axis = Vector3.UnitY, TwistMin = -45f, TwistMax = 45f, Swing1 = 40f, Swing2 = 30f },
            Limb(HumanBone.LeftUpperArm, 0.05f, 0.26f, 2.5f * m, swing: 90f, sideways: 80f, twist: 40f),
            Limb(HumanBone.RightUpperArm, 0.05f, 0.26f, 2.5f * m, swing: 90f, sideways: 80f, twist: 40f),
            Limb(HumanBone.LeftLowerArm, 0.045f, 0.3f, 1.5f * m, swing: 90f, sideways: 10f, twist: 10f),
            Limb(HumanBone.RightLowerArm, 0.045f, 0.3f, 1.5f * m, swing: 90f, sideways: 10f, twist: 10f),
            Limb(HumanBone.LeftUpperLeg, 0.075f, 0.39f, 8f * m, swing: 80f, sideways: 30f, twist: 20f),
            Limb(HumanBone.RightUpperLeg, 0.075f, 0.39f, 8f * m, swing: 80f, sideways: 30f, twist: 20f),
            Limb(HumanBone.LeftLowerLeg, 0.06f, HumanClips.HipHeight - 0.39f, 4f * m, swing: 80f, sideways: 5f, twist: 5f),
            Limb(HumanBone.RightLowerLeg, 0.06f, HumanClips.HipHeight - 0.39f, 4f * m, swing: 80f, sideways: 5f, twist: 5f),
        ]);
    }

    /// <summary>The player's ragdoll template: a copy of the animal's model whose bones get their
    /// bodies and joints from <paramref name="physics"/>. It carries an animator without a
    /// controller, for looking its bones up (the camera follows its spine); its first child
    /// mirrors the animated model's, bone for bone, so the stand-up can match them.</summary>
    public static SceneObject BuildAnimalRagdoll<TBody>(AnimalKind kind, IRagdollBuilder<TBody> physics, Transform? parent = null) where TBody : class =>
        Ragdoll(AnimalModels.Plan(kind), $"{kind} ragdoll", 1f, SkeletonMaps.Quadruped, Animal(kind), physics, parent);

    /// <summary>The animal's ragdoll built on <paramref name="root"/>, an object that already
    /// exists (a template's root), as if it were the model's root: its first child is the hips,
    /// as on the animated model.</summary>
    public static void BuildAnimalRagdollOnto<TBody>(AnimalKind kind, IRagdollBuilder<TBody> physics, SceneObject root) where TBody : class
    {
        AnimalModels.Plan(kind).InstantiateOnto(root);
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.skeletonMap = SkeletonMaps.Quadruped;
        Animal(kind).Build(root.Transform, SkeletonMaps.Quadruped, physics);
    }

    /// <summary>A person's ragdoll template, as for the animals.</summary>
    public static SceneObject BuildPedestrianRagdoll<TBody>(PedestrianLook look, IRagdollBuilder<TBody> physics, Transform? parent = null) where TBody : class =>
        Ragdoll(PedestrianModels.Plan(look), $"{look.Name} ragdoll", look.Height, SkeletonMaps.Humanoid, Pedestrian(look.Height), physics, parent);

    private static SceneObject Ragdoll<TBody>(ModelPlan plan, string name, float scale, SkeletonMap map, RagdollProfile profile, IRagdollBuilder<TBody> physics,
        Transform? parent) where TBody : class
    {
        var model = plan.Instantiate(parent);
        model.Name = name;
        model.Transform.LocalScale = new Vector3(scale);
        model.AddComponent<Animator>().skeletonMap = map;
        profile.Build(model.Transform, map, physics);
        return model;
    }

    /// <summary>A capsule hanging down the bone (a leg or arm segment of <paramref name="length"/>
    /// metres), bending <paramref name="swing"/> degrees forward and back, <paramref name="sideways"/>
    /// degrees out, twisting <paramref name="twist"/> degrees either way.</summary>
    private static RagdollBone Limb(HumanBone bone, float radius, float length, float mass, float swing, float sideways, float twist) =>
        new(bone, RagdollShape.Capsule, new Vector3(radius, length + radius, 0f), new Vector3(0f, -length / 2f, 0f), mass)
        { Axis = -Vector3.UnitY, TwistMin = -twist, TwistMax = twist, Swing1 = swing, Swing2 = sideways };
}
