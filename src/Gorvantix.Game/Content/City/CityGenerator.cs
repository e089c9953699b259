using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.City;

/// <summary>Builds the whole city below its object when it wakes: streets, blocks and buildings,
/// the districts the missions use, colliders, the navigation grid, traffic, pedestrians and the
/// named mission spots. Everything follows from <see cref="seed"/> and the sizes, so a seed always
/// gives the same city. Static geometry goes below "Static", which the renderer may batch.</summary>
/// <remarks>The ranges bound what a scene can ask for: the game's city (7 blocks, 36 cars, 90
/// people, 1 m cells) takes about 1.1 s and 80 MB to build, the largest allowed about 2 s and
/// 110 MB.</remarks>
[Generator]
public sealed partial class CityGenerator : Behaviour
{
    public int seed = 1;
    /// <summary>Blocks along each side of the grid; each block and its street is 49 m.</summary>
    [Range(5, 12)] public int blocks = 7;
    [Range(0, 200)] public int trafficCars = 36;
    [Range(0, 400)] public int pedestrians = 90;
    /// <summary>Navigation cell size, metres: smaller is finer and slower to bake.</summary>
    [Range(0.5, 4.0)] public float navigationCellSize = 1f;

    /// <summary>Where the traffic goes (an object of the scene, so level wiring can switch it off);
    /// below the city when unset.</summary>
    public SceneObject? trafficRoot;

    private Random random = new(0);
    private Transform staticRoot = null!;
    private Transform propsRoot = null!;

    public CityLayout? Layout { get; private set; }
    public TrafficNetwork? Traffic { get; private set; }
    public PedestrianNetwork? Walkways { get; private set; }
    public NavigationSurface? Navigation { get; private set; }
    public TrafficSystem? TrafficSystem { get; private set; }
    public PedestrianPopulation? Population { get; private set; }

    /// <summary>The spot object named <paramref name="spot"/> (see <see cref="CitySpots"/>).</summary>
    public Transform? Spot(string spot) => Transform.Find(CitySpots.Path(spot));

    protected override void Awake()
    {
        var layout = Layout = new CityLayout(seed, blocks);
        random = new Random(seed ^ 0x5eed);
        staticRoot = new SceneObject("Static", Transform).Transform;
        propsRoot = new SceneObject("Props", Transform).Transform;
        BuildGround(layout);
        BuildStreets(layout);
        BuildBlocks(layout);
        BuildDistricts(layout);
        BuildSpots(layout);
        // Merged into a few large meshes at the first tick: the static city costs a handful of draws.
        staticRoot.SceneObject.AddComponent<StaticBatch>();
        BakeNavigation(layout);
        BuildTraffic(layout);
        BuildPedestrians();
    }

    // ----- placing -----

    /// <summary>The turn about Y (a quarter turn multiple) that points <paramref name="local"/> along <paramref name="world"/>.</summary>
    internal static Quaternion Facing(Vector3 local, Vector3 world)
    {
        var best = Quaternion.Identity;
        float bestDot = float.MinValue;
        for (int quarter = 0; quarter < 4; quarter++)
        {
            var q = Rotations.FromEuler(0f, quarter * 90f, 0f);
            float dot = Vector3.Dot(Vector3.Transform(local, q), world);
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = q;
        }
        return best;
    }

    private static SceneObject Place(SceneObject model, Vector3 position, Quaternion rotation)
    {
        model.Transform.SetPositionAndRotation(position, rotation);
        return model;
    }

    /// <summary>Places a model with its front (+Z) towards <paramref name="front"/>.</summary>
    private static SceneObject Place(SceneObject model, Vector3 position, Vector3 front) => Place(model, position, Facing(Vector3.UnitZ, front));

    private static SceneObject Place(SceneObject model, Vector3 position, float yawDegrees) => Place(model, position, Rotations.FromEuler(0f, yawDegrees, 0f));

    /// <summary>A static box collider on <paramref name="target"/>'s layer <paramref name="layer"/>, in its local frame.</summary>
    private static void Solid(SceneObject target, string layer, Vector3 center, Vector3 size)
    {
        target.Layer = GameLayers.Index(layer);
        var box = target.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>A coloured slab: a scaled cube with the top at <paramref name="top"/>, solid when given a layer.</summary>
    private SceneObject Slab(string name, Transform parent, Vector2 min, Vector2 max, float top, float thickness, Color color, string? layer)
    {
        var slab = new SceneObject(name, parent);
        slab.Transform.Position = new Vector3((min.X + max.X) / 2f, top - thickness / 2f, (min.Y + max.Y) / 2f);
        slab.Transform.LocalScale = new Vector3(max.X - min.X, thickness, max.Y - min.Y);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.shape = PrimitiveShape.Cube;
        renderer.color = color;
        if (layer is not null) Solid(slab, layer, Vector3.Zero, Vector3.One);
        return slab;
    }

    /// <summary>Street furniture that stays put: the prop with a static box round its solid part,
    /// on the furniture layer (walkers stop at it, unlike at a loose prop they can knock over).</summary>
    private SceneObject Fixed(PropKind kind, Transform parent, Vector3 position, Quaternion rotation)
    {
        var prop = Place(PropModels.Build(kind, parent), position, rotation);
        var (center, size) = kind switch
        {
            PropKind.Tree => (new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 0.5f)),
            PropKind.PineTree => (new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f)),
            PropKind.Lamp => (new Vector3(0f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f)),
            PropKind.Bench => (new Vector3(0f, 0.45f, -0.05f), new Vector3(1.8f, 0.9f, 0.6f)),
            PropKind.Fence => (new Vector3(0f, 0.55f, 0f), new Vector3(2f, 1.1f, 0.12f)),
            PropKind.Billboard => (new Vector3(0f, 4.6f, -0.1f), new Vector3(8.4f, 9.2f, 0.6f)),
            PropKind.Dumpster => (new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 1.4f, 1.8f)),
            _ => (new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f)),
        };
        Solid(prop, GameLayers.Furniture, center, size);
        return prop;
    }

    private SceneObject Fixed(PropKind kind, Transform parent, Vector3 position, float yawDegrees) =>
        Fixed(kind, parent, position, Rotations.FromEuler(0f, yawDegrees, 0f));

    private SceneObject Loose(PropKind kind, Vector3 position, float yawDegrees) => LooseProp(kind, propsRoot, position, yawDegrees);

    /// <summary>A light prop the player can knock about, below <paramref name="parent"/>: a rigid
    /// body asleep until something hits it, tagged and layered as a prop.</summary>
    internal static SceneObject LooseProp(PropKind kind, Transform parent, Vector3 position, float yawDegrees)
    {
        var prop = Place(PropModels.Build(kind, parent), position, yawDegrees);
        prop.Tag = GameTags.Prop;
        var (center, size, mass) = kind switch
        {
            PropKind.Crate => (new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), 15f),
            PropKind.Cone => (new Vector3(0f, 0.36f, 0f), new Vector3(0.4f, 0.72f, 0.4f), 2f),
            PropKind.WheelieBin => (new Vector3(0f, 0.54f, 0f), new Vector3(0.7f, 1.08f, 0.8f), 12f),
            _ => (new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f), 8f),
        };
        Solid(prop, GameLayers.Prop, center, size);
        var body = prop.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Sleep();
        return prop;
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
