/*
 * Tests the grappling gun in a street with pedestrians, using the same key and mouse input a
 * player would give. The constructor replaces the gun's camera and crosshair with plain objects,
 * so that AimAt decides where the gun looks and the tests can read the crosshair's colour and
 * visibility. A usual run is GrappleMode, AimAt, Fire and Release, in that order, because firing
 * needs both the mode and a pedestrian aimed at. The results are read from the spring joint on the
 * victim, the gun's state, the camera slide and the points of the drawn line.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The grappling gun on the shipped player template: aiming, grapple mode, the rope's
/// grab and release, and the rope as it is drawn.</summary>
public sealed class GrapplingTests : HeadlessTest
{
    private readonly PlayStreet street;
    private readonly GrapplingGun gun;
    private readonly Transform aim;
    private readonly Image crosshair;

    public GrapplingTests()
    {
        street = new PlayStreet(Host);
        gun = street.Root.GetComponentInChildren<GrapplingGun>()!;
        aim = new SceneObject("Aim").Transform;
        gun.Main_Cam = aim;
        var cross = new SceneObject("Crosshair");
        // Starts hidden, so seeing it active later proves that grapple mode turned it on.
        cross.SetActive(false);
        crosshair = cross.AddComponent<Image>();
        gun.CrossHair = cross;
    }

    private void AimAt(Vector3 point)
    {
        // The eye is placed 1.6 above and 1.5 behind the player before it turns to the point. The
        // step then lets the gun notice what it is aimed at.
        aim.Position = street.Position + new Vector3(0f, 1.6f, -1.5f);
        aim.LookAt(point);
        Host.Step();
    }

    private void GrappleMode()
    {
        street.Tap(Key.B);
        // Waits out the camera slide with 0.1 s to spare, because the mode key is ignored while
        // the slide runs.
        street.Run(gun.cam_Duration + 0.1);
    }

    /// <summary>
    /// The button stays down until Release, so a test can let time pass with the rope attached.
    /// </summary>
    private void Fire() { Host.Input.PressMouse(0); Host.Step(); }
    private void Release() { Host.Input.ReleaseMouse(0); Host.Step(); }

    /// <summary>
    /// Raised 1.1 above the person's position, so that the aim meets the body and not the ground
    /// point.
    /// </summary>
    private static Vector3 Middle(SceneObject person) => person.Transform.Position + new Vector3(0f, 1.1f, 0f);

    [Fact]
    public void The_rope_grabs_the_pedestrian_last_aimed_at_yanks_it_and_lets_go_on_release()
    {
        var home = new Vector3(0f, 0f, 9f);
        var person = PlayStreet.Pedestrian(home);
        // Stands to the side on the building layer, giving the aim something solid that is no
        // pedestrian.
        var wall = new SceneObject("Wall") { Layer = GameLayers.Index(GameLayers.Building) };
        wall.Transform.Position = new Vector3(8f, 2f, 9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        GrappleMode();
        Assert.True(crosshair.SceneObject.ActiveSelf);

        AimAt(Middle(person));
        Assert.NotEqual(Color.White, crosshair.color);
        AimAt(wall.Transform.Position);
        Assert.Equal(Color.White, crosshair.color);

        // The crosshair is white again and the aim is on the wall, yet the shot must still take
        // the person aimed at before.
        Fire();
        Assert.True(gun.IsGrappling());
        var joint = person.GetComponentsInChildren<SpringJoint>().Single();
        Assert.NotSame(person, joint.SceneObject);   // on a limb, which the physics moves
        // The animator has to be off, or it would go on posing the limbs that the rope is pulling.
        Assert.False(person.GetComponent<Gorvantix.Engine.Animation.Animator>()!.Enabled);
        var hips = joint.Body!;
        float before = Vector3.Distance(hips.Position, street.Position);
        street.Run(0.4);
        Assert.True(Vector3.Distance(hips.Position, street.Position) < before - 0.5f, "yanked towards the player");
        PlayStreet.Near(joint.Transform.Position, gun.GetGrapplePoint(), 0.5f);

        Release();
        Host.Step();
        Assert.False(gun.IsGrappling());
        Assert.Empty(person.GetComponentsInChildren<SpringJoint>());
        // Leaves time to get up and walk back: the person must be at z = 9 again, to one decimal.
        street.Run(6.2);
        Assert.Equal(home.Z, person.Transform.Position.Z, 1);
        Assert.True(person.GetComponent<Gorvantix.Engine.Animation.Animator>()!.Enabled, "up and walking again");

        // A second grab adds the limbs to the pulled list again.
        var ragdoll = person.GetComponent<RagdollToggle>()!;
        // Read after the first grab and release, so the limbs from that grab are still listed.
        // With n of them, the second grab makes 2n.
        int limbs = ragdoll.rb.Count;
        AimAt(Middle(person));
        Fire();
        Assert.Equal(2 * limbs, ragdoll.rb.Count);
    }

    [Fact]
    public void The_mode_key_toggles_once_per_camera_slide_and_only_grapple_mode_fires()
    {
        var person = PlayStreet.Pedestrian(new Vector3(0f, 0f, 9f));
        Host.Step(2);
        AimAt(Middle(person));
        Fire();
        Assert.False(gun.IsGrappling(), "the button is the headbutt outside grapple mode");
        Release();

        street.Tap(Key.B);
        street.Tap(Key.B);   // within the slide: ignored
        Assert.True(gun.Grapple_Mode);
        Assert.True(street.Manager.Player!.GetBool("isGrapple"));
        street.Run(gun.cam_Duration + 0.1);
        // The camera has slid over the shoulder.
        var slide = street.Camera.GetComponent<Gorvantix.Engine.CameraRig.CameraOffset>()!;
        // The offset component works only while the camera is moved aside. It is expected to be
        // off again once the slide back has ended.
        Assert.True(slide.Enabled);
        PlayStreet.Near(gun.Cam_Offset, slide.Offset, 0.01f);

        street.Tap(Key.B);
        Assert.False(gun.Grapple_Mode);
        Assert.False(crosshair.SceneObject.ActiveSelf);
        Assert.False(street.Manager.Player!.GetBool("isGrapple"));
        street.Run(gun.cam_Duration + 0.1);
        Assert.False(slide.Enabled);
        PlayStreet.Near(Vector3.Zero, slide.Offset, 0.01f);
    }

    [Fact]
    public void A_fall_in_the_middle_of_a_mode_change_does_not_lock_the_mode_key()
    {
        street.Tap(Key.B);
        street.Manager.Active_Ragdoll();   // put away before the camera slide is over
        street.Run(5.0);
        Assert.True(street.Root.ActiveInHierarchy);
        // The first tap had switched the mode on. If the interrupted slide had left the key
        // locked, this tap would be ignored and the mode would still be on.
        street.Tap(Key.B);
        Assert.False(gun.Grapple_Mode);
    }

    [Fact]
    public void Firing_with_no_pedestrian_aimed_at_does_nothing()
    {
        GrappleMode();
        AimAt(street.Position + new Vector3(0f, 30f, 20f));   // at the sky
        Fire();
        Assert.False(gun.IsGrappling());
        Release();
        Assert.False(gun.IsGrappling());
    }

    [Fact]
    public void The_rope_whips_out_from_the_gun_and_straightens()
    {
        var rope = street.Root.GetComponentInChildren<GrapplingRope>()!;
        var line = rope.GetComponent<LineRenderer>()!;
        var tip = gun.gunTip!;
        var person = PlayStreet.Pedestrian(new Vector3(0f, 0f, 12f));
        GrappleMode();
        AimAt(Middle(person));
        // An idle rope has no points at all, which is also what the release must bring back.
        Assert.Equal(0, line.positionCount);

        // The widest the rope strays from the straight line between its ends.
        float Wave()
        {
            var a = line.GetPosition(0);
            var b = line.GetPosition(rope.quality);
            float most = 0f;
            // A rope of this quality has one point more than segments. Each inner point is
            // compared with the spot at the same fraction of the straight line, so uneven spacing
            // counts as straying too.
            for (int i = 1; i < rope.quality; i++)
                most = MathF.Max(most, Vector3.Distance(line.GetPosition(i), Vector3.Lerp(a, b, (float)i / rope.quality)));
            return most;
        }

        Fire();
        // Measured a few frames after the shot, while the rope is still swinging. The later values
        // are judged against these.
        Host.Step(3);
        Assert.Equal(rope.quality + 1, line.positionCount);
        PlayStreet.Near(tip.Position, line.GetPosition(0), 0.01f);
        float early = Wave();
        float far = Vector3.Distance(line.GetPosition(rope.quality), gun.GetGrapplePoint());
        street.Run(1.5);
        // Taking the smaller limit demands two things at once: the end is within 0.3 of the
        // grapple point, and it is nearer than it was early on.
        Assert.True(Vector3.Distance(line.GetPosition(rope.quality), gun.GetGrapplePoint()) < MathF.Min(0.3f, far), "the far end reaches the grapple point");
        Assert.True(early > 0.1f && Wave() < early * 0.2f, $"the rope whips out and straightens: {early} m of wave, then {Wave()} m");

        Release();
        Host.Step();
        Assert.Equal(0, line.positionCount);
    }
}
