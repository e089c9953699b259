using System.Runtime.CompilerServices;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Tests.Autopilot;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>A level played for a while and then left for "Empty" leaves nothing of itself behind:
/// after a full collection its scene, its HUD and its player are gone. Anything static that still
/// points into the old scene (a manager's registered instance, a scratch list of the physics, a
/// cache of the last object seen) keeps the whole scene alive, some 10 MB a level.</summary>
public sealed class SceneUnloadTests : HeadlessTest
{
    [Theory]
    [InlineData("level0")]
    [InlineData("level1-skip")]
    [InlineData("free")]
    [InlineData("car-strike")]
    public void A_level_left_for_an_empty_scene_is_collected(string plan)
    {
        var left = PlayThenLeave(plan);
        // The physics library lets go of the proxies that moved in a step one slot per step.
        Host.RunFor(5);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var kept = left.Where(w => w.Reference.IsAlive).Select(w => w.Name).ToList();
        Assert.True(kept.Count == 0, $"still reachable after the level was left: {string.Join(", ", kept)}");
    }

    // Not inlined, so that no local of the test method keeps the level's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string Name, WeakReference Reference)> PlayThenLeave(string plan)
    {
        using var play = new AutopilotRun(Host, plan);
        Host.RunUntil(() => play.Pilot.Outcome is not null, 20);
        var left = new List<(string, WeakReference)>
        {
            ("the scene", new WeakReference(Host.Loop.ActiveScene)),
            ("the HUD", new WeakReference(UIManager.Instance)),
            ("the player", new WeakReference(GameManager.Instance!.Player)),
        };
        Assert.All(left, w => Assert.True(w.Item2.IsAlive));
        Host.Loop.LoadSceneNow("Empty");
        Host.Step();
        return left;
    }
}
