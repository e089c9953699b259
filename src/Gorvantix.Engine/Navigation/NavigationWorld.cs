using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Navigation;

/// <summary>The navigation of the current game loop: the grid baked for the scene, path queries on
/// it, and the agents it moves once per frame after Update. Main thread only.</summary>
public static class NavigationWorld
{
    /// <summary>The walkable grid in use (set by <see cref="NavigationSurface.Bake"/>), or null.</summary>
    public static NavigationGrid? Grid
    {
        get => NavigationSystem.Current.Grid;
        set => NavigationSystem.Current.Grid = value;
    }

    /// <summary>A walking route on the current grid; without a grid the path is invalid.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        var grid = Grid;
        if (grid is not null) return grid.CalculatePath(from, to, path);
        path.Clear();
        return false;
    }

    public static bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        onGrid = default;
        return Grid?.SamplePosition(position, maxDistance, out onGrid) ?? false;
    }
}

/// <summary>Computes queued agent paths (a few per frame, so a crowd asking at once spreads over
/// frames) and moves the agents, once per frame after Update.</summary>
internal sealed class NavigationSystem : IFrameSystem
{
    public SystemOrder Order => SystemOrder.Navigation;

    /// <summary>Path searches per frame; agents beyond it wait with their path pending.</summary>
    public const int PathsPerFrame = 16;

    private static GameLoop? cachedLoop;
    private static NavigationSystem? cached;

    private readonly List<NavigationAgent> agents = [];
    private readonly Queue<NavigationAgent> requests = new();

    public NavigationGrid? Grid { get; set; }

    public static NavigationSystem Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, cachedLoop) || cached is null)
            {
                cached = loop.GetOrAddSystem(static () => new NavigationSystem());
                cachedLoop = loop;
            }
            return cached;
        }
    }

    public void Add(NavigationAgent agent) => agents.Add(agent);

    public void Remove(NavigationAgent agent) => agents.Remove(agent);

    public void Request(NavigationAgent agent) => requests.Enqueue(agent);

    public void AfterUpdate()
    {
        var grid = Grid;
        for (int budget = PathsPerFrame; budget > 0 && requests.Count > 0;)
        {
            var agent = requests.Dequeue();
            if (!agent.PathPending || !agent.IsActiveAndEnabled) continue;
            if (grid is null) break;
            agent.ComputePath(grid);
            budget--;
        }
        float dt = Time.DeltaTime;
        if (grid is null || dt <= 0f) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Simulate(grid, dt);
    }
}
