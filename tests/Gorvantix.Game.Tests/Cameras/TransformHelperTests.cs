/*
 * Checks two helpers that move a transform each frame: TransformPositionLerp, which brings an item
 * to a bone, and Bilboard_LookAt, which turns a sign to the camera. The first class shares one
 * goat and one item, placed 2 m from the head by the constructor; its tests start or stop the
 * follow, step the host and measure the gap left. The second builds a camera rig of its own and
 * lets the sign turn for a few seconds.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Tests.Cameras;

public sealed class TransformPositionLerpTests : HeadlessTest
{
    private readonly Animator goat;
    private readonly TransformPositionLerp item;

    /// <summary>The goat at the origin facing +X; a held item 2 m in front of its head, following the head.</summary>
    public TransformPositionLerpTests()
    {
        // Needed by the test that reads the player from GameManager.Instance.
        new SceneObject("Game Manager").AddComponent<GameManager>();
        goat = AnimalModels.Build(AnimalKind.Goat).GetComponent<Animator>()!;
        goat.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var o = new SceneObject("Item");
        item = o.AddComponent<TransformPositionLerp>();
        item.m_Animator = goat;
        item.BoneToFollow = HumanBone.Head;
        // The item is placed from where the head is after a first frame, so this step comes before
        // Head is read.
        Host.Step();
        o.Transform.Position = Head + new Vector3(2f, 0f, 0f);
    }

    private Vector3 Head => goat.GetBoneTransform(HumanBone.Head)!.Position;

    /// <summary>
    /// Measured afresh at each use, since both the item and the animated head can move between
    /// steps.
    /// </summary>
    private float Gap => Vector3.Distance(item.Transform.Position, Head);

    /// <summary>At 60 frames a second the approach closes about 28 %, 56 % and 83 % of what is left in
    /// the first three frames and sits on the bone from the fourth.</summary>
    [Fact]
    public void Following_starts_gently_and_locks_on_within_four_frames()
    {
        item.StartLerp(true);
        float gap = Gap;
        foreach (float closed in (ReadOnlySpan<float>)[0.278f, 0.556f, 0.833f, 1f])
        {
            Host.Step();
            // Each fraction applies to what the last frame left, not to the first distance: 2 m
            // becomes about 1.44, 0.64, 0.11 and then 0.
            Assert.Equal(gap * (1f - closed), Gap, 2);
            gap = Gap;
        }
        // Once locked on there is no approach any more: after a jump of 3 m the gap must be closed
        // in one step.
        goat.Transform.Position = new Vector3(0f, 0f, 3f);
        Host.Step();
        Assert.Equal(0f, Gap, 3);
    }

    [Fact]
    public void Starting_again_restarts_the_approach_from_rest()
    {
        item.StartLerp(true);
        Host.Step(2);
        item.Transform.Position = Head + new Vector3(0f, 2f, 0f);
        item.StartLerp(true);
        Host.Step();
        // A restarted approach leaves 2 × 0.722 = 1.44 m after one frame. Had the old one gone on,
        // its third frame would have closed 0.833 and left about 0.33 m.
        Assert.Equal(2f * (1f - 0.278f), Gap, 2);
    }

    [Fact]
    public void The_item_rides_with_its_offsets_turned_with_the_character()
    {
        item.PositionOffset = new Vector3(0f, 0f, 0.5f);
        item.RotationOffset = new Vector3(0f, 0f, 30f);
        item.StartLerp(true);
        Host.Step(5);
        // With System.Numerics the right-hand rotation is applied first, so the 30° are about the
        // character's own Z axis, before its heading.
        var expectedRotation = goat.Transform.Rotation * Rotations.FromEuler(0f, 0f, 30f);
        Assert.True(Rotations.Angle(expectedRotation, item.Transform.Rotation) < 0.01f);
        // The position offset is turned by the combined rotation. Lying along the axis of the 30°
        // roll, it is changed by the 90° heading alone and points 0.5 m along +X.
        Assert.Equal(0f, Vector3.Distance(item.Transform.Position, Head + Vector3.Transform(new Vector3(0f, 0f, 0.5f), expectedRotation)), 3);
    }

    [Fact]
    public void Disabling_stops_the_steps_and_enabling_resumes_a_follow_still_on()
    {
        item.StartLerp(true);
        // The follow is already on but has not had a step, so the item must stay exactly where it
        // was put.
        item.Enabled = false;
        var before = item.Transform.Position;
        Host.Step(5);
        Assert.Equal(before, item.Transform.Position);
        item.Enabled = true;
        // Enabling is enough, without another StartLerp; five steps cover the four that the
        // approach takes.
        Host.Step(5);
        Assert.Equal(0f, Gap, 2);   // the idle animation moves the head after the step
        item.StartLerp(false);
        goat.Transform.Position = new Vector3(0f, 0f, 3f);
        Host.Step(3);
        Assert.True(Gap > 2f);   // a stopped follow leaves the item where it was
    }

    [Fact]
    public void A_child_while_following_goes_back_to_its_parent_even_after_a_second_start()
    {
        var shelf = new SceneObject("Shelf").Transform;
        item.Transform.SetParent(shelf);
        item.MakeChild = true;
        item.StartLerp(true);
        Assert.Same(goat.Transform, item.Transform.Parent);
        // The item's parent is the goat by now. Taking that as the parent to go back to would lose
        // the shelf, so the one from before the first start must be kept.
        item.StartLerp(true);
        item.StartLerp(false);
        Assert.Same(shelf, item.Transform.Parent);
    }

    [Fact]
    public void A_child_that_had_no_parent_stays_on_the_character_when_following_stops()
    {
        item.MakeChild = true;
        item.StartLerp(true);
        item.StartLerp(false);
        // With no earlier parent to go back to, stopping does not detach the item.
        Assert.Same(goat.Transform, item.Transform.Parent);
    }

    [Fact]
    public void Following_the_player_takes_the_game_managers_player()
    {
        // With the animator cleared, the goat can only come from the game manager, and it must be
        // stored in m_Animator.
        item.m_Animator = null;
        item.IsPlayer = true;
        GameManager.Instance!.Player = goat;
        item.StartLerp(true);
        Host.Step(4);
        Assert.Same(goat, item.m_Animator);
        Assert.Equal(0f, Gap, 3);
    }
}

public sealed class BillboardTests : HeadlessTest
{
    [Fact]
    public void A_sign_turns_about_the_vertical_to_face_the_camera()
    {
        var rig = new CameraRigFixture(Host);
        rig.Player.Transform.Position = new Vector3(0f, 0f, 20f);   // the camera stands about 3.6 m behind it
        var sign = new SceneObject("Sign").AddComponent<Bilboard_LookAt>();
        sign.damping = 5f;
        sign.Transform.Position = new Vector3(10f, 3f, 0f);
        Host.RunFor(3.0);

        var camera = rig.Brain.Transform.Position;
        // The height difference is dropped because the sign turns about the vertical only; the
        // sign stands at z = 0, so camera.Z needs no subtraction.
        var toCamera = Vector3.Normalize(new Vector3(camera.X - 10f, 0f, camera.Z));
        var forward = sign.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        // A dot product of 0.999 allows about 2.6° between the two directions, for a damped turn
        // that only approaches its goal.
        Assert.True(Vector3.Dot(forward, toCamera) > 0.999f, $"facing {forward}, camera along {toCamera}");
    }
}
