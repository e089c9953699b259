using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

public enum PropKind { Tree, PineTree, Lamp, Bench, LitterBin, WheelieBin, Crate, Cone, Fence, Billboard, Dumpster }

/// <summary>Street furniture and the physics props: each one mesh on its root object, standing
/// on y = 0, its front along +Z. Sizes in metres: a tree about 5 m, a lamp 4.5 m, a crate 0.8 m,
/// a fence segment 2 m long, the billboard panel 8 × 4 m up on posts.</summary>
public static class PropModels
{
    private static readonly PlanCache<PropKind> Plans = new();

    public static IReadOnlyList<PropKind> All { get; } = Enum.GetValues<PropKind>();

    /// <summary>Metres from the camera within which a lamp or a tree shows its full relief. Farther
    /// off, only the stand-in of a few dozen triangles inside that relief is drawn (batched with the
    /// city), so the hundreds along the kerbs cost little beyond the nearest streets.</summary>
    public const float DetailDistance = 50f;

    public static SceneObject Build(PropKind kind, Transform? parent = null) => Plan(kind).Instantiate(parent);

    internal static ModelPlan Plan(PropKind kind) => Plans.Get(kind, k =>
    {
        var plan = new ModelPlan(k.ToString());
        var b = plan.Geometry(ModelPlan.Root);
        switch (k)
        {
            case PropKind.Tree: Tree(b, Detail(plan)); break;
            case PropKind.PineTree: Pine(b); break;
            case PropKind.Lamp: Lamp(b, Detail(plan)); break;
            case PropKind.Bench: Bench(b); break;
            case PropKind.LitterBin: LitterBin(b); break;
            case PropKind.WheelieBin: WheelieBin(b); break;
            case PropKind.Crate: Crate(b); break;
            case PropKind.Cone: Cone(b); break;
            case PropKind.Fence: Fence(b); break;
            case PropKind.Billboard: Billboard(b); break;
            default: Dumpster(b); break;
        }
        return plan;
    });

    /// <summary>The parts of <paramref name="plan"/> drawn only within <see cref="DetailDistance"/>.</summary>
    private static MeshBuilder Detail(ModelPlan plan) =>
        plan.Geometry(plan.Bone("Detail", ModelPlan.Root, Vector3.Zero, drawDistance: DetailDistance));

    /// <summary>The main crown and a square trunk inside the turned one always; the turned trunk,
    /// the branch and the three side clumps only in <paramref name="detail"/>.</summary>
    private static void Tree(MeshBuilder b, MeshBuilder detail)
    {
        var bark = Solid(Hex("#8B5E3C"));
        // Corners at 0.1 m stay inside the seven-sided trunk, whose flats lie 0.117 m out at its thinnest.
        Shapes.Cylinder(b, new Vector3(0f, 0.02f, 0f), new Vector3(0f, 2.35f, 0f), 0.1f, bark.Faceted(), 4);
        var leaves = ((Paint)((c, n) => n.Y < -0.2f ? LeafDark : Leaf)).Faceted(0.09f);
        Shapes.Ellipsoid(b, new Vector3(0f, 3.5f, 0f), new Vector3(1.6f, 1.45f, 1.6f), leaves, 5, 8);
        Shapes.Lathe(detail, Vector3.Zero, new Vector3(0f, 2.4f, 0f), [new(0f, 0f), new(0f, 0.26f), new(0.15f, 0.18f), new(1f, 0.13f), new(1f, 0f)], bark.Faceted(0.06f), 7);
        Shapes.Limb(detail, new Vector3(0f, 1.7f, 0f), new Vector3(0.6f, 2.5f, 0.1f), 0.09f, 0.06f, bark.Faceted(), 5);
        Shapes.Ellipsoid(detail, new Vector3(0.9f, 2.9f, 0.3f), new Vector3(0.95f, 0.85f, 0.95f), leaves, 4, 7);
        Shapes.Ellipsoid(detail, new Vector3(-0.7f, 3.0f, -0.5f), new Vector3(1.0f, 0.9f, 1.0f), leaves, 4, 7);
        Shapes.Ellipsoid(detail, new Vector3(0.2f, 4.45f, -0.2f), new Vector3(0.9f, 0.8f, 0.9f), leaves, 4, 7);
    }

    private static void Pine(MeshBuilder b)
    {
        Shapes.Cylinder(b, Vector3.Zero, new Vector3(0f, 1.2f, 0f), 0.2f, Solid(Hex("#7A4E33")).Faceted(), 6, 0.15f);
        var needles = Solid(Hex("#3E8F52")).Faceted(0.08f);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.9f + i * 1.25f, r = 1.45f - i * 0.38f;
            Shapes.Lathe(b, new Vector3(0f, y, 0f), new Vector3(0f, y + 1.9f - i * 0.25f, 0f), [new(0f, 0f), new(0f, r), new(0.12f, r * 0.96f), new(1f, 0f)], needles, 8);
        }
    }

    /// <summary>A lamp whose stand-in is its own shape with square and triangular sections, each
    /// drawn a little thinner than the eight- and six-sided relief in <paramref name="detail"/>, so near
    /// the camera the relief covers it.</summary>
    private static void Lamp(MeshBuilder b, MeshBuilder detail)
    {
        var iron = Solid(Hex("#3D5A66")).Faceted(0.04f);
        var glow = Solid(Hex("#FFE9A8"));
        var head = new Vector3(0f, 4.45f, 0.95f);
        Shapes.Cylinder(b, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 4.25f, 0f), 0.05f, iron, 4);
        Arm(b, 0.028f, 3);
        Hood(b, 0.85f, 4);
        Shapes.Cylinder(detail, Vector3.Zero, new Vector3(0f, 0.4f, 0f), 0.2f, iron, 8, 0.14f);
        Shapes.Cylinder(detail, new Vector3(0f, 0.4f, 0f), new Vector3(0f, 4.3f, 0f), 0.08f, iron, 8, 0.06f);
        Arm(detail, 0.05f, 6);
        Hood(detail, 1f, 8);

        void Arm(MeshBuilder mesh, float radius, int sides) =>
            Quadruped.Horn(mesh, new Vector3(0f, 4.2f, 0f), Vector3.UnitY, new Vector3(-1f, 0f, 0f), 1.1f, radius, -24f, iron, 5, 0.8f, sides);

        // The shade and its glowing bowl; the stand-in's is scaled in by `scale` about the lamp's axis.
        void Hood(MeshBuilder mesh, float scale, int sides)
        {
            float inset = (1f - scale) * 0.1f;
            Shapes.Lathe(mesh, head + new Vector3(0f, -0.35f + inset, 0f), head + new Vector3(0f, 0.1f - inset, 0f),
                [new(0f, 0f), new(0f, 0.22f * scale), new(0.5f, 0.3f * scale), new(1f, 0.08f * scale), new(1f, 0f)], iron, sides);
            Shapes.Lathe(mesh, head + new Vector3(0f, -0.5f + inset, 0f), head + new Vector3(0f, -0.2f - inset, 0f),
                [new(0f, 0f), new(0.3f, 0.17f * scale), new(1f, 0.2f * scale), new(1f, 0f)], glow, sides);
        }
    }

    private static void Bench(MeshBuilder b)
    {
        var wood = Solid(Wood).Faceted(0.06f);
        var iron = Solid(Hex("#3D4450")).Faceted();
        for (int i = 0; i < 3; i++) Shapes.Box(b, new Vector3(0f, 0.45f, -0.18f + i * 0.16f), new Vector3(1.8f, 0.05f, 0.13f), wood, 0.015f);
        for (int i = 0; i < 2; i++)
            Shapes.Box(b, new Vector3(0f, 0.66f + i * 0.17f, -0.3f - i * 0.03f), new Vector3(1.8f, 0.13f, 0.045f), wood, 0.015f, Rotations.FromEuler(-12f, 0f, 0f));
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            Shapes.Box(b, new Vector3(x, 0.22f, 0.14f), new Vector3(0.07f, 0.44f, 0.07f), iron);
            Shapes.Box(b, new Vector3(x, 0.45f, -0.28f), new Vector3(0.07f, 0.9f, 0.07f), iron, 0f, Rotations.FromEuler(-10f, 0f, 0f));
            Shapes.Box(b, new Vector3(x, 0.41f, -0.05f), new Vector3(0.07f, 0.05f, 0.5f), iron);
        }
    }

    private static void LitterBin(MeshBuilder b)
    {
        var green = Solid(Hex("#3E8F52")).Faceted(0.04f);
        Shapes.Cylinder(b, Vector3.Zero, new Vector3(0f, 0.8f, 0f), 0.26f, green, 10, 0.3f);
        Shapes.Cylinder(b, new Vector3(0f, 0.78f, 0f), new Vector3(0f, 0.9f, 0f), 0.33f, Solid(Hex("#2F6E40")).Faceted(), 10, 0.3f);
        Shapes.Cylinder(b, new Vector3(0f, 0.85f, 0f), new Vector3(0f, 0.91f, 0f), 0.18f, Solid(Palette.Ink), 10);
        Shapes.Box(b, new Vector3(0f, 0.45f, 0.29f), new Vector3(0.2f, 0.2f, 0.02f), Solid(Hex("#F2C94C")));
    }

    /// <summary>The wheelie bin the goat carries and throws: green, lidded, two wheels and a handle.</summary>
    private static void WheelieBin(MeshBuilder b)
    {
        var body = Solid(Hex("#4FA85B")).Faceted(0.04f);
        Shapes.Hull(b, [new(-0.3f, 0.06f, 0.26f), new(0.3f, 0.06f, 0.26f), new(0.36f, 1.0f, 0.31f), new(-0.36f, 1.0f, 0.31f)], body);
        Shapes.Box(b, new Vector3(0f, 1.04f, 0.02f), new Vector3(0.7f, 0.08f, 0.8f), Solid(Hex("#3C8A47")).Faceted(), 0.02f);
        Shapes.Box(b, new Vector3(0f, 1.0f, -0.38f), new Vector3(0.56f, 0.06f, 0.06f), Solid(Palette.Ink), 0.02f);
        foreach (float x in (ReadOnlySpan<float>)[-0.26f, 0.26f])
            Shapes.Cylinder(b, new Vector3(x - 0.04f * MathF.Sign(x), 0.11f, -0.3f), new Vector3(x + 0.05f * MathF.Sign(x), 0.11f, -0.3f), 0.11f, Solid(Tyre), 10);
        Shapes.Panel(b, [new(-0.15f, 0.55f, 0.29f), new(0.15f, 0.55f, 0.29f), new(0.16f, 0.8f, 0.3f), new(-0.16f, 0.8f, 0.3f)], new Vector3(0f, -0.05f, 1f), Solid(Hex("#F3F1EC")), 0.01f);
    }

    private static void Crate(MeshBuilder b)
    {
        const float s = 0.8f, e = 0.09f;
        Shapes.Box(b, new Vector3(0f, s / 2f, 0f), new Vector3(s - 0.04f, s - 0.04f, s - 0.04f), Solid(Wood).Faceted(0.06f));
        var frame = Solid(WoodDark).Faceted(0.06f);
        // The twelve edges as planks, and a diagonal brace on two faces.
        foreach (float a in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float c in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float p = a * (s - e) / 2f, q = c * (s - e) / 2f;
                Shapes.Box(b, new Vector3(p, s / 2f, q), new Vector3(e, s, e), frame);
                Shapes.Box(b, new Vector3(0f, s / 2f + p, q), new Vector3(s, e, e), frame);
                Shapes.Box(b, new Vector3(p, s / 2f + q, 0f), new Vector3(e, e, s), frame);
            }
        foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Box(b, new Vector3(0f, s / 2f, z * s / 2f), new Vector3(s * 1.2f, e * 0.9f, 0.03f), frame, 0f, Rotations.FromEuler(0f, 0f, 45f));
    }

    private static void Cone(MeshBuilder b)
    {
        Shapes.Box(b, new Vector3(0f, 0.025f, 0f), new Vector3(0.42f, 0.05f, 0.42f), Solid(Palette.Ink), 0.02f);
        Paint bands = (c, _) => c.Y is > 0.22f and < 0.3f or > 0.42f and < 0.5f ? Hex("#FAFAF5") : Hex("#F47A2A");
        Shapes.Lathe(b, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.72f, 0f), [new(0f, 0f), new(0f, 0.17f), new(0.25f, 0.13f), new(0.5f, 0.09f), new(1f, 0.03f), new(1f, 0f)], bands.Faceted(0.03f), 10);
    }

    private static void Fence(MeshBuilder b)
    {
        var paint = Solid(Hex("#F4EBD9")).Faceted(0.05f);
        foreach (float y in (ReadOnlySpan<float>)[0.35f, 0.8f]) Shapes.Box(b, new Vector3(0f, y, -0.04f), new Vector3(2f, 0.1f, 0.05f), paint, 0.01f);
        // Pickets with pointed tops.
        for (int i = 0; i < 7; i++)
        {
            float x = -0.9f + i * 0.3f;
            Shapes.Box(b, new Vector3(x, 0.5f, 0f), new Vector3(0.11f, 1f, 0.04f), paint, 0.01f);
            Shapes.Box(b, new Vector3(x, 1f, 0f), new Vector3(0.078f, 0.078f, 0.04f), paint, 0f, Rotations.FromEuler(0f, 0f, 45f));
        }
    }

    private static void Billboard(MeshBuilder b)
    {
        var steel = Solid(Hex("#6F7883")).Faceted(0.04f);
        foreach (float x in (ReadOnlySpan<float>)[-2.5f, 2.5f])
        {
            Shapes.Box(b, new Vector3(x, 2.5f, -0.3f), new Vector3(0.3f, 5f, 0.3f), steel);
            Shapes.Box(b, new Vector3(x, 4.5f, -0.15f), new Vector3(0.12f, 0.12f, 0.5f), steel);
        }
        Shapes.Box(b, new Vector3(0f, 7f, -0.1f), new Vector3(8.4f, 4.4f, 0.3f), Solid(Hex("#3D4450")), 0.05f);
        // The advert: sky, hills and a smiling sun over a bold headline and a strapline.
        var board = new Vector3(0f, 7f, 0.06f);
        Vector3[] Rect(float x0, float y0, float x1, float y1) => [board + new Vector3(x0, y0, 0f), board + new Vector3(x1, y0, 0f), board + new Vector3(x1, y1, 0f), board + new Vector3(x0, y1, 0f)];
        Shapes.Panel(b, Rect(-4f, -2f, 4f, 2f), Vector3.UnitZ, Solid(Hex("#8FD3F4")), 0.01f);
        Shapes.Panel(b, Rect(-4f, -2f, 4f, -0.9f), Vector3.UnitZ, Solid(Hex("#7CC25A")), 0.02f);
        Shapes.Ellipsoid(b, board + new Vector3(-1.6f, -1.05f, 0f), new Vector3(2.4f, 0.7f, 0.05f), Solid(Hex("#6AB04C")), 3, 12);
        Shapes.Ellipsoid(b, board + new Vector3(2.4f, -1.1f, 0f), new Vector3(2f, 0.55f, 0.05f), Solid(Hex("#5DA043")), 3, 12);
        Shapes.Cylinder(b, board + new Vector3(2.6f, 0.9f, 0f), board + new Vector3(2.6f, 0.9f, 0.06f), 0.75f, Solid(Hex("#F2C94C")), 14);
        Shapes.Panel(b, Rect(-3.6f, 0.55f, 0.9f, 1.6f), Vector3.UnitZ, Solid(Hex("#E4573D")), 0.03f);
        Shapes.Panel(b, Rect(-3.6f, -0.1f, -0.2f, 0.35f), Vector3.UnitZ, Solid(Hex("#FAFAF5")), 0.03f);
        foreach (float x in (ReadOnlySpan<float>)[2.35f, 2.85f]) Shapes.Cylinder(b, board + new Vector3(x, 1.05f, 0.06f), board + new Vector3(x, 1.05f, 0.1f), 0.08f, Solid(Palette.Ink), 6);
        Shapes.Box(b, board + new Vector3(2.6f, 0.6f, 0.08f), new Vector3(0.5f, 0.08f, 0.03f), Solid(Palette.Ink));
        foreach (float x in (ReadOnlySpan<float>)[-2.8f, 0f, 2.8f])
        {
            Shapes.Box(b, new Vector3(x, 9.4f, 0.3f), new Vector3(0.08f, 0.08f, 0.7f), steel);
            Shapes.Box(b, new Vector3(x, 9.35f, 0.65f), new Vector3(0.4f, 0.14f, 0.2f), Solid(Hex("#FFE9A8")), 0.03f);
        }
    }

    private static void Dumpster(MeshBuilder b)
    {
        var body = Solid(Hex("#3F7FB5")).Faceted(0.04f);
        Shapes.Hull(b, [new(-0.75f, 0.2f, 0.85f), new(0.75f, 0.2f, 0.85f), new(0.95f, 1.35f, 0.95f), new(-0.9f, 1.25f, 0.95f)], body);
        foreach (float z in (ReadOnlySpan<float>)[-0.45f, 0.45f])
            Shapes.Box(b, new Vector3(0f, 1.34f, z * 0.98f + 0.02f), new Vector3(1.92f, 0.06f, 0.88f), Solid(Hex("#2F3A46")).Faceted(), 0.02f, Rotations.FromEuler(0f, 0f, -3f));
        foreach (float x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            Shapes.Box(b, new Vector3(x * 1.02f, 1.0f, 0f), new Vector3(0.08f, 0.12f, 1.6f), Solid(Hex("#2F5C86")));
        foreach (float x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
            foreach (float z in (ReadOnlySpan<float>)[-0.6f, 0.6f])
                Shapes.Cylinder(b, new Vector3(x, 0.1f, z - 0.05f), new Vector3(x, 0.1f, z + 0.05f), 0.1f, Solid(Tyre), 8);
        Shapes.Panel(b, [new(-0.5f, 0.5f, 0.87f), new(0.5f, 0.5f, 0.87f), new(0.55f, 0.9f, 0.89f), new(-0.55f, 0.9f, 0.89f)], new Vector3(0f, -0.15f, 1f), Solid(Hex("#F2C94C")), 0.01f);
    }
}
