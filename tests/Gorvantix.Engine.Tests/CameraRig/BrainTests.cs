/*
 * Checks how a camera brain picks the live shot, moves its own object to it and blends when
 * another shot takes over. Tests create shots, switch them on or off, step the host and read the
 * brain's position as the picture on screen. Where no blend is passed, a switch is expected to be
 * complete after one step. The blend tests set shots ten units apart, so that the position shows
 * the weight, and the last tests evaluate blends directly, without a scene.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Engine.Tests.CameraRig.RigFixtures;

namespace Gorvantix.Engine.Tests.CameraRig;

public sealed class BrainTests : HeadlessTest
{
    /// <summary>Cameras are made (and enabled) in order with the given priorities, then those listed
    /// in <paramref name="reenabled"/> are switched off and on again.</summary>
    [Theory]
    [InlineData(new[] { 10, 10, 10 }, new int[0], 2)]       // of equals, the one enabled last
    [InlineData(new[] { 10, 20, 10 }, new int[0], 1)]       // the highest priority
    [InlineData(new[] { 10, 10, 10 }, new[] { 0 }, 0)]      // enabling again makes it the latest
    [InlineData(new[] { 5, 10, 10 }, new[] { 0 }, 2)]       // but does not lift it over a higher one
    [InlineData(new[] { -3, -1 }, new int[0], 1)]           // negative priorities still compete
    public void The_live_camera_has_the_highest_priority_and_of_equals_was_enabled_last(int[] priorities, int[] reenabled, int expected)
    {
        var brain = Brain();
        // Each shot stands at X = its index, so the brain's position also tells which one it
        // follows. ToArray makes the shots once and in order; a lazy query would create new ones
        // each time it was read.
        var cameras = priorities.Select((p, i) => Shot($"Shot {i}", new Vector3(i, 0f, 0f), p)).ToArray();
        Host.Step();
        foreach (int i in reenabled)
        {
            // Off and on again with no frame between, so the new place in the order must come from
            // the enabling itself and not from a frame that saw the camera gone.
            cameras[i].SceneObject.SetActive(false);
            cameras[i].SceneObject.SetActive(true);
        }
        Host.Step();

        Assert.Same(cameras[expected], brain.ActiveCamera);
        Assert.Equal(new Vector3(expected, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Deactivating_the_live_camera_hands_over_and_with_none_left_the_camera_stays_put()
    {
        var brain = Brain();
        var low = Shot("Low", new Vector3(1f, 0f, 0f), 1);
        var high = Shot("High", new Vector3(2f, 0f, 0f), 2);
        Host.Step();
        high.SceneObject.SetActive(false);
        Host.Step();
        Assert.Same(low, brain.ActiveCamera);

        // This time the component is disabled and not its object; either must take the camera out
        // of the running.
        low.Enabled = false;
        Host.Step();
        Assert.Null(brain.ActiveCamera);
        Assert.Equal(new Vector3(1f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void The_shot_places_the_brains_object_and_sets_the_field_of_view()
    {
        var brain = Brain();
        var shot = Shot("Shot", new Vector3(1f, 2f, 3f));
        shot.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        shot.FieldOfView = 35f;
        Host.Step();

        Assert.Equal(shot.Transform.Position, brain.Transform.Position);
        // Compared by angle, because rounding, or a quaternion of opposite sign, can differ in
        // numbers and still be the same rotation.
        Assert.True(Rotations.Angle(shot.Transform.Rotation, brain.Transform.Rotation) < 0.01f);
        Assert.Equal(35f, brain.GetComponent<Camera>()!.fieldOfView);
    }

    [Fact]
    public void A_new_live_camera_is_blended_to_with_the_default_blend_and_the_first_is_cut_to()
    {
        var brain = Brain(blend: CameraBlend.EaseInOut(1f));
        // The first shot must be cut to although the default blend lasts a second, as there is no
        // earlier shot to blend from.
        Shot("A", Vector3.Zero);
        Host.Step();
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.False(brain.IsBlending);

        Shot("B", new Vector3(10f, 0f, 0f), 20);
        Host.Step(15);   // a quarter of the way in time
        Assert.True(brain.IsBlending);
        Assert.Equal(0.25f, brain.BlendProgress, 3);
        // 3 × 0.25² - 2 × 0.25³ = 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(10f * 0.15625f, brain.Transform.Position.X, 3);   // smoothstep(0.25)
        Host.Step(15);
        Assert.Equal(5f, brain.Transform.Position.X, 3);
        // 15 + 15 + 30 frames make the full second of the blend.
        Host.Step(30);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X, 4);
    }

    [Fact]
    public void A_blend_cut_short_by_another_camera_goes_on_from_the_picture_on_screen()
    {
        var brain = Brain(blend: new CameraBlend(CameraBlendStyle.Linear, 1f));
        Shot("A", Vector3.Zero);
        Host.Step();
        var b = Shot("B", new Vector3(10f, 0f, 0f), 20);
        // Half of the linear second, so the picture stands at X = 5 when C takes over.
        Host.Step(30);
        var before = brain.Transform.Position;
        Shot("C", new Vector3(0f, 10f, 0f), 30);
        Host.Step();

        // From (5, 0, 0) to C is about 11.2 units, so one frame of sixty moves about 0.19. A blend
        // that started from B's own place would jump by about 5.
        Assert.True(Vector3.Distance(before, brain.Transform.Position) < 0.4f, $"jumped from {before} to {brain.Transform.Position}");
        // Taking B away in mid-blend must not disturb the blend to C, which ends within these 60
        // frames.
        b.SceneObject.SetActive(false);
        Host.Step(60);
        Assert.Equal(new Vector3(0f, 10f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void Changing_the_default_blend_takes_effect_at_the_next_switch()
    {
        var brain = Brain(blend: CameraBlend.EaseInOut(2f));
        Shot("A", Vector3.Zero);
        Host.Step();
        // Set while A is live and nothing blends: the switch to B has to use the cut and not the
        // two seconds the brain began with.
        brain.DefaultBlend = CameraBlend.Cut;
        Shot("B", new Vector3(10f, 0f, 0f), 20);
        Host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X);
    }

    [Theory]
    [InlineData(CameraBlendStyle.Cut, 0f, 1f)]
    [InlineData(CameraBlendStyle.Cut, 0.5f, 1f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0f, 0f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 1f, 1f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.5f, 0.25f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.5f, 0.75f)]
    [InlineData(CameraBlendStyle.Linear, 0f, 0f)]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.Linear, 1f, 1f)]
    [InlineData(CameraBlendStyle.Linear, 1.5f, 1f)]         // progress is clamped
    [InlineData(CameraBlendStyle.Custom, 0.5f, 0.5f)]       // no curve: linear
    public void Each_blend_style_weighs_the_new_camera_over_the_blend(CameraBlendStyle style, float progress, float weight)
    {
        Assert.Equal(weight, new CameraBlend(style, 1f).Evaluate(progress), 5);
    }

    [Fact]
    public void A_custom_blend_follows_its_curve_and_always_ends_on_the_new_camera()
    {
        // The last key is 0.95, so the weight of 1 at the end must come from the blend itself and
        // not from the curve.
        var curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.9f), new CurveKey(0.9f, 0.95f));
        var blend = new CameraBlend(CameraBlendStyle.Custom, 1f, curve);
        Assert.Equal(0f, blend.Evaluate(0f));
        Assert.Equal(0.9f, blend.Evaluate(0.5f), 5);
        Assert.Equal(1f, blend.Evaluate(1f));
        // A length of zero counts as a cut even for an easing style.
        Assert.True(new CameraBlend(CameraBlendStyle.EaseInOut, 0f).IsCut);
    }
}
