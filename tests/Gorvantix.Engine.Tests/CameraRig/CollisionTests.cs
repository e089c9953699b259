/*
 * Checks that a free-look camera is pulled in front of walls and kept above the ground, and that
 * it returns to its orbit afterwards. The constructor builds the shared scene: a ground box, the
 * brain and a camera that collides with one named layer. Each test then adds a wall or changes the
 * orbit, steps the host and reads the brain's position, which is where the corrected camera ends
 * up.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.CameraRig.RigFixtures;

namespace Gorvantix.Engine.Tests.CameraRig;

public sealed class CollisionTests : HeadlessTest
{
    /// <summary>
    /// Objects carry the layer by number but the camera names it by text, so the constructor must
    /// define the pair before the camera can find the walls.
    /// </summary>
    private const int Walls = 9;

    private readonly CameraBrain brain;
    private readonly FreeLookCamera camera;

    /// <summary>A target at the origin on the ground, the camera behind it on −Z (middle orbit:
    /// 1.4 m up, 3.6 m back), aiming 0.6 m above the target.</summary>
    public CollisionTests()
    {
        Layers.Define(Walls, "Camera walls");
        brain = Brain();
        var ground = new SceneObject("Ground") { Layer = Walls };
        // The box is 1 m thick, so its centre at -0.5 puts the top at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        camera = FreeLook(Target());
        camera.Collision.Layers = ["Camera walls"];
    }

    /// <summary>
    /// The point the camera aims at; distances are measured from here because the camera is pulled
    /// in towards it.
    /// </summary>
    private static Vector3 Pivot => new(0f, 0.6f, 0f);

    private SceneObject Wall(float z)
    {
        var wall = new SceneObject("Wall") { Layer = Walls };
        wall.Transform.Position = new Vector3(0f, 2f, z);
        // Stands on the ground from 0 to 4 m and is wide enough to cut the line from the pivot to
        // the camera. At 0.5 m thick, its faces lie 0.25 m either side of z.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.5f);
        return wall;
    }

    [Fact]
    public void With_nothing_in_the_way_the_camera_stands_on_its_orbit()
    {
        Host.Step();
        Assert.Equal(new Vector3(0f, 1.4f, -3.6f), brain.Transform.Position);
        Assert.Equal(0f, camera.Collision.PulledIn);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_at_once_and_it_eases_out_when_the_wall_goes()
    {
        var wall = Wall(-2f);   // its near face at z = -1.75
        Host.Step();
        var position = brain.Transform.Position;
        // Being in front of the face is not enough: the camera must also keep about 0.2 m of
        // clearance from it.
        Assert.True(position.Z > -1.75f + 0.19f, $"camera at {position} is in or behind the wall");
        Assert.True(Vector3.Distance(position, Pivot) < 2f);
        // On the line from the aim point to where the camera wanted to be.
        var wanted = Vector3.Normalize(new Vector3(0f, 1.4f, -3.6f) - Pivot);
        // A dot product above 0.999 allows less than 3° off the line, so the camera was not pushed
        // sideways.
        Assert.True(Vector3.Dot(Vector3.Normalize(position - Pivot), wanted) > 0.999f);

        SceneObject.Destroy(wall);
        Host.Step(2);
        float distance = Vector3.Distance(brain.Transform.Position, Pivot);
        // The full distance is √(3.6² + 0.8²) ≈ 3.69 m, so anything under 3.5 shows that it is
        // still easing out.
        Assert.True(distance < 3.5f, "the camera jumped straight back out");
        Host.RunFor(2.0);
        Near(new Vector3(0f, 1.4f, -3.6f), brain.Transform.Position, 0.01f);
    }

    [Fact]
    public void An_orbit_below_the_ground_is_kept_above_it()
    {
        // Puts the camera 1.5 m below the target, and with the vertical axis at 0 it takes this
        // bottom orbit; without collision it would stand under the ground.
        camera.BottomOrbit = new Orbit(-1.5f, 3f);
        camera.YAxis.Value = 0f;
        Host.Step();
        Assert.True(brain.Transform.Position.Y > 0.15f, $"camera at {brain.Transform.Position}");
    }

    [Fact]
    public void Layers_left_out_do_not_pull_the_camera_in()
    {
        var wall = Wall(-2f);
        // The same wall that pulls the camera in elsewhere, with only its layer changed, so the
        // layer filter alone explains the result.
        wall.Layer = Layers.Default;
        Host.Step();
        Assert.Equal(new Vector3(0f, 1.4f, -3.6f), brain.Transform.Position);
    }
}
