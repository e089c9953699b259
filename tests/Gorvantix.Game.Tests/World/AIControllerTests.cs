/*
 * Drives the sheep template through simulated time and checks where it ends up, how fast its
 * character moves and which target it holds. The constructor configures the content and builds the
 * yard; a test then places a player through GameWithPlayer, a sheep through Sheep, and advances
 * Host. Nothing moves between those calls, so positions set in a row take effect together at the
 * next step. The player reaches the sheep through the GameManager component, which is why a test
 * that leaves it out gets a sheep without a target.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using QV;
using static Gorvantix.Game.Tests.World.WorldYard;

namespace Gorvantix.Game.Tests.World;

/// <summary>The follower sheep (the shipped template) walking after its target on the yard, by
/// its navigation agent and its locomotion controller.</summary>
public sealed class AIControllerTests : HeadlessTest
{
    public AIControllerTests()
    {
        GameContent.Configure(Host.Loop);
        Build();
    }

    /// <summary>
    /// Needs the content configured by the constructor, since the template is looked up in Assets
    /// by name.
    /// </summary>
    private static AIController Sheep(Vector3 at) =>
        Assets.Get<Template>("Follower sheep").Instantiate(at, Quaternion.Identity).GetComponent<AIController>()!;

    /// <summary>A game manager whose player is a plain object at <paramref name="at"/>.</summary>
    private static SceneObject GameWithPlayer(Vector3 at)
    {
        // The manager holds the player as an Animator, so the marker is given one. The object is
        // returned for tests that move or destroy it.
        var player = Marker("Player", at, Tags.Player);
        new SceneObject("Game Manager").AddComponent<GameManager>().Player = player.AddComponent<Animator>();
        return player;
    }

    /// <summary>
    /// Leaves height out, so a difference in Y between two objects does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void The_sheep_follows_the_player_round_the_block_stops_near_it_and_goes_again_when_it_moves_off()
    {
        var player = GameWithPlayer(new Vector3(20f, 0f, 0f));
        var decoy = Marker("Decoy", new Vector3(-25f, 0f, 25f));
        var sheep = Sheep(new Vector3(-20f, 0f, 0f));
        // The decoy lies on the sheep's side of the yard, away from the player, so a sheep that
        // kept it would fail the check after one step.
        sheep.target = decoy.Transform;   // scene data: replaced by the player at once
        Host.Step();
        Assert.Equal(player.Transform, sheep.target);
        Assert.Equal(sheep.Transform, sheep.agent!.Transform.Parent);
        Assert.False(sheep.agent.UpdateRotation);

        float fastest = 0f;
        var path = new List<Vector3>();
        // The condition doubles as a sampler: while waiting for arrival it records the path and
        // the highest forward amount. The straight line from x = -20 to x = 20 runs through the
        // block, so the recorded path has to bend.
        Assert.True(Host.RunUntil(() =>
        {
            path.Add(sheep.Transform.Position);
            fastest = MathF.Max(fastest, sheep.character!.ForwardAmount);
            return sheep.ReachDestination();
        }, 30.0), $"the sheep got no nearer than {Flat(sheep.Transform.Position, player.Transform.Position)} m");
        Assert.True(ClearOfTheBlock(path), "it walks round the block");
        Assert.InRange(Flat(sheep.Transform.Position, player.Transform.Position), 0.8f, 3.5f);
        Assert.True(fastest > 0.9f, "it runs when far behind");
        // Gives the body time to come to rest, as arrival is reported while it may still be
        // moving.
        Host.RunFor(0.5);
        Assert.Equal(0f, sheep.character!.ForwardAmount);
        Assert.True(sheep.GetComponent<Gorvantix.Engine.Physics.RigidBody>()!.Speed < 0.3f);

        // Moves the player 20 m from where the sheep stopped beside it, well outside the 3.5 m
        // allowed for arrival, so the sheep must set off again within the second.
        player.Transform.Position = new Vector3(20f, 0f, 20f);
        Host.RunFor(1.0);
        Assert.False(sheep.ReachDestination());
        Assert.True(sheep.character.ForwardAmount > 0.5f);
    }

    [Fact]
    public void Without_a_game_manager_the_sheep_stands_until_one_comes_and_then_follows_the_player_at_once()
    {
        var sheep = Sheep(new Vector3(-20f, 0f, -20f));
        Host.RunFor(1.0);
        Assert.Null(sheep.target);
        Assert.True(Flat(sheep.Transform.Position, new Vector3(-20f, 0f, -20f)) < 0.1f);

        // The player stands 10 m ahead along Z. One step must be enough to pick it up, and 1.5 s
        // enough to cover 2 m of the way.
        var player = GameWithPlayer(new Vector3(-20f, 0f, -10f));
        Host.Step();
        Assert.Equal(player.Transform, sheep.target);
        Host.RunFor(1.5);
        Assert.True(sheep.Transform.Position.Z > -18f, "on its way");
    }

    [Fact]
    public void A_sheep_told_to_follow_nothing_or_whose_target_is_gone_stands_still()
    {
        var player = GameWithPlayer(new Vector3(-20f, 0f, 20f));
        var sheep = Sheep(new Vector3(-20f, 0f, -20f));
        Host.RunFor(1.0);
        Assert.True(sheep.character!.ForwardAmount > 0.5f);

        // A null target has to hold although the game manager still has a player; the sheep may
        // not fall back to that player until SetTargetPlayer is called.
        sheep.SetTarget(null!);
        Host.RunFor(0.6);
        Assert.Equal(0f, sheep.character.ForwardAmount);

        sheep.SetTargetPlayer();
        Host.RunFor(0.6);
        Assert.True(sheep.character.ForwardAmount > 0.5f);
        // The sheep still refers to the destroyed player here, so it must treat a destroyed target
        // like no target.
        SceneObject.Destroy(player);
        Host.RunFor(0.6);
        Assert.Equal(0f, sheep.character.ForwardAmount);
    }

    [Fact]
    public void A_target_it_cannot_reach_keeps_it_going_as_far_as_it_can()
    {
        // On the block's roof: the path ends at the foot of the block, short of the target.
        GameWithPlayer(new Vector3(0f, 10f, 0f));
        var sheep = Sheep(new Vector3(-20f, 0f, -20f));
        Host.RunFor(12.0);

        // Coming to the end of a partial path must not count as reaching the destination.
        Assert.Equal(PathStatus.Partial, sheep.agent!.PathStatus);
        Assert.False(sheep.ReachDestination());
    }

    /// <summary>
    /// Both pushes exceed the 0.3 m tolerance checked below, so the agent has to be moved back in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(3f)]     // put back onto the walking grid under the body
    [InlineData(0.4f)]   // simply moved there
    public void An_agent_pushed_off_the_body_is_put_back_under_it(float push)
    {
        GameWithPlayer(new Vector3(-20f, 0f, 20f));
        var sheep = Sheep(new Vector3(-20f, 0f, -20f));
        Host.RunFor(1.0);

        // The agent sits on a child object, so moving it leaves the body where it is.
        sheep.agent!.Transform.Position = sheep.Transform.Position + new Vector3(push, 0f, 0f);
        Host.Step(2);   // a physics step at least

        Assert.True(Flat(sheep.agent.Transform.Position, sheep.Transform.Position) < 0.3f);
        Host.RunFor(1.0);
        Assert.True(sheep.character!.ForwardAmount > 0.5f, "and it goes on following");
    }

    [Fact]
    public void A_sheep_pressed_against_a_wall_off_the_walking_grid_still_follows()
    {
        // 0.3 m from the block's west wall: closer than agents are allowed to walk.
        var player = GameWithPlayer(new Vector3(-10.3f, 0f, 25f));
        var sheep = Sheep(new Vector3(-10.3f, 0f, -5f));
        // Confirms the precondition: the start lies off the grid, so a path cannot simply begin at
        // the body's own position.
        Assert.False(Gorvantix.Engine.Navigation.NavigationWorld.Grid!.IsWalkable(new Vector3(-10.3f, 0f, -5f)));

        Host.RunFor(6.0);

        Assert.True(sheep.Transform.Position.Z > 10f, $"stuck at {sheep.Transform.Position}");
        _ = player;
    }

    /// <summary>
    /// X is the sine and Z the cosine of the angle, to which the yaw is added when it is not
    /// global. For -90 with a yaw of 90 the sum is 0, which gives (0, 0, 1); for a global 90 the
    /// result is (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, true, 0f, 1f, 0f)]
    [InlineData(0f, false, 90f, 1f, 0f)]
    [InlineData(180f, true, 0f, 0f, -1f)]
    [InlineData(-90f, false, 90f, 0f, 1f)]
    public void A_direction_from_an_angle_is_measured_from_world_forward_or_from_the_heading(float angle, bool global, float yaw, float x, float z)
    {
        var sheep = Sheep(Vector3.Zero);
        sheep.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);

        var direction = sheep.DirFromAngel(angle, global);

        // Sine and cosine leave small rounding errors, so X and Z are compared to four decimals,
        // while Y must be exactly zero.
        Assert.Equal(x, direction.X, 4);
        Assert.Equal(0f, direction.Y);
        Assert.Equal(z, direction.Z, 4);
    }
}
