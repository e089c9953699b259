/*
 * Checks the triangles a LineRenderer writes for its points and how they enter the frame. Line
 * creates a renderer with given points, and Ribbon asks it for its vertex count, has it fill an
 * array for an eye position and hands the vertices back. Each segment takes six vertices, and the
 * tests pick single ones by index to measure width, texture coordinates and colour. The last test
 * goes through Build instead and looks at the frame's stream draws.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class LineRendererTests : RenderFixture
{
    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The array must be sized from RibbonVertexCount first; WriteRibbon returns the number it
    /// wrote, and the two have to agree.
    /// </summary>
    private static StreamVertex[] Ribbon(LineRenderer line, Vector3 eye)
    {
        var vertices = new StreamVertex[line.RibbonVertexCount];
        Assert.Equal(vertices.Length, line.WriteRibbon(vertices, eye));
        return vertices;
    }

    [Fact]
    public void A_view_facing_ribbon_spans_its_width_across_the_line_and_towards_no_one_else()
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        line.startWidth = 2f;
        line.endWidth = 1f;
        var v = Ribbon(line, eye: new Vector3(5f, 10f, 0f));   // seen from straight above
        Assert.Equal(6, v.Length);
        // Start edge: 2 m wide across the line, flat (the eye is above); end edge 1 m.
        Assert.Equal(2f, Vector3.Distance(v[0].Position, v[1].Position), 4);
        // Within a segment's six vertices, 0 and 1 are the near edge and 2 and 5 the far edge,
        // which is why the end width is measured between 2 and 5.
        Assert.Equal(1f, Vector3.Distance(v[2].Position, v[5].Position), 4);
        Assert.All(v, x => Assert.Equal(0f, x.Position.Y, 4));
        Near(new Vector3(0f, 0f, 0f), (v[0].Position + v[1].Position) / 2f);
    }

    [Fact]
    public void Seen_from_the_side_the_ribbon_turns_to_face_the_eye()
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var v = Ribbon(line, eye: new Vector3(5f, 0f, -10f));
        Assert.All(v, x => Assert.Equal(0f, x.Position.Z, 4));
        // No width is set here, so 0.1 is the default. The eye looks along Z, so the width now
        // runs along Y.
        Assert.Equal(0.1f, MathF.Abs(v[0].Position.Y - v[1].Position.Y), 4);
    }

    /// <summary>
    /// The points lie at 0, 2 and 8 m. At the middle one Stretch gives 2/8 = 0.25, Tile the 2 m
    /// themselves, RepeatPerSegment 1 after one whole segment, and DistributePerSegment one of two
    /// segments, 0.5.
    /// </summary>
    [Theory]
    [InlineData(LineTextureMode.Stretch, 0.25f, 1f)]
    [InlineData(LineTextureMode.Tile, 2f, 8f)]                  // metres along the line
    [InlineData(LineTextureMode.RepeatPerSegment, 1f, 2f)]
    [InlineData(LineTextureMode.DistributePerSegment, 0.5f, 1f)]
    public void Texture_coordinates_run_along_the_line_by_mode(LineTextureMode mode, float atMiddlePoint, float atEnd)
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(8f, 0f, 0f));
        line.textureMode = mode;
        var v = Ribbon(line, eye: new Vector3(4f, 10f, 0f));
        Assert.Equal(0f, v[0].Uv.X);
        Assert.Equal(atMiddlePoint, v[2].Uv.X, 4);   // the first segment's far edge lies on the middle point
        // Vertex 8 is 6 + 2, the far edge of the second segment and so the end of the line.
        Assert.Equal(atEnd, v[8].Uv.X, 4);
        Assert.Equal(0f, v[0].Uv.Y);
        Assert.Equal(1f, v[1].Uv.Y);
    }

    [Fact]
    public void A_width_curve_and_a_gradient_replace_the_end_values_along_the_length()
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f));
        line.widthCurve = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 3f), new CurveKey(1f, 1f));
        line.widthMultiplier = 0.5f;
        line.colorGradient = new Gradient(Color.Red, Color.Blue.WithAlpha(0f));
        var v = Ribbon(line, eye: new Vector3(5f, 10f, 0f));
        // The middle point lies at half the length, where the curve gives 3; times the multiplier
        // 0.5 that is 1.5.
        Assert.Equal(1.5f, Vector3.Distance(v[2].Position, v[5].Position), 4);
        var middle = v[2].Unpacked;
        // Colours are unpacked from the vertex, so the halves are compared to one decimal only.
        Assert.Equal(0.5f, middle.R, 1);
        Assert.Equal(0.5f, middle.B, 1);
        Assert.Equal(0.5f, middle.A, 1);
    }

    [Fact]
    public void A_line_laid_along_its_object_lies_flat_and_local_points_follow_the_object()
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(0f, 4f, 0f));
        line.useWorldSpace = false;
        line.alignment = LineAlignment.TransformZ;
        line.Transform.Position = new Vector3(3f, 1f, 0f);
        line.Transform.EulerAngles = new Vector3(90f, 0f, 0f);   // object's up now points along +Z, forward down
        // The eye is far off to one side; a ribbon facing it would tilt out of the plane y = 1,
        // one laid along the object does not.
        var v = Ribbon(line, eye: new Vector3(0f, 50f, 50f));
        Assert.All(v, x => Assert.Equal(1f, x.Position.Y, 4));
        // The local end (0, 4, 0) turns to (0, 0, 4) and moves by the position (3, 1, 0) to (3, 1,
        // 4).
        Near(new Vector3(3f, 1f, 4f), (v[2].Position + v[5].Position) / 2f);
    }

    [Fact]
    public void Lines_go_to_the_frame_as_stream_draws_with_their_material()
    {
        var path = new Material("Path") { renderMode = RenderMode.Transparent };
        var line = Line(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 15f), new Vector3(2f, 0f, 20f));
        line.material = path;
        Line(new Vector3(0f, 0f, 5f));   // a single point draws nothing
        Build();
        var draw = Assert.Single(Frame.Streams.ToArray());
        Assert.Same(path, draw.Material);
        // Three points make two segments of six vertices each.
        Assert.Equal(12, draw.VertexCount);
        Assert.True(Frame.Transparent[0].IsStream);
        // Setting the count to zero empties the line, and the next Build must not keep the earlier
        // draw.
        line.positionCount = 0;
        Build();
        Assert.Empty(Frame.Streams.ToArray());
    }
}
