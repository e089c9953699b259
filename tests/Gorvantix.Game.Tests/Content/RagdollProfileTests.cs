/*
 * Tests ragdolls in two stages. The first builds them with a recorder in place of physics and
 * checks the structure: one tree, hips first, parents before children, sensible masses. The second
 * builds them with the physics builder, drops them on a slab and checks after eight simulated
 * seconds that they lie still and whole. Both choose the animal or the pedestrian profile by
 * whether the name parses as an AnimalKind, and both take the first body to be the hips.
 */
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.Content;

public sealed class RagdollProfileTests : HeadlessTest
{
    /// <summary>Stands in for the physics engine: bodies are the bones, joints are recorded.</summary>
    private sealed class Recorder : IRagdollBuilder<Transform>
    {
        /// <summary>
        /// Creation order is kept, and the test depends on it: the first entry must be the hips and
        /// a parent must come before its children.
        /// </summary>
        public readonly List<(Transform Bone, RagdollBone Part)> Bodies = [];
        public readonly List<(Transform Child, Transform Parent)> Joints = [];

        /// <summary>
        /// Handing the bone back as the body lets the joints, which receive bodies, be compared
        /// directly with the recorded bones.
        /// </summary>
        public Transform CreateBody(Transform bone, RagdollBone part)
        {
            Bodies.Add((bone, part));
            return bone;
        }

        public void CreateJoint(Transform body, Transform parentBody, Transform bone, RagdollBone part) => Joints.Add((body, parentBody));
    }

    /// <summary>
    /// A name that is not an AnimalKind must match exactly one entry of Regulars, because Single
    /// throws on none and on several.
    /// </summary>
    public static TheoryData<string> Ragdolls => ["Goat", "Sheep", "Cow", "Pig", "Llama", "Rhino", "Farmer", "Kid"];

    [Theory]
    [MemberData(nameof(Ragdolls))]
    public void A_ragdoll_template_is_one_tree_of_bodies_rooted_at_the_hips_on_a_copy_of_the_model(string who)
    {
        var recorder = new Recorder();
        var ragdoll = Enum.TryParse<AnimalKind>(who, out var kind)
            ? RagdollProfiles.BuildAnimalRagdoll(kind, recorder)
            : RagdollProfiles.BuildPedestrianRagdoll(PedestrianModels.Regulars.Single(l => l.Name == who), recorder);

        var animator = ragdoll.GetComponent<Animator>()!;
        Assert.Null(animator.controller);   // posed by physics alone, its bones still found by the map
        Assert.Equal(Bones.Spine, animator.GetBoneTransform(HumanBone.Spine)!.Name);
        Assert.Equal(Bones.Hips, ragdoll.Transform.GetChild(0).Name);
        Assert.Equal(Bones.Hips, recorder.Bodies[0].Bone.Name);
        // A tree of n bodies has n - 1 joints, so 11 bodies need 10. Fewer would leave a loose
        // part, and more would close a loop.
        Assert.Equal(recorder.Bodies.Count - 1, recorder.Joints.Count);
        // Every joint hangs a body from one made before it, higher up the same hierarchy.
        var made = new HashSet<Transform>();
        foreach (var (bone, _) in recorder.Bodies)
        {
            // The bone is added before its joints are checked, so the set holds the bodies made up
            // to and including this one. A joint to a parent created later fails here.
            made.Add(bone);
            foreach (var (child, parent) in recorder.Joints.Where(j => j.Child == bone))
                Assert.True(made.Contains(parent) && child.IsChildOf(parent), $"{child.Name} joined to {parent.Name}");
        }
        float mass = recorder.Bodies.Sum(b => b.Part.Mass);
        Assert.InRange(mass, 20f, 200f);
        // Shares are relative to the whole: in a ragdoll of 80 kg a part may weigh from 0.8 to 28
        // kg.
        Assert.All(recorder.Bodies, b => Assert.InRange(b.Part.Mass / mass, 0.01f, 0.35f));
    }
}

public sealed class PhysicsRagdollTests : HeadlessTest
{
    public static TheoryData<string> Ragdolls => ["Goat", "Farmer"];

    [Theory]
    [MemberData(nameof(Ragdolls))]
    public void A_dropped_ragdoll_falls_settles_on_the_ground_and_stays_in_one_piece(string who)
    {
        var ground = new SceneObject("Ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0, the level the
        // hip height is judged against below.
        ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Gorvantix.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(40f, 1f, 40f);

        var ragdoll = Enum.TryParse<AnimalKind>(who, out var kind)
            ? RagdollProfiles.BuildAnimalRagdoll(kind, PhysicsRagdoll.Builder)
            : RagdollProfiles.BuildPedestrianRagdoll(PedestrianModels.Regulars.Single(l => l.Name == who), PhysicsRagdoll.Builder);
        // The root is lifted after building, so the whole hierarchy moves together and the
        // distances between bones stay as built.
        ragdoll.Transform.Position = new System.Numerics.Vector3(0f, 1.5f, 0f);
        var bodies = ragdoll.GetComponentsInChildren<Gorvantix.Engine.Physics.RigidBody>();
        var joints = ragdoll.GetComponentsInChildren<Gorvantix.Engine.Physics.CharacterJoint>();
        Assert.Equal(bodies.Length - 1, joints.Length);
        // How far each jointed bone sits from the bone it hangs on, as built.
        var rest = joints.Select(j => System.Numerics.Vector3.Distance(j.Transform.Position, j.ConnectedBody!.Transform.Position)).ToArray();

        // The rest distances have to be taken before this run, since the physics moves the bones
        // from here on.
        Host.RunFor(8.0);

        var hips = bodies[0].Transform.Position;
        // Checked ahead of the range so that a NaN or infinite height is reported as a blow-up and
        // not as an ordinary range failure.
        Assert.True(float.IsFinite(hips.Y), "the ragdoll blew up");
        // The lower bound catches hips that sank through the slab, and the upper one a ragdoll
        // that never came down.
        Assert.InRange(hips.Y, 0f, 1.2f);
        Assert.True(MathF.Abs(hips.X) < 3f && MathF.Abs(hips.Z) < 3f, $"the hips slid to {hips}");
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moving at {b.Velocity.Length()} m/s"));
        for (int i = 0; i < joints.Length; i++)
        {
            float now = System.Numerics.Vector3.Distance(joints[i].Transform.Position, joints[i].ConnectedBody!.Transform.Position);
            // The tolerance is 5 cm plus a tenth of the rest length: bones built 0.40 m apart may
            // drift by less than 0.09 m either way.
            Assert.True(MathF.Abs(now - rest[i]) < 0.05f + rest[i] * 0.1f, $"{joints[i].Name} pulled from {rest[i]:0.00} to {now:0.00} m");
        }
    }
}
