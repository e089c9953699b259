using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.City;

/// <summary>The pieces only the city uses, made like the model factories' (one shared mesh per
/// piece, standing on y = 0, front along +Z): market stalls, scaffolding, the tower crane, the city
/// gate and the mini-roundabout's island.</summary>
internal static class CityPieces
{
    private static readonly PlanCache<string> Plans = new();

    /// <summary>A market stall 3 m wide: a counter, four posts, a striped canopy in
    /// <paramref name="stripe"/> and the produce on the counter.</summary>
    public static SceneObject Stall(Color stripe, Transform parent)
    {
        var stall = Plans.Get($"Stall {stripe}", _ =>
        {
            var plan = new ModelPlan("Stall");
            var b = plan.Geometry(ModelPlan.Root);
            var wood = Solid(Wood).Faceted(0.06f);
            Shapes.Box(b, new Vector3(0f, 0.45f, 0.4f), new Vector3(3f, 0.9f, 0.9f), wood, 0.03f);
            Shapes.Box(b, new Vector3(0f, 0.93f, 0.45f), new Vector3(3.1f, 0.06f, 1.0f), Solid(WoodDark).Faceted());
            foreach (float x in (ReadOnlySpan<float>)[-1.45f, 1.45f])
                foreach (float z in (ReadOnlySpan<float>)[-0.6f, 0.85f])
                    Shapes.Box(b, new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f), wood);
            for (int i = 0; i < 6; i++)
                Shapes.Box(b, new Vector3(-1.3f + i * 0.52f, 2.45f, 0.12f), new Vector3(0.52f, 0.06f, 1.9f), Solid(i % 2 == 0 ? stripe : Hex("#FAF7F0")), 0f,
                    Rotations.FromEuler(12f, 0f, 0f));
            return plan;
        }).Instantiate(parent);
        Produce.Instantiate(stall.Transform);
        return stall;
    }

    /// <summary>Apples, oranges and cabbages on a stall's counter, drawn only near: one mesh for
    /// every stall, whatever its stripe.</summary>
    private static ModelPlan Produce => Plans.Get("Produce", _ =>
    {
        var plan = new ModelPlan("Produce");
        var b = PropModels.Detail(plan);
        Color[] fruit = [Hex("#E4573D"), Hex("#F59A3C"), Hex("#7CC25A")];
        for (int i = 0; i < 9; i++)
            Shapes.Sphere(b, new Vector3(-1.2f + i * 0.3f, 1.05f, 0.55f + (i % 2) * 0.2f), 0.12f, Solid(fruit[i % 3]).Faceted(), 3, 6);
        return plan;
    });

    /// <summary>Scaffolding <paramref name="bays"/> × 2 m long and <paramref name="levels"/> × 2 m high,
    /// with planks on each level and a diagonal brace per bay.</summary>
    public static SceneObject Scaffold(int bays, int levels, Transform parent) => Plans.Get($"Scaffold {bays}x{levels}", _ =>
    {
        var plan = new ModelPlan("Scaffold");
        var b = plan.Geometry(ModelPlan.Root);
        var tube = Solid(Hex("#9AA3AD")).Faceted(0.04f);
        var plank = Solid(Hex("#D9A45B")).Faceted(0.05f);
        float length = bays * 2f, height = levels * 2f;
        for (int i = 0; i <= bays; i++)
            foreach (float z in (ReadOnlySpan<float>)[0f, 1.2f])
                Shapes.Box(b, new Vector3(-length / 2f + i * 2f, height / 2f, z), new Vector3(0.07f, height, 0.07f), tube);
        for (int l = 1; l <= levels; l++)
        {
            foreach (float z in (ReadOnlySpan<float>)[0f, 1.2f])
                Shapes.Box(b, new Vector3(0f, l * 2f, z), new Vector3(length, 0.06f, 0.06f), tube);
            Shapes.Box(b, new Vector3(0f, l * 2f - 0.05f, 0.6f), new Vector3(length, 0.05f, 1.1f), plank);
            Shapes.Box(b, new Vector3(0f, l * 2f + 1f, 1.2f), new Vector3(length, 0.05f, 0.05f), Solid(Hex("#F2C94C")));
        }
        for (int i = 0; i < bays; i++)
            Shapes.Box(b, new Vector3(-length / 2f + i * 2f + 1f, 1f, 1.2f), new Vector3(2.8f, 0.05f, 0.05f), tube, 0f, Rotations.FromEuler(0f, 0f, 45f));
        return plan;
    }).Instantiate(parent);

    /// <summary>A tower crane 24 m tall with its jib along +X, a counter-jib and a hook.</summary>
    public static SceneObject Crane(Transform parent) => Plans.Get("Crane", _ =>
    {
        var plan = new ModelPlan("Crane");
        var b = plan.Geometry(ModelPlan.Root);
        var yellow = Solid(Hex("#F2C94C")).Faceted(0.05f);
        const float top = 24f;
        Shapes.Box(b, new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 3f), Solid(Hex("#8A8594")).Faceted(), 0.05f);
        foreach (float x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
            foreach (float z in (ReadOnlySpan<float>)[-0.7f, 0.7f])
                Shapes.Box(b, new Vector3(x, top / 2f, z), new Vector3(0.18f, top, 0.18f), yellow);
        for (float y = 2f; y < top; y += 2f)
            Shapes.Box(b, new Vector3(0f, y, 0f), new Vector3(1.6f, 0.12f, 1.6f), yellow);
        Shapes.Box(b, new Vector3(0f, top + 1f, 0f), new Vector3(2f, 2f, 2f), Solid(Hex("#E4573D")).Faceted(), 0.08f);
        Shapes.Box(b, new Vector3(9f, top + 2.2f, 0f), new Vector3(20f, 0.5f, 0.8f), yellow, 0.02f);
        Shapes.Box(b, new Vector3(-5f, top + 2.2f, 0f), new Vector3(8f, 0.5f, 0.8f), yellow, 0.02f);
        Shapes.Box(b, new Vector3(-8f, top + 1.2f, 0f), new Vector3(2f, 1.6f, 1.4f), Solid(Hex("#8A8594")).Faceted(), 0.05f);
        Shapes.Box(b, new Vector3(14f, top - 3f, 0f), new Vector3(0.05f, 10f, 0.05f), Solid(Palette.Ink));
        Shapes.Box(b, new Vector3(14f, top - 8.2f, 0f), new Vector3(0.5f, 0.4f, 0.3f), Solid(Hex("#E4573D")), 0.04f);
        return plan;
    }).Instantiate(parent);

    /// <summary>The city gate: two brick pillars and a beam over a path 6 m wide, 6 m high.</summary>
    public static SceneObject Gate(Transform parent) => Plans.Get("Gate", _ =>
    {
        var plan = new ModelPlan("City Gate");
        var b = plan.Geometry(ModelPlan.Root);
        var brick = Solid(Hex("#C8734F")).Faceted(0.06f);
        foreach (float x in (ReadOnlySpan<float>)[-3.6f, 3.6f])
        {
            Shapes.Box(b, new Vector3(x, 3f, 0f), new Vector3(1.2f, 6f, 1.2f), brick, 0.04f);
            Shapes.Box(b, new Vector3(x, 6.2f, 0f), new Vector3(1.5f, 0.4f, 1.5f), Solid(Hex("#F4EBD9")), 0.04f);
            Shapes.Sphere(b, new Vector3(x, 6.8f, 0f), 0.45f, Solid(Hex("#F2C94C")).Faceted(), 4, 8);
        }
        Shapes.Box(b, new Vector3(0f, 5.4f, 0f), new Vector3(6.2f, 1.1f, 0.5f), Solid(Hex("#2BA8A0")).Faceted(0.03f), 0.04f);
        Shapes.Box(b, new Vector3(0f, 5.4f, 0.27f), new Vector3(5f, 0.5f, 0.04f), Solid(Hex("#FAF7F0")));
        return plan;
    }).Instantiate(parent);

    /// <summary>The mini-roundabout: a white ring on the junction and a low domed island, flat
    /// enough to drive over.</summary>
    public static SceneObject RoundaboutIsland(Transform parent) => Plans.Get("Roundabout", _ =>
    {
        var plan = new ModelPlan("Roundabout");
        var b = plan.Geometry(ModelPlan.Root);
        Shapes.Cylinder(b, new Vector3(0f, 0f, 0f), new Vector3(0f, 0.012f, 0f), 2.6f, Solid(Marking), 20);
        Shapes.Cylinder(b, new Vector3(0f, 0f, 0f), new Vector3(0f, 0.016f, 0f), 2.3f, Solid(Asphalt), 20);
        Shapes.Lathe(b, Vector3.Zero, new Vector3(0f, 0.12f, 0f), [new(0f, 0f), new(0f, 1.5f), new(0.6f, 1.1f), new(1f, 0f)], Solid(Hex("#F3EFE2")).Faceted(0.03f), 16);
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 2, 3])
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(a) * 2.0f, 0.02f, MathF.Sin(a) * 2.0f);
            Shapes.Box(b, at, new Vector3(0.7f, 0.01f, 0.15f), Solid(Marking), 0f, Rotations.FromEuler(0f, -a * GameMath.Rad2Deg + 90f, 0f));
        }
        return plan;
    }).Instantiate(parent);
}
