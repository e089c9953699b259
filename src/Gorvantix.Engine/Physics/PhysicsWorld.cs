using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Physics;

/// <summary>Queries and settings of the current game loop's physics world. Ray casts see the
/// world as of the last physics step (and colliders created since); call <see cref="SyncTransforms"/>
/// first to see transforms moved by code since then. Casts allocate nothing. Main thread only.</summary>
public static class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>Acceleration of gravity in m/s²; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSimulation.Current.Gravity;
        set => PhysicsSimulation.Current.Gravity = value;
    }

    /// <summary>Whether ray casts see trigger volumes when they do not say (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSimulation.Current.QueriesHitTriggers;
        set => PhysicsSimulation.Current.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass
    /// through each other (and not trigger each other), or collide again.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        PhysicsSimulation.Current.IgnoreLayerCollision(a, b, ignore);
    }

    /// <summary>Makes two colliders pass through (and not trigger) each other, or collide again.
    /// Lasts until either is destroyed.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        if (ignore)
        {
            if (a.Ignores(b)) return;
            (a.Ignored ??= []).Add(b);
            (b.Ignored ??= []).Add(a);
        }
        else
        {
            a.Ignored?.Remove(b);
            b.Ignored?.Remove(a);
        }
    }

    /// <summary>As <see cref="IgnoreLayerCollision(int, int, bool)"/>, for layers by name.</summary>
    public static void IgnoreLayerCollision(string a, string b, bool ignore = true) =>
        IgnoreLayerCollision(LayerNamed(a), LayerNamed(b), ignore);

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !PhysicsSimulation.Current.LayersCollide(a, b);
    }

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> in
    /// <paramref name="direction"/> (any length), within <paramref name="maxDistance"/> metres, on a
    /// layer of <paramref name="layerMask"/>. A collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        PhysicsSimulation.Current.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, staticOnly: false, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        PhysicsSimulation.Current.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, staticOnly: false, out _);

    /// <summary>The first collider a ball of <paramref name="radius"/> metres meets moving from
    /// <paramref name="origin"/> along <paramref name="direction"/>, within <paramref name="maxDistance"/>
    /// metres of travel of its centre (the hit's distance), on a layer of <paramref name="layerMask"/>.
    /// Colliders the ball starts in are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        PhysicsSimulation.Current.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Every collider along the ray, nearest first, as many as fit in
    /// <paramref name="results"/>; returns the count written.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        PhysicsSimulation.Current.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, results);

    /// <summary>Takes in transforms moved by code since the last physics step, so that queries made
    /// now see them.</summary>
    public static void SyncTransforms() => PhysicsSimulation.Current.SyncTransforms();

    private static int LayerNamed(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"Layer \"{name}\" is not defined", nameof(name));
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Layers.Count);
    }
}
