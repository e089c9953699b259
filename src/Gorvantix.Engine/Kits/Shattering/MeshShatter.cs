using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Shattering;

/// <summary>A component holding a triangle mesh that can be shattered (a mesh renderer, say), in
/// its object's local space, three indices per triangle.</summary>
public interface IMeshSource
{
    IReadOnlyList<Vector3> Vertices { get; }
    IReadOnlyList<int> Triangles { get; }
}

/// <summary>How an object breaks: into about <see cref="Pieces"/> fragments flung out at
/// <see cref="Speed"/> m/s (<see cref="Lift"/> of it upwards), spinning up to <see cref="Spin"/> rad/s,
/// weighing <see cref="Mass"/> kg together, <see cref="Thickness"/> m thick, lying about for
/// <see cref="Lifetime"/> s and then fading out over <see cref="FadeTime"/> s.</summary>
public sealed record ShatterSettings
{
    public int Pieces { get; init; } = 8;
    public float Speed { get; init; } = 5f;
    /// <summary>Upward part of the throw, as a share of <see cref="Speed"/>, on top of the outward part.</summary>
    public float Lift { get; init; } = 0.3f;
    public float Spin { get; init; } = 6f;
    /// <summary>Depth of each piece, metres, towards the object's middle: 0 leaves it a piece of
    /// the bare surface; more makes it a slab with sides, which reads as a chunk from any angle.</summary>
    public float Thickness { get; init; }
    public float Mass { get; init; } = 20f;
    public float Lifetime { get; init; } = 2.5f;
    public float FadeTime { get; init; } = 1f;
    /// <summary>Deactivate the object itself (it is replaced by its pieces); by default it stays,
    /// as a smashed car does that is thrown and later put back into traffic.</summary>
    public bool HideSource { get; init; }
    /// <summary>Physics layer of the pieces; the object's own when negative.</summary>
    public int Layer { get; init; } = -1;
}

/// <summary>Breaks objects into flying pieces. The surface of an object (its mesh sources, else its
/// mesh colliders, else its box colliders, at and below it) is cut into fragments by the nearest of
/// a few seeds spread over it; each fragment becomes a scene object with its piece of mesh, a box
/// collider around it and a rigid body thrown outwards from the object's centre (plus the object's
/// own motion). Fragments pass through the object and each other, and fade out after a while.
/// Whoever draws meshes gives fragments their look through <see cref="FragmentCreated"/>.</summary>
public static class MeshShatter
{
    /// <summary>Raised for each new fragment, on the main thread, once it is set up.</summary>
    public static event Action<ShatterFragment>? FragmentCreated;

    public static IReadOnlyList<ShatterFragment> Shatter(SceneObject target, ShatterSettings? settings = null)
    {
        settings ??= new ShatterSettings();
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        CollectSurface(target, triangles);
        if (triangles.Count == 0)
        {
            Log.Warning($"Nothing to shatter on {target.Name}: no mesh, mesh collider or box collider", target);
            return [];
        }
        Subdivide(triangles, Math.Max(1, settings.Pieces) * 6);
        var pieces = Split(triangles, Math.Max(1, settings.Pieces));

        var sourceColliders = target.GetComponentsInChildren<Collider>();
        var sourceBody = target.GetComponentInParent<RigidBody>();
        var center = Centroid(triangles);
        float totalArea = 0f;
        foreach (var t in triangles) totalArea += Area(t);
        var fragments = new List<ShatterFragment>();
        foreach (var piece in pieces)
            fragments.Add(MakeFragment(target, piece, center, totalArea, sourceBody, settings));

        // The pieces start inside the object and each other: they must not push apart from there.
        foreach (var fragment in fragments)
        {
            var collider = fragment.GetComponent<Collider>()!;
            foreach (var other in sourceColliders) PhysicsWorld.IgnoreCollision(collider, other);
            foreach (var other in fragments)
                if (other != fragment) PhysicsWorld.IgnoreCollision(collider, other.GetComponent<Collider>()!);
        }
        if (settings.HideSource) target.SetActive(false);
        foreach (var fragment in fragments) FragmentCreated?.Invoke(fragment);
        return fragments;
    }

    /// <summary>The object's surface as world-space triangles.</summary>
    private static void CollectSurface(SceneObject target, List<(Vector3, Vector3, Vector3)> output)
    {
        foreach (var source in target.GetComponentsInChildren<IMeshSource>())
            AddMesh(((Component)source).Transform, source.Vertices, source.Triangles, output);
        if (output.Count > 0) return;
        foreach (var mesh in target.GetComponentsInChildren<MeshCollider>())
            AddMesh(mesh.Transform, mesh.Vertices, mesh.Triangles, output);
        if (output.Count > 0) return;
        foreach (var box in target.GetComponentsInChildren<BoxCollider>())
            AddMesh(box.Transform, BoxVertices(box), BoxTriangles, output);
    }

    private static void AddMesh(Transform transform, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, List<(Vector3, Vector3, Vector3)> output)
    {
        var matrix = transform.LocalToWorld;
        for (int i = 0; i + 2 < indices.Count; i += 3)
            output.Add((Vector3.Transform(vertices[indices[i]], matrix), Vector3.Transform(vertices[indices[i + 1]], matrix), Vector3.Transform(vertices[indices[i + 2]], matrix)));
    }

    private static Vector3[] BoxVertices(BoxCollider box)
    {
        var h = box.Size / 2f;
        var c = box.Center;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return corners;
    }

    // Two triangles per face of the corners above, facing out.
    private static readonly int[] BoxTriangles =
    [
        0, 4, 6, 0, 6, 2,   1, 3, 7, 1, 7, 5,   // −X, +X
        0, 1, 5, 0, 5, 4,   2, 6, 7, 2, 7, 3,   // −Y, +Y
        0, 2, 3, 0, 3, 1,   4, 5, 7, 4, 7, 6,   // −Z, +Z
    ];

    /// <summary>Splits the largest triangles at their longest edge until there are at least
    /// <paramref name="wanted"/>, so even a box breaks into many pieces.</summary>
    internal static void Subdivide(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, int wanted)
    {
        while (triangles.Count < wanted)
        {
            int largest = 0;
            for (int i = 1; i < triangles.Count; i++)
                if (Area(triangles[i]) > Area(triangles[largest])) largest = i;
            var (a, b, c) = triangles[largest];
            float ab = Vector3.DistanceSquared(a, b), bc = Vector3.DistanceSquared(b, c), ca = Vector3.DistanceSquared(c, a);
            if (ab >= bc && ab >= ca) Replace(triangles, largest, (a, (a + b) / 2f, c), ((a + b) / 2f, b, c));
            else if (bc >= ca) Replace(triangles, largest, (a, b, (b + c) / 2f), (a, (b + c) / 2f, c));
            else Replace(triangles, largest, (a, b, (c + a) / 2f), ((c + a) / 2f, b, c));
        }

        static void Replace(List<(Vector3, Vector3, Vector3)> list, int at, (Vector3, Vector3, Vector3) first, (Vector3, Vector3, Vector3) second)
        {
            list[at] = first;
            list.Add(second);
        }
    }

    /// <summary>Groups triangles by the nearest of <paramref name="count"/> seeds chosen far apart
    /// over the surface (each seed the triangle centre farthest from those already chosen, the first
    /// at random). Empty groups are dropped.</summary>
    internal static List<List<(Vector3 A, Vector3 B, Vector3 C)>> Split(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, int count)
    {
        var centres = triangles.Select(t => (t.A + t.B + t.C) / 3f).ToArray();
        var seeds = new List<Vector3> { centres[GameRandom.Range(0, centres.Length)] };
        while (seeds.Count < Math.Min(count, centres.Length))
        {
            int farthest = 0;
            float best = -1f;
            for (int i = 0; i < centres.Length; i++)
            {
                // A loop, not a query: a lambda here would be made anew for every triangle and seed.
                float d = float.MaxValue;
                foreach (var seed in seeds) d = MathF.Min(d, Vector3.DistanceSquared(seed, centres[i]));
                if (d <= best) continue;
                best = d;
                farthest = i;
            }
            seeds.Add(centres[farthest]);
        }
        var groups = seeds.Select(_ => new List<(Vector3, Vector3, Vector3)>()).ToList();
        for (int i = 0; i < triangles.Count; i++)
        {
            int nearest = 0;
            for (int k = 1; k < seeds.Count; k++)
                if (Vector3.DistanceSquared(seeds[k], centres[i]) < Vector3.DistanceSquared(seeds[nearest], centres[i])) nearest = k;
            groups[nearest].Add(triangles[i]);
        }
        groups.RemoveAll(g => g.Count == 0);
        return groups;
    }

    private static ShatterFragment MakeFragment(SceneObject target, List<(Vector3 A, Vector3 B, Vector3 C)> piece, Vector3 center,
        float totalArea, RigidBody? sourceBody, ShatterSettings settings)
    {
        var centroid = Centroid(piece);
        var outward = GameMath.NormalizeOrZero(centroid - center);
        if (outward == Vector3.Zero) outward = Vector3.UnitY;
        float area = 0f;
        foreach (var t in piece) area += Area(t);
        var faces = settings.Thickness > 0f ? Slab(piece, -outward * settings.Thickness) : piece;
        var vertices = new Vector3[faces.Count * 3];
        var indices = new int[faces.Count * 3];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < faces.Count; i++)
        {
            var (a, b, c) = faces[i];
            vertices[3 * i] = a - centroid;
            vertices[3 * i + 1] = b - centroid;
            vertices[3 * i + 2] = c - centroid;
            for (int k = 0; k < 3; k++)
            {
                indices[3 * i + k] = 3 * i + k;
                min = Vector3.Min(min, vertices[3 * i + k]);
                max = Vector3.Max(max, vertices[3 * i + k]);
            }
        }

        var o = new SceneObject($"{target.Name} fragment") { Layer = settings.Layer >= 0 ? settings.Layer : target.Layer };
        o.Transform.Position = centroid;
        var fragment = o.AddComponent<ShatterFragment>();
        fragment.Initialise(target, vertices, indices, settings.Lifetime, settings.FadeTime);
        var box = o.AddComponent<BoxCollider>();
        box.Size = Vector3.Max(max - min, new Vector3(0.05f));
        box.Center = (min + max) / 2f;
        var body = o.AddComponent<RigidBody>();
        body.Mass = MathF.Max(0.2f, settings.Mass * area / MathF.Max(totalArea, 1e-6f));
        // Spin and slide die down soon after landing: a piece comes to rest where it falls
        // instead of rolling off out of sight.
        body.AngularDrag = 2f;
        var inherited = sourceBody?.GetPointVelocity(centroid) ?? Vector3.Zero;
        body.Velocity = inherited + (outward * GameRandom.Range(0.6f, 1.2f) + Vector3.UnitY * settings.Lift) * settings.Speed;
        body.AngularVelocity = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f)) * settings.Spin;
        return fragment;
    }

    /// <summary>A piece of surface made solid: its faces, the same faces moved by
    /// <paramref name="depth"/> and turned round (the far side), and a wall along each edge of the
    /// piece's rim (an edge no other face of the piece shares) joining the two.</summary>
    internal static List<(Vector3 A, Vector3 B, Vector3 C)> Slab(List<(Vector3 A, Vector3 B, Vector3 C)> piece, Vector3 depth)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in piece)
        {
            Count(a, b);
            Count(b, c);
            Count(c, a);
        }
        var faces = new List<(Vector3 A, Vector3 B, Vector3 C)>(2 * piece.Count + 2 * edges.Count);
        foreach (var (a, b, c) in piece)
        {
            faces.Add((a, b, c));
            faces.Add((a + depth, c + depth, b + depth));
        }
        foreach (var (a, b, c) in piece)
        {
            Wall(a, b);
            Wall(b, c);
            Wall(c, a);
        }
        return faces;

        void Count(Vector3 p, Vector3 q)
        {
            var key = Key(p, q);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }
        void Wall(Vector3 p, Vector3 q)
        {
            if (edges[Key(p, q)] != 1) return;
            faces.Add((q, p, p + depth));
            faces.Add((q, p + depth, q + depth));
        }
        static (Vector3, Vector3) Key(Vector3 p, Vector3 q) =>
            (p.X, p.Y, p.Z).CompareTo((q.X, q.Y, q.Z)) <= 0 ? (p, q) : (q, p);
    }

    private static Vector3 Centroid(List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        Vector3 sum = Vector3.Zero;
        float weight = 0f;
        foreach (var t in triangles)
        {
            float a = Area(t);
            sum += (t.A + t.B + t.C) / 3f * a;
            weight += a;
        }
        return weight > 0f ? sum / weight : triangles[0].A;
    }

    internal static float Area((Vector3 A, Vector3 B, Vector3 C) t) => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2f;
}

/// <summary>A flying piece of a shattered object: its piece of the surface (local to this object),
/// and a fade that starts after its lifetime — <see cref="Opacity"/> for renderers that can fade,
/// and a shrink for those that cannot — ending in its destruction.</summary>
public sealed class ShatterFragment : Behaviour
{
    private float age;
    private Vector3 scale = Vector3.One;

    public SceneObject? Source { get; private set; }
    public IReadOnlyList<Vector3> Vertices { get; private set; } = [];
    public IReadOnlyList<int> Triangles { get; private set; } = [];
    public float Lifetime { get; private set; }
    public float FadeTime { get; private set; }

    /// <summary>1 while the fragment lies about, down to 0 at the end of its fade.</summary>
    public float Opacity { get; private set; } = 1f;

    internal void Initialise(SceneObject source, Vector3[] vertices, int[] triangles, float lifetime, float fadeTime)
    {
        Source = source;
        Vertices = vertices;
        Triangles = triangles;
        Lifetime = lifetime;
        FadeTime = MathF.Max(0.01f, fadeTime);
        scale = Transform.LocalScale;
    }

    protected internal override void Update()
    {
        age += Time.DeltaTime;
        if (age < Lifetime) return;
        Opacity = Math.Clamp(1f - (age - Lifetime) / FadeTime, 0f, 1f);
        Transform.LocalScale = scale * MathF.Max(Opacity, 0.001f);
        if (Opacity <= 0f) SceneObject.Destroy(SceneObject);
    }
}
