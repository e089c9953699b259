using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.City;

public sealed partial class CityGenerator
{
    private static readonly Color Grass = Hex("#7DBA55");

    /// <summary>The grass everything stands on, solid at y = 0 (road level) and reaching past the
    /// farm and the truck stop. Its face sits a hair lower than the road's, so they never fight.</summary>
    private void BuildGround(CityLayout layout)
    {
        var (min, max) = Bounds(layout);
        var ground = new SceneObject("Ground", staticRoot);
        ground.Transform.Position = new Vector3((min.X + max.X) / 2f, -0.5f, (min.Y + max.Y) / 2f);
        Solid(ground, GameLayers.Ground, Vector3.Zero, new Vector3(max.X - min.X, 1f, max.Y - min.Y));
        Slab("Grass", ground.Transform, min, max, -0.02f, 1f, Grass, null);
    }

    /// <summary>The ground the city covers, XZ: the grid, the farm and the truck stop with a margin.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(CityLayout layout)
    {
        var (min, max) = layout.Extent;
        return (new Vector2(min.X - 40f, layout.Farm.Min.Y - 30f), new Vector2(layout.TruckStopLot.Max.X + 30f, max.Y + 40f));
    }

    /// <summary>Road pieces between the junctions, zebra crossings at both ends of every street with
    /// blocks on both sides (where the walking network crosses), and the junction squares.</summary>
    private void BuildStreets(CityLayout layout)
    {
        var streets = new SceneObject("Streets", staticRoot).Transform;
        var grid = layout.Grid;
        int n = layout.Blocks;
        float half = grid.BlockSize / 2f;
        const float crossing = 4f;
        for (int a = 0; a <= n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                // (a, b) is both the b-th east-west street of row a and the b-th north-south street of column a.
                Street(grid.Intersection(b, a), Vector3.UnitX, a > 0 && a < n);
                Street(grid.Intersection(a, b), Vector3.UnitZ, a > 0 && a < n);
            }
        }
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                var at = grid.Intersection(i, j);
                Place(CityModels.Junction(streets), at, Vector3.UnitZ);
                if ((i, j) == layout.Roundabout) Place(CityPieces.RoundaboutIsland(streets), at, Vector3.UnitZ);
            }

        void Street(Vector3 from, Vector3 along, bool crossings)
        {
            var start = from + along * (grid.RoadWidth / 2f);
            var middle = start + along * half;
            if (!crossings)
            {
                Place(CityModels.Road(grid.BlockSize, streets), middle, along);
                return;
            }
            Place(CityModels.Road(grid.BlockSize - 2f * crossing, streets), middle, along);
            Place(CityModels.Crossing(streets), start + along * (crossing / 2f), along);
            Place(CityModels.Crossing(streets), start + along * (grid.BlockSize - crossing / 2f), along);
        }
    }

    /// <summary>Every block: a solid top at kerb height, four sidewalks, the yard or square inside,
    /// lamps and trees along the kerbs, and the buildings of the layout.</summary>
    private void BuildBlocks(CityLayout layout)
    {
        var blocksRoot = new SceneObject("Blocks", staticRoot).Transform;
        var buildingsRoot = new SceneObject("Buildings", staticRoot).Transform;
        var grid = layout.Grid;
        float s = grid.SidewalkWidth, h = grid.SidewalkHeight;
        for (int bx = 0; bx < layout.Blocks; bx++)
        {
            for (int bz = 0; bz < layout.Blocks; bz++)
            {
                var role = layout.RoleOf(bx, bz);
                var (min, max) = grid.Block(bx, bz);
                var block = new SceneObject($"Block {bx},{bz} {role}", blocksRoot);
                var center = (min + max) / 2f;
                block.Transform.Position = center;
                Solid(block, GameLayers.Ground, new Vector3(0f, h / 2f, 0f), new Vector3(grid.BlockSize, h, grid.BlockSize));

                float length = grid.BlockSize, inner = grid.BlockSize - 2f * s;
                Sidewalk(new Vector3(center.X, 0f, min.Z + s / 2f), -Vector3.UnitZ, length);
                Sidewalk(new Vector3(center.X, 0f, max.Z - s / 2f), Vector3.UnitZ, length);
                Sidewalk(new Vector3(min.X + s / 2f, 0f, center.Z), -Vector3.UnitX, inner);
                Sidewalk(new Vector3(max.X - s / 2f, 0f, center.Z), Vector3.UnitX, inner);
                var (innerMin, innerMax) = layout.Inner(bx, bz);
                Slab("Inside", block.Transform, innerMin, innerMax, h, h + 0.1f, InsideColor(role), null);
                KerbSide(min, max, role);

                void Sidewalk(Vector3 at, Vector3 kerb, float run) =>
                    Place(CityModels.Sidewalk(run, s, block.Transform), at, Facing(Vector3.UnitX, kerb));
            }
        }
        foreach (var placement in layout.Buildings)
        {
            var building = Place(CityModels.Building(placement.Style, buildingsRoot), placement.Position, placement.Front);
            var style = placement.Style;
            Solid(building, GameLayers.Building, new Vector3(0f, placement.Height / 2f, 0f), new Vector3(style.Width, placement.Height, style.Depth));
        }
    }

    private static Color InsideColor(BlockRole role) => role switch
    {
        BlockRole.Market => Hex("#E2D3B5"),
        BlockRole.Construction => Hex("#CDAE7E"),
        BlockRole.DumpsterYard => Hex("#8F8C96"),
        BlockRole.Park => Hex("#7EC157"),
        _ => Hex("#A9CF7A"),
    };

    /// <summary>Two lamps along each kerb of the block, leaning over the road, with two street trees
    /// between them on some blocks and a litter bin near one corner. The kerbs across a street run
    /// the other way round their blocks, so along a street between two blocks their lamps fall
    /// between each other's: one every 10.5 m, on alternate sides.</summary>
    private void KerbSide(Vector3 min, Vector3 max, BlockRole role)
    {
        var furniture = new SceneObject("Kerbside", staticRoot).Transform;
        float y = CityModels.KerbHeight, edge = 0.55f;
        var sides = new (Vector3 From, Vector3 Along, Vector3 Out)[]
        {
            (new Vector3(min.X, y, min.Z + edge), Vector3.UnitX, -Vector3.UnitZ),
            (new Vector3(max.X, y, max.Z - edge), -Vector3.UnitX, Vector3.UnitZ),
            (new Vector3(min.X + edge, y, max.Z), -Vector3.UnitZ, -Vector3.UnitX),
            (new Vector3(max.X - edge, y, min.Z), Vector3.UnitZ, Vector3.UnitX),
        };
        float length = max.X - min.X;
        bool leafy = role is BlockRole.Park or BlockRole.Market || random.Next(3) == 0;
        foreach (var (from, along, outward) in sides)
        {
            foreach (float at in (ReadOnlySpan<float>)[0.125f, 0.625f])
                Fixed(PropKind.Lamp, furniture, from + along * (length * at), Facing(Vector3.UnitZ, outward));
            if (!leafy) continue;
            foreach (float at in (ReadOnlySpan<float>)[0.29f, 0.46f])
                Fixed(PropKind.Tree, furniture, from + along * (length * at), Range(0f, 360f));
        }
        Loose(PropKind.LitterBin, new Vector3(min.X + 8.5f, y, min.Z + edge), 0f);
    }
}
