using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>A solid box that hides what lies behind it (a building's walls), in its object's local
/// space. Each frame the nearest occluders in view are drawn into a small depth picture on the CPU,
/// and renderers and batch chunks wholly behind them are left out of the draw. Make the box a little
/// smaller than what it stands for, so it never hides the object's own surface.</summary>
public sealed class Occluder : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    protected internal override void OnEnable() => RenderWorld.Current.Occluders.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Occluders.Remove(this);
}

/// <summary>The CPU depth picture occluders are drawn into: <see cref="Width"/> × <see cref="Height"/>
/// cells over the screen, each holding the view depth of the nearest occluder whose surface covers
/// the cell's centre (depth is exact there: 1/depth runs linearly across the screen). A box is hidden
/// when every cell of its screen rectangle, grown by one cell so that coverage guessed from cell
/// centres can never hide an edge, holds an occluder nearer than the box's nearest corner.</summary>
public sealed class OcclusionBuffer
{
    public const int Width = 160, Height = 90;

    /// <summary>Occluders nearer the camera than this (view depth, metres) are skipped: the box
    /// would have to be clipped, and what is that near hides little worth the trouble.</summary>
    private const float NearestDepth = 0.5f;

    private readonly float[] depth = new float[Width * Height];
    private Matrix4x4 viewProjection;
    private Vector3 camera;

    /// <summary>Starts a frame seen from <paramref name="cameraPosition"/> through
    /// <paramref name="viewProjection"/> (row-vector convention), with nothing hidden.</summary>
    public void Clear(in Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        this.viewProjection = viewProjection;
        camera = cameraPosition;
        Array.Fill(depth, float.PositiveInfinity);
    }

    /// <summary>Draws the box of <paramref name="halfSize"/> about <paramref name="center"/> in the
    /// space of <paramref name="localToWorld"/>; false (nothing drawn) when it reaches too near the camera.</summary>
    public bool AddBox(in Matrix4x4 localToWorld, Vector3 center, Vector3 halfSize)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = center + halfSize * CornerSigns(i);
            if (!Project(Vector3.Transform(local, localToWorld), out corners[i])) return false;
        }
        // Only the faces turned to the camera (at most three): the camera's place in the box's own
        // space says which. Faces as corner quads, low then high side of Z, Y and X.
        if (!Matrix4x4.Invert(localToWorld, out var toLocal)) return false;
        var eye = Vector3.Transform(camera, toLocal) - center;
        ReadOnlySpan<int> faces = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
        bool any = false;
        for (int f = 0; f < 6; f++)
        {
            int axis = 2 - f / 2;
            float along = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z, half = axis == 0 ? halfSize.X : axis == 1 ? halfSize.Y : halfSize.Z;
            if (f % 2 == 0 ? along > -half : along < half) continue;
            int q = f * 4;
            Triangle(corners[faces[q]], corners[faces[q + 1]], corners[faces[q + 2]]);
            Triangle(corners[faces[q]], corners[faces[q + 2]], corners[faces[q + 3]]);
            any = true;
        }
        return any;   // none: the camera is inside the box
    }

    /// <summary>Whether the box <paramref name="bounds"/> lies wholly behind the occluders drawn.</summary>
    public bool Hides(in Bounds bounds)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = bounds.Center + bounds.Extents * CornerSigns(i);
            if (!Project(corner, out var p)) return false;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            nearest = MathF.Min(nearest, 1f / p.Z);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY) + 1);
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (depth[y * Width + x] >= nearest) return false;
        return true;
    }

    /// <summary>A world point as buffer cell coordinates (x, y) and 1 / view depth (z); false when
    /// it lies too near the camera or behind it.</summary>
    private bool Project(Vector3 world, out Vector3 cell)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W < NearestDepth)
        {
            cell = default;
            return false;
        }
        float inverse = 1f / clip.W;
        cell = new Vector3((clip.X * inverse * 0.5f + 0.5f) * Width, (clip.Y * inverse * 0.5f + 0.5f) * Height, inverse);
        return true;
    }

    /// <summary>Fills the cells whose centres the triangle covers with its depth there, keeping the nearest.</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inverseArea = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(b, c, px, py) * inverseArea, wb = Edge(c, a, px, py) * inverseArea, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float d = 1f / (wa * a.Z + wb * b.Z + wc * c.Z);
                ref float cell = ref depth[y * Width + x];
                if (d < cell) cell = d;
            }
        }
    }

    /// <summary>Corner <paramref name="i"/> of a box as ±1 per axis: bit 0 for X, 1 for Y, 2 for Z.</summary>
    private static Vector3 CornerSigns(int i) => new((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
