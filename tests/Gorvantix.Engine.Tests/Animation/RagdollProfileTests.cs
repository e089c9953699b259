/*
 * Checks how a ragdoll profile turns a skeleton into bodies and joints, and which bone lists its
 * constructor refuses. The build test runs a profile over a short bone chain and hands it a
 * recording builder in place of a physics engine, so the order of the calls can be compared as
 * plain text. The refusal test draws its bone lists from a table that pairs each with a phrase the
 * exception message must contain.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class RagdollProfileTests : HeadlessTest
{
    /// <summary>Records what a physics engine would be asked to make.</summary>
    private sealed class Recorder : IRagdollBuilder<string>
    {
        public readonly List<string> Made = [];

        public string CreateBody(Transform bone, RagdollBone part)
        {
            // Whole masses print without a decimal separator, so the expected strings hold in any
            // culture.
            Made.Add($"body {bone.Name} {part.Mass}");
            // The bone's name serves as the body handle, which lets a joint entry show which
            // parent was chosen.
            return bone.Name;
        }

        public void CreateJoint(string body, string parentBody, Transform bone, RagdollBone part) => Made.Add($"joint {body} to {parentBody}");
    }

    private static RagdollBone Box(HumanBone bone, float mass) => new(bone, RagdollShape.Box, new Vector3(0.2f), Vector3.Zero, mass);

    [Fact]
    public void Bodies_are_made_parents_first_and_each_joins_the_nearest_ragdolled_bone_above_it()
    {
        // Hips / Spine / Neck / Head, with the neck left out of the ragdoll.
        var root = new SceneObject("Person");
        var hips = new SceneObject("Hips", root.Transform).Transform;
        var spine = new SceneObject("Spine", hips).Transform;
        var neck = new SceneObject("Neck", spine).Transform;
        new SceneObject("Head", neck);
        var map = new SkeletonMap("Column", new Dictionary<HumanBone, string>
        {
            [HumanBone.Hips] = "Hips", [HumanBone.Spine] = "Spine", [HumanBone.Neck] = "Neck", [HumanBone.Head] = "Head",
        });
        // Listed child first, so the parents-first order has to come from the build and not from
        // the list.
        var profile = new RagdollProfile("Column", [Box(HumanBone.Head, 4f), Box(HumanBone.Spine, 12f), Box(HumanBone.Hips, 15f)]);

        var recorder = new Recorder();
        var built = profile.Build(root.Transform, map, recorder);

        Assert.Equal(["body Hips 15", "body Spine 12", "joint Spine to Hips", "body Head 4", "joint Head to Spine"], recorder.Made);
        Assert.Equal(["Hips", "Spine", "Head"], built.Select(b => b.Body));
        Assert.Equal(31f, profile.TotalMass);

        // The constructor accepts this profile, since only Build sees the map; LeftFoot has no
        // entry there, so Build must throw and name the bone.
        var missingHead = new RagdollProfile("Headless", [Box(HumanBone.Hips, 1f), Box(HumanBone.LeftFoot, 1f)]);
        var error = Assert.Throws<InvalidOperationException>(() => missingHead.Build(root.Transform, map, new Recorder()));
        Assert.Contains("LeftFoot", error.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, RagdollBone[]> BadProfiles => new()
    {
        { "no hips", [Box(HumanBone.Spine, 1f)] },
        { "twice", [Box(HumanBone.Hips, 1f), Box(HumanBone.Hips, 2f)] },
        { "positive mass", [Box(HumanBone.Hips, 0f)] },
        { "positive size", [new RagdollBone(HumanBone.Hips, RagdollShape.Capsule, new Vector3(0.1f, 0f, 0f), Vector3.Zero, 1f)] },
        { "inverted", [Box(HumanBone.Hips, 1f) with { TwistMin = 10f, TwistMax = -10f }] },
    };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void A_profile_with_impossible_data_is_refused(string fault, RagdollBone[] bones)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => new RagdollProfile("Bad", bones));
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }
}
