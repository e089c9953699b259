using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gorvantix.Engine.Physics;

internal sealed partial class PhysicsSimulation
{
    private readonly DynamicTree.RayCastFilterPre preFilter;
    private readonly DynamicTree.RayCastFilterPost nearestPostFilter;
    private readonly DynamicTree.RayCastFilterPost allPostFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepPreFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepPostFilter;

    // The query being run: filters read these instead of capturing, so casts allocate nothing.
    private int queryMask;
    private bool queryHitsTriggers;
    private bool queryStaticOnly;
    private Vector3 queryOrigin;
    private Vector3 queryDirection;
    private RaycastHit[] allHits = new RaycastHit[16];
    private int allHitCount;

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Fills <paramref name="results"/> with the colliders that have no body (the static
    /// world), for bakes that need their shapes rather than rays.</summary>
    public void CollectStaticColliders(List<Collider> results)
    {
        results.Clear();
        staticColliders.Compact();
        foreach (var collider in staticColliders) results.Add(collider);
    }

    /// <summary>The nearest hit along a ray. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, bool staticOnly, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, staticOnly)) return false;
        JVector from = origin;
        JVector along = queryDirection;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(from, along, preFilter, nearestPostFilter, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(from, along, maxDistance, preFilter, nearestPostFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit { Point = origin + queryDirection * lambda, Normal = normal, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>The first collider a ball of <paramref name="radius"/> metres meets when it moves from
    /// <paramref name="origin"/> along <paramref name="direction"/>: the hit's distance is how far its
    /// centre travels before they touch, its point lies on the collider. Colliders the ball starts in
    /// are passed through, as rays pass out of a collider they start inside.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !BeginQuery(origin, direction, maxDistance, layerMask, triggers, staticOnly: false)) return false;
        JVector from = origin;
        JVector along = queryDirection;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, from, along, sweepPreFilter, sweepPostFilter, out var proxy, out _, out var point, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, sweepPreFilter, sweepPostFilter, out proxy, out _, out point, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit { Point = point, Normal = normal, Distance = lambda, Collider = shape.Collider };
        return true;
    }

    /// <summary>Every collider along a ray (one hit each, its nearest), nearest first; as many as
    /// fit in <paramref name="results"/>. Returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, Span<RaycastHit> results)
    {
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, staticOnly: false)) return 0;
        allHitCount = 0;
        JVector from = origin;
        JVector along = queryDirection;
        // The post filter records every hit and rejects it, so the tree walk goes on to the end.
        if (float.IsPositiveInfinity(maxDistance)) world.DynamicTree.RayCast(from, along, preFilter, allPostFilter, out _, out _, out _);
        else world.DynamicTree.RayCast(from, along, maxDistance, preFilter, allPostFilter, out _, out _, out _);
        SortByDistance(allHits.AsSpan(0, allHitCount));
        int count = Math.Min(allHitCount, results.Length);
        allHits.AsSpan(0, count).CopyTo(results);
        Array.Clear(allHits, 0, allHitCount);
        return count;
    }

    private bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, bool staticOnly)
    {
        float length = direction.Length();
        if (disposed || !(length > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        queryOrigin = origin;
        queryDirection = direction / length;
        queryMask = layerMask;
        queryHitsTriggers = triggers switch
        {
            QueryTriggers.Collide => true,
            QueryTriggers.Ignore => false,
            _ => QueriesHitTriggers,
        };
        queryStaticOnly = staticOnly;
        return true;
    }

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var collider }) return false;
        if ((queryMask & (1 << collider.SceneObject.Layer)) == 0) return false;
        if (collider.IsTrigger && !queryHitsTriggers) return false;
        return !queryStaticOnly || collider.StaticBody is not null;
    }

    // Jitter reports a zero normal when the ray starts inside the shape.
    private static bool NearestPostFilter(DynamicTree.RayCastResult result) => !result.Normal.IsZero();

    // Jitter reports a zero normal when the swept shape starts overlapping the collider.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => !result.Normal.IsZero();

    private bool AllPostFilter(DynamicTree.RayCastResult result)
    {
        if (result.Normal.IsZero() || result.Entity is not IColliderShape { Collider: var collider }) return false;
        for (int i = 0; i < allHitCount; i++)
        {
            if (allHits[i].Collider != collider) continue;
            if (result.Lambda < allHits[i].Distance) allHits[i] = MakeHit(result, collider);
            return false;
        }
        if (allHitCount == allHits.Length) Array.Resize(ref allHits, allHits.Length * 2);
        allHits[allHitCount++] = MakeHit(result, collider);
        return false;
    }

    private RaycastHit MakeHit(in DynamicTree.RayCastResult result, Collider collider) => new()
    {
        Point = queryOrigin + queryDirection * result.Lambda,
        Normal = result.Normal,
        Distance = result.Lambda,
        Collider = collider,
    };

    /// <summary>Insertion sort: rays meet a handful of colliders, and the library sorts allocate a
    /// comparison delegate.</summary>
    private static void SortByDistance(Span<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            int j = i - 1;
            for (; j >= 0 && hits[j].Distance > hit.Distance; j--) hits[j + 1] = hits[j];
            hits[j + 1] = hit;
        }
    }
}

internal static class JVectorExtensions
{
    public static bool IsZero(this JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;
}
