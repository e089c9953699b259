/*
 * Maps a display name to a model's build delegate and size limits, so a theory can carry plain
 * strings and look the model up when it runs. Make fills the table once, as the class is
 * initialised, mostly by walking the lists the model classes publish, so a kind added to such a
 * list gets an entry here by itself. Names hands out the keys, and Bounds measures a built model
 * in world space for comparison with the height limits.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.Content;

/// <summary>Every model the game can build, by name, with the largest size it may have
/// (vertices over all its meshes, and its height in metres).</summary>
internal static class Models
{
    /// <summary>
    /// Build is a delegate, so filling the table builds no geometry and a model that fails to build
    /// fails in the test that asks for it. The limits are just stored here; the caller has to
    /// compare them.
    /// </summary>
    public sealed record Entry(Func<SceneObject> Build, int VertexBudget, float MinHeight, float MaxHeight, bool Character);

    public static readonly IReadOnlyDictionary<string, Entry> All = Make();

    private static Dictionary<string, Entry> Make()
    {
        // Entries go in through the indexer, so a repeated name replaces the earlier entry without
        // an error, and that earlier model is no longer tested.
        var all = new Dictionary<string, Entry>();
        foreach (var kind in AnimalModels.All) all[$"animal {kind}"] = new(() => AnimalModels.Build(kind), 16000, 0.6f, 2.2f, true);
        all["dog"] = new(() => DogModel.Build(), 12000, 0.4f, 1f, true);
        foreach (var look in PedestrianModels.Regulars) all[$"person {look.Name}"] = new(() => PedestrianModels.Build(look), 12000, 1.1f, 2f, true);
        // The look is drawn inside the delegate from a fixed seed, so it is made when the model is
        // built and not while the table fills.
        foreach (int seed in (int[])[1, 7, 42]) all[$"person seed {seed}"] = new(() => PedestrianModels.Build(PedestrianModels.Random(seed)), 12000, 1.3f, 2.1f, true);
        foreach (var kind in VehicleModels.All) all[$"vehicle {kind}"] = new(() => VehicleModels.Build(kind), 12000, 1.3f, 4.5f, false);
        foreach (var kind in PropModels.All) all[$"prop {kind}"] = new(() => PropModels.Build(kind), 8000, 0.7f, 10f, false);
        // The height limits follow the floor count: a style of 4 floors must reach 4 times
        // FloorHeight and may rise 2.5 m above that. The seed is the key, so styles need distinct
        // seeds to get an entry each.
        foreach (var style in CityModels.Styles)
            all[$"building {style.Seed}"] = new(() => CityModels.Building(style), 30000, style.Floors * CityModels.FloorHeight, style.Floors * CityModels.FloorHeight + 2.5f, false);
        all["road"] = new(() => CityModels.Road(20f), 4000, 0.1f, 0.15f, false);
        all["crossing"] = new(() => CityModels.Crossing(), 4000, 0.1f, 0.15f, false);
        all["junction"] = new(() => CityModels.Junction(), 4000, 0.1f, 0.15f, false);
        all["sidewalk"] = new(() => CityModels.Sidewalk(10f, 3f), 200, 0.2f, 0.3f, false);
        return all;
    }

    public static TheoryData<string> Names(bool charactersOnly = false)
    {
        var data = new TheoryData<string>();
        foreach (var (name, entry) in All)
            if (!charactersOnly || entry.Character) data.Add(name);
        return data;
    }

    /// <summary>The world-space box around every mesh drawn at or below <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        // The box starts inside out so that the first vertex sets both corners. A root with no
        // vertices below it returns this inverted box, with Min greater than Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in renderer.Geometry.Vertices)
            {
                // Each vertex is transformed, not the corners of a local box, so the result stays
                // tight for rotated parts. It also includes the root's own placement.
                var p = Vector3.Transform(v, renderer.Transform.LocalToWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (min, max);
    }
}
