using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>A building's look: footprint (metres), storeys of 3 m, wall, trim, roof and awning
/// colours, and a seed that varies its windows and roof clutter.</summary>
public sealed record BuildingStyle(float Width, float Depth, int Floors, Color Wall, Color Trim, Color Awning, int Seed, bool Shop = true);

/// <summary>The city's buildings and street pieces. Each piece is one mesh on its root object,
/// centred on the origin at ground level (y = 0), its front (or its length) along +Z.
/// Roads are <see cref="RoadWidth"/> wide with two lanes; sidewalks stand <see cref="KerbHeight"/> high.</summary>
public static class CityModels
{
    public const float RoadWidth = 7f;
    public const float KerbHeight = 0.15f;
    public const float FloorHeight = 3f;

    private static readonly PlanCache<object> Plans = new();

    public static readonly IReadOnlyList<BuildingStyle> Styles =
    [
        new(9f, 8f, 4, Hex("#F2C38B"), Hex("#FBF3E4"), Hex("#E4573D"), 1),
        new(7f, 8f, 3, Hex("#9FD0C8"), Hex("#F4F1EA"), Hex("#F2C94C"), 2),
        new(11f, 9f, 5, Hex("#E89A8C"), Hex("#FFF4E8"), Hex("#2BA8A0"), 3),
        new(8f, 8f, 6, Hex("#C9C3E6"), Hex("#F7F4FF"), Hex("#8E5CC4"), 4, Shop: false),
        new(10f, 8f, 2, Hex("#F6E3A1"), Hex("#FFFFFF"), Hex("#58B368"), 5),
    ];

    /// <summary>A building, with an occluder a little inside its walls (what stands on them, the
    /// relief and the awning, stays in front of it), so what lies behind it is not drawn.</summary>
    public static SceneObject Building(BuildingStyle style, Transform? parent = null)
    {
        var building = Plans.Get(style, _ => MakeBuilding(style)).Instantiate(parent);
        var occluder = building.AddComponent<Occluder>();
        float height = style.Floors * FloorHeight;
        occluder.center = new Vector3(0f, height / 2f, 0f);
        occluder.size = new Vector3(style.Width - 0.2f, height - 0.1f, style.Depth - 0.2f);
        return building;
    }

    /// <summary>A straight stretch of two-lane road, <paramref name="length"/> metres along Z,
    /// with edge lines and a dashed centre line.</summary>
    public static SceneObject Road(float length, Transform? parent = null) => Plans.Get(("Road", length), _ => MakeRoad(length, crossing: false)).Instantiate(parent);

    /// <summary>A 4 m stretch of road with a zebra crossing across it.</summary>
    public static SceneObject Crossing(Transform? parent = null) => Plans.Get("Crossing", _ => MakeRoad(4f, crossing: true)).Instantiate(parent);

    /// <summary>A square where two roads meet, with stop lines on its four sides.</summary>
    public static SceneObject Junction(Transform? parent = null) => Plans.Get("Junction", _ => MakeJunction()).Instantiate(parent);

    /// <summary>A paved sidewalk <paramref name="length"/> along Z and <paramref name="width"/> across,
    /// with the kerb along its +X edge.</summary>
    public static SceneObject Sidewalk(float length, float width, Transform? parent = null) =>
        Plans.Get(("Sidewalk", length, width), _ => MakeSidewalk(length, width)).Instantiate(parent);

    /// <summary>Metres from the camera within which a building shows its relief (window frames,
    /// panes, sills and flower boxes, trim bands, door knob and step); farther off, the facade
    /// picture under that relief stands in.</summary>
    public const float DetailDistance = 45f;

    /// <summary>A building in two parts: the shell, drawn at any distance and batched with the city
    /// (walls showing the facade picture, the roof cap and its clutter, the doors, the shop window
    /// and its awning), a few dozen triangles; and the relief over the picture, on a bone drawn only
    /// within <see cref="DetailDistance"/>.</summary>
    private static ModelPlan MakeBuilding(BuildingStyle s)
    {
        var facade = FacadeAtlas.Slot(new FacadeLook(s.Wall, s.Trim, s.Floors, s.Shop, s.Awning));
        var plan = new ModelPlan($"Building {s.Seed}") { Material = facade.Material };
        var shell = plan.Geometry(ModelPlan.Root);
        var detail = plan.Geometry(plan.Bone("Detail", ModelPlan.Root, Vector3.Zero, drawDistance: DetailDistance));
        float height = s.Floors * FloorHeight;
        var random = new Random(s.Seed);
        var trim = Solid(s.Trim).Faceted(0.02f);
        int columns = Math.Max(1, (int)(s.Width / 2.3f));
        int sideColumns = Math.Max(1, (int)(s.Depth / 2.6f));
        // The front and the sides show bays of windows; the back, towards the block's yard, only its
        // base and bands (u kept in the plain margin of a bay). Each wall a shade of its own.
        (Vector3 Normal, float Length, int Bays)[] walls =
            [(Vector3.UnitZ, s.Width, columns), (-Vector3.UnitZ, s.Width, 0), (Vector3.UnitX, s.Depth, sideColumns), (-Vector3.UnitX, s.Depth, sideColumns)];
        foreach (var (normal, length, bays) in walls)
        {
            var foot = normal * (normal.Z != 0f ? s.Depth : s.Width) / 2f;
            var across = Vector3.Cross(Vector3.UnitY, normal) * (length / 2f);
            var (u0, u1) = bays > 0 ? (0f, bays) : (0.03f, 0.12f);
            Vector3[] wall = [foot - across, foot + across, foot + across + Vector3.UnitY * height, foot - across + Vector3.UnitY * height];
            Shapes.Picture(shell, wall, new Vector2(u0, facade.V(0f)), new Vector2(u1, facade.V(height)), normal, Shade(Color.White, 1f - Noise.Hash(foot) * 0.04f));
            // The base and the bands between storeys in relief, meeting round the corners.
            var reach = Vector3.Normalize(across) * StripLift;
            Strip(detail, foot, across + reach, normal, 0f, Bay.BaseHeight, Solid(Shade(s.Wall, 0.8f)));
            for (int f = 1; f < s.Floors; f++) Strip(detail, foot, across + reach, normal, f * FloorHeight - Bay.BandHalfHeight, f * FloorHeight + Bay.BandHalfHeight, trim);
        }
        // The roof: a cap of trim a little proud of the walls.
        Shapes.Box(shell, new Vector3(0f, height + 0.3f, 0f), new Vector3(s.Width + 0.3f, 0.6f, s.Depth + 0.3f), trim);

        float w = s.Width / 2f, d = s.Depth / 2f;
        for (int f = s.Shop ? 1 : 0; f < s.Floors; f++)
        {
            float y = f * FloorHeight;
            for (int c = 0; c < columns; c++)
                Window(detail, facade, new Vector3(-w + s.Width * (c + 0.5f) / columns, y, d), Vector3.UnitZ, s.Width / columns, trim, random.Next(6) == 0);
            for (int c = 0; c < sideColumns; c++)
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                    Window(detail, facade, new Vector3(side * w, y, -d + s.Depth * (c + 0.5f) / sideColumns), new Vector3(side, 0f, 0f), s.Depth / sideColumns, trim, false);
        }
        if (s.Shop) ShopFront(shell, detail, s, facade, trim);
        else Door(shell, detail, new Vector3(0f, 0f, d), trim);
        // Roof clutter: an air-conditioning box and a water tank or chimney, standing in the cap.
        float ax = (float)(random.NextDouble() - 0.5) * (s.Width - 3f), az = (float)(random.NextDouble() - 0.5) * (s.Depth - 3f);
        Shapes.Box(shell, new Vector3(ax, height + 0.55f, az), new Vector3(1.4f, 0.9f, 1.1f), Solid(Hex("#C9CDD4")).Faceted(), open: BoxFaces.Bottom);
        Shapes.Panel(detail, Flat(ax, az, 0.45f, 0.45f, height + 1f), Vector3.UnitY, Solid(Metal), 0.01f);
        if (random.Next(2) == 0) Shapes.Prism(shell, new Vector3(-ax, height + 0.1f, -az), 1.7f, 0.7f, 6, Solid(Wood).Faceted(0.06f));
        else Shapes.Box(shell, new Vector3(-ax, height + 0.7f, -az), new Vector3(0.7f, 1.4f, 0.7f), Solid(Hex("#B5674E")).Faceted(), open: BoxFaces.Bottom);
        return plan;
    }

    /// <summary>How far the relief's bands stand off the walls, metres.</summary>
    private const float StripLift = 0.015f;

    /// <summary>A strip of relief along a wall from height <paramref name="bottom"/> to
    /// <paramref name="top"/>: <paramref name="foot"/> is the wall's middle at the ground,
    /// <paramref name="across"/> half its length.</summary>
    private static void Strip(MeshBuilder b, Vector3 foot, Vector3 across, Vector3 normal, float bottom, float top, Paint paint)
    {
        Vector3 low = foot + Vector3.UnitY * bottom, high = foot + Vector3.UnitY * top;
        Shapes.Panel(b, [low - across, low + across, high + across, high - across], normal, paint, StripLift);
    }

    /// <summary>A window in relief over its picture, in the bay of width <paramref name="bay"/> whose
    /// middle at the storey's floor is <paramref name="floor"/>, on a wall facing
    /// <paramref name="normal"/>: a light frame, the pane (showing the picture's glass, mullion and
    /// glint), a sill and, sometimes, a flower box.</summary>
    private static void Window(MeshBuilder detail, FacadeSlot facade, Vector3 floor, Vector3 normal, float bay, Paint trim, bool flowers)
    {
        var across = Vector3.Cross(Vector3.UnitY, normal);
        Vector3[] Rect(float halfWidth, float bottom, float top) =>
            [floor - across * halfWidth + Vector3.UnitY * bottom, floor + across * halfWidth + Vector3.UnitY * bottom,
             floor + across * halfWidth + Vector3.UnitY * top, floor - across * halfWidth + Vector3.UnitY * top];
        Shapes.Panel(detail, Rect(Bay.FrameHalfWidth * bay, Bay.WindowMiddle - Bay.FrameHalfHeight, Bay.WindowMiddle + Bay.FrameHalfHeight), normal, trim, 0.025f);
        float glassBottom = Bay.WindowMiddle - Bay.GlassHalfHeight, glassTop = Bay.WindowMiddle + Bay.GlassHalfHeight;
        // The pane reads the glass of the picture, a half texel in from its edge so no frame bleeds in.
        var uvMin = new Vector2(0.5f - Bay.GlassHalfWidth + FacadeAtlas.HalfTexel, facade.V(floor.Y + glassBottom + FacadeAtlas.HalfTexelHeight));
        var uvMax = new Vector2(0.5f + Bay.GlassHalfWidth - FacadeAtlas.HalfTexel, facade.V(floor.Y + glassTop - FacadeAtlas.HalfTexelHeight));
        Shapes.Picture(detail, Rect(Bay.GlassHalfWidth * bay, glassBottom, glassTop), uvMin, uvMax, normal, Color.White, 0.05f);

        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(normal.X, normal.Z));
        float sillWidth = 2f * Bay.SillHalfWidth * bay, sillHeight = Bay.SillTop - Bay.SillBottom;
        var sill = floor + Vector3.UnitY * (Bay.SillBottom + sillHeight / 2f) + normal * 0.08f;
        Shapes.Box(detail, sill, new Vector3(sillWidth, sillHeight, 0.18f), trim, rotation: facing, open: BoxFaces.Back);
        if (!flowers) return;
        var box = floor + Vector3.UnitY * (Bay.SillTop + 0.12f) + normal * 0.11f;
        float boxWidth = sillWidth * 0.8f;
        Shapes.Box(detail, box, new Vector3(boxWidth, 0.22f, 0.22f), Solid(Hex("#B5674E")), rotation: facing, open: BoxFaces.Back);
        for (int i = 0; i < 5; i++)
        {
            var tuft = box + across * (boxWidth * (i - 2) / 5.2f) + Vector3.UnitY * 0.09f;
            Shapes.Lathe(detail, tuft, tuft + Vector3.UnitY * 0.2f, [new(0f, 0.12f), new(1f, 0f)], Solid(i % 2 == 0 ? Hex("#F28AB2") : Leaf).Faceted(), 5);
        }
    }

    /// <summary>The ground floor as a shop: a wide window, a door and an awning, its stripes from the
    /// facade picture.</summary>
    private static void ShopFront(MeshBuilder shell, MeshBuilder detail, BuildingStyle s, FacadeSlot facade, Paint trim)
    {
        float d = s.Depth / 2f, w = s.Width / 2f;
        Shapes.Panel(shell, [new(-w + 0.6f, 0.6f, d), new(w - 2.4f, 0.6f, d), new(w - 2.4f, 2.4f, d), new(-w + 0.6f, 2.4f, d)], Vector3.UnitZ, trim, 0.03f);
        Shapes.Panel(shell, [new(-w + 0.75f, 0.75f, d), new(w - 2.55f, 0.75f, d), new(w - 2.55f, 2.25f, d), new(-w + 0.75f, 2.25f, d)], Vector3.UnitZ, Solid(Glass).Faceted(0.08f), 0.06f);
        Door(shell, detail, new Vector3(w - 1.4f, 0f, d), trim);
        // A thin sheet sloping out over the pavement, both its faces, and a valance along its edge
        // (its back, seen only from under the awning, is relief). u counts pairs of stripes.
        float stripePairs = (int)(s.Width / 0.6f) / 2f;
        var slope = Rotations.FromEuler(-19f, 0f, 0f);
        var sheetCenter = new Vector3(0f, 2.75f, d + 0.65f);
        Vector3 Sheet(float x, float z) => sheetCenter + Vector3.Transform(new Vector3(x, 0f, z), slope);
        var sheetUp = Vector3.Transform(Vector3.UnitY, slope);
        Vector3[] sheet = [Sheet(-w, -0.7f), Sheet(w, -0.7f), Sheet(w, 0.7f), Sheet(-w, 0.7f)];
        Vector2 uvMin = new(0f, facade.StripeV), uvMax = new(stripePairs, facade.StripeV);
        Shapes.Picture(shell, sheet, uvMin, uvMax, sheetUp, Color.White, 0.03f);
        Shapes.Picture(shell, sheet, uvMin, uvMax, -sheetUp, Color.White, 0.03f);
        Vector3[] valance = [new(-w, 2.15f, d + 1.3f), new(w, 2.15f, d + 1.3f), new(w, 2.45f, d + 1.3f), new(-w, 2.45f, d + 1.3f)];
        Shapes.Picture(shell, valance, uvMin, uvMax, Vector3.UnitZ, Color.White, 0.02f);
        Shapes.Picture(detail, valance, uvMin, uvMax, -Vector3.UnitZ, Color.White, 0.02f);
    }

    /// <summary>A door on the shell; its knob and step in <paramref name="detail"/>.</summary>
    private static void Door(MeshBuilder shell, MeshBuilder detail, Vector3 at, Paint trim)
    {
        Shapes.Panel(shell, [at + new Vector3(-0.7f, 0f, 0f), at + new Vector3(0.7f, 0f, 0f), at + new Vector3(0.7f, 2.5f, 0f), at + new Vector3(-0.7f, 2.5f, 0f)], Vector3.UnitZ, trim, 0.03f);
        Shapes.Panel(shell, [at + new Vector3(-0.55f, 0f, 0f), at + new Vector3(0.55f, 0f, 0f), at + new Vector3(0.55f, 2.3f, 0f), at + new Vector3(-0.55f, 2.3f, 0f)],
            Vector3.UnitZ, Solid(Hex("#7A4B3A")).Faceted(), 0.06f);
        var knob = at + new Vector3(0.35f, 1.15f, 0.06f);
        Shapes.Lathe(detail, knob, knob + new Vector3(0f, 0f, 0.06f), [new(0f, 0.05f), new(1f, 0f)], Solid(Hex("#F2C94C")), 4);
        Shapes.Box(detail, at + new Vector3(0f, 0.08f, 0.3f), new Vector3(1.6f, 0.16f, 0.6f), Solid(Kerb), open: BoxFaces.Bottom | BoxFaces.Back);
    }

    private static ModelPlan MakeRoad(float length, bool crossing)
    {
        var plan = new ModelPlan(crossing ? "Crossing" : $"Road {length:0.#}");
        var b = plan.Geometry(ModelPlan.Root);
        float h = length / 2f, w = RoadWidth / 2f;
        Shapes.Box(b, new Vector3(0f, -0.05f, 0f), new Vector3(RoadWidth, 0.1f, length), Solid(Asphalt).Faceted(0.015f));
        var white = Solid(Marking);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Panel(b, Flat(side * (w - 0.35f), 0f, 0.075f, h), Vector3.UnitY, white, 0.005f);
        if (crossing)
        {
            for (float x = -w + 0.7f; x < w - 0.5f; x += 1f)
                Shapes.Panel(b, Flat(x + 0.25f, 0f, 0.25f, h - 0.4f), Vector3.UnitY, white, 0.006f);
            return plan;
        }
        for (float z = -h + 0.5f; z < h - 0.5f; z += 3f)
            Shapes.Panel(b, Flat(0f, z + 0.75f, 0.07f, 0.75f), Vector3.UnitY, Solid(MarkingYellow), 0.005f);
        return plan;
    }

    private static ModelPlan MakeJunction()
    {
        var plan = new ModelPlan("Junction");
        var b = plan.Geometry(ModelPlan.Root);
        float w = RoadWidth / 2f;
        Shapes.Box(b, new Vector3(0f, -0.05f, 0f), new Vector3(RoadWidth, 0.1f, RoadWidth), Solid(Asphalt).Faceted(0.015f));
        var white = Solid(Marking);
        // A stop line across the incoming lane of each side.
        Shapes.Panel(b, Flat(w / 2f, w - 0.3f, w / 2f - 0.2f, 0.15f), Vector3.UnitY, white, 0.005f);
        Shapes.Panel(b, Flat(-w / 2f, -w + 0.3f, w / 2f - 0.2f, 0.15f), Vector3.UnitY, white, 0.005f);
        Shapes.Panel(b, Flat(w - 0.3f, -w / 2f, 0.15f, w / 2f - 0.2f), Vector3.UnitY, white, 0.005f);
        Shapes.Panel(b, Flat(-w + 0.3f, w / 2f, 0.15f, w / 2f - 0.2f), Vector3.UnitY, white, 0.005f);
        return plan;
    }

    /// <summary>Every sidewalk's material: the paving picture on its top, plain colour elsewhere.</summary>
    private static readonly Material Paved = new("Paving") { mainTexture = PavingTexture.Make() };

    private static ModelPlan MakeSidewalk(float length, float width)
    {
        var plan = new ModelPlan($"Sidewalk {length:0.#}x{width:0.#}") { Material = Paved };
        var b = plan.Geometry(ModelPlan.Root);
        float h = length / 2f, w = width / 2f, x1 = w - 0.3f, y = KerbHeight + 0.004f;
        Shapes.Box(b, new Vector3(0f, KerbHeight / 2f - 0.05f, 0f), new Vector3(width, KerbHeight + 0.1f, length), Solid(Shade(Paving, 0.9f)));
        // Two triangles of paving up to the kerb stones (three vertices each, as every facet of the
        // city's flat-shaded models), the 1 m slabs counted from the strip's start and its inner
        // edge; texture u runs along the strip, v across it.
        var uv0 = new Vector2(PavingTexture.FirstJoint);
        var uv2 = uv0 + new Vector2(length, x1 + w) / PavingTexture.Metres;
        Vector2 uv1 = new(uv2.X, uv0.Y), uv3 = new(uv0.X, uv2.Y);
        Vector3 p0 = new(-w, y, -h), p1 = new(-w, y, h), p2 = new(x1, y, h), p3 = new(x1, y, -h);
        b.Triangle(p0, p1, p2, Paving, uv0, uv1, uv2).Triangle(p0, p2, p3, Paving, uv0, uv2, uv3);
        Shapes.Box(b, new Vector3(w - 0.15f, KerbHeight / 2f, 0f), new Vector3(0.3f, KerbHeight + 0.02f, length), Solid(Kerb).Faceted(0.04f));
        return plan;
    }

    /// <summary>A horizontal rectangle centred at (x, y, z) with half-sizes along X and Z.</summary>
    private static Vector3[] Flat(float x, float z, float halfX, float halfZ, float y = 0f) =>
        [new(x - halfX, y, z - halfZ), new(x + halfX, y, z - halfZ), new(x + halfX, y, z + halfZ), new(x - halfX, y, z + halfZ)];
}
