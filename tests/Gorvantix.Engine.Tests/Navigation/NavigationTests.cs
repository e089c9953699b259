/*
 * Bakes walkable grids from physics colliders and checks the paths found on them and the agents
 * that walk them. Block lays out the ground, the building and whatever a test adds, then bakes and
 * publishes the grid in NavigationWorld.Grid. Path tests query the returned grid directly, while
 * agent tests discard it and rely on the shared one, so Block comes before the agent there.
 * Destinations are planned on a later frame, which is why those tests step the host between giving
 * an order and reading its path.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using static Gorvantix.Engine.Tests.Physics.PhysicsFixtures;

namespace Gorvantix.Engine.Tests.Navigation;

public sealed class NavigationTests : HeadlessTest
{
    private const int Buildings = 11;

    /// <summary>Ground 60 × 60 m with a 20 × 20 m building (on a layer not walked on) in the middle.</summary>
    private static NavigationGrid Block(Action? extra = null)
    {
        Ground(60f);
        StaticBox("building", new Vector3(0f, 5f, 0f), new Vector3(20f, 10f, 20f), Buildings);
        // Extra colliders must stand before the bake, which reads the scene as it is at that
        // moment.
        extra?.Invoke();
        return NavigationWorld.Grid = NavigationGrid.Bake(new NavigationBakeSettings
        {
            BoundsMin = new Vector3(-30f, -2f, -30f),
            BoundsMax = new Vector3(30f, 15f, 30f),
        });
    }

    private static bool CrossesBuilding(Vector3 a, Vector3 b, float margin)
    {
        // Tests 101 points including both ends, in plan only. On a 40 m segment they lie 0.4 m
        // apart.
        for (int i = 0; i <= 100; i++)
        {
            var p = Vector3.Lerp(a, b, i / 100f);
            if (MathF.Abs(p.X) < 10f + margin && MathF.Abs(p.Z) < 10f + margin) return true;
        }
        return false;
    }

    [Fact]
    public void A_path_goes_around_a_building_through_a_few_taut_corners()
    {
        var grid = Block();
        var path = new NavigationPath();
        var from = new Vector3(-20f, 0f, 2f);
        var to = new Vector3(20f, 0f, -3f);

        Assert.True(grid.CalculatePath(from, to, path));

        Assert.Equal(PathStatus.Complete, path.Status);
        var corners = path.Corners;
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // Start and end plus one to three bends; a path that followed the cells would have far
        // more corners.
        Assert.InRange(corners.Count, 3, 5);
        // Taut corners lie right at the agent's clearance from the wall, so 5 cm is taken off the
        // margin to let them pass.
        for (int i = 1; i < corners.Count; i++)
            Assert.False(CrossesBuilding(corners[i - 1], corners[i], grid.Settings.AgentRadius - 0.05f), $"segment {i} cuts the building: {string.Join(" ", corners)}");
        // Around the nearer corner of the block: a little over 20 + √(10² + 10²)·2 ≈ 48 m.
        Assert.InRange(path.Length, 44f, 52f);
    }

    [Theory]
    [InlineData(0.3f, PathStatus.Complete)]
    [InlineData(1.0f, PathStatus.Partial)]
    public void A_raised_platform_is_reached_over_a_kerb_but_not_over_a_wall(float height, PathStatus expected)
    {
        // Centred at half its height, so the box stands on the ground and its top is at the height
        // under test.
        var grid = Block(() => StaticBox("platform", new Vector3(20f, height / 2f, 20f), new Vector3(8f, height, 8f)));
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(-20f, 0f, -20f), new Vector3(20f, height, 20f), path);

        Assert.Equal(expected, path.Status);
        if (expected == PathStatus.Partial)
        {
            // It ends on the ground beside the platform, as near to the target as it can.
            var end = path.Corners[^1];
            Assert.Equal(0f, end.Y, 0.01f);
            // The platform reaches 4 m from its centre at the sides and 4√2 ≈ 5.66 m at the
            // corners, so a point on the ground beside it falls within this range.
            Assert.InRange(Vector3.Distance(end, new Vector3(20f, 0f, 20f)), 4f, 6f);
        }
    }

    [Fact]
    public void A_walled_courtyard_is_partial_and_a_start_inside_a_building_is_invalid()
    {
        var grid = Block(() =>
        {
            // Walls 8 m long on the four sides of an 8 m square around (20, 20); they overlap at
            // the corners and leave no gap.
            foreach (var (x, z, sx, sz) in new[] { (20f, 16f, 8f, 0.5f), (20f, 24f, 8f, 0.5f), (16f, 20f, 0.5f, 8f), (24f, 20f, 0.5f, 8f) })
                StaticBox("wall", new Vector3(x, 1.5f, z), new Vector3(sx, 3f, sz));
        });
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f), path);
        Assert.Equal(PathStatus.Partial, path.Status);
        // The walls stand 4 m from the centre, so a greater distance means that the path ended
        // outside the yard.
        Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(20f, 0f, 20f)) > 4f);

        // Uses the same path object again: a failed search must also clear the corners left by the
        // partial path before it.
        Assert.False(grid.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, -20f), path));
        Assert.Equal(PathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_gap_narrower_than_an_agent_is_closed()
    {
        // Two buildings 0.6 m apart: an agent of radius 0.4 needs 0.8 m.
        var grid = Block(() => StaticBox("east", new Vector3(15.3f, 5f, 0f), new Vector3(10f, 10f, 60f)));
        // The added box spans x from 10.3 to 20.3 and the full 60 m of the ground in z, so the
        // target at x = 25 lies beyond a closed barrier.
        var path = new NavigationPath();
        grid.CalculatePath(new Vector3(-20f, 0f, 0f), new Vector3(25f, 0f, 0f), path);
        Assert.Equal(PathStatus.Partial, path.Status);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1.1f, PathStatus.Partial)]     // a fence, 0.12 m thick, between the cells' centres
    [InlineData(30f, 0.5f, 1.1f, PathStatus.Partial)]    // turned
    [InlineData(0f, 2.6f, 0.3f, PathStatus.Complete)]    // a beam overhead
    public void A_fence_thinner_than_a_cell_closes_the_way_and_a_beam_overhead_does_not(float yaw, float y, float height, PathStatus expected)
    {
        // Across the yard west of the block, from the block to the edge (the yard east of it is
        // walled across): the only way from the south-west to the north-west is through the fence.
        var grid = Block(() =>
        {
            // Unturned, it runs from x = −30.25 to −9.75, past the ground's edge and into the
            // building. Turned by 30° it needs the longer 26 m, which still covers 26 · cos 30° ≈
            // 22.5 m in x. The beam's underside is at 2.6 − 0.15 = 2.45 m.
            var fence = StaticBox("fence", new Vector3(-20f, y, 0.5f), new Vector3(yaw == 0f ? 20.5f : 26f, height, 0.12f), Buildings);
            // Turned after creation but still inside the callback, so the bake sees the final
            // pose.
            fence.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
            // Runs from x = 9.5 to 30.5, closing the detour around the other side of the building.
            StaticBox("east wall", new Vector3(20f, 1.5f, 0f), new Vector3(21f, 3f, 0.5f), Buildings);
        });
        var path = new NavigationPath();

        grid.CalculatePath(new Vector3(-20f, 0f, -10f), new Vector3(-20f, 0f, 10f), path);

        Assert.Equal(expected, path.Status);
    }

    private NavigationAgent Agent(Vector3 at, float stoppingDistance)
    {
        // The agent is given no grid here; it works on the one Block has put in NavigationWorld.
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavigationAgent>();
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    [Fact]
    public void An_agent_walks_around_the_building_and_stops_within_its_stopping_distance()
    {
        Block();
        var agent = Agent(new Vector3(-20f, 0f, 0f), stoppingDistance: 1.5f);
        var target = new Vector3(20f, 0f, 0f);
        Host.Step();

        Assert.True(agent.SetDestination(target));
        // SetDestination only accepts the request; the path appears during the next step, and
        // until then the agent reports it as pending.
        Assert.True(agent.PathPending);
        Host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);

        var previous = agent.Transform.Position;
        Host.RunUntil(() =>
        {
            // Checks the stretch walked since the last frame, not just the end point, so a jump
            // through a corner is caught too.
            Assert.False(CrossesBuilding(previous, agent.Transform.Position, 0.3f), "walked into the building");
            previous = agent.Transform.Position;
            // The agent may still be at rest in the first frames, and without the frame count that
            // would pass for having arrived.
            return Time.FrameCount > 10 && agent.Velocity == Vector3.Zero;
        }, timeoutSeconds: 30);

        float left = Vector3.Distance(agent.Transform.Position, target);
        // The lower bound catches an agent that runs on well past its stopping distance, the upper
        // one allows 5 cm of slack.
        Assert.InRange(left, 1f, 1.5f + 0.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // Facing where it was going.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.5f);
    }

    [Fact]
    public void A_destination_that_moves_a_little_does_not_replan_but_a_far_move_does()
    {
        Block();
        var agent = Agent(new Vector3(-20f, 0f, -20f), stoppingDistance: 0f);
        Host.Step();
        agent.SetDestination(new Vector3(20f, 0f, -20f));
        Host.Step();

        // Only √(0.5² + 0.5²) ≈ 0.71 m from the old target: the last corner moves to the new point
        // at once, with no plan pending.
        agent.SetDestination(new Vector3(20.5f, 0f, -19.5f));
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(20.5f, 0f, -19.5f), agent.Path.Corners[^1]);

        // Almost 40 m from the last target, so the old corners no longer serve and a new plan is
        // due.
        agent.SetDestination(new Vector3(20f, 0f, 20f));
        Assert.True(agent.PathPending);
        Host.Step();
        Assert.Equal(new Vector3(20f, 0f, 20f), agent.Path.Corners[^1]);
    }

    [Fact]
    public void Stopping_keeps_the_path_warping_drops_it_and_a_disabled_agent_refuses_destinations()
    {
        Block();
        var agent = Agent(new Vector3(-20f, 0f, -20f), stoppingDistance: 0f);
        // With turning off, the agent must still face +Z further down, although it walked along
        // +X.
        agent.UpdateRotation = false;
        Host.Step();
        agent.SetDestination(new Vector3(20f, 0f, -20f));
        Host.RunFor(1);
        Assert.True(agent.Velocity.Length() > 3f);

        // Stopping only halts the motion; the path stays, unlike with Warp below.
        agent.IsStopped = true;
        Host.RunFor(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(Rotations.LookRotation(Vector3.UnitZ), agent.Transform.Rotation);

        Assert.True(agent.Warp(new Vector3(-25f, 0f, 25f)));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(-25f, 0f, 25f), agent.Transform.Position);
        // The point lies inside the building, where there is no walkable ground to warp to.
        Assert.False(agent.Warp(new Vector3(0f, 0f, 0f)));

        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void Without_position_updates_the_agent_only_simulates_and_follows_its_object_when_moved()
    {
        Block();
        var agent = Agent(new Vector3(-20f, 0f, -20f), stoppingDistance: 0f);
        agent.UpdatePosition = false;
        Host.Step();
        agent.SetDestination(new Vector3(20f, 0f, -20f));
        Host.RunFor(1);

        Assert.Equal(new Vector3(-20f, 0f, -20f), agent.Transform.Position);
        // The object stays put while the simulated position has advanced more than 2 m in the
        // second since the order.
        Assert.True(agent.NextPosition.X > -18f);
        Assert.True(agent.DesiredVelocity.X > 3f);
    }

    [Fact]
    public void Baking_finds_walkable_layers_only_and_respects_the_layer_of_the_top_surface()
    {
        // The crate covers x from −22 to −18 with its top at y = 2, too high to step onto from the
        // ground.
        var grid = Block(() => StaticBox("crate", new Vector3(-20f, 1f, 20f), new Vector3(4f, 2f, 4f)));

        Assert.True(grid.IsWalkable(new Vector3(-25f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(0f, 10f, 0f)));     // the building's roof is not on a walkable layer
        Assert.False(grid.IsWalkable(new Vector3(-10.2f, 0f, 0f)));  // within the agent radius of its wall
        Assert.True(grid.IsWalkable(new Vector3(-20f, 2f, 20f)));    // the crate's top is, but it is an island
        // 0.2 m from the crate's side at x = −18, closer than an agent's radius allows.
        Assert.False(grid.IsWalkable(new Vector3(-17.8f, 0f, 20f))); // and its side a wall to the ground
        Assert.Equal(0f, grid.HeightAt(new Vector3(25f, 0f, 25f)));
        // The ground around the building is one region and the crate's top the other; the roof
        // adds none because its layer is not walked on.
        Assert.Equal(2, grid.RegionCount);
    }
}
