using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Tests.Kits;

namespace Gorvantix.Benchmarks;

/// <summary>Paths on the walkable grid of a city of 20 × 20 blocks (1 km across, 1 m cells).</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private HeadlessHost host = null!;
    private NavigationGrid grid = null!;
    private readonly NavigationPath path = new();
    private Vector3 corner, farCorner, blockAway;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var layout = new StreetGridLayout { BlocksX = 20, BlocksZ = 20 };
        TestCity.Build(layout);
        var far = layout.Intersection(20, 20);
        grid = NavigationGrid.Bake(new NavigationBakeSettings
        {
            BoundsMin = new Vector3(-10f, -2f, -10f),
            BoundsMax = far + new Vector3(10f, 40f, 10f),
            CellSize = 1f,
        });
        corner = layout.Intersection(0, 0) + new Vector3(7f, 0f, 7f);
        farCorner = far + new Vector3(-7f, 0f, -7f);
        blockAway = layout.Intersection(1, 1) + new Vector3(7f, 0f, 7f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Corner to opposite corner of the city, about 1.4 km as the crow flies.</summary>
    [Benchmark]
    public int PathAcrossTheCity()
    {
        grid.CalculatePath(corner, farCorner, path);
        return path.Corners.Count;
    }

    /// <summary>To the next block over: what an NPC following the player asks for.</summary>
    [Benchmark]
    public int PathToTheNextBlock()
    {
        grid.CalculatePath(corner, blockAway, path);
        return path.Corners.Count;
    }
}
