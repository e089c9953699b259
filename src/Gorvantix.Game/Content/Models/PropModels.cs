using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

public enum PropKind { Tree, PineTree, Lamp, Bench, LitterBin, WheelieBin, Crate, Cone, Fence, Billboard, Dumpster }

/// <summary>Street furniture and the physics props, standing on y = 0, their front along +Z: a
/// mesh on the root object, some with relief drawn only near (<see cref="DetailDistance"/>), and
/// trees, lamps, benches, litter bins and fences as relief near and a stand-in from afar, with
/// nothing on the root.
/// Sizes in metres: a tree about 5 m, a lamp 4.5 m, a crate 0.8 m, a fence segment 2 m long, the
/// billboard panel 8 × 4 m up on posts.</summary>
public static class PropModels
{
    private static readonly PlanCache<PropKind> Plans = new();

    public static IReadOnlyList<PropKind> All { get; } = Enum.GetValues<PropKind>();

    /// <summary>Metres from the camera within which a prop or a vehicle shows its full relief
    /// (bevels, turned posts, a tree's side clumps, a crate's planks, a car's bumpers and hubs).
    /// Farther off it draws only its coarse parts or a stand-in of a few dozen triangles, so the
    /// hundreds along the kerbs cost little beyond the nearest streets.</summary>
    public const float DetailDistance = 40f;

    /// <summary>Metres from the camera beyond which a stand-in is not drawn at all: the city's fog
    /// leaves about a quarter of its colour at 150 m, where a lamp is a thin stroke.</summary>
    public const float VisibleDistance = 150f;

    /// <summary>Where a stand-in takes over from the relief it replaces: a metre short of
    /// <see cref="DetailDistance"/>. Each is measured to its own part's position, so the two
    /// overlap for that metre rather than leave a shell where neither is drawn.</summary>
    internal const float StandInDistance = DetailDistance - 1f;

    public static SceneObject Build(PropKind kind, Transform? parent = null) => Plan(kind).Instantiate(parent);

    internal static ModelPlan Plan(PropKind kind) => Plans.Get(kind, k =>
    {
        var plan = new ModelPlan(k.ToString());
        // Props with a stand-in draw nothing on the root, so it gets no mesh of its own.
        MeshBuilder Body() => plan.Geometry(ModelPlan.Root);
        switch (k)
        {
            case PropKind.Tree: Tree(Detail(plan), StandIn(plan)); break;
            case PropKind.PineTree: Pine(Body()); break;
            case PropKind.Lamp: Lamp(Detail(plan), StandIn(plan)); break;
            case PropKind.Bench: Bench(Detail(plan), StandIn(plan)); break;
            case PropKind.LitterBin: LitterBin(Detail(plan), StandIn(plan)); break;
            case PropKind.WheelieBin: WheelieBin(Body()); break;
            case PropKind.Crate: Crate(Body(), Detail(plan)); break;
            case PropKind.Cone: Cone(Body()); break;
            case PropKind.Fence: Fence(Detail(plan), StandIn(plan)); break;
            case PropKind.Billboard: Billboard(Body()); break;
            default: Dumpster(Body()); break;
        }
        return plan;
    });

    /// <summary>The parts of <paramref name="plan"/> drawn only within <see cref="DetailDistance"/>.</summary>
    internal static MeshBuilder Detail(ModelPlan plan) =>
        plan.Geometry(plan.Bone("Detail", ModelPlan.Root, Vector3.Zero, drawDistance: DetailDistance));

    /// <summary>The parts of <paramref name="plan"/> drawn only from <see cref="StandInDistance"/> to
    /// <see cref="VisibleDistance"/>, in place of its <see cref="Detail"/>.</summary>
    private static MeshBuilder StandIn(ModelPlan plan) =>
        plan.Geometry(plan.Bone("Stand-in", ModelPlan.Root, Vector3.Zero, drawDistance: VisibleDistance, minDrawDistance: StandInDistance));

    /// <summary>A tree: near, a turned trunk with a branch, the crown and three side clumps; from
    /// afar a coarser crown of the same size on a three-sided trunk.</summary>
    private static void Tree(MeshBuilder near, MeshBuilder far)
    {
        var bark = Solid(Hex("#8B5E3C"));
        var leaves = ((Paint)((c, n) => n.Y < -0.2f ? LeafDark : Leaf)).Faceted(0.09f);
        var crown = (Center: new Vector3(0f, 3.5f, 0f), Radii: new Vector3(1.6f, 1.45f, 1.6f));
        Shapes.Lathe(near, Vector3.Zero, new Vector3(0f, 2.4f, 0f), [new(0f, 0.26f), new(0.15f, 0.18f), new(1f, 0.13f), new(1f, 0f)], bark.Faceted(0.06f), 7);
        Shapes.Limb(near, new Vector3(0f, 1.7f, 0f), new Vector3(0.6f, 2.5f, 0.1f), 0.09f, 0.06f, bark.Faceted(), 5);
        Shapes.Ellipsoid(near, crown.Center, crown.Radii, leaves, 5, 8);
        Shapes.Ellipsoid(near, new Vector3(0.9f, 2.9f, 0.3f), new Vector3(0.95f, 0.85f, 0.95f), leaves, 4, 7);
        Shapes.Ellipsoid(near, new Vector3(-0.7f, 3.0f, -0.5f), new Vector3(1.0f, 0.9f, 1.0f), leaves, 4, 7);
        Shapes.Ellipsoid(near, new Vector3(0.2f, 4.45f, -0.2f), new Vector3(0.9f, 0.8f, 0.9f), leaves, 4, 7);

        // The trunk's ends are in the ground and in the crown, so it has no caps.
        Shapes.Lathe(far, Vector3.Zero, new Vector3(0f, 2.35f, 0f), [new(0f, 0.12f), new(1f, 0.1f)], bark.Faceted(), 3);
        Shapes.Ellipsoid(far, crown.Center, crown.Radii, leaves, 4, 6);
    }

    private static void Pine(MeshBuilder b)
    {
        // The trunk's ends are in the ground and in the lowest cone.
        Shapes.Lathe(b, Vector3.Zero, new Vector3(0f, 1.2f, 0f), [new(0f, 0.2f), new(1f, 0.15f)], Solid(Hex("#7A4E33")).Faceted(), 6);
        var needles = Solid(Hex("#3E8F52")).Faceted(0.08f);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.9f + i * 1.25f, r = 1.45f - i * 0.38f;
            Shapes.Lathe(b, new Vector3(0f, y, 0f), new Vector3(0f, y + 1.9f - i * 0.25f, 0f), [new(0f, 0f), new(0f, r), new(0.12f, r * 0.96f), new(1f, 0f)], needles, 8);
        }
    }

    /// <summary>A lamp: near, a turned base, a tapering eight-sided post, the curled arm and the
    /// shade over its glowing bowl; from afar a square post, a bent three-sided arm and a
    /// four-sided head, shade above and glow below, each a little thinner than the relief.</summary>
    private static void Lamp(MeshBuilder near, MeshBuilder far)
    {
        var iron = Solid(Hex("#3D5A66")).Faceted(0.04f);
        var glow = Hex("#FFE9A8");
        var head = new Vector3(0f, 4.45f, 0.95f);
        // The post stands in its base and ends in the arm, so neither has caps where they meet.
        Shapes.Lathe(near, Vector3.Zero, new Vector3(0f, 0.4f, 0f), [new(0f, 0.2f), new(1f, 0.14f), new(1f, 0f)], iron, 8);
        Shapes.Lathe(near, new Vector3(0f, 0.4f, 0f), new Vector3(0f, 4.3f, 0f), [new(0f, 0.08f), new(1f, 0.06f)], iron, 8);
        Quadruped.Horn(near, new Vector3(0f, 4.2f, 0f), Vector3.UnitY, new Vector3(-1f, 0f, 0f), 1.1f, 0.05f, -24f, iron, 5, 0.8f, 6);
        Shapes.Lathe(near, head + new Vector3(0f, -0.35f, 0f), head + new Vector3(0f, 0.1f, 0f),
            [new(0f, 0f), new(0f, 0.22f), new(0.5f, 0.3f), new(1f, 0.08f), new(1f, 0f)], iron, 8);
        Shapes.Lathe(near, head + new Vector3(0f, -0.5f, 0f), head + new Vector3(0f, -0.2f, 0f),
            [new(0f, 0f), new(0.3f, 0.17f), new(1f, 0.2f), new(1f, 0f)], Solid(glow), 8);

        Shapes.Lathe(far, Vector3.Zero, new Vector3(0f, 4.3f, 0f), [new(0f, 0.06f), new(1f, 0.045f)], iron, 4);
        // The arm through the bend and the tip of the curled one, as two open bars.
        Span<Vector3> arm = [new(0f, 4.2f, 0f), new(0f, 4.76f, 0.25f), new(0f, 4.8f, 0.68f)];
        for (int i = 0; i < 2; i++) Shapes.Lathe(far, arm[i], arm[i + 1], [new(0f, 0.03f), new(1f, 0.03f)], iron, 3);
        var shade = (Paint)((c, n) => n.Y < 0f ? glow : iron(c, n));
        Shapes.Lathe(far, head + new Vector3(0f, -0.45f, 0f), head + new Vector3(0f, 0.08f, 0f), [new(0f, 0f), new(0.35f, 0.24f), new(1f, 0f)], shade, 4);
    }

    /// <summary>Near, bevelled slats on an iron frame; from afar a plain seat, back and two sides.</summary>
    private static void Bench(MeshBuilder near, MeshBuilder far)
    {
        var wood = Solid(Wood).Faceted(0.06f);
        var iron = Solid(Hex("#3D4450")).Faceted();
        var back = Rotations.FromEuler(-12f, 0f, 0f);
        for (int i = 0; i < 3; i++) Shapes.Box(near, new Vector3(0f, 0.45f, -0.18f + i * 0.16f), new Vector3(1.8f, 0.05f, 0.13f), wood, 0.015f);
        for (int i = 0; i < 2; i++)
            Shapes.Box(near, new Vector3(0f, 0.66f + i * 0.17f, -0.3f - i * 0.03f), new Vector3(1.8f, 0.13f, 0.045f), wood, 0.015f, back);
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            Shapes.Box(near, new Vector3(x, 0.22f, 0.14f), new Vector3(0.07f, 0.44f, 0.07f), iron);
            Shapes.Box(near, new Vector3(x, 0.45f, -0.28f), new Vector3(0.07f, 0.9f, 0.07f), iron, 0f, Rotations.FromEuler(-10f, 0f, 0f));
            Shapes.Box(near, new Vector3(x, 0.41f, -0.05f), new Vector3(0.07f, 0.05f, 0.5f), iron);
            Shapes.Box(far, new Vector3(x, 0.22f, -0.05f), new Vector3(0.06f, 0.42f, 0.36f), iron);
        }
        Shapes.Box(far, new Vector3(0f, 0.45f, -0.02f), new Vector3(1.76f, 0.04f, 0.42f), wood);
        Shapes.Box(far, new Vector3(0f, 0.745f, -0.315f), new Vector3(1.76f, 0.28f, 0.03f), wood, 0f, back);
    }

    /// <summary>A bin turned in one piece: near, eight-sided, the body, the rim over it and the dark
    /// opening on top, with a yellow label on the front face; from afar six-sided, the body
    /// flaring into the rim under a dark lid.</summary>
    private static void LitterBin(MeshBuilder near, MeshBuilder far)
    {
        Color green = Hex("#3E8F52"), rim = Hex("#2F6E40");
        var paint = ((Paint)((c, n) => c.Y < 0.77f ? green : n.Y > 0.9f && new Vector2(c.X, c.Z).Length() < 0.17f ? Palette.Ink : rim)).Faceted(0.04f);
        // Turned an eighth of a side so a face, not a corner, looks along +Z for the label.
        var turn = new Vector3(MathF.Cos(MathF.PI / 8f), 0f, MathF.Sin(MathF.PI / 8f));
        Shapes.Lathe(near, Vector3.Zero, new Vector3(0f, 0.9f, 0f),
            [new(0f, 0f), new(0f, 0.26f), new(0.78f / 0.9f, 0.3f), new(0.8f / 0.9f, 0.33f), new(1f, 0.33f), new(1f, 0.18f), new(1f, 0f)], paint, 8, 1f, turn);
        Shapes.Lathe(far, Vector3.Zero, new Vector3(0f, 0.9f, 0f), [new(0f, 0f), new(0f, 0.25f), new(0.78f / 0.9f, 0.28f), new(1f, 0.3f), new(1f, 0f)], paint, 6);
        // The front face's distance from the axis at height y, as the body widens upwards.
        float Face(float y) => (0.26f + 0.04f * y / 0.78f) * MathF.Cos(MathF.PI / 8f) + 0.004f;
        Shapes.Panel(near, [new(-0.1f, 0.35f, Face(0.35f)), new(0.1f, 0.35f, Face(0.35f)), new(0.1f, 0.55f, Face(0.55f)), new(-0.1f, 0.55f, Face(0.55f))],
            new Vector3(0f, -0.05f, 1f), Solid(Hex("#F2C94C")), 0f);
    }

    /// <summary>The wheelie bin the goat carries and throws: green, lidded, two wheels and a handle.</summary>
    private static void WheelieBin(MeshBuilder b)
    {
        var body = Solid(Hex("#4FA85B")).Faceted(0.04f);
        Shapes.Hull(b, [new(-0.3f, 0.06f, 0.26f), new(0.3f, 0.06f, 0.26f), new(0.36f, 1.0f, 0.31f), new(-0.36f, 1.0f, 0.31f)], body);
        Shapes.Box(b, new Vector3(0f, 1.04f, 0.02f), new Vector3(0.7f, 0.08f, 0.8f), Solid(Hex("#3C8A47")).Faceted(), 0.02f);
        Shapes.Box(b, new Vector3(0f, 1.0f, -0.38f), new Vector3(0.56f, 0.06f, 0.06f), Solid(Palette.Ink));
        foreach (float x in (ReadOnlySpan<float>)[-0.26f, 0.26f])
            Shapes.Cylinder(b, new Vector3(x - 0.04f * MathF.Sign(x), 0.11f, -0.3f), new Vector3(x + 0.05f * MathF.Sign(x), 0.11f, -0.3f), 0.11f, Solid(Tyre), 8);
        Shapes.Panel(b, [new(-0.15f, 0.55f, 0.29f), new(0.15f, 0.55f, 0.29f), new(0.16f, 0.8f, 0.3f), new(-0.16f, 0.8f, 0.3f)], new Vector3(0f, -0.05f, 1f), Solid(Hex("#F3F1EC")), 0.01f);
    }

    /// <summary>A crate: the plain box always; the planks along its twelve edges and a diagonal
    /// brace on two faces in <paramref name="detail"/>.</summary>
    private static void Crate(MeshBuilder b, MeshBuilder detail)
    {
        const float s = 0.8f, e = 0.09f;
        Shapes.Box(b, new Vector3(0f, s / 2f, 0f), new Vector3(s - 0.04f, s - 0.04f, s - 0.04f), Solid(Wood).Faceted(0.06f));
        var frame = Solid(WoodDark).Faceted(0.06f);
        foreach (float a in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float c in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float p = a * (s - e) / 2f, q = c * (s - e) / 2f;
                Shapes.Box(detail, new Vector3(p, s / 2f, q), new Vector3(e, s, e), frame);
                Shapes.Box(detail, new Vector3(0f, s / 2f + p, q), new Vector3(s, e, e), frame);
                Shapes.Box(detail, new Vector3(p, s / 2f + q, 0f), new Vector3(e, e, s), frame);
            }
        foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Box(detail, new Vector3(0f, s / 2f, z * s / 2f), new Vector3(s * 1.2f, e * 0.9f, 0.03f), frame, 0f, Rotations.FromEuler(0f, 0f, 45f));
    }

    private static void Cone(MeshBuilder b)
    {
        Shapes.Box(b, new Vector3(0f, 0.025f, 0f), new Vector3(0.42f, 0.05f, 0.42f), Solid(Palette.Ink));
        Paint bands = (c, _) => c.Y is > 0.22f and < 0.3f or > 0.42f and < 0.5f ? Hex("#FAFAF5") : Hex("#F47A2A");
        Shapes.Lathe(b, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.72f, 0f), [new(0f, 0.17f), new(0.25f, 0.13f), new(0.5f, 0.09f), new(1f, 0.03f), new(1f, 0f)], bands.Faceted(0.03f), 8);
    }

    /// <summary>A picket fence piece: near, two bevelled rails and seven pickets with pointed tops;
    /// from afar two plain rails and each picket a flat pointed board on either face, a little
    /// inside the relief.</summary>
    private static void Fence(MeshBuilder near, MeshBuilder far)
    {
        var paint = Solid(Hex("#F4EBD9")).Faceted(0.05f);
        foreach (float y in (ReadOnlySpan<float>)[0.35f, 0.8f])
        {
            Shapes.Box(near, new Vector3(0f, y, -0.04f), new Vector3(2f, 0.1f, 0.05f), paint, 0.01f);
            Shapes.Box(far, new Vector3(0f, y, -0.04f), new Vector3(1.98f, 0.086f, 0.04f), paint);
        }
        for (int i = 0; i < 7; i++)
        {
            float x = -0.9f + i * 0.3f;
            Shapes.Box(near, new Vector3(x, 0.5f, 0f), new Vector3(0.11f, 1f, 0.04f), paint);
            Shapes.Box(near, new Vector3(x, 1f, 0f), new Vector3(0.078f, 0.078f, 0.04f), paint, 0f, Rotations.FromEuler(0f, 0f, 45f));
            foreach (float z in (ReadOnlySpan<float>)[-0.017f, 0.017f])
                Shapes.Panel(far, [new(x - 0.052f, 0f, z), new(x + 0.052f, 0f, z), new(x + 0.052f, 0.99f, z), new(x, 1.045f, z), new(x - 0.052f, 0.99f, z)],
                    new Vector3(0f, 0f, z), paint, 0f);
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
            Shapes.Box(b, new Vector3(0f, 1.34f, z * 0.98f + 0.02f), new Vector3(1.92f, 0.06f, 0.88f), Solid(Hex("#2F3A46")).Faceted(), 0f, Rotations.FromEuler(0f, 0f, -3f));
        foreach (float x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            Shapes.Box(b, new Vector3(x * 1.02f, 1.0f, 0f), new Vector3(0.08f, 0.12f, 1.6f), Solid(Hex("#2F5C86")));
        foreach (float x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
            foreach (float z in (ReadOnlySpan<float>)[-0.6f, 0.6f])
                Shapes.Cylinder(b, new Vector3(x, 0.1f, z - 0.05f), new Vector3(x, 0.1f, z + 0.05f), 0.1f, Solid(Tyre), 6);
        Shapes.Panel(b, [new(-0.5f, 0.5f, 0.87f), new(0.5f, 0.5f, 0.87f), new(0.55f, 0.9f, 0.89f), new(-0.55f, 0.9f, 0.89f)], new Vector3(0f, -0.15f, 1f), Solid(Hex("#F2C94C")), 0.01f);
    }
}
