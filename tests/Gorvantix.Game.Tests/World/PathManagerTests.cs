/*
 * Checks PathManager through its public surface in a small walled yard, where a block stands on
 * the straight line between player and target. The constructor builds the yard, puts the two 50 m
 * apart at x = -25 and x = 25, and steps the host once before a test asks for anything. Tests then
 * move or hide these markers, call FindPath or AssignPath, and read Corners, PathLine and
 * CanFindPath, often without stepping, since the answer is there when the call returns. The fade
 * and the guiding object need the host to run, so those tests wait with RunUntil.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Tests.World.WorldYard;

namespace Gorvantix.Game.Tests.World;

/// <summary>The route guide line: directions from the player to the target round the yard's block,
/// the hold and fade of the line, the guiding object, and the requests that find no route.</summary>
public sealed class PathManagerTests : HeadlessTest
{
    private readonly Material material = new("Guide") { renderMode = RenderMode.Transparent };
    private readonly PathManager guide;
    private readonly SceneObject player;

    public PathManagerTests()
    {
        Build();
        player = Marker("Player", new Vector3(-25f, 0f, 0f), Tags.Player);
        Marker("Target", new Vector3(25f, 0f, 0f)).AddComponent<PathTarget>();
        guide = new SceneObject("Path Manager").AddComponent<PathManager>();
        guide.pathMaterial = material;
        guide.pathOffset = 0.1f;
        guide.pathWidth = 0.8f;
        Host.Step();
    }

    /// <summary>
    /// Reads the very material handed to the guide as pathMaterial, so the fade shows here only
    /// while the guide writes to that instance.
    /// </summary>
    private float Alpha => material.GetFloat(Material.AlphaProperty);

    /// <summary>
    /// Sets up the optional guiding object. It starts inactive with a silent trail, so a test that
    /// later finds it active and playing knows the guide did it. Call it before FindPath.
    /// </summary>
    private SceneObject Guide(out ParticleSystem trail)
    {
        var runner = new SceneObject("Guide runner");
        runner.SetActive(false);
        trail = new SceneObject("Trail", runner.Transform).AddComponent<ParticleSystem>();
        trail.playOnAwake = false;
        guide.followObject = runner;
        guide.hasFollowTrail = true;
        guide.followSpeed = 10f;
        return runner;
    }

    [Fact]
    public void Directions_lay_the_route_round_the_block_hold_it_fade_it_and_only_then_answer_again()
    {
        guide.FindPath();
        var line = guide.PathLine!;
        // A copy, because the same Corners property is read again after later requests.
        var corners = guide.Corners.ToArray();
        // The block bars the straight line, so there must be at least one bend between the two
        // ends.
        Assert.InRange(corners.Length, 3, 6);
        Assert.True(ClearOfTheBlock(corners), string.Join(" ", corners));
        Assert.All(corners, c => Assert.Equal(0.1f, c.Y, 3));
        Assert.Equal(corners.Length, line.positionCount);
        Assert.Equal(corners[^1], line.GetPosition(line.positionCount - 1));
        // The ends may sit up to 0.6 m from the markers, at the height given by pathOffset.
        Assert.True(Vector3.Distance(corners[0], new Vector3(-25f, 0.1f, 0f)) < 0.6f);
        Assert.True(Vector3.Distance(corners[^1], new Vector3(25f, 0.1f, 0f)) < 0.6f);
        Assert.Equal(0.8f, line.startWidth);
        Assert.Equal(Vector3.UnitY, Vector3.Round(-line.Transform.Forward));   // the ribbon lies flat, facing up

        // A second request while the line holds is ignored, even from somewhere else.
        player.Transform.Position = new Vector3(-25f, 0f, 20f);
        guide.FindPath();
        Assert.Equal(corners, guide.Corners);

        var alphas = new List<float>();
        // No frame has run since the first FindPath, so this is also the time at which the line
        // was laid.
        double asked = Time.Now;
        // The alpha is noted before CanFindPath is returned, so the value on the closing frame is
        // in the list too. Repeated values during the hold are dropped.
        Host.RunUntil(() =>
        {
            if (alphas.Count == 0 || alphas[^1] != Alpha) alphas.Add(Alpha);
            return guide.CanFindPath;
        }, 5.0);
        Assert.InRange(Time.Now - asked, 2.5, 2.65);
        Assert.Equal(0.5f, alphas[0]);
        Assert.Equal(0.45f, alphas[1], 3);
        Assert.InRange(alphas[^1], -0.001f, 0.001f);
        // From 0.5 down to 0 in steps of 0.05 makes ten steps and so eleven different values.
        Assert.Equal(11, alphas.Count);

        guide.FindPath();
        // The player still stands at z = 20 from the ignored request, so a fresh route must begin
        // about 20 m from the old one.
        Assert.NotEqual(corners[0], guide.Corners[0]);
        Assert.False(guide.CanFindPath);
    }

    [Fact]
    public void The_nearest_active_target_is_the_one_led_to()
    {
        // Near is 20 m from the player and the constructor's target 50 m. Hidden is closest at 3 m
        // but inactive, so picking by distance alone would end the route there.
        Marker("Near", new Vector3(-25f, 0f, -20f)).AddComponent<PathTarget>();
        var hidden = Marker("Hidden", new Vector3(-22f, 0f, 0f));
        hidden.AddComponent<PathTarget>();
        hidden.SetActive(false);

        guide.FindPath();

        Assert.True(Vector3.Distance(guide.Corners[^1], new Vector3(-25f, 0.1f, -20f)) < 0.6f);
    }

    [Fact]
    public void A_request_that_finds_no_route_leaves_the_button_working()
    {
        // High in the air on the jetpack: no walking route starts there.
        player.Transform.Position = new Vector3(-25f, 20f, 0f);
        guide.FindPath();
        // PathLine may still be null when no route has been drawn, which counts as zero points.
        Assert.Equal(0, guide.PathLine?.positionCount ?? 0);
        Assert.True(guide.CanFindPath);

        player.Transform.Position = new Vector3(-25f, 0f, 0f);
        guide.FindPath();
        Assert.True(guide.PathLine!.positionCount >= 3);
        Assert.False(guide.CanFindPath);
    }

    [Fact]
    public void A_route_that_fails_after_one_was_found_draws_the_earlier_one_again()
    {
        var target = SceneObject.Find("Target")!.Transform;
        Assert.True(guide.AssignPath(player.Transform, target));
        var before = guide.Corners.ToArray();

        var airborne = Marker("Airborne", new Vector3(0f, 30f, 25f)).Transform;
        // True here does not mean a new route was found: the start hangs 30 m up, and the corners
        // kept from the first call are what gets drawn.
        Assert.True(guide.AssignPath(airborne, target));

        Assert.Equal(before, guide.Corners);
        var line = guide.PathLine!;
        Assert.Equal(before.Length, line.positionCount);
        Assert.Equal(before[1], line.GetPosition(1));
    }

    [Theory]
    [InlineData(false, "No Player TAG Found")]
    [InlineData(true, "No Path Found")]
    public void Without_a_player_or_a_target_it_says_so_and_draws_nothing(bool removeTargets, string message)
    {
        using var log = new LogCapture();
        // Switching the object off is enough to make it count as missing; nothing is destroyed.
        if (removeTargets) SceneObject.Find("Target")!.SetActive(false);
        else player.SetActive(false);

        guide.FindPath();

        Assert.True(log.Contains(LogLevel.Error, message), log.Describe());
        Assert.Equal(0, guide.PathLine?.positionCount ?? 0);
        Assert.True(guide.CanFindPath);
    }

    [Fact]
    public void The_guiding_object_runs_from_the_start_to_the_end_and_stops_its_trail_a_frame_after()
    {
        var runner = Guide(out var trail);
        player.Transform.Position = new Vector3(-25f, 0f, -20f);
        // This target is straight across at 50 m, while the constructor's is about 53.9 m away (50
        // along x, 20 along z), so South is chosen. The line at z = -20 misses the block, which
        // gives a route of just two corners.
        Marker("South", new Vector3(25f, 0f, -20f)).AddComponent<PathTarget>();

        guide.FindPath();
        Assert.Equal(2, guide.Corners.Count);
        Assert.True(runner.ActiveSelf);
        Assert.True(Vector3.Distance(guide.Corners[0], runner.Transform.Position) < 0.2f, "it starts where the route starts");
        Assert.True(trail.IsPlaying);

        var end = guide.Corners[1];
        Assert.True(Host.RunUntil(() => Vector3.Distance(runner.Transform.Position, end) < 1f, 6.0));
        Assert.InRange(Time.Now, 4.5, 5.2);   // 50 m at 10 m/s
        Assert.True(trail.IsPlaying);
        Host.Step();
        Assert.False(trail.IsPlaying);
    }

    [Fact]
    public void A_route_that_shrinks_under_the_guiding_object_sends_it_to_the_end()
    {
        using var log = new LogCapture();
        var runner = Guide(out var trail);
        guide.FindPath();
        Assert.True(guide.Corners.Count >= 3);
        // Lets the object get well under way on the long route before that route changes.
        Host.RunUntil(() => Vector3.Distance(runner.Transform.Position, guide.Corners[0]) > 12f, 3.0);

        // The player dashes round to the target's side: the route is now a straight run.
        player.Transform.Position = new Vector3(20f, 0f, 0f);
        // FindPath is not called again, yet Corners drops to two below: the route is laid anew
        // while the object runs, so a corner it was heading for may no longer exist.
        Assert.True(Host.RunUntil(() => !trail.IsPlaying, 5.0));

        Assert.Equal(2, guide.Corners.Count);
        Assert.True(Vector3.Distance(runner.Transform.Position, guide.Corners[^1]) < 1f);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_player_already_at_the_target_gets_no_guiding_run()
    {
        using var log = new LogCapture();
        var runner = Guide(out _);
        player.Transform.Position = new Vector3(25f, 0f, 0f);

        guide.FindPath();
        // Gives a wrongly started run several frames in which to show itself or log an error.
        Host.Step(5);

        // A one-corner route: following it would head for a second corner that is not there.
        Assert.Single(guide.Corners);
        Assert.False(runner.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
    }
}
