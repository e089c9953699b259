using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>How a line's texture runs along it: stretched once over the whole length, tiled by
/// length in metres (times the material's texture scale), once per segment, or spread so that each
/// segment gets an equal share.</summary>
public enum LineTextureMode { Stretch, Tile, RepeatPerSegment, DistributePerSegment }

/// <summary>Which way a line's ribbon faces: towards the camera at every point, or across the
/// object's own forward axis (a line lying flat on the ground when the object points down).</summary>
public enum LineAlignment { View, TransformZ }

/// <summary>Draws a polyline as a ribbon, rebuilt every frame from its points: ropes, guide lines,
/// trails. Width and colour vary along the length (t from 0 at the first point to 1 at the last,
/// by distance). Drawn after opaque geometry, farthest first, seen from both sides.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] positions = [];
    private int count;

    /// <summary>The line's look; none draws plain vertex colour. Shared as given: its "_Alpha"
    /// fades every line that uses it.</summary>
    public Material? material;

    /// <summary>Points are world positions; otherwise they are in this object's space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Width at the ends in metres, interpolated along the line; a <see cref="widthCurve"/>
    /// replaces them. Both are multiplied by <see cref="widthMultiplier"/>.</summary>
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public FloatCurve? widthCurve;
    public float widthMultiplier = 1f;

    /// <summary>Colour at the ends, interpolated along the line; a <see cref="colorGradient"/>
    /// replaces them.</summary>
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public Gradient? colorGradient;

    public LineTextureMode textureMode = LineTextureMode.Stretch;
    public LineAlignment alignment = LineAlignment.View;

    /// <summary>Number of points; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = count; i < value; i++) positions[i] = Vector3.Zero;
            count = value;
        }
    }

    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => positions[CheckIndex(index)] = position;

    /// <summary>Replaces all points (and the count) by <paramref name="points"/>; keeps its storage
    /// when it is large enough, so a rope updated every frame allocates nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(positions);
    }

    public float WidthAt(float t) => (widthCurve?.Evaluate(t) ?? GameMath.Lerp(startWidth, endWidth, t)) * widthMultiplier;

    public Color ColorAt(float t) => colorGradient?.Evaluate(t) ?? Color.Lerp(startColor, endColor, t);

    /// <summary>Vertices the ribbon needs: two triangles per segment.</summary>
    public int RibbonVertexCount => positionCount < 2 ? 0 : (positionCount - 1) * 6;

    protected internal override void OnEnable() => RenderWorld.Current.Lines.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Lines.Remove(this);

    private Vector3 WorldPoint(int i) => useWorldSpace ? positions[i] : Vector3.Transform(positions[i], Transform.LocalToWorld);

    /// <summary>The world box around the points, not counting the width.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (positionCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = WorldPoint(0), max = min;
            for (int i = 1; i < positionCount; i++)
            {
                var p = WorldPoint(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Writes the ribbon seen from <paramref name="cameraPosition"/> into
    /// <paramref name="output"/> (at least <see cref="RibbonVertexCount"/> long) and returns the
    /// count written. Texture v runs 0 to 1 across the ribbon.</summary>
    public int WriteRibbon(Span<StreamVertex> output, Vector3 cameraPosition)
    {
        int n = positionCount;
        if (n < 2) return 0;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        float uScale = textureMode == LineTextureMode.Stretch && total > 0f ? 1f / total : 1f;
        var axis = Transform.Forward;

        Vector3 previousSide = Vector3.UnitX;
        Vector3 leftPrev = default, rightPrev = default;
        uint colorPrev = 0;
        float uPrev = 0f, distance = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = WorldPoint(i);
            if (i > 0) distance += Vector3.Distance(WorldPoint(i - 1), p);
            var tangent = GameMath.NormalizeOrZero(WorldPoint(Math.Min(i + 1, n - 1)) - WorldPoint(Math.Max(i - 1, 0)));
            var across = alignment == LineAlignment.View ? p - cameraPosition : axis;
            var side = GameMath.NormalizeOrZero(Vector3.Cross(tangent, across));
            if (side == Vector3.Zero) side = previousSide;   // looking straight along the line
            previousSide = side;

            float t = total > 0f ? distance / total : (float)i / (n - 1);
            var half = side * (WidthAt(t) * 0.5f);
            var left = p - half;
            var right = p + half;
            uint color = StreamVertex.Pack(ColorAt(t));
            float u = textureMode switch
            {
                LineTextureMode.Stretch => distance * uScale,
                LineTextureMode.Tile => distance,
                LineTextureMode.RepeatPerSegment => i,
                _ => (float)i / (n - 1),
            };
            if (i > 0)
            {
                var quad = output.Slice((i - 1) * 6, 6);
                quad[0] = new StreamVertex(leftPrev, colorPrev, new Vector2(uPrev, 0f));
                quad[1] = new StreamVertex(rightPrev, colorPrev, new Vector2(uPrev, 1f));
                quad[2] = new StreamVertex(right, color, new Vector2(u, 1f));
                quad[3] = quad[0];
                quad[4] = quad[2];
                quad[5] = new StreamVertex(left, color, new Vector2(u, 0f));
            }
            leftPrev = left;
            rightPrev = right;
            colorPrev = color;
            uPrev = u;
        }
        return (n - 1) * 6;
    }

    private int CheckIndex(int index) =>
        (uint)index < (uint)positionCount ? index : throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {positionCount} points, asked for {index}");
}
