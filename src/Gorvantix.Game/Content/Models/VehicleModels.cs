using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

public enum VehicleKind { Hatchback, Sedan, Taxi, Van, Pickup, Truck }

/// <summary>The city's vehicles: a body mesh on the root and one child object per wheel (named
/// "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", plus "Wheel ML"/"Wheel MR" on the truck's middle
/// axle) with its centre at the axle, so a traffic or car-physics component can spin and steer
/// them. Every wheel of every vehicle draws the same <see cref="WheelMesh"/> near and
/// <see cref="FarWheelMesh"/> from afar, scaled to its radius, so all the wheels in view are two
/// instanced draws at most. Facing +Z, standing on y = 0; lengths in metres.</summary>
public static class VehicleModels
{
    private static readonly PlanCache<(VehicleKind, Color)> Plans = new();

    /// <summary>Cheerful body colours for traffic.</summary>
    public static readonly IReadOnlyList<Color> Paints =
        [Hex("#E4573D"), Hex("#2BA8A0"), Hex("#5B7FD6"), Hex("#F2C94C"), Hex("#8E5CC4"), Hex("#F3F1EC"), Hex("#58B368"), Hex("#F59A3C")];

    public static IReadOnlyList<VehicleKind> All { get; } = Enum.GetValues<VehicleKind>();

    /// <summary>The body colour a kind has when none is asked for (the taxi is always yellow).</summary>
    public static Color DefaultPaint(VehicleKind kind) => kind switch
    {
        VehicleKind.Taxi => Hex("#F6C538"),
        VehicleKind.Van => Hex("#F3F1EC"),
        VehicleKind.Pickup => Hex("#2BA8A0"),
        VehicleKind.Truck => Hex("#E4573D"),
        VehicleKind.Sedan => Hex("#5B7FD6"),
        _ => Hex("#E4573D"),
    };

    /// <summary>A wheel of radius 1 m, its hub cap facing -X (the left side): tyre, hub and nut,
    /// drawn within <see cref="PropModels.DetailDistance"/>.</summary>
    internal static readonly Mesh WheelMesh = BuildWheel();

    /// <summary>The wheel from afar: a plain eight-sided tyre.</summary>
    internal static readonly Mesh FarWheelMesh = BuildFarWheel();

    public static SceneObject Build(VehicleKind kind, Color? paint = null, Transform? parent = null)
    {
        var vehicle = Plan(kind, kind == VehicleKind.Taxi ? DefaultPaint(kind) : paint ?? DefaultPaint(kind)).Instantiate(parent);
        foreach (var wheel in vehicle.Transform.Children)
        {
            if (!wheel.Name.StartsWith("Wheel ", StringComparison.Ordinal)) continue;
            // Sized by the axle's height, which is the radius as the wheel stands on the road; the
            // right-hand wheels are turned about the upright so their hub faces out. The turn sits
            // on a child, so spinning the wheel about its own X still rolls it forwards.
            Mount(wheel, "Tyre", WheelMesh, PropModels.DetailDistance, 0f);
            Mount(wheel, "Far tyre", FarWheelMesh, float.PositiveInfinity, PropModels.StandInDistance);
        }
        return vehicle;
    }

    private static void Mount(Transform wheel, string name, Mesh mesh, float drawDistance, float minDrawDistance)
    {
        var tyre = new SceneObject(name, wheel);
        tyre.Transform.LocalScale = new Vector3(wheel.LocalPosition.Y);
        if (wheel.LocalPosition.X > 0f) tyre.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
        var renderer = tyre.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.drawDistance = drawDistance;
        renderer.minDrawDistance = minDrawDistance;
    }

    internal static ModelPlan Plan(VehicleKind kind, Color paint) => Plans.Get((kind, paint), key => Make(key.Item1, key.Item2));

    private static ModelPlan Make(VehicleKind kind, Color color)
    {
        var plan = new ModelPlan(kind.ToString());
        // The body, cabin, windows and lights always; pillars, mirrors, grille and bumpers only near.
        var body = plan.Geometry(ModelPlan.Root);
        var detail = PropModels.Detail(plan);
        var paint = Solid(color).Faceted(0.03f);
        switch (kind)
        {
            case VehicleKind.Hatchback:
                Car(plan, body, detail, paint, length: 3.7f, width: 1.66f, wheelBase: 2.4f, wheel: 0.31f,
                    cabin: [new(-1.72f, 0.86f, 0.76f), new(0.5f, 0.86f, 0.76f), new(-0.1f, 1.42f, 0.63f), new(-1.55f, 1.44f, 0.63f)]);
                break;
            case VehicleKind.Sedan:
            case VehicleKind.Taxi:
                Car(plan, body, detail, paint, length: 4.3f, width: 1.74f, wheelBase: 2.7f, wheel: 0.32f,
                    cabin: [new(-1.35f, 0.86f, 0.78f), new(0.75f, 0.86f, 0.78f), new(0.15f, 1.4f, 0.64f), new(-0.95f, 1.42f, 0.64f), new(-1.25f, 1.1f, 0.72f)]);
                if (kind == VehicleKind.Taxi) TaxiDress(body);
                break;
            case VehicleKind.Van:
                Van(plan, body, detail, paint);
                break;
            case VehicleKind.Pickup:
                Pickup(plan, body, detail, paint);
                break;
            default:
                Truck(plan, body, detail, paint);
                break;
        }
        return plan;
    }

    /// <summary>A car: a rounded lower body, a glass cabin with a roof and pillars in the body
    /// colour, lights, bumpers, mirrors and four wheels.</summary>
    private static void Car(ModelPlan plan, MeshBuilder body, MeshBuilder detail, Paint paint, float length, float width, float wheelBase, float wheel, ReadOnlySpan<Vector3> cabin)
    {
        float h = length / 2f, w = width / 2f;
        Shapes.Hull(body, [new(-h, 0.3f, w), new(h - 0.05f, 0.3f, w), new(h + 0.04f, 0.58f, w - 0.02f), new(h - 0.1f, 0.86f, w - 0.05f),
            new(-h + 0.08f, 0.88f, w - 0.05f), new(-h - 0.02f, 0.6f, w - 0.02f)], paint);
        Shapes.Hull(body, cabin, Solid(Glass).Faceted(0.04f));
        // Roof and pillars: slices of the cabin outline a touch wider, in the body colour.
        float top = float.MinValue, front = float.MinValue, back = float.MaxValue;
        foreach (var p in cabin)
        {
            top = MathF.Max(top, p.Y);
            back = MathF.Min(back, p.X);
        }
        foreach (var p in cabin)
            if (p.Y >= top - 0.05f) front = MathF.Max(front, p.X);
        float roofBack = back + 0.12f;
        Shapes.Hull(body, [new(roofBack, top - 0.03f, 0.66f), new(front + 0.02f, top - 0.03f, 0.66f), new(front - 0.04f, top + 0.05f, 0.6f), new(roofBack + 0.06f, top + 0.06f, 0.6f)], paint);
        float mid = (back + front) / 2f - 0.1f;
        Shapes.Hull(detail, [new(mid - 0.05f, 0.86f, 0.785f), new(mid + 0.05f, 0.86f, 0.785f), new(mid + 0.05f, top, 0.655f), new(mid - 0.05f, top, 0.655f)], paint);
        Shapes.Hull(detail, [new(back - 0.02f, 0.86f, 0.785f), new(back + 0.16f, 0.86f, 0.785f), new(roofBack + 0.1f, top, 0.655f), new(roofBack - 0.03f, top, 0.655f)], paint);
        Dress(body, detail, h, w, 0.58f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Box(detail, new Vector3(side * (w + 0.06f), 0.98f, cabin[1].X - 0.12f), new Vector3(0.12f, 0.09f, 0.06f), paint);
        Wheels(plan, wheelBase / 2f, -wheelBase / 2f, w - 0.08f, wheel, false);
    }

    /// <summary>Head and tail lights on <paramref name="body"/>, a grille and bumpers in
    /// <paramref name="detail"/>, at the ends of a body of half-length <paramref name="h"/> and
    /// half-width <paramref name="w"/>, lights at <paramref name="lightHeight"/>.</summary>
    private static void Dress(MeshBuilder body, MeshBuilder detail, float h, float w, float lightHeight)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Box(body, new Vector3(side * (w - 0.22f), lightHeight + 0.08f, h + 0.03f), new Vector3(0.3f, 0.12f, 0.05f), Solid(Headlight));
            Shapes.Box(body, new Vector3(side * (w - 0.18f), lightHeight + 0.1f, -h - 0.02f), new Vector3(0.26f, 0.12f, 0.05f), Solid(TailLight));
        }
        Shapes.Box(detail, new Vector3(0f, lightHeight + 0.05f, h + 0.035f), new Vector3(w * 0.9f, 0.12f, 0.04f), Solid(Hex("#3A3440")));
        Shapes.Box(detail, new Vector3(0f, 0.36f, h + 0.04f), new Vector3(w * 2.02f, 0.16f, 0.14f), Solid(Hex("#55505E")).Faceted(), 0.05f);
        Shapes.Box(detail, new Vector3(0f, 0.36f, -h - 0.04f), new Vector3(w * 2.02f, 0.16f, 0.14f), Solid(Hex("#55505E")).Faceted(), 0.05f);
    }

    private static void TaxiDress(MeshBuilder body)
    {
        // A checker band along the flanks, a panel a square long at a time, and the roof sign.
        Paint checker = (c, _) => ((int)MathF.Floor((c.Z + 10f) * 6.5f) + (int)MathF.Floor(c.Y * 13f)) % 2 == 0 ? Palette.Ink : Hex("#FAFAF5");
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 0; i < 16; i++)
            {
                float x = side * 0.885f, z = -1.6f + i * 0.2f;
                Shapes.Panel(body, [new(x, 0.585f, z), new(x, 0.585f, z + 0.2f), new(x, 0.735f, z + 0.2f), new(x, 0.735f, z)], new Vector3(side, 0f, 0f), checker, 0f);
            }
        Shapes.Box(body, new Vector3(0f, 1.55f, -0.4f), new Vector3(0.62f, 0.16f, 0.26f), Solid(Hex("#FFF7D6")), 0.04f);
        Shapes.Box(body, new Vector3(0f, 1.55f, -0.4f), new Vector3(0.64f, 0.05f, 0.28f), Solid(Palette.Ink));
    }

    private static void Van(ModelPlan plan, MeshBuilder body, MeshBuilder detail, Paint paint)
    {
        const float h = 2.35f, w = 0.96f;
        Shapes.Hull(body, [new(-h, 0.32f, w), new(h - 0.05f, 0.32f, w), new(h + 0.04f, 0.9f, w - 0.02f), new(h - 0.45f, 1.25f, w - 0.04f),
            new(h - 1.15f, 2.08f, w - 0.08f), new(-h + 0.05f, 2.1f, w - 0.08f), new(-h - 0.02f, 1.9f, w - 0.06f)], paint);
        // Windscreen on the slope, door and rear windows on the flanks, a cheerful stripe.
        var glass = Solid(Glass).Faceted(0.04f);
        Shapes.Panel(body, [new(-0.8f, 1.3f, h - 0.49f), new(0.8f, 1.3f, h - 0.49f), new(0.74f, 1.95f, h - 1.04f), new(-0.74f, 1.95f, h - 1.04f)],
            new Vector3(0f, 0.7f, 0.83f), glass, 0.03f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (w - 0.05f);
            Shapes.Panel(body, [new(x, 1.25f, h - 0.55f), new(x, 1.25f, h - 1.4f), new(x, 1.9f, h - 1.4f), new(x, 1.9f, h - 1.12f)], new Vector3(side, 0f, 0f), glass, 0.04f);
            Shapes.Panel(body, [new(x, 1.3f, -0.2f), new(x, 1.3f, -1.9f), new(x, 1.85f, -1.9f), new(x, 1.85f, -0.2f)], new Vector3(side, 0f, 0f), glass, 0.04f);
            Shapes.Panel(body, [new(x, 0.75f, -2.3f), new(x, 0.75f, 1.6f), new(x, 0.95f, 1.6f), new(x, 0.95f, -2.3f)], new Vector3(side, 0f, 0f), Solid(Hex("#2BA8A0")), 0.045f);
            Shapes.Panel(body, [new(x, 0.98f, -2.3f), new(x, 0.98f, 1.0f), new(x, 1.06f, 1.0f), new(x, 1.06f, -2.3f)], new Vector3(side, 0f, 0f), Solid(Hex("#F2C94C")), 0.045f);
        }
        Dress(body, detail, h, w, 0.62f);
        Wheels(plan, 1.55f, -1.55f, w - 0.12f, 0.34f, false);
    }

    private static void Pickup(ModelPlan plan, MeshBuilder body, MeshBuilder detail, Paint paint)
    {
        const float h = 2.45f, w = 0.92f;
        Shapes.Hull(body, [new(-h, 0.38f, w), new(h - 0.05f, 0.38f, w), new(h + 0.04f, 0.7f, w - 0.02f), new(h - 0.1f, 1.0f, w - 0.05f),
            new(-h + 0.05f, 1.0f, w - 0.03f), new(-h - 0.02f, 0.7f, w - 0.02f)], paint);
        Shapes.Hull(body, [new(-0.35f, 0.98f, 0.84f), new(1.0f, 0.98f, 0.84f), new(0.45f, 1.62f, 0.7f), new(-0.3f, 1.64f, 0.72f)], Solid(Glass).Faceted(0.04f));
        Shapes.Hull(body, [new(-0.36f, 1.6f, 0.74f), new(0.5f, 1.6f, 0.72f), new(0.44f, 1.68f, 0.68f), new(-0.3f, 1.68f, 0.7f)], paint);
        Shapes.Hull(detail, [new(0.2f, 0.98f, 0.86f), new(0.3f, 0.98f, 0.86f), new(0.28f, 1.62f, 0.73f), new(0.18f, 1.62f, 0.73f)], paint);
        // The open bed: a floor, two sides and the tailgate.
        var bed = Solid(Shade(Palette.Ink, 1.6f)).Faceted();
        Shapes.Box(body, new Vector3(0f, 1.02f, -1.45f), new Vector3(w * 1.8f, 0.04f, 1.85f), bed);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Box(body, new Vector3(side * (w - 0.05f), 1.2f, -1.45f), new Vector3(0.1f, 0.36f, 1.95f), paint, 0.03f);
        Shapes.Box(body, new Vector3(0f, 1.2f, -h + 0.05f), new Vector3(w * 2f, 0.36f, 0.1f), paint, 0.03f);
        Shapes.Box(body, new Vector3(0f, 1.2f, -0.45f), new Vector3(w * 2f, 0.36f, 0.1f), paint, 0.03f);
        Dress(body, detail, h, w, 0.62f);
        Wheels(plan, 1.6f, -1.6f, w - 0.1f, 0.38f, false);
    }

    private static void Truck(ModelPlan plan, MeshBuilder body, MeshBuilder detail, Paint paint)
    {
        const float w = 1.2f;
        // The cab up front, a cargo box behind on a dark chassis.
        Shapes.Box(body, new Vector3(0f, 0.62f, -0.6f), new Vector3(w * 1.7f, 0.3f, 7.4f), Solid(Hex("#3F3A46")).Faceted());
        Shapes.Hull(body, [new(2.0f, 0.5f, w), new(3.55f, 0.5f, w), new(3.62f, 1.2f, w - 0.02f), new(3.45f, 2.85f, w - 0.1f), new(2.0f, 2.95f, w - 0.1f)], paint);
        var glass = Solid(Glass).Faceted(0.04f);
        Shapes.Panel(body, [new(-1.0f, 1.75f, 3.56f), new(1.0f, 1.75f, 3.56f), new(0.98f, 2.65f, 3.48f), new(-0.98f, 2.65f, 3.48f)], new Vector3(0f, 0.1f, 1f), glass, 0.03f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (w - 0.02f);
            Shapes.Panel(body, [new(x, 1.75f, 3.3f), new(x, 1.75f, 2.55f), new(x, 2.6f, 2.55f), new(x, 2.6f, 3.3f)], new Vector3(side, 0f, 0f), glass, 0.07f);
            Shapes.Box(detail, new Vector3(side * (w + 0.12f), 2.15f, 3.45f), new Vector3(0.08f, 0.35f, 0.06f), Solid(Hex("#3A3440")));
        }
        Shapes.Box(body, new Vector3(0f, 1.2f, 3.64f), new Vector3(1.6f, 0.5f, 0.05f), Solid(Hex("#3A3440")), 0.01f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Box(body, new Vector3(side * 0.85f, 1.05f, 3.64f), new Vector3(0.35f, 0.16f, 0.06f), Solid(Headlight), 0.02f);
        Shapes.Box(detail, new Vector3(0f, 0.55f, 3.68f), new Vector3(2.45f, 0.22f, 0.16f), Solid(Hex("#55505E")).Faceted(), 0.05f);
        var box = Solid(Hex("#F3F1EC")).Faceted(0.02f);
        Shapes.Box(body, new Vector3(0f, 2.05f, -1.35f), new Vector3(2.5f, 2.7f, 6.5f), box, 0.06f);
        for (int i = 0; i < 9; i++)
            Shapes.Box(detail, new Vector3(0f, 2.05f, -4.4f + i * 0.76f), new Vector3(2.56f, 2.72f, 0.07f), Solid(Hex("#D9D4CC")));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Panel(body, [new(side * 1.25f, 1.55f, -3.8f), new(side * 1.25f, 1.55f, 1.1f), new(side * 1.25f, 2.55f, 1.1f), new(side * 1.25f, 2.55f, -3.8f)],
                new Vector3(side, 0f, 0f), paint, 0.05f);
            Shapes.Box(body, new Vector3(side * 0.9f, 1.0f, -4.62f), new Vector3(0.3f, 0.14f, 0.05f), Solid(TailLight), 0.02f);
        }
        Wheels(plan, 2.75f, -3.5f, w - 0.1f, 0.5f, true);
    }

    /// <summary>Four wheels at axles <paramref name="front"/> and <paramref name="rear"/> (z, metres),
    /// <paramref name="track"/> from the centre line; a truck gets a second rear axle. The wheels are
    /// bones standing at their axles, <paramref name="radius"/> up; <see cref="Build"/> puts the
    /// wheel mesh on them.</summary>
    private static void Wheels(ModelPlan plan, float front, float rear, float track, float radius, bool doubleRear)
    {
        var axles = doubleRear
            ? new (string Name, float Z)[] { ("F", front), ("M", rear + 1.25f), ("R", rear) }
            : [("F", front), ("R", rear)];
        foreach (var (name, z) in axles)
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                plan.Bone($"Wheel {name}{(side < 0 ? "L" : "R")}", ModelPlan.Root, new Vector3(side * track, radius, z));
    }

    private static Mesh BuildWheel()
    {
        var mesh = new MeshBuilder();
        const float width = 0.7f;
        Shapes.Cylinder(mesh, new Vector3(-width / 2f, 0f, 0f), new Vector3(width / 2f, 0f, 0f), 1f, Solid(Tyre).Faceted(0.06f), 10);
        // Hub and nut stand out of the tyre's outer face; their inner ends are inside it.
        Shapes.Lathe(mesh, new Vector3(-width * 0.3f, 0f, 0f), new Vector3(-width / 2f - 0.04f, 0f, 0f), [new(0f, 0.55f), new(1f, 0.55f), new(1f, 0f)], Solid(Chrome).Faceted(), 8);
        Shapes.Lathe(mesh, new Vector3(-width * 0.4f, 0f, 0f), new Vector3(-width / 2f - 0.09f, 0f, 0f), [new(0f, 0.18f), new(1f, 0.18f), new(1f, 0f)], Solid(Metal), 6);
        return mesh.Build("Wheel");
    }

    private static Mesh BuildFarWheel()
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(mesh, new Vector3(-0.35f, 0f, 0f), new Vector3(0.35f, 0f, 0f), 1f, Solid(Tyre).Faceted(0.06f), 8);
        return mesh.Build("Far wheel");
    }
}
