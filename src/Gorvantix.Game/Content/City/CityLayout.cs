using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.City;

/// <summary>What a block of the grid holds.</summary>
public enum BlockRole { Town, Market, Park, Construction, Rooftops, DumpsterYard }

/// <summary>A building of the city: its look, where its footprint's centre stands (on the block,
/// at kerb height), which way its front faces, and its world-space footprint (XZ, metres).</summary>
public sealed record BuildingPlacement(BuildingStyle Style, Vector3 Position, Vector3 Front, Vector2 Min, Vector2 Max)
{
    public float Height => Style.Floors * CityModels.FloorHeight;
}

/// <summary>The city as data, worked out from a seed before anything is built: the street grid,
/// what each block is, every building and the mission spots. The same seed and sizes give the same
/// layout. X grows east, Z north; the grid is centred on the origin, the farm lies south of it and
/// the truck stop east, both beyond the ring road (the grid's outer streets).</summary>
public sealed class CityLayout
{
    /// <summary>Building widths along a street, metres; each has its own looks in the catalogue.</summary>
    private static readonly float[] Widths = [7f, 8f, 9f, 10f, 11f];
    private const int LooksPerWidth = 8;
    /// <summary>Gap kept between a building's front and the sidewalk, metres (doorsteps, awnings).</summary>
    private const float Setback = 0.6f;
    private const float MaxDepth = 9f;
    /// <summary>Height of the billboard prop's board top above its feet, metres.</summary>
    public const float BillboardTop = 9.2f;

    private static readonly Color[] Walls =
    [
        Hex("#F2C38B"), Hex("#9FD0C8"), Hex("#E89A8C"), Hex("#C9C3E6"), Hex("#F6E3A1"), Hex("#F4B6A6"),
        Hex("#B7D98C"), Hex("#F7D7B5"), Hex("#A9C8EC"), Hex("#E6B8D8"), Hex("#F0E0C8"), Hex("#D8C2A0"),
    ];
    private static readonly Color[] Trims = [Hex("#FBF3E4"), Hex("#F4F1EA"), Hex("#FFFFFF"), Hex("#FFF4E8")];
    private static readonly Color[] Awnings = [Hex("#E4573D"), Hex("#F2C94C"), Hex("#2BA8A0"), Hex("#8E5CC4"), Hex("#58B368"), Hex("#5B7FD6")];

    private readonly Dictionary<(int, int), BlockRole> roles = [];
    private readonly List<BuildingPlacement> buildings = [];
    private readonly Dictionary<string, Vector3> spots = [];

    public CityLayout(int seed, int blocks = 7)
    {
        if (blocks < 5) throw new ArgumentOutOfRangeException(nameof(blocks), "The city needs five blocks a side at least");
        Seed = seed;
        float pitch = 42f + CityModels.RoadWidth;
        Grid = new StreetGridLayout
        {
            BlocksX = blocks,
            BlocksZ = blocks,
            BlockSize = 42f,
            RoadWidth = CityModels.RoadWidth,
            LaneWidth = CityModels.RoadWidth / 2f,
            SidewalkWidth = 3f,
            SidewalkHeight = CityModels.KerbHeight,
            Origin = new Vector3(-pitch * blocks / 2f, 0f, -pitch * blocks / 2f),
        };
        int mid = blocks / 2;
        Market = (mid, mid);
        roles[Market] = BlockRole.Market;
        Park = (mid - 1, mid + 1);
        roles[Park] = BlockRole.Park;
        Construction = (blocks - 2, mid + 1);
        roles[Construction] = BlockRole.Construction;
        Rooftops = (blocks - 2, mid + 2);
        roles[Rooftops] = BlockRole.Rooftops;
        DumpsterYard = (1, 1);
        roles[DumpsterYard] = BlockRole.DumpsterYard;
        Roundabout = (mid + 1, mid - 1);

        var random = new Random(seed);
        var looks = Catalogue(random, seed);
        for (int bx = 0; bx < blocks; bx++)
            for (int bz = 0; bz < blocks; bz++)
                PlaceBuildings(bx, bz, RoleOf(bx, bz), looks, random);
        PlaceSpots();
    }

    public int Seed { get; }
    public StreetGridLayout Grid { get; }
    public int Blocks => Grid.BlocksX;
    public (int X, int Z) Market { get; }
    public (int X, int Z) Park { get; }
    public (int X, int Z) Construction { get; }
    public (int X, int Z) Rooftops { get; }
    public (int X, int Z) DumpsterYard { get; }
    /// <summary>The junction drawn as a mini-roundabout (cars drive over its painted island).</summary>
    public (int I, int J) Roundabout { get; }

    public IReadOnlyList<BuildingPlacement> Buildings => buildings;
    public IReadOnlyDictionary<string, Vector3> Spots => spots;

    public BlockRole RoleOf(int bx, int bz) => roles.GetValueOrDefault((bx, bz), BlockRole.Town);

    /// <summary>The block's area inside its sidewalks (XZ corners, metres).</summary>
    public (Vector2 Min, Vector2 Max) Inner(int bx, int bz)
    {
        var (min, max) = Grid.Block(bx, bz);
        float s = Grid.SidewalkWidth;
        return (new Vector2(min.X + s, min.Z + s), new Vector2(max.X - s, max.Z - s));
    }

    public Vector3 BlockCenter(int bx, int bz)
    {
        var (min, max) = Grid.Block(bx, bz);
        return (min + max) / 2f + new Vector3(0f, Grid.SidewalkHeight, 0f);
    }

    /// <summary>The grid's outer edge (the ring road's outer kerb line), XZ.</summary>
    public (Vector2 Min, Vector2 Max) Extent
    {
        get
        {
            var a = Grid.Intersection(0, 0);
            var b = Grid.Intersection(Blocks, Blocks);
            float h = Grid.RoadWidth / 2f;
            return (new Vector2(a.X - h, a.Z - h), new Vector2(b.X + h, b.Z + h));
        }
    }

    /// <summary>The farm's fenced field, south of the ring road, and the gap in its north fence.</summary>
    public (Vector2 Min, Vector2 Max) Farm
    {
        get
        {
            float cx = BlockCenter(Blocks / 2, 0).X;
            float north = Extent.Min.Y - 10f;
            return (new Vector2(cx - 24f, north - 40f), new Vector2(cx + 24f, north));
        }
    }

    /// <summary>The truck stop's lot, east of the ring road beside the middle row of blocks.</summary>
    public (Vector2 Min, Vector2 Max) TruckStopLot
    {
        get
        {
            float cz = BlockCenter(Blocks - 1, Blocks / 2).Z;
            float west = Extent.Max.X + 1f;
            return (new Vector2(west, cz - 18f), new Vector2(west + 34f, cz + 18f));
        }
    }

    /// <summary>Eight looks for each width, drawn from the seed: a few dozen meshes, built once, make
    /// the ≈ 400 buildings.</summary>
    private static BuildingStyle[][] Catalogue(Random random, int seed)
    {
        var looks = new BuildingStyle[Widths.Length][];
        for (int w = 0; w < Widths.Length; w++)
        {
            looks[w] = new BuildingStyle[LooksPerWidth];
            for (int v = 0; v < LooksPerWidth; v++)
            {
                // Mostly three to five storeys, with a few low shops and a few towers.
                int floors = random.Next(10) switch { 0 => 2, < 4 => 3, < 6 => 4, < 8 => 5, 8 => 6, _ => 7 };
                looks[w][v] = new BuildingStyle(Widths[w], 8f + v % 2, floors, Walls[random.Next(Walls.Length)], Trims[random.Next(Trims.Length)],
                    Awnings[random.Next(Awnings.Length)], seed * 64 + w * LooksPerWidth + v, Shop: random.Next(3) > 0);
            }
        }
        return looks;
    }

    private void PlaceBuildings(int bx, int bz, BlockRole role, BuildingStyle[][] looks, Random random)
    {
        if (role is BlockRole.Market or BlockRole.Park or BlockRole.Construction) return;
        var (min, max) = Inner(bx, bz);
        float y = Grid.SidewalkHeight;
        float corner = Setback + MaxDepth + 0.4f;
        // Rows along the four sides, fronts to the street; the north and south rows take the corners.
        // The dumpster yard keeps its south and east sides open to the street.
        bool yard = role == BlockRole.DumpsterYard;
        if (!yard) Row(new Vector2(min.X, min.Y), Vector2.UnitX, -Vector2.UnitY, max.X - min.X, role == BlockRole.Rooftops);
        Row(new Vector2(max.X, max.Y), -Vector2.UnitX, Vector2.UnitY, max.X - min.X, false);
        Row(new Vector2(min.X, max.Y - corner), -Vector2.UnitY, -Vector2.UnitX, max.Y - min.Y - 2f * corner, false);
        if (!yard) Row(new Vector2(max.X, min.Y + corner), Vector2.UnitY, Vector2.UnitX, max.Y - min.Y - 2f * corner, false);

        void Row(Vector2 start, Vector2 along, Vector2 outward, float length, bool rooftops)
        {
            var picked = new List<BuildingStyle>();
            float used = 0f;
            // The short side rows hold one building and a side garden.
            while (picked.Count == 0 || length > 20f)
            {
                int w = random.Next(Widths.Length);
                while (w >= 0 && used + Widths[w] > length) w--;
                if (w < 0) break;
                var look = looks[w][random.Next(LooksPerWidth)];
                // The rooftop run climbs storey by storey to the billboard's roof.
                if (rooftops) look = looks[1][picked.Count % LooksPerWidth] with { Floors = 3 + Math.Min(picked.Count, 2), Shop = false };
                picked.Add(look);
                used += look.Width;
                if (rooftops && picked.Count == CitySpots.Rooftops + 1) break;
            }
            float gap = (length - used) / (picked.Count + 1);
            float s = gap;
            var inward = -outward;
            foreach (var look in picked)
            {
                var mid2 = start + along * (s + look.Width / 2f) + inward * (Setback + look.Depth / 2f);
                var halfAlong = along * (look.Width / 2f);
                var halfIn = inward * (look.Depth / 2f);
                var a = mid2 - halfAlong - halfIn;
                var b = mid2 + halfAlong + halfIn;
                buildings.Add(new BuildingPlacement(look, new Vector3(mid2.X, y, mid2.Y), new Vector3(outward.X, 0f, outward.Y), Vector2.Min(a, b), Vector2.Max(a, b)));
                s += look.Width + gap;
            }
        }
    }

    /// <summary>The corner of a block's sidewalk loop, as the pedestrian network has it: 0 south-west,
    /// 1 south-east, 2 north-east, 3 north-west.</summary>
    public Vector3 SidewalkCorner(int bx, int bz, int corner)
    {
        var (min, max) = Grid.Block(bx, bz);
        float inset = Grid.SidewalkWidth / 2f;
        float x = corner is 1 or 2 ? max.X - inset : min.X + inset;
        float z = corner is 2 or 3 ? max.Z - inset : min.Z + inset;
        return new Vector3(x, Grid.SidewalkHeight, z);
    }

    private void PlaceSpots()
    {
        int n = Blocks, mid = n / 2;
        var (farmMin, farmMax) = Farm;
        float farmX = (farmMin.X + farmMax.X) / 2f;
        spots[CitySpots.FarmStart] = new Vector3(farmX, 0f, farmMax.Y - 14f);
        spots[CitySpots.SheepStart] = new Vector3(farmX + 4f, 0f, farmMax.Y - 16f);
        spots[CitySpots.DogStart] = new Vector3(farmX - 14f, 0f, farmMax.Y - 26f);
        spots[CitySpots.CityGate] = new Vector3(farmX, 0f, Extent.Min.Y - 5f);

        // The way from the gate to the market along the sidewalks west of the middle column:
        // round the first block's corner, two blocks north, then across into the square.
        spots[CitySpots.MarketWay(1)] = SidewalkCorner(mid, 0, 0);
        spots[CitySpots.MarketWay(2)] = SidewalkCorner(mid, Market.Z - 1, 0);
        spots[CitySpots.MarketWay(3)] = SidewalkCorner(mid, Market.Z - 1, 3);

        var market = BlockCenter(Market.X, Market.Z);
        spots[CitySpots.MarketSquare] = market;
        spots[CitySpots.MarketFarmer] = market + new Vector3(0f, 0f, 7f);
        for (int i = 1; i <= CitySpots.CrateStacks; i++)
            spots[CitySpots.CrateStack(i)] = market + new Vector3(-10f + (i - 1) * 10f, 0f, -9f);

        // The bin's walk, about 80 m at the half-metre a second of an animal carrying a bin: west
        // along the south sidewalk below the yard, round the corner, north across the street to
        // the yard's block.
        var corner = SidewalkCorner(DumpsterYard.X, 0, 1);
        spots[CitySpots.Bin] = corner + new Vector3(16.5f, 0f, 0f);
        spots[CitySpots.Checkpoint(1)] = corner + new Vector3(8f, 0f, 0f);
        spots[CitySpots.Checkpoint(2)] = corner;
        spots[CitySpots.Checkpoint(3)] = (corner + SidewalkCorner(DumpsterYard.X, 0, 2)) / 2f;
        spots[CitySpots.Checkpoint(4)] = SidewalkCorner(DumpsterYard.X, DumpsterYard.Z, 1);
        var (yardMin, yardMax) = Inner(DumpsterYard.X, DumpsterYard.Z);
        spots[CitySpots.DumpsterYard] = new Vector3(yardMax.X - 8f, Grid.SidewalkHeight, yardMin.Y + 8f);
        spots[CitySpots.Dumpster] = new Vector3(yardMax.X - 8.8f, Grid.SidewalkHeight, yardMin.Y + 14f);

        var (lotMin, lotMax) = TruckStopLot;
        spots[CitySpots.TruckStop] = new Vector3(Extent.Max.X - Grid.RoadWidth / 2f, 0f, (lotMin.Y + lotMax.Y) / 2f);
        spots[CitySpots.CarStart] = new Vector3(lotMin.X + 8f, 0f, lotMax.Y - 6f);
        spots[CitySpots.Taxi] = new Vector3(lotMin.X + 14f, 0f, lotMax.Y - 6f);

        var site = BlockCenter(Construction.X, Construction.Z);
        spots[CitySpots.ConstructionSite] = site + new Vector3(0f, 0f, -12f);
        spots[CitySpots.Crane] = site + new Vector3(10f, 0f, 8f);
        spots[CitySpots.WreckingBall] = site + new Vector3(-10f, 0f, 4f);
        var run = buildings.Where(b => b.Front == -Vector3.UnitZ && BlockOf(b.Position) == Rooftops).OrderBy(b => b.Position.X).ToList();
        for (int i = 1; i <= CitySpots.Rooftops; i++) spots[CitySpots.Rooftop(i)] = run[i - 1].Position + new Vector3(0f, run[i - 1].Height, 0f);
        // The top edge of the billboard's board, which stands on the last roof of the run.
        spots[CitySpots.Billboard] = run[CitySpots.Rooftops].Position + new Vector3(0f, run[CitySpots.Rooftops].Height + BillboardTop, 0f);

        spots[CitySpots.BucketThrow] = BlockCenter(Park.X, Park.Z) + new Vector3(6f, 0f, -6f);

        // Rings round the ring road, anticlockwise from the south-east corner, in the outer lanes.
        float lane = Grid.LaneWidth / 2f;
        var sw = Grid.Intersection(0, 0);
        var ne = Grid.Intersection(n, n);
        spots[CitySpots.Ring(1)] = new Vector3((sw.X + ne.X) / 2f + 30f, 0f, sw.Z - lane);
        spots[CitySpots.Ring(2)] = new Vector3(ne.X + lane, 0f, sw.Z + 60f);
        spots[CitySpots.Ring(3)] = new Vector3(ne.X + lane, 0f, ne.Z - 60f);
        spots[CitySpots.Ring(4)] = new Vector3((sw.X + ne.X) / 2f, 0f, ne.Z + lane);
        spots[CitySpots.Ring(5)] = new Vector3(sw.X - lane, 0f, (sw.Z + ne.Z) / 2f);
    }

    /// <summary>The block a point lies on, or (-1, -1) off the blocks.</summary>
    public (int X, int Z) BlockOf(Vector3 p)
    {
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                var (min, max) = Grid.Block(bx, bz);
                if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z) return (bx, bz);
            }
        return (-1, -1);
    }
}
