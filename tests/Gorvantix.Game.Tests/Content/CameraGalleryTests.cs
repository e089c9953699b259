/*
 * Loads the camera gallery scene and checks it as a player would see it: the animal circling the
 * park with the camera near it, and the keys acting on the rig. The constructor loads the scene,
 * takes the camera manager and the animal from their singletons and steps two frames. One test
 * watches each frame of a 12 s walk; the other taps one key after another on the same scene, so
 * its later checks build on the camera switch made first.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.City;
using Gorvantix.Game.Content.Galleries;
using QV;

namespace Gorvantix.Game.Tests.Content;

public sealed class CameraGalleryTests : HeadlessTest
{
    private readonly LogCapture log = new();
    private readonly CameraManager cameras;
    private readonly Transform animal;
    private readonly Vector3 park;

    public CameraGalleryTests()
    {
        GameContent.Configure(Host.Loop);
        Host.Loop.LoadSceneNow(CameraGallery.SceneName);
        cameras = CameraManager.Instance!;
        animal = GameManager.Instance!.Player!.Transform;
        // This layout is built here and not read from the scene, so the distances from the park
        // hold only while its arguments describe the city that the gallery builds.
        var layout = new CityLayout(1, 7);
        park = layout.BlockCenter(layout.Park.X, layout.Park.Z);
        Host.Step(2);
    }

    protected override void Dispose(bool disposing)
    {
        log.Dispose();
        base.Dispose(disposing);
    }

    private CameraBrain Brain => cameras.CameraBrain!;

    [Fact]
    public void The_animal_walks_its_loop_round_the_park_with_the_camera_close_behind()
    {
        float travelled = 0f;
        var last = animal.Position;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            Host.Step();
            travelled += Vector3.Distance(last, animal.Position);
            last = animal.Position;
            float fromCentre = Vector2.Distance(new(animal.Position.X, animal.Position.Z), new(park.X, park.Z));
            // Checked on each frame and without height, so the animal must keep to a ring round
            // the centre for the whole walk.
            Assert.InRange(fromCentre, 3.3f, 5.3f);
            Assert.InRange(Vector3.Distance(Brain.Transform.Position, animal.Position), 0.5f, 4.5f);
        }
        // The path is summed frame by frame, since on a closed loop the distance from start to end
        // could be small.
        Assert.True(travelled > 10f, $"walked only {travelled} m");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Its_keys_switch_shake_recenter_slide_over_the_shoulder_and_change_the_update_method()
    {
        Host.Input.Tap(Key.C);
        Host.Step();
        Assert.Same(cameras.Cams[1], Brain.ActiveCamera);
        Assert.True(Brain.IsBlending);

        Host.Input.Tap(Key.U);
        Host.Step();
        Assert.Equal(CameraUpdateMethod.LateFrame, Brain.UpdateMethod);

        Host.Input.Tap(Key.V);
        Host.Step();
        Assert.True(cameras.Cams[1].GetComponent<CameraOffset>()!.Enabled);

        Host.Input.Tap(Key.R);
        Host.RunFor(0.15);
        // Precision 0 compares whole degrees, because the animal walks on after its heading was
        // taken. At 0.15 s the turn, due at 0.1 s, has been made.
        Assert.Equal(Rotations.ToEuler(animal.Rotation).Y, cameras.Cams[1].XAxis.Value, 0);

        animal.GetComponent<CameraGalleryWalker>()!.Push = 0f;   // stand still to see the shake alone
        // Leaves time for the blend, the shoulder offset and the animal to come to rest, so that
        // rest is a steady position.
        Host.RunFor(6.0);
        var rest = Brain.Transform.Position;
        Host.Input.Tap(Key.K);
        Host.Step(4);
        Assert.True(Vector3.Distance(rest, Brain.Transform.Position) > 0.01f, "no shake");
        Host.RunFor(1.5);
        // Here a millimetre is allowed, where the plain rig's shake test asks for exactly the same
        // position.
        Assert.True(Vector3.Distance(rest, Brain.Transform.Position) < 1e-3f, "the camera did not settle where it was");
    }
}
