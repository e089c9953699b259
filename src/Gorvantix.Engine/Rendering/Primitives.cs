using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Cone, Plane, Capsule }

/// <summary>Unit-sized flat-shaded shapes, centred on the origin: a cube of side 1, a sphere and
/// cylinder of diameter 1, a cylinder and cone of height 1 (a capsule 2), a plane of 10 × 10 facing
/// up. Built once and shared.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveShape, Mesh> Cache = [];

    public static Mesh Get(PrimitiveShape shape)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var mesh))
            {
                mesh = shape switch
                {
                    PrimitiveShape.Cube => Box(Vector3.One, Color.White),
                    PrimitiveShape.Sphere => Sphere(0.5f, 8, 12),
                    PrimitiveShape.Cylinder => Cylinder(0.5f, 1f, 12),
                    PrimitiveShape.Cone => Cone(0.5f, 1f, 12),
                    PrimitiveShape.Plane => Plane(10f),
                    _ => Capsule(0.5f, 2f, 12),
                };
                Cache[shape] = mesh;
            }
            return mesh;
        }
    }

    public static Mesh Box(Vector3 size, Color color) => AddBox(new MeshBuilder(), Vector3.Zero, size, color).Build("Box");

    /// <summary>Adds an axis-aligned box centred on <paramref name="center"/>.</summary>
    public static MeshBuilder AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 X = new(h.X, 0, 0), Y = new(0, h.Y, 0), Z = new(0, 0, h.Z);
        // Each face as (centre, u, v) with cross(u, v) pointing out of the box.
        Face(b, center + Z, X, Y, color);
        Face(b, center - Z, Y, X, color);
        Face(b, center + X, Y, Z, color);
        Face(b, center - X, Z, Y, color);
        Face(b, center + Y, Z, X, color);
        Face(b, center - Y, X, Z, color);
        return b;
    }

    /// <summary>Adds the rectangle centre ± u ± v, facing along cross(u, v).</summary>
    public static MeshBuilder Face(MeshBuilder b, Vector3 center, Vector3 u, Vector3 v, Color color) =>
        b.Quad(center - u - v, center + u - v, center + u + v, center - u + v, color);

    private static Mesh Plane(float size)
    {
        float h = size / 2f;
        return Face(new MeshBuilder(), Vector3.Zero, new Vector3(0, 0, h), new Vector3(h, 0, 0), Color.White).Build("Plane");
    }

    private static Mesh Sphere(float radius, int rings, int slices) =>
        Lathe("Sphere", rings, slices, t =>
        {
            float angle = MathF.PI * t;
            return (MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
        });

    private static Mesh Cylinder(float radius, float height, int slices)
    {
        float h = height / 2f;
        (float, float)[] profile = [(0f, -h), (radius, -h), (radius, h), (0f, h)];
        return Lathe("Cylinder", profile.Length - 1, slices, t => profile[(int)MathF.Round(t * (profile.Length - 1))]);
    }

    private static Mesh Cone(float radius, float height, int slices)
    {
        float h = height / 2f;
        (float, float)[] profile = [(0f, -h), (radius, -h), (0f, h)];
        return Lathe("Cone", profile.Length - 1, slices, t => profile[(int)MathF.Round(t * (profile.Length - 1))]);
    }

    private static Mesh Capsule(float radius, float height, int slices)
    {
        const int capRings = 4;
        float straight = MathF.Max(0f, height / 2f - radius);
        // Profile: bottom cap, straight side, top cap.
        var profile = new List<(float, float)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile.Add((MathF.Sin(a) * radius, -straight - MathF.Cos(a) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            profile.Add((MathF.Cos(a) * radius, straight + MathF.Sin(a) * radius));
        }
        return Lathe("Capsule", profile.Count - 1, slices, t => profile[(int)MathF.Round(t * (profile.Count - 1))]);
    }

    /// <summary>Turns a profile (radius, height) for t in [0, 1] about the Y axis.</summary>
    private static Mesh Lathe(string name, int steps, int slices, Func<float, (float Radius, float Height)> profile)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < steps; i++)
        {
            var (r0, y0) = profile((float)i / steps);
            var (r1, y1) = profile((float)(i + 1) / steps);
            for (int s = 0; s < slices; s++)
            {
                float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
                Vector3 P(float r, float y, float a) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                // Up the profile, then round by increasing angle: cross(b - a, c - a) points outwards.
                // Two meridians and two parallels bound a flat trapezoid, so it shares its corners.
                b.Quad(P(r0, y0, a0), P(r1, y1, a0), P(r1, y1, a1), P(r0, y0, a1), Color.White);
            }
        }
        return b.Build(name);
    }
}
