/*
 * Puts the shipped player and camera rig into a small physical scene and checks that the cameras
 * find the model, follow it smoothly and keep out of walls. The constructor lays the ground,
 * creates the player, hands it to the game manager and only then creates the rig, without setting
 * any camera's targets. The tests turn the camera to heading 0, so that behind the animal means
 * towards -Z, and then read the brain's position.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Cameras;

/// <summary>The shipped camera rig on the shipped player, on a lawn with a wall.</summary>
public sealed class CameraOnThePlayerTests : HeadlessTest
{
    private readonly CharacterController player;
    private readonly CameraManager cameras;

    public CameraOnThePlayerTests()
    {
        GameContent.Configure(Host.Loop);
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        var lawn = new SceneObject("Lawn") { Layer = GameLayers.Index(GameLayers.Ground) };
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0, where the player is
        // placed.
        lawn.Transform.Position = new Vector3(0f, -0.5f, 0f);
        lawn.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var root = Assets.Get<Template>("Player")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        manager.Player = root.GetComponent<Animator>();
        player = root.GetComponent<CharacterController>()!;
        cameras = Assets.Get<Template>("CameraRig")!.Instantiate().GetComponent<CameraManager>()!;
        Host.Step(2);
    }

    /// <summary>
    /// The cameras follow the character's own transform, which is reached through the controller
    /// and not taken from the template's root.
    /// </summary>
    private Transform Model => player.m_Character!.Transform;

    private CameraBrain Brain => cameras.CameraBrain!;

    [Fact]
    public void The_free_look_cameras_find_the_players_model_by_themselves()
    {
        Assert.Same(Model, cameras.Cams[0].Follow);
        Assert.Same(Model, cameras.Cams[0].LookAt);
        cameras.Switch_Cams(1);   // the wide one wakes later and finds it too
        Host.Step();
        Assert.Same(Model, cameras.Cams[1].Follow);
    }

    [Fact]
    public void Walking_away_from_the_camera_it_follows_behind_steadily()
    {
        cameras.CameraRotateTo(0f);
        Host.Input.Press(Key.W);
        // The start of the walk is left out of the samples, so only steady following is judged.
        Host.RunFor(1.5);
        var distances = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            distances.Add(Vector3.Distance(Brain.Transform.Position, Model.Position));
        }
        Assert.True(Model.Position.Z > 2f, $"the animal only got to {Model.Position}");
        Assert.True(Brain.Transform.Position.Z < Model.Position.Z - 2f, "the camera is not behind the animal");
        // Frame to frame the distance changes smoothly: no step of a physics tick shows.
        for (int i = 2; i < distances.Count; i++)
        {
            // The second difference is zero while the distance changes evenly: 3.00, 3.01, 3.02
            // gives 0, but 3.00, 3.01, 3.03 gives 0.01 and fails. It needs two earlier samples,
            // hence the start at 2.
            float bump = MathF.Abs(distances[i] - 2f * distances[i - 1] + distances[i - 2]);
            Assert.True(bump < 0.005f, $"the distance jerked by {bump} m at frame {i}");
        }
    }

    [Fact]
    public void With_a_wall_behind_the_animal_the_camera_stays_in_front_of_it()
    {
        var wall = new SceneObject("Wall") { Layer = GameLayers.Index(GameLayers.Building) };
        // With 1 m of depth the wall's near face is at z = -1.7, closer than the 2 m and more that
        // the camera keeps when nothing is in its way.
        wall.Transform.Position = new Vector3(0f, 3f, -2.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 1f);
        cameras.CameraRotateTo(0f);
        Host.Step(3);
        // The camera must be in front of that face by more than 0.15 m, not merely outside the
        // wall.
        Assert.True(Brain.Transform.Position.Z > -1.7f + 0.15f, $"camera at {Brain.Transform.Position}");
    }
}
