/*
 * Furnishes the city's special districts from the blocks, lots and spots already worked out in a
 * CityLayout. BuildDistricts runs one builder for each district, and each opens its own group
 * under staticRoot through District. Scenery goes into that group through Slab, Place and Fixed,
 * and Solid gives placed models their boxes by layer, centre and size. Loose props are not handed
 * the group, and parked cars get a separate one because they carry rigid bodies. In the layout's
 * Vector2 bounds, Y is the world's Z.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// Picked by index modulo the length, so with six colours the market's stalls 6 to 9 repeat the
    /// first four.
    /// </summary>
    private static readonly Color[] StallStripes = [Hex("#E4573D"), Hex("#2BA8A0"), Hex("#F2C94C"), Hex("#8E5CC4"), Hex("#58B368"), Hex("#5B7FD6")];

    /// <summary>
    /// The builders only read the layout, so its blocks and spots must be complete before this
    /// runs.
    /// </summary>
    private void BuildDistricts(CityLayout layout)
    {
        BuildMarket(layout);
        BuildPark(layout);
        BuildConstructionSite(layout);
        BuildBillboard(layout);
        BuildDumpsterYard(layout);
        BuildFarm(layout);
        BuildTruckStop(layout);
    }

    /// <summary>
    /// Makes a new group on each call, so a builder calls it once and keeps the result; staticRoot
    /// must exist by then.
    /// </summary>
    private Transform District(string name) => new SceneObject(name, staticRoot).Transform;

    /// <summary>The market square: stalls round the edge facing in, benches and planted trees, the
    /// farmer's stall and loose crates. The farmer and the crate stacks of the first mission are
    /// the mission's own (Env's level 0 block).</summary>
    private void BuildMarket(CityLayout layout)
    {
        var market = District("Market");
        var center = layout.BlockCenter(layout.Market.X, layout.Market.Z);
        for (int i = 0; i < 10; i++)
        {
            // Ten stalls stand 36 degrees apart, turned by 0.3 radians off the X axis: stall 0 is
            // at about 13.4 m in X and 4.1 m in Z from the centre.
            float angle = i * MathF.Tau / 10f + 0.3f;
            var at = center + new Vector3(MathF.Cos(angle) * 14f, 0f, MathF.Sin(angle) * 14f);
            var stall = Place(CityPieces.Stall(StallStripes[i % StallStripes.Length], market), at, Vector3.Normalize(center - at));
            // The centre's height is half the box's height, so the box stands on the ground. The
            // other boxes here keep to this, except those of the parked cars.
            Solid(stall, GameLayers.Furniture, new Vector3(0f, 0.5f, 0.4f), new Vector3(3f, 1f, 0.9f));
        }
        // Each corner is a pair of signs: the tree stands 8 m out on both axes, about 11.3 m from
        // the centre and so inside the 14 m ring of stalls.
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)])
        {
            var at = center + new Vector3(corner.X * 8f, 0f, corner.Y * 8f);
            Fixed(PropKind.Tree, market, at, Range(0f, 360f));
            // The bench is 2 m nearer the middle in X than its tree, and the negated sign turns it
            // inwards along Z.
            Fixed(PropKind.Bench, market, at + new Vector3(-corner.X * 2f, 0f, 0f), Facing(Vector3.UnitZ, new Vector3(0f, 0f, -corner.Y)));
        }
        var farmerSpot = layout.Spots[CitySpots.MarketFarmer];
        // The stall stands 1.6 m north of the farmer's spot and faces south, back over it.
        var farmerStall = Place(CityPieces.Stall(StallStripes[0], market), farmerSpot + new Vector3(0f, 0f, 1.6f), -Vector3.UnitZ);
        Solid(farmerStall, GameLayers.Furniture, new Vector3(0f, 0.5f, 0.4f), new Vector3(3f, 1f, 0.9f));
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f;
            Loose(PropKind.Crate, center + new Vector3(MathF.Cos(angle) * 11f, 0f, MathF.Sin(angle) * 11f), Range(0f, 90f));
        }
    }

    /// <summary>The park: two paths crossing, trees and pines between them, benches along the paths,
    /// lamps and bins.</summary>
    private void BuildPark(CityLayout layout)
    {
        var park = District("Park");
        var (bx, bz) = layout.Park;
        var (min, max) = layout.Inner(bx, bz);
        var center = layout.BlockCenter(bx, bz);
        float y = center.Y;
        var path = Hex("#E6D6B0");
        // Both paths are 3 m wide and share one height and colour, so the square where they cross
        // shows no edge; giving one its own colour would make it visible.
        Slab("Path", park, new Vector2(center.X - 1.5f, min.Y), new Vector2(center.X + 1.5f, max.Y), y + 0.01f, 0.05f, path, null);
        Slab("Path", park, new Vector2(min.X, center.Z - 1.5f), new Vector2(max.X, center.Z + 1.5f), y + 0.01f, 0.05f, path, null);
        // These are 34 tries, not 34 trees: one that falls near a path is dropped and not tried
        // again.
        for (int i = 0; i < 34; i++)
        {
            var at = new Vector3(Range(min.X + 2f, max.X - 2f), y, Range(min.Y + 2f, max.Y - 2f));
            // Measured from the paths' centre lines: 4 m leaves 2.5 m beside each path, enough for
            // the benches at 2.6 m and the lamps at 2.2 m from the centre line.
            if (MathF.Abs(at.X - center.X) < 4f || MathF.Abs(at.Z - center.Z) < 4f) continue;
            Fixed(i % 3 == 0 ? PropKind.PineTree : PropKind.Tree, park, at, Range(0f, 360f));
        }
        // Offsets along each path from the crossing, with none near zero so that it stays open.
        // The lamps are shifted by 2 m, to -9, -3, 7 and 13, so they do not stand opposite the
        // benches.
        foreach (float d in (ReadOnlySpan<float>)[-11f, -5f, 5f, 11f])
        {
            Fixed(PropKind.Bench, park, new Vector3(center.X + 2.6f, y, center.Z + d), Facing(Vector3.UnitZ, -Vector3.UnitX));
            Fixed(PropKind.Bench, park, new Vector3(center.X + d, y, center.Z - 2.6f), Facing(Vector3.UnitZ, Vector3.UnitZ));
            Fixed(PropKind.Lamp, park, new Vector3(center.X - 2.2f, y, center.Z + d + 2f), Facing(Vector3.UnitZ, Vector3.UnitX));
        }
        Loose(PropKind.LitterBin, new Vector3(center.X + 2.4f, y, center.Z + 8f), 0f);
        Loose(PropKind.LitterBin, new Vector3(center.X - 8f, y, center.Z + 2.4f), 0f);
    }

    /// <summary>The construction site: a building going up inside scaffolding, a fence with a way
    /// in, the tower crane, cones, crates and a site cabin.</summary>
    private void BuildConstructionSite(CityLayout layout)
    {
        var site = District("Construction Site");
        var (min, max) = layout.Inner(layout.Construction.X, layout.Construction.Z);
        var center = layout.BlockCenter(layout.Construction.X, layout.Construction.Z);
        // The last number is the building's seed. The four buildings here use the layout's seed
        // times 64 plus 63, 62, 61 and 60, so no two share one; with seed 2 they are 191, 190, 189
        // and 188.
        var shell = new BuildingStyle(16f, 10f, 3, Hex("#D9D4CC"), Hex("#BFB8AD"), Hex("#F59A3C"), layout.Seed * 64 + 63, Shop: false);
        var at = center + new Vector3(-3f, 0f, 5f);
        var building = Place(CityModels.Building(shell, site), at, -Vector3.UnitZ);
        // Repeats the style's measures by hand: 16 m wide, 10 m deep and three floors of 3 m. A
        // change to the style needs the same change here.
        Solid(building, GameLayers.Building, new Vector3(0f, 4.5f, 0f), new Vector3(16f, 9f, 10f));
        // The building reaches 5 m south of its centre, so 6.4 m puts the scaffold 1.4 m off the
        // wall. On the west side 9.4 m does the same for the half width of 8 m.
        var front = Place(CityPieces.Scaffold(8, 5, site), at + new Vector3(0f, 0f, -6.4f), -Vector3.UnitZ);
        Solid(front, GameLayers.Furniture, new Vector3(0f, 5f, 0.6f), new Vector3(16f, 10f, 1.3f));
        var side = Place(CityPieces.Scaffold(5, 4, site), at + new Vector3(-9.4f, 0f, 0f), -Vector3.UnitX);
        Solid(side, GameLayers.Furniture, new Vector3(0f, 4f, 0.6f), new Vector3(10f, 8f, 1.3f));
        var crane = Place(CityPieces.Crane(site), layout.Spots[CitySpots.Crane], 0f);
        Solid(crane, GameLayers.Furniture, new Vector3(0f, 12f, 0f), new Vector3(3f, 24f, 3f));
        // Fence round the south and west, open at the south-east corner.
        for (float x = min.X + 1f; x < max.X - 8f; x += 2f) Fixed(PropKind.Fence, site, new Vector3(x, center.Y, min.Y + 0.5f), 0f);
        for (float z = min.Y + 2f; z < max.Y - 1f; z += 2f) Fixed(PropKind.Fence, site, new Vector3(min.X + 0.5f, center.Y, z), 90f);
        var cabin = new BuildingStyle(7f, 8f, 1, Hex("#F2C94C"), Hex("#FFFFFF"), Hex("#E4573D"), layout.Seed * 64 + 62, Shop: false);
        var hut = Place(CityModels.Building(cabin, site), new Vector3(max.X - 6f, center.Y, min.Y + 8f), -Vector3.UnitX);
        Solid(hut, GameLayers.Building, new Vector3(0f, 1.5f, 0f), new Vector3(7f, 3f, 8f));
        // The row runs from 10 m to 2.3 m short of the east edge, across the opening left in the
        // south fence.
        for (int i = 0; i < 8; i++) Loose(PropKind.Cone, new Vector3(max.X - 10f + i * 1.1f, center.Y, min.Y + 2.5f), 0f);
        // The remainder gives the column and the whole division the layer, so four crates make a
        // stack two wide and two high: crate 3 is at 6.9 m in X and 0.8 m up.
        for (int i = 0; i < 4; i++) Loose(PropKind.Crate, center + new Vector3(6f + (i % 2) * 0.9f, 0.8f * (i / 2), -6f), Range(-5f, 5f));
    }

    /// <summary>The billboard on the last roof of the rooftop run, facing the construction site.</summary>
    private void BuildBillboard(CityLayout layout)
    {
        var top = layout.Spots[CitySpots.Billboard];
        // The spot marks the billboard's top, while the prop is placed by its feet.
        var feet = top - new Vector3(0f, CityLayout.BillboardTop, 0f);
        Fixed(PropKind.Billboard, District("Billboard"), feet, Facing(Vector3.UnitZ, -Vector3.UnitZ));
    }

    /// <summary>The dumpster yard: a row of dumpsters (the last one east is the one the trash
    /// mission's bin lands in), wheelie bins, and a fence along its open sides with a gap to walk in.</summary>
    private void BuildDumpsterYard(CityLayout layout)
    {
        var yard = District("Dumpster Yard");
        var (min, max) = layout.Inner(layout.DumpsterYard.X, layout.DumpsterYard.Z);
        float y = layout.Grid.SidewalkHeight;
        var last = layout.Spots[CitySpots.Dumpster];
        // Counts back from the spot: i = 0 is 7.2 m west of it and i = 3 exactly on it. If the
        // number of dumpsters changes, the 3 must change too, or the last one leaves the mission's
        // spot.
        for (int i = 0; i < 4; i++) Fixed(PropKind.Dumpster, yard, last + new Vector3((i - 3) * 2.4f, 0f, 0f), 180f);
        for (int i = 0; i < 6; i++) Loose(PropKind.WheelieBin, new Vector3(max.X - 17f + i * 1.2f, y, min.Y + 11.5f), 180f);
        // Panels within 3 m of the point 8 m short of the east edge are left out, which makes the
        // gap to walk in.
        for (float x = min.X + 1f; x < max.X; x += 2f)
            if (MathF.Abs(x - (max.X - 8f)) > 3f) Fixed(PropKind.Fence, yard, new Vector3(x, y, min.Y + 0.4f), 0f);
        for (float z = min.Y + 1f; z < max.Y - 10f; z += 2f) Fixed(PropKind.Fence, yard, new Vector3(max.X - 0.4f, y, z), 90f);
    }

    /// <summary>The farm south of the ring road: a fenced field with a gap in its north fence, a barn,
    /// hay, pines, a dirt path to the road and the city gate over it.</summary>
    private void BuildFarm(CityLayout layout)
    {
        var farm = District("Farm");
        var (min, max) = layout.Farm;
        float cx = (min.X + max.X) / 2f;
        Slab("Field", farm, min, max, 0.005f, 0.05f, Hex("#9CCB62"), null);
        // Lies 7 mm higher than the field so that it shows on top of it, and runs from 16 m inside
        // the field to the city's southern edge.
        Slab("Farm Path", farm, new Vector2(cx - 2f, max.Y - 16f), new Vector2(cx + 2f, layout.Extent.Min.Y), 0.012f, 0.05f, Hex("#D2B48C"), null);
        for (float x = min.X + 1f; x < max.X; x += 2f)
        {
            Fixed(PropKind.Fence, farm, new Vector3(x, 0f, min.Y), 0f);
            // Only the north fence has a gap: 3 m to each side of the centre line, wider than the
            // 4 m path through it.
            if (MathF.Abs(x - cx) > 3f) Fixed(PropKind.Fence, farm, new Vector3(x, 0f, max.Y), 0f);
        }
        for (float z = min.Y + 1f; z < max.Y; z += 2f)
        {
            Fixed(PropKind.Fence, farm, new Vector3(min.X, 0f, z), 90f);
            Fixed(PropKind.Fence, farm, new Vector3(max.X, 0f, z), 90f);
        }
        var barnStyle = new BuildingStyle(11f, 9f, 2, Hex("#C8473D"), Hex("#FAF7F0"), Hex("#F2C94C"), layout.Seed * 64 + 61, Shop: false);
        var barn = Place(CityModels.Building(barnStyle, farm), new Vector3(cx + 12f, 0f, min.Y + 12f), Vector3.UnitZ);
        Solid(barn, GameLayers.Building, new Vector3(0f, 3f, 0f), new Vector3(11f, 6f, 9f));
        for (int i = 0; i < 6; i++) Loose(PropKind.Crate, new Vector3(cx + 4f + (i % 3) * 0.9f, 0.8f * (i / 3), min.Y + 18f), Range(-10f, 10f));
        // The pines stand 5 m outside the south fence. They are 7 m apart and shift by up to 1 m,
        // so neighbours stay at least 5 m apart in X.
        for (float x = min.X + 4f; x < max.X; x += 7f) Fixed(PropKind.PineTree, farm, new Vector3(x + Range(-1f, 1f), 0f, min.Y - 5f), Range(0f, 360f));
        for (int i = 0; i < 5; i++) Fixed(PropKind.Tree, farm, new Vector3(min.X + 6f + i * 3.5f, 0f, min.Y + 8f + (i % 2) * 4f), Range(0f, 360f));
        var gate = Place(CityPieces.Gate(farm), layout.Spots[CitySpots.CityGate], Vector3.UnitZ);
        // Only the two posts are solid. Each is 1.2 m wide and centred 3.6 m out, which leaves 6 m
        // free between them; one box over the whole gate would close the road.
        foreach (float x in (ReadOnlySpan<float>)[-3.6f, 3.6f]) Solid(gate, GameLayers.Furniture, new Vector3(x, 3f, 0f), new Vector3(1.2f, 6f, 1.2f));
    }

    /// <summary>The truck stop beside the ring road: an asphalt lot, a diner, a parked truck, lamps and
    /// the parked cars (the mission car, a taxi kept hidden until a level shows it).</summary>
    private void BuildTruckStop(CityLayout layout)
    {
        var stop = District("Truck Stop");
        var (min, max) = layout.TruckStopLot;
        Slab("Lot", stop, min, max, 0.01f, 0.05f, Hex("#6A6872"), null);
        // Lines are 3 m apart and slightly higher than the lot, so that they show on the asphalt.
        for (float z = min.Y + 4f; z < max.Y - 8f; z += 3f)
            Slab("Bay Line", stop, new Vector2(min.X + 4f, z - 0.06f), new Vector2(min.X + 9f, z + 0.06f), 0.015f, 0.02f, Marking, null);
        var dinerStyle = new BuildingStyle(11f, 9f, 2, Hex("#F6E3A1"), Hex("#FFFFFF"), Hex("#E4573D"), layout.Seed * 64 + 60, Shop: true);
        var diner = Place(CityModels.Building(dinerStyle, stop), new Vector3(max.X - 6f, 0f, (min.Y + max.Y) / 2f), -Vector3.UnitX);
        Solid(diner, GameLayers.Building, new Vector3(0f, 3f, 0f), new Vector3(11f, 6f, 9f));
        // The truck gets a box but no rigid body here, unlike the cars below, so it is scenery and
        // not something to drive.
        var truck = Place(VehicleModels.Build(VehicleKind.Truck, parent: stop), new Vector3(min.X + 18f, 0f, min.Y + 7f), Vector3.UnitX);
        Solid(truck, GameLayers.Car, new Vector3(0f, 1.7f, -0.6f), new Vector3(2.5f, 3.4f, 8.4f));
        foreach (float z in (ReadOnlySpan<float>)[0.2f, 0.5f, 0.8f]) Fixed(PropKind.Lamp, stop, new Vector3(min.X + 1f, 0f, min.Y + (max.Y - min.Y) * z), Facing(Vector3.UnitZ, Vector3.UnitX));

        var parked = new SceneObject("Parked Cars", Transform).Transform;
        (VehicleKind Kind, int Paint)[] cars = [(VehicleKind.Hatchback, 0), (VehicleKind.Sedan, 2), (VehicleKind.Pickup, -1), (VehicleKind.Van, -1)];
        // The order of the array matters: entry 0 becomes the mission car on its own spot, and the
        // others take their bay and their name from their index.
        for (int i = 0; i < cars.Length; i++)
        {
            // The bays' middles lie 1.5 m past their lines: car 1 stands at 8.5 m, between the
            // lines at 7 m and 10 m, and 6.5 m in X is the middle of a line.
            var at = i == 0 ? layout.Spots[CitySpots.CarStart] : new Vector3(min.X + 6.5f, 0f, min.Y + 5.5f + i * 3f);
            var car = ParkedCar(cars[i].Kind, cars[i].Paint, parked, at);
            car.Name = i == 0 ? "Mission Car" : $"Parked Car {i}";
        }
        ParkedCar(VehicleKind.Taxi, -1, parked, layout.Spots[CitySpots.Taxi]).SetActive(false);
    }

    /// <summary>A car standing in a bay, facing west: a sleeping 1.2-tonne body the player can get into.</summary>
    private static SceneObject ParkedCar(VehicleKind kind, int paint, Transform parent, Vector3 at)
    {
        // Width and length come from the kind's entry in CarShapes, so a new kind needs one before
        // it can be parked.
        var shape = CarShapes[kind];
        // A negative paint is no index but means that no paint is passed on.
        var car = Place(VehicleModels.Build(kind, paint >= 0 ? VehicleModels.Paints[paint] : null, parent), at, -Vector3.UnitX);
        // With its centre at 0.85 m and a height of 1.3 m the box spans 0.2 m to 1.5 m, clear of
        // the ground.
        Solid(car, GameLayers.Car, new Vector3(0f, 0.85f, 0f), new Vector3(shape.Width, 1.3f, shape.Length));
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        // Put to sleep at once, so the car stays as placed until something wakes its body.
        body.Sleep();
        return car;
    }
}
