using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.World;

/// <summary>What a <see cref="WorldModel"/> builds.</summary>
public enum WorldModelKind { Dog, Truck, Bucket, WreckingBall, Gantry, Ring, ThrowSpot, Crate, Cone, WheelieBin }

/// <summary>The models of the world's level pieces that the city does not make: the thrown bucket,
/// the wrecking ball with its gantry, the ride's checkpoint ring and the throwing spot's pad.
/// Standing on y = 0, their front along +Z; sizes in metres.</summary>
public static class WorldModels
{
    /// <summary>Radius of the wrecking ball, and the gantry's pivot height and half-span.</summary>
    public const float BallRadius = 0.75f, GantryHeight = 10f, GantrySpan = 7f;

    /// <summary>The ring's radius to the middle of its tube, and the tube's radius.</summary>
    public const float RingRadius = 3.4f, RingTube = 0.32f;

    private static readonly PlanCache<WorldModelKind> Plans = new();

    internal static ModelPlan Plan(WorldModelKind kind) => Plans.Get(kind, k =>
    {
        var plan = new ModelPlan(k.ToString());
        var b = plan.Geometry(ModelPlan.Root);
        switch (k)
        {
            case WorldModelKind.Bucket: Bucket(b); break;
            case WorldModelKind.WreckingBall: Ball(b); break;
            case WorldModelKind.Gantry: Gantry(b); break;
            case WorldModelKind.Ring: Ring(b); break;
            case WorldModelKind.ThrowSpot: ThrowSpot(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), k, "Built elsewhere");
        }
        return plan;
    });

    /// <summary>A tin bucket, 0.36 m high, with its handle up.</summary>
    private static void Bucket(MeshBuilder b)
    {
        var tin = Solid(Hex("#7FA7C9")).Faceted(0.05f);
        Shapes.Lathe(b, Vector3.Zero, new Vector3(0f, 0.36f, 0f), [new(0f, 0f), new(0.02f, 0.13f), new(1f, 0.17f), new(1f, 0f)], tin, 10);
        Shapes.Cylinder(b, new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.37f, 0f), 0.175f, Solid(Hex("#5C84A8")), 10);
        Span<Vector3> handle = stackalloc Vector3[7];
        Span<float> radii = stackalloc float[7];
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * i / 6f;
            handle[i] = new Vector3(MathF.Cos(a) * 0.17f, 0.36f + MathF.Sin(a) * 0.14f, 0f);
            radii[i] = 0.012f;
        }
        Shapes.Sweep(b, handle, radii, Solid(Metal), 4);
    }

    /// <summary>The ball, centred on the origin, with the shackle its cable hangs from.</summary>
    private static void Ball(MeshBuilder b)
    {
        Shapes.Sphere(b, Vector3.Zero, BallRadius, Solid(Hex("#3A3D46")).Faceted(0.08f), 6, 10);
        Shapes.Cylinder(b, new Vector3(0f, BallRadius - 0.05f, 0f), new Vector3(0f, BallRadius + 0.25f, 0f), 0.12f, Solid(Hex("#F2C94C")), 6);
    }

    /// <summary>A yellow steel gantry across X: two lattice posts and a beam at
    /// <see cref="GantryHeight"/>, the ball's pivot under the middle of the beam.</summary>
    private static void Gantry(MeshBuilder b)
    {
        var steel = Solid(Hex("#F2B33D")).Faceted(0.05f);
        var dark = Solid(Hex("#C98A1E")).Faceted(0.05f);
        foreach (float x in (ReadOnlySpan<float>)[-GantrySpan, GantrySpan])
        {
            Shapes.Box(b, new Vector3(x, GantryHeight / 2f, 0f), new Vector3(0.45f, GantryHeight, 0.45f), steel);
            Shapes.Box(b, new Vector3(x, 0.1f, 0f), new Vector3(1.6f, 0.2f, 1.6f), Solid(Hex("#8A8F98")));
            for (float y = 1.5f; y < GantryHeight - 1f; y += 2f)
                Shapes.Box(b, new Vector3(x, y, 0f), new Vector3(0.08f, 2.4f, 0.5f), dark, 0f, Rotations.FromEuler(35f, 0f, 0f));
        }
        Shapes.Box(b, new Vector3(0f, GantryHeight + 0.3f, 0f), new Vector3(GantrySpan * 2f + 0.6f, 0.6f, 0.6f), steel);
        Shapes.Box(b, new Vector3(0f, GantryHeight - 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.5f), Solid(Hex("#3A3D46")));
    }

    /// <summary>An upright ring round the Z axis, its bottom on the ground: checkered red and white.</summary>
    private static void Ring(MeshBuilder b)
    {
        const int Segments = 24;
        var center = new Vector3(0f, RingRadius + RingTube, 0f);
        Span<Vector3> arc = stackalloc Vector3[3];
        Span<float> radii = [RingTube, RingTube, RingTube];
        for (int i = 0; i < Segments; i++)
        {
            var paint = Solid(i % 2 == 0 ? Hex("#FF4F8B") : Hex("#FFFBF4")).Faceted(0.04f);
            for (int k = 0; k < 3; k++)
            {
                float a = MathF.Tau * (i + k * 0.5f) / Segments;
                arc[k] = center + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * RingRadius;
            }
            Shapes.Sweep(b, arc, radii, paint, 8);
        }
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
            Shapes.Cylinder(b, new Vector3(x * (RingRadius + 0.6f), 0f, 0f), center + new Vector3(x * RingRadius, -1.2f, 0f), 0.1f, Solid(Metal), 6);
    }

    /// <summary>The throwing spot: a round orange pad with a white rim, and a stand holding buckets.</summary>
    private static void ThrowSpot(MeshBuilder b)
    {
        Shapes.Cylinder(b, new Vector3(0f, 0.005f, 0f), new Vector3(0f, 0.035f, 0f), 1.5f, Solid(Hex("#FFFBF4")), 16);
        Shapes.Cylinder(b, new Vector3(0f, 0.01f, 0f), new Vector3(0f, 0.04f, 0f), 1.3f, Solid(Hex("#F47A2A")), 16);
        Shapes.Box(b, new Vector3(1.9f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.6f), Solid(Wood).Faceted(0.06f), 0.02f);
        foreach (float z in (ReadOnlySpan<float>)[-0.15f, 0.15f])
            Shapes.Lathe(b, new Vector3(1.9f, 0.7f, z), new Vector3(1.9f, 0.98f, z), [new(0f, 0f), new(0.02f, 0.1f), new(1f, 0.13f), new(1f, 0f)], Solid(Hex("#7FA7C9")).Faceted(), 8);
    }
}
