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

    public static SceneObject Building(BuildingStyle style, Transform? parent = null) =>
        Plans.Get(style, _ => MakeBuilding(style)).Instantiate(parent);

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

    /// <summary>Metres from the camera within which a building shows its windows in relief
    /// (frames, sills, flower boxes); farther off, the window pictures on its walls stand in.</summary>
    public const float WindowDetailDistance = 70f;

    /// <summary>Every building's material: plain colour, with the window pictures on their quads.</summary>
    private static readonly Material Facade = new("Facade") { mainTexture = FacadeTextures.WindowBay() };

    /// <summary>A building in two parts: the shell (walls, storey bands, parapet, roof and its clutter,
    /// doors, shop front and awning) with a picture of each window, a few hundred triangles batched
    /// with the city; and the windows in relief on a bone drawn only near the camera.</summary>
    private static ModelPlan MakeBuilding(BuildingStyle s)
    {
        var plan = new ModelPlan($"Building {s.Seed}") { Material = Facade };
        var b = plan.Geometry(ModelPlan.Root);
        var detail = plan.Geometry(plan.Bone("Window detail", ModelPlan.Root, Vector3.Zero, drawDistance: WindowDetailDistance));
        float w = s.Width / 2f, d = s.Depth / 2f, height = s.Floors * FloorHeight;
        var random = new Random(s.Seed);
        var wall = Solid(s.Wall).Faceted(0.02f);
        var trim = Solid(s.Trim).Faceted(0.02f);
        Shapes.Box(b, new Vector3(0f, height / 2f, 0f), new Vector3(s.Width, height, s.Depth), wall);
        // Bands between storeys, a parapet and a base.
        for (int f = 1; f < s.Floors; f++)
            Shapes.Box(b, new Vector3(0f, f * FloorHeight, 0f), new Vector3(s.Width + 0.12f, 0.16f, s.Depth + 0.12f), trim);
        Shapes.Box(b, new Vector3(0f, height + 0.3f, 0f), new Vector3(s.Width + 0.3f, 0.6f, s.Depth + 0.3f), trim, 0.05f);
        Shapes.Box(b, new Vector3(0f, height + 0.05f, 0f), new Vector3(s.Width - 0.2f, 0.12f, s.Depth - 0.2f), Solid(Hex("#8A8594")));
        Shapes.Box(b, new Vector3(0f, 0.25f, 0f), new Vector3(s.Width + 0.1f, 0.5f, s.Depth + 0.1f), Solid(Shade(s.Wall, 0.8f)));

        var glass = Solid(Glass).Faceted(0.08f);
        int columns = Math.Max(1, (int)(s.Width / 2.3f));
        int sideColumns = Math.Max(1, (int)(s.Depth / 2.6f));
        for (int f = s.Shop ? 1 : 0; f < s.Floors; f++)
        {
            float y = f * FloorHeight + 1.55f;
            for (int c = 0; c < columns; c++)
                Window(b, detail, new Vector3(-w + s.Width * (c + 0.5f) / columns, y, d), Vector3.UnitZ, Vector3.UnitX, glass, trim, s.Trim, random.Next(6) == 0);
            for (int c = 0; c < sideColumns; c++)
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                    Window(b, detail, new Vector3(side * w, y, -d + s.Depth * (c + 0.5f) / sideColumns), new Vector3(side, 0f, 0f), Vector3.UnitZ, glass, trim, s.Trim, false);
        }
        if (s.Shop) ShopFront(b, detail, s, glass, trim);
        else Door(b, detail, new Vector3(0f, 0f, d), trim);
        // Roof clutter: an air-conditioning box and a water tank or chimney.
        float ax = (float)(random.NextDouble() - 0.5) * (s.Width - 3f), az = (float)(random.NextDouble() - 0.5) * (s.Depth - 3f);
        Shapes.Box(b, new Vector3(ax, height + 0.55f, az), new Vector3(1.4f, 0.9f, 1.1f), Solid(Hex("#C9CDD4")).Faceted(), 0.06f);
        Shapes.Box(b, new Vector3(ax, height + 1.02f, az), new Vector3(0.9f, 0.06f, 0.9f), Solid(Metal));
        if (random.Next(2) == 0) Shapes.Cylinder(b, new Vector3(-ax, height + 0.1f, -az), new Vector3(-ax, height + 1.8f, -az), 0.7f, Solid(Wood).Faceted(0.06f), 10);
        else Shapes.Box(b, new Vector3(-ax, height + 0.7f, -az), new Vector3(0.7f, 1.4f, 0.7f), Solid(Hex("#B5674E")).Faceted(), 0.04f);
        return plan;
    }

    /// <summary>A window on a wall facing <paramref name="normal"/>: its picture on the shell
    /// (<paramref name="shell"/>), and in <paramref name="detail"/> a light frame, the pane, a sill
    /// and, sometimes, a flower box standing just proud of that picture.</summary>
    private static void Window(MeshBuilder shell, MeshBuilder detail, Vector3 at, Vector3 normal, Vector3 across, Paint glass, Paint trim, Color trimColor, bool flowers)
    {
        var up = Vector3.UnitY;
        // The picture spans the sill's width and runs from its underside to the frame's top; it lies
        // under the relief's frame (lifted 0.02 m), so the two never show at once.
        var right = Vector3.Cross(up, normal);
        // Two triangles of their own, as every facet of a model has.
        var lift = normal * 0.012f;
        Vector3 lowLeft = at - right * 0.8f - up * 1.02f + lift, lowRight = at + right * 0.8f - up * 1.02f + lift;
        Vector3 highRight = at + right * 0.8f + up * 0.95f + lift, highLeft = at - right * 0.8f + up * 0.95f + lift;
        Vector2 uvMin = FacadeTextures.WindowMin, uvMax = FacadeTextures.WindowMax;
        shell.Triangle(lowLeft, lowRight, highRight, trimColor, uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax)
            .Triangle(lowLeft, highRight, highLeft, trimColor, uvMin, uvMax, new Vector2(uvMin.X, uvMax.Y));

        Vector3[] Rect(float halfW, float halfH) => [at - across * halfW - up * halfH, at + across * halfW - up * halfH, at + across * halfW + up * halfH, at - across * halfW + up * halfH];
        Shapes.Panel(detail, Rect(0.72f, 0.95f), normal, trim, 0.02f);
        Shapes.Panel(detail, Rect(0.58f, 0.8f), normal, glass, 0.04f);
        Shapes.Panel(detail, [at - up * 0.8f, at + up * 0.8f, at + up * 0.8f + across * 0.03f, at - up * 0.8f + across * 0.03f], normal, trim, 0.05f);
        var sill = at - up * 0.98f + normal * 0.08f;
        Shapes.Box(detail, sill, Abs(across * 1.6f + normal * 0.18f + up * 0.08f), trim);
        if (!flowers) return;
        Shapes.Box(detail, sill + up * 0.16f + normal * 0.08f, Abs(across * 1.3f + normal * 0.22f + up * 0.22f), Solid(Hex("#B5674E")));
        for (int i = 0; i < 5; i++)
            Shapes.Sphere(detail, sill + up * 0.33f + normal * 0.1f + across * (-0.5f + i * 0.25f), 0.13f, Solid(i % 2 == 0 ? Hex("#F28AB2") : Leaf).Faceted(), 3, 6);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The ground floor as a shop: a wide window, a door and a striped awning.</summary>
    private static void ShopFront(MeshBuilder shell, MeshBuilder detail, BuildingStyle s, Paint glass, Paint trim)
    {
        float d = s.Depth / 2f, w = s.Width / 2f;
        Shapes.Panel(shell, [new(-w + 0.6f, 0.6f, d), new(w - 2.4f, 0.6f, d), new(w - 2.4f, 2.4f, d), new(-w + 0.6f, 2.4f, d)], Vector3.UnitZ, trim, 0.02f);
        Shapes.Panel(shell, [new(-w + 0.75f, 0.75f, d), new(w - 2.55f, 0.75f, d), new(w - 2.55f, 2.25f, d), new(-w + 0.75f, 2.25f, d)], Vector3.UnitZ, glass, 0.04f);
        Door(shell, detail, new Vector3(w - 1.4f, 0f, d), trim);
        // Awning: alternating stripes sloping out over the pavement, with a valance along the edge;
        // thin sheets, so each stripe is its faces on both sides and no edges.
        int stripes = (int)(s.Width / 0.6f);
        var slope = Rotations.FromEuler(-19f, 0f, 0f);
        var sheetCenter = new Vector3(0f, 2.75f, d + 0.65f);
        Vector3 Sheet(float x, float z) => sheetCenter + Vector3.Transform(new Vector3(x, 0f, z), slope);
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -w + s.Width * i / stripes, x1 = -w + s.Width * (i + 1) / stripes;
            var paint = Solid(i % 2 == 0 ? s.Awning : Hex("#FAF7F0"));
            var sheetUp = Vector3.Transform(Vector3.UnitY, slope);
            Vector3[] sheet = [Sheet(x0, -0.7f), Sheet(x1, -0.7f), Sheet(x1, 0.7f), Sheet(x0, 0.7f)];
            Shapes.Panel(shell, sheet, sheetUp, paint, 0.03f);
            Shapes.Panel(shell, sheet, -sheetUp, paint, 0.03f);
            Vector3[] valance = [new(x0, 2.15f, d + 1.3f), new(x1, 2.15f, d + 1.3f), new(x1, 2.45f, d + 1.3f), new(x0, 2.45f, d + 1.3f)];
            Shapes.Panel(shell, valance, Vector3.UnitZ, paint, 0.02f);
            Shapes.Panel(shell, valance, -Vector3.UnitZ, paint, 0.02f);
        }
    }

    /// <summary>A door with its step on the shell; its knob in <paramref name="detail"/>.</summary>
    private static void Door(MeshBuilder shell, MeshBuilder detail, Vector3 at, Paint trim)
    {
        Shapes.Panel(shell, [at + new Vector3(-0.7f, 0f, 0f), at + new Vector3(0.7f, 0f, 0f), at + new Vector3(0.7f, 2.5f, 0f), at + new Vector3(-0.7f, 2.5f, 0f)], Vector3.UnitZ, trim, 0.02f);
        Shapes.Panel(shell, [at + new Vector3(-0.55f, 0f, 0f), at + new Vector3(0.55f, 0f, 0f), at + new Vector3(0.55f, 2.3f, 0f), at + new Vector3(-0.55f, 2.3f, 0f)],
            Vector3.UnitZ, Solid(Hex("#7A4B3A")).Faceted(), 0.04f);
        Shapes.Sphere(detail, at + new Vector3(0.35f, 1.15f, 0.07f), 0.05f, Solid(Hex("#F2C94C")), 2, 5);
        Shapes.Box(shell, at + new Vector3(0f, 0.08f, 0.3f), new Vector3(1.6f, 0.16f, 0.6f), Solid(Kerb));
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
