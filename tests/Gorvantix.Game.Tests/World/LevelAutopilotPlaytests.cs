using Gorvantix.Engine.Core;
using Gorvantix.Game.Tests.Autopilot;
using QV;

namespace Gorvantix.Game.Tests.World;

/// <summary>Story levels 2 to 5 played headless by the autopilot from scene load to their result
/// panel by their plans, and levels 2 and 4 lost by theirs (the dog's bite, the countdown), each
/// checked by what the level left behind: the dog knocked out, the goat on the billboard, the
/// rings driven through, six knock-outs, the failure panel (over a stopped game after the bite).</summary>
public sealed class LevelAutopilotPlaytests : HeadlessTest
{
    protected override void Dispose(bool disposing)
    {
        Time.TimeScale = 1f;
        base.Dispose(disposing);
    }

    private static UIManager Hud => UIManager.Instance!;

    [Theory]
    [InlineData("level2", 1)]
    [InlineData("level2", 4)]
    public void Run_from_the_dog_ends_with_the_truck_knocking_it_out(string plan, int seed)
    {
        using var play = new AutopilotRun(Host, plan, seed);
        Assert.StartsWith("level 2: complete in", play.PlayToTheEnd(300).Line);

        Assert.True(SceneObject.FindFirst<TruckCrossing>()!.HasHit);
        Assert.False(SceneObject.FindFirst<DogChaseHandling>(includeInactive: true)!.DogAlive);
        Assert.False(Hud.MissionFailedPanel!.ActiveSelf);
        // The follower sheep shares the player animal's controller: its attack clips, which it
        // never plays, must not complain of events nobody receives.
        Assert.DoesNotContain(play.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Rooftop_leap_lands_on_the_billboard()
    {
        using var play = new AutopilotRun(Host, "level3");
        Assert.StartsWith("level 3: complete in", play.PlayToTheEnd(300).Line);

        var billboard = SceneObject.Find("Level Spots")!.Transform.Find("Billboard")!.Position;
        Assert.True(System.Numerics.Vector3.Distance(GameManager.Instance!.Player!.Transform.Position, billboard) < 0.5f);
    }

    [Fact]
    public void Joy_ride_goes_through_the_five_rings_in_time_leaving_the_car_and_getting_back_in()
    {
        using var play = new AutopilotRun(Host, "level4");
        bool onFoot = false;
        var outcome = play.Play(300, () => onFoot |= GameManager.Instance?.DrivenCar is null && Time.Now > 2);
        Assert.True(outcome.Passed, outcome.Line);

        Assert.True(onFoot, "the plan gets out of the car on the way");
        Assert.Equal(5, SceneObject.FindFirst<Checkpoint_Manager>()!.Collected);
        Assert.True(Time.Now < 60.5, $"done at {Time.Now:F1} s");
    }

    [Fact]
    public void Knock_out_ends_with_six_strollers_counted()
    {
        using var play = new AutopilotRun(Host, "level5");
        Assert.StartsWith("level 5: complete in", play.PlayToTheEnd(300).Line);

        Assert.Equal(6, GameController.instance!.ref_ActivityManager!.knockOutCounter);
        Assert.Equal(6f, Hud.KnockOutSlider!.Value);
    }

    [Theory]
    [InlineData("level2-caught", "level 2", 10.0, 0f)]   // bitten by the dog in the farmyard: the game stops
    [InlineData("level4-late", "level 4", 60.0, 1f)]     // the countdown ran out
    public void Levels_lost_end_on_the_failure_panel(string plan, string level, double notBefore, float timeScale)
    {
        using var play = new AutopilotRun(Host, plan);
        Assert.StartsWith($"{level}: complete in", play.PlayToTheEnd(300).Line);

        Assert.True(Hud.MissionFailedPanel!.ActiveSelf);
        Assert.False(Hud.MissionCompletePanel!.ActiveSelf);
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.True(Time.Now >= notBefore, $"lost at {Time.Now:F1} s");
    }

    [Fact]
    public void The_free_tour_asks_for_directions_and_throws_the_bucket_at_the_crates()
    {
        using var play = new AutopilotRun(Host, "free");
        int lineCorners = 0;
        var outcome = play.Play(600, () => lineCorners = Math.Max(lineCorners, PathManager.Instance?.PathLine?.positionCount ?? 0));
        Assert.True(outcome.Passed, outcome.Line);

        Assert.True(lineCorners >= 2, "the directions button drew no guide line");
        var crates = SceneObject.Find("Free Roam")!.Transform.Find("Bucket Throw/Crate Stack")!.SceneObject.GetComponentsInChildren<Gorvantix.Engine.Physics.RigidBody>();
        Assert.Contains(crates, c => !c.IsKinematic);
    }
}
