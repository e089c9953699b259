/*
 * Compares the geometry of the buildings with the pictures painted on them. One test takes the
 * triangles of a building's shell and of its relief, finds the wall behind each window pane and
 * checks that both read the same place in the texture. The other asks FacadeAtlas for looks until
 * a second page is begun, then reads the pixels back to see that no picture was overwritten.
 * Triangles turns a mesh into the small records that the first test measures.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Tests.Content;

/// <summary>The buildings' facade pictures and the relief laid over them near the camera.</summary>
public sealed class BuildingTests : HeadlessTest
{
    /// <summary>The gallery's looks, a wide one with three bays a side and a shop tower.</summary>
    private static readonly BuildingStyle[] Looks =
    [
        .. CityModels.Styles,
        new(16f, 10f, 3, Hex("#D9D4CC"), Hex("#BFB8AD"), Hex("#F59A3C"), 901, Shop: false),
        new(11f, 9f, 7, Hex("#A9C8EC"), Hex("#FFFFFF"), Hex("#5B7FD6"), 902),
    ];

    /// <summary>
    /// Indices are passed in place of the styles, so a new entry in Looks becomes a case without
    /// further change.
    /// </summary>
    public static TheoryData<int> LookIndices => [.. Enumerable.Range(0, Looks.Length)];

    [Theory]
    [MemberData(nameof(LookIndices))]
    public void Each_window_pane_shows_the_glass_of_the_wall_picture_right_behind_it(int look)
    {
        var building = CityModels.Building(Looks[look]);
        var shell = building.GetComponent<MeshRenderer>()!;
        var detail = building.Transform.Find("Detail")!.SceneObject.GetComponent<MeshRenderer>()!;
        var texture = shell.sharedMaterial!.mainTexture!;
        // Walls are picked out by shape: textured, upright (a normal with almost no Y) and larger
        // than 4 square metres. Four sides of two triangles each give the 8 expected next.
        var walls = Triangles(shell.Geometry).Where(t => t.Textured && MathF.Abs(t.Normal.Y) < 0.01f && t.Area > 4f).ToList();
        Assert.Equal(8, walls.Count);
        int panes = 0;
        foreach (var pane in Triangles(detail.Geometry).Where(t => t.Textured))
        {
            // The wall must face the same way and its plane lie within 0.1 m of the pane's first
            // corner. Either triangle of a side will do, as UvAt also works outside the triangle.
            var wall = walls.FirstOrDefault(w => Vector3.Dot(w.Normal, pane.Normal) > 0.999f && MathF.Abs(Vector3.Dot(pane.P[0] - w.P[0], w.Normal)) < 0.1f);
            if (wall is null) continue;   // the awning's valance, far from any wall
            panes++;
            for (int k = 0; k < 3; k++)
            {
                var behind = wall.UvAt(pane.P[k]);
                float du = behind.X - pane.Uv[k].X;
                // The picture repeats along U, so a whole number of repeats between the two is no
                // difference: 2.25 on the wall and 0.25 on the pane give du = 2 and a remainder of
                // 0. V is compared directly. One texel is allowed either way.
                Assert.True(MathF.Abs(du - MathF.Round(du)) <= 1f / texture.Width && MathF.Abs(behind.Y - pane.Uv[k].Y) <= 1f / texture.Height,
                    $"a pane at {pane.P[k]} reads {pane.Uv[k]}, the wall behind it {behind}");
            }
            var centre = (pane.Uv[0] + pane.Uv[1] + pane.Uv[2]) / 3f;
            // Subtracting the floor brings U into 0 to 1 before it becomes a column: 2.25 gives
            // 0.25, and -0.25 gives 0.75.
            var glass = texture.GetPixel((int)((centre.X - MathF.Floor(centre.X)) * texture.Width), (int)(centre.Y * texture.Height));
            Assert.True(glass.B > glass.R + 0.2f, $"the pane at {pane.P[0]} shows {glass}, not glass");
        }
        // Panes without a wall are skipped above, so without this count a building whose panes
        // match no wall would pass unchecked.
        Assert.True(panes >= 12, $"only {panes} pane triangles lie on the walls");
    }

    [Fact]
    public void A_full_facade_page_starts_another_without_painting_over_a_picture_and_every_page_reads_white_at_zero()
    {
        // Looks of their own (a blue no other building has), tall shops, until one lands on a new page.
        FacadeLook Look(int i) => new(new Color(0.3f, 0.4f, i / 400f), Color.White, 7, true, Hex("#E4573D"));
        // Look(slots.Count) is evaluated before the add, so slots[i] belongs to Look(i), which the
        // check of the pictures relies on.
        var slots = new List<FacadeSlot> { FacadeAtlas.Slot(Look(0)) };
        while (slots[^1].Material == slots[0].Material && slots.Count < 400) slots.Add(FacadeAtlas.Slot(Look(slots.Count)));
        // The search also stops at 400 looks, in which case this fails because no second page was
        // reached.
        Assert.NotEqual(slots[0].Material, slots[^1].Material);

        // Each picture still has its own base at its bottom and its awning's stripes at its top.
        for (int i = 0; i < slots.Count; i++)
        {
            // Read only after the last slot was handed out, so a later picture painted over an
            // earlier one shows up here.
            var texture = slots[i].Material.mainTexture!;
            var (basePixel, stripe) = (texture.GetPixel(0, (int)(slots[i].WallV * texture.Height)), texture.GetPixel(0, (int)(slots[i].StripeV * texture.Height)));
            Assert.True(Near(basePixel, Shade(Look(i).Wall, 0.8f)) && Near(stripe, Look(i).Awning), $"look {i} reads {basePixel} at its base and {stripe} in its stripes");
        }
        // Slots share pages, so each page is taken once. All four corners count because a wrapped,
        // linearly filtered sample at (0, 0) blends the four corner texels.
        foreach (var page in slots.Select(s => s.Material.mainTexture!).Distinct())
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (page.Width - 1, 0), (0, page.Height - 1), (page.Width - 1, page.Height - 1)])
                Assert.Equal(Color.White, page.GetPixel(x, y));
    }

    /// <summary>
    /// The differences of the three channels are added up and alpha is left out, so 0.02 is the
    /// limit for the whole colour.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;

    private sealed record Triangle(Vector3[] P, Vector2[] Uv, Vector3 Normal)
    {
        /// <summary>
        /// A triangle with all corners at zero counts as plain coloured; one corner elsewhere is
        /// enough to make it textured.
        /// </summary>
        public bool Textured => Uv.Any(uv => uv != Vector2.Zero);

        public float Area => Vector3.Cross(P[1] - P[0], P[2] - P[0]).Length() / 2f;

        /// <summary>The texture coordinate the triangle's plane maps <paramref name="p"/> to, inside it or not.</summary>
        public Vector2 UvAt(Vector3 p)
        {
            // Writes d as s·e1 + t·e2 and solves for s and t through dot products with the two
            // edges. Any part of d perpendicular to the plane drops out, so a pane slightly in
            // front of the wall gets the coordinate right behind it. For s = 0.5 and t = 0 the
            // result is halfway between Uv[0] and Uv[1]. The determinant is zero for a triangle
            // without area, so the caller must pass one that has some.
            Vector3 e1 = P[1] - P[0], e2 = P[2] - P[0], d = p - P[0];
            float a11 = Vector3.Dot(e1, e1), a12 = Vector3.Dot(e1, e2), a22 = Vector3.Dot(e2, e2);
            float b1 = Vector3.Dot(d, e1), b2 = Vector3.Dot(d, e2), det = a11 * a22 - a12 * a12;
            float s = (b1 * a22 - b2 * a12) / det, t = (a11 * b2 - a12 * b1) / det;
            return Uv[0] + s * (Uv[1] - Uv[0]) + t * (Uv[2] - Uv[0]);
        }
    }

    private static IEnumerable<Triangle> Triangles(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // A mesh without texture coordinates yields zeros, which Textured then reads as plain.
            Vector2 Uv(int v) => mesh.Uvs?[v] ?? Vector2.Zero;
            // The first corner's normal stands for the whole triangle, which holds for flat faces.
            yield return new Triangle([mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]], [Uv(a), Uv(b), Uv(c)], mesh.Normals[a]);
        }
    }
}
