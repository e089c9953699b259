/*
 * Checks how an animator finds a model's bones and poses them, on the Rig test model with clips
 * built in code. Each test gives the rig a controller, or none, steps whole frames and reads the
 * bones' transforms. The expected numbers follow from the rest pose, in which the hips are at
 * height 1 and the arm is at 0 degrees.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class BoneTests : HeadlessTest
{
    [Fact]
    public void Bone_lookup_follows_the_map_without_a_controller_and_prefers_the_model_that_is_shown()
    {
        var player = new Rig(null, "Player");
        Assert.Same(player.Hips, player.Animator.GetBoneTransform(HumanBone.Hips));
        Assert.Same(player.Arm, player.Animator.GetBoneTransform(HumanBone.RightUpperArm));
        Assert.Null(player.Animator.GetBoneTransform(HumanBone.LeftFoot));   // not in the map

        // A second model with the same bone names, shown instead of the first.
        var other = new Rig(null, "Other model");
        other.Root.Transform.SetParent(player.Root.Transform, keepWorldPose: false);
        player.Hips.SceneObject.SetActive(false);
        // Done after the first model's hips are hidden, so that the bones are looked up again
        // among what is now shown.
        player.Animator.Rebind();
        Assert.Same(other.Hips, player.Animator.GetBoneTransform(HumanBone.Hips));
        Assert.Same(other.Head, player.Animator.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void Bones_the_clips_do_not_key_keep_their_rest_pose_and_offsets_add_to_it()
    {
        var clip = new ClipBuilder("Bob", 1f, loop: true)
            .Rotation("Arm", 0f, new Vector3(40f, 0f, 0f))
            .Offset("Hips", 0f, new Vector3(0f, 0.1f, 0f))
            .Build();
        var c = new AnimatorController("Bob");
        c.AddState("Bob", clip);
        // A state without a clip keys nothing, so fading to it leads back to the rest pose.
        c.AddState("Rest", null);
        var rig = new Rig(c);
        // The clip does not key the head, so this turn has to survive while the clip plays.
        rig.Head.LocalRotation = Rotations.FromEuler(0f, 30f, 0f);
        Host.Step();
        // The offset adds to the rest height: 1 + 0.1 = 1.1.
        Assert.Equal(new Vector3(0f, 1.1f, 0f), rig.Hips.LocalPosition);
        Assert.Equal(40f, rig.ArmAngle, 0.01f);
        Assert.Equal(30f, rig.Head.LocalEulerAngles.Y, 0.01f);

        rig.Animator.CrossFadeInFixedTime("Rest", 0.2f);
        Host.Step(6);   // halfway back to rest
        // Half of each effect is left: 1 + 0.1 / 2 = 1.05 for the hips and 40 / 2 = 20 degrees for
        // the arm.
        Assert.Equal(1.05f, rig.Hips.LocalPosition.Y, 0.01f);
        Assert.Equal(20f, rig.ArmAngle, 1f);
        // Thirteen frames in all, one more than the twelve the fade takes.
        Host.Step(7);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Hips.LocalPosition);
        Assert.Equal(0f, rig.ArmAngle, 0.01f);
    }

    [Fact]
    public void A_bone_missing_from_the_model_is_reported_once_and_the_others_still_animate()
    {
        using var capture = new LogCapture();
        var clip = new ClipBuilder("Wag", 1f, loop: true)
            .Rotation("Tail", 0f, new Vector3(0f, 30f, 0f))
            .Rotation("Arm", 0f, new Vector3(15f, 0f, 0f))
            .Build();
        var c = new AnimatorController("Wag");
        c.AddState("Wag", clip);
        var rig = new Rig(c);
        // Several frames, so that a warning repeated on each of them would fail the single-line
        // check.
        Host.Step(10);
        Assert.Equal(15f, rig.ArmAngle, 0.01f);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Tail", StringComparison.Ordinal));
    }
}
