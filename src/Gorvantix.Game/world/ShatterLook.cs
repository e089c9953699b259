using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Shattering;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;

/// <summary>Gives the pieces of a smashed object their look: each piece is drawn flat-shaded, every
/// face in the colour of the nearest point of the object's own model (the model of the body it
/// broke from), so a car breaks into bits of paint, glass and trim, seen from either side.</summary>
public static class ShatterLook
{
    private static bool registered;

    // The model points of the object being smashed, kept for the rest of its pieces. The object
    // is held weakly: a static reference would keep its scene alive once the scene is left.
    private static readonly List<(Vector3 Position, Color Color)> samples = [];
    private static readonly WeakReference<SceneObject?> sampled = new(null);
    private static int sampledFrame = -1;

    /// <summary>Dresses every piece made from now on; once per run.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        MeshShatter.FragmentCreated += Dress;
    }

    internal static void Dress(ShatterFragment fragment)
    {
        Sample(fragment.Source);
        var corners = fragment.Vertices;
        var triangles = fragment.Triangles;
        var origin = fragment.Transform.Position;
        int count = triangles.Count - triangles.Count % 3;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        // Each face twice, the second turned round over the same corners: a piece is a bit of the
        // model's shell, and as it tumbles the camera sees its inner side as often as its outer one
        // (the renderer draws front faces only). The inner side keeps the outer side's light.
        var indices = new ushort[2 * count];
        for (int i = 0; i < count; i += 3)
        {
            Vector3 a = corners[triangles[i]], b = corners[triangles[i + 1]], c = corners[triangles[i + 2]];
            var normal = GameMath.NormalizeOrZero(Vector3.Cross(b - a, c - a));
            var color = Nearest(origin + (a + b + c) / 3f);
            (vertices[i], vertices[i + 1], vertices[i + 2]) = (a, b, c);
            for (int k = 0; k < 3; k++)
            {
                normals[i + k] = normal;
                colors[i + k] = color;
                indices[i + k] = (ushort)(i + k);
            }
            (indices[count + i], indices[count + i + 1], indices[count + i + 2]) = ((ushort)i, (ushort)(i + 2), (ushort)(i + 1));
        }
        fragment.SceneObject.AddComponent<MeshRenderer>().mesh = new Mesh(fragment.SceneObject.Name, vertices, normals, indices, colors);
    }

    /// <summary>The world points and colours of the model of the body <paramref name="source"/>
    /// belongs to (the object itself when it has no body).</summary>
    private static void Sample(SceneObject? source)
    {
        if (Time.FrameCount == sampledFrame && sampled.TryGetTarget(out var last) && last == source) return;
        sampled.SetTarget(source);
        sampledFrame = Time.FrameCount;
        samples.Clear();
        if (source is null) return;
        var model = source.GetComponentInParent<RigidBody>()?.SceneObject ?? source;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.SceneObject.GetComponent<ShatterFragment>() is not null) continue;
            var mesh = renderer.Geometry;
            var matrix = renderer.Transform.LocalToWorld;
            for (int i = 0; i < mesh.Vertices.Length; i++)
                samples.Add((Vector3.Transform(mesh.Vertices[i], matrix), (mesh.Colors?[i] ?? Color.White) * renderer.color));
        }
    }

    private static Color Nearest(Vector3 point)
    {
        var best = new Color(0.6f, 0.6f, 0.62f);
        float bestDistance = float.PositiveInfinity;
        foreach (var (position, color) in samples)
        {
            float d = Vector3.DistanceSquared(position, point);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = color;
        }
        return best;
    }
}
