using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Physics;

/// <summary>Trigger callbacks of UI-space volumes (<see cref="Collider2D"/>), for behaviours on
/// either object. Checked once per frame after Update, in any time scale, so a wheel turned in
/// Update is seen the same frame even while game time is paused.</summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>A flat volume in the XY plane of its object (UI space: canvas units), for small
/// overlap tests such as a pointer over the segments of a turning wheel. Pairs report when at
/// least one of the two is a trigger; there is no 2D dynamics.</summary>
public abstract class Collider2D : Behaviour
{
    internal Physics2DSimulation? Simulation;
    internal readonly List<Vector2> WorldPoints = [];
    internal Vector2 WorldCenter;
    internal float WorldRadius;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    protected internal override void OnEnable() => Physics2DSimulation.Current.Add(this);

    protected internal override void OnDisable() => Simulation?.Remove(this);

    /// <summary>True for a circle (<see cref="WorldCenter"/>, <see cref="WorldRadius"/>); otherwise
    /// the shape is the convex polygon <see cref="WorldPoints"/>.</summary>
    internal abstract bool IsCircle { get; }

    /// <summary>Places the shape in the world for this frame's tests.</summary>
    internal abstract void UpdateWorldShape();

    private protected void SetPolygon(ReadOnlySpan<Vector2> local)
    {
        WorldPoints.Clear();
        var matrix = Transform.LocalToWorld;
        foreach (var p in local)
        {
            var world = Vector3.Transform(new Vector3(p + Offset, 0f), matrix);
            WorldPoints.Add(new Vector2(world.X, world.Y));
        }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override bool IsCircle => false;

    internal override void UpdateWorldShape()
    {
        var h = Size / 2f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        SetPolygon(corners);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override bool IsCircle => true;

    internal override void UpdateWorldShape()
    {
        var center = Transform.TransformPoint(new Vector3(Offset, 0f));
        var scale = Vector3.Abs(Transform.LossyScale);
        WorldCenter = new Vector2(center.X, center.Y);
        WorldRadius = Radius * MathF.Max(scale.X, scale.Y);
    }
}

/// <summary>A convex polygon (a wheel segment, say), its points in order around it in local units.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];

    internal override bool IsCircle => false;

    internal override void UpdateWorldShape() => SetPolygon(Points);
}

/// <summary>Overlap tests of the 2D volumes, once per frame after Update. Main thread only.</summary>
internal sealed class Physics2DSimulation : IFrameSystem
{
    public SystemOrder Order => SystemOrder.Physics2D;

    private static GameLoop? cachedLoop;
    private static Physics2DSimulation? cached;

    private readonly List<Collider2D> colliders = [];
    private HashSet<(Collider2D, Collider2D)> overlaps = [];
    private HashSet<(Collider2D, Collider2D)> previous = [];
    private readonly List<((Collider2D A, Collider2D B) Pair, int Phase)> events = [];
    private readonly List<ITriggerListener2D> listeners = [];

    public static Physics2DSimulation Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, cachedLoop) || cached is null)
            {
                cached = loop.GetOrAddSystem(static () => new Physics2DSimulation());
                cachedLoop = loop;
            }
            return cached;
        }
    }

    public void Add(Collider2D collider)
    {
        if (collider.Simulation is not null) return;
        collider.Simulation = this;
        colliders.Add(collider);
    }

    /// <summary>Overlaps of a removed collider end without an exit callback.</summary>
    public void Remove(Collider2D collider)
    {
        if (collider.Simulation != this) return;
        collider.Simulation = null;
        colliders.Remove(collider);
        overlaps.RemoveWhere(p => p.Item1 == collider || p.Item2 == collider);
    }

    public void AfterUpdate()
    {
        if (colliders.Count == 0 && overlaps.Count == 0) return;
        (previous, overlaps) = (overlaps, previous);
        overlaps.Clear();
        foreach (var c in colliders) c.UpdateWorldShape();
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && Overlap(a, b)) overlaps.Add((a, b));
            }
        }
        foreach (var pair in overlaps) events.Add((pair, previous.Contains(pair) ? 1 : 0));
        foreach (var pair in previous)
            if (!overlaps.Contains(pair) && pair.Item1.Simulation == this && pair.Item2.Simulation == this) events.Add((pair, 2));
        foreach (var ((a, b), phase) in events)
        {
            if (a.Simulation != this || b.Simulation != this) continue;
            Notify(a, b, phase);
            if (a.Simulation == this && b.Simulation == this) Notify(b, a, phase);
        }
        events.Clear();
    }

    private void Notify(Collider2D self, Collider2D other, int phase)
    {
        listeners.Clear();
        self.SceneObject.GetComponents(listeners);
        foreach (var listener in listeners)
        {
            if (listener is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                if (phase == 0) listener.OnTriggerEnter2D(other);
                else if (phase == 1) listener.OnTriggerStay2D(other);
                else listener.OnTriggerExit2D(other);
            }
            catch (Exception e) { Log.Error($"2D trigger callback failed: {e}", listener); }
        }
    }

    internal static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
        }
        if (a.IsCircle) return CircleOverlapsPolygon(a.WorldCenter, a.WorldRadius, b.WorldPoints);
        if (b.IsCircle) return CircleOverlapsPolygon(b.WorldCenter, b.WorldRadius, a.WorldPoints);
        return !HasSeparatingEdge(a.WorldPoints, b.WorldPoints) && !HasSeparatingEdge(b.WorldPoints, a.WorldPoints);
    }

    /// <summary>Separating-axis test along the edge normals of <paramref name="edges"/>.</summary>
    private static bool HasSeparatingEdge(List<Vector2> edges, List<Vector2> other)
    {
        if (edges.Count < 3 || other.Count < 1) return true;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[(i + 1) % edges.Count] - edges[i];
            var axis = new Vector2(-edge.Y, edge.X);
            var (minA, maxA) = Project(edges, axis);
            var (minB, maxB) = Project(other, axis);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static (float Min, float Max) Project(List<Vector2> points, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private static bool CircleOverlapsPolygon(Vector2 center, float radius, List<Vector2> polygon)
    {
        if (polygon.Count < 3) return false;
        // Inside the polygon, or within the radius of one of its edges.
        bool inside = true;
        float sign = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float cross = Cross(b - a, center - a);
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (cross != 0f && MathF.Sign(cross) != sign) inside = false;
            if (DistanceToSegmentSquared(center, a, b) <= radius * radius) return true;
        }
        return inside;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
