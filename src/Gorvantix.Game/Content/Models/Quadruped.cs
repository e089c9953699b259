using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Game.Content.Models;

/// <summary>Proportions of a four-legged body, metres: legs from the ground to their joints, the
/// distance from the hip joints to the shoulder joints, the body's half-width and half-height,
/// leg radii at the top and at the hoof, the neck's length, forward tilt from upright (degrees)
/// and radius, and the hoof's height.</summary>
internal sealed record QuadrupedBody(
    float LegLength, float BodyLength, float HalfWidth, float HalfHeight,
    float LegTop, float LegBottom, float NeckLength, float NeckTilt, float NeckRadius, float HoofHeight)
{
    /// <summary>The hips sit above the leg joints, inside the body.</summary>
    public float HipHeight => LegLength + HalfHeight * 0.3f;

    public Vector3 NeckDirection => new(0f, MathF.Cos(NeckTilt * GameMath.Deg2Rad), MathF.Sin(NeckTilt * GameMath.Deg2Rad));
}

/// <summary>The bones of a four-legged model as planned, by index into its <see cref="ModelPlan"/>.</summary>
internal sealed class QuadrupedRig
{
    public required ModelPlan Plan;
    public required QuadrupedBody Body;
    public int Hips, Spine, Chest, Neck, Head, Tail, EarL, EarR, Jaw;
    public readonly int[] Legs = new int[4], Shins = new int[4], Hooves = new int[4];   // FL, FR, HL, HR

    public MeshBuilder Mesh(int bone) => Plan.Geometry(bone);

    public Paint At(int bone, Paint paint) => Plan.At(bone, paint);
}

/// <summary>Builds the shared frame of the animals and the dog: the bones of <see cref="Bones"/>,
/// a body of three overlapping rounded parts (rump, belly, chest), four jointed legs with hooves
/// and a neck. Heads, ears and tails are each animal's own.</summary>
internal static class Quadruped
{
    /// <param name="coat">The body's skin, read in the model's frame.</param>
    /// <param name="shins">The lower legs (often darker).</param>
    public static QuadrupedRig Frame(string name, QuadrupedBody body, Paint coat, Paint shins, Color hoof, Vector3 headOffset, Vector3 earOffset, float tailHeight)
    {
        var plan = new ModelPlan(name) { Rigged = true };
        var b = body;
        var rig = new QuadrupedRig { Plan = plan, Body = b };
        rig.Hips = plan.Bone(Bones.Hips, ModelPlan.Root, new Vector3(0f, b.HipHeight, -b.BodyLength / 2f));
        rig.Spine = plan.Bone(Bones.Spine, rig.Hips, new Vector3(0f, 0f, b.BodyLength / 2f));
        rig.Chest = plan.Bone(Bones.Chest, rig.Spine, new Vector3(0f, 0f, b.BodyLength / 2f));
        rig.Neck = plan.Bone(Bones.Neck, rig.Chest, new Vector3(0f, b.HalfHeight * 0.45f, b.HalfHeight * 0.35f));
        rig.Head = plan.Bone(Bones.Head, rig.Neck, b.NeckDirection * b.NeckLength + headOffset);
        rig.EarL = plan.Bone(Bones.EarL, rig.Head, earOffset with { X = -earOffset.X });
        rig.EarR = plan.Bone(Bones.EarR, rig.Head, earOffset);
        rig.Tail = plan.Bone(Bones.Tail, rig.Hips, new Vector3(0f, tailHeight, -b.HalfHeight * 0.95f));

        // Body: one long belly from rump to chest, with a rump and a chest of their own that round
        // off the ends and bulge as the spine bends.
        Shapes.Ellipsoid(rig.Mesh(rig.Spine), Vector3.Zero, new Vector3(b.HalfWidth * 1.03f, b.HalfHeight * 1.02f, b.BodyLength * 0.5f + b.HalfHeight * 0.55f),
            rig.At(rig.Spine, coat), 7, 12);
        Shapes.Ellipsoid(rig.Mesh(rig.Hips), new Vector3(0f, 0.005f, -0.01f), new Vector3(b.HalfWidth * 0.97f, b.HalfHeight * 0.97f, b.HalfHeight * 1.02f), rig.At(rig.Hips, coat), 6, 10);
        Shapes.Ellipsoid(rig.Mesh(rig.Chest), new Vector3(0f, 0.02f, 0.01f), new Vector3(b.HalfWidth * 0.97f, b.HalfHeight * 1.01f, b.HalfHeight * 1.02f), rig.At(rig.Chest, coat), 6, 10);
        Shapes.Limb(rig.Mesh(rig.Neck), new Vector3(0f, -b.NeckRadius * 0.6f, -b.NeckRadius * 0.3f), b.NeckDirection * b.NeckLength,
            b.NeckRadius * 1.15f, b.NeckRadius * 0.85f, rig.At(rig.Neck, coat), 8);

        float upper = (b.LegLength - b.HoofHeight) / 2f, middle = (b.LegTop + b.LegBottom) / 2f;
        string[][] names =
        [
            [Bones.FrontLegL, Bones.FrontShinL, Bones.FrontHoofL], [Bones.FrontLegR, Bones.FrontShinR, Bones.FrontHoofR],
            [Bones.HindLegL, Bones.HindShinL, Bones.HindHoofL], [Bones.HindLegR, Bones.HindShinR, Bones.HindHoofR],
        ];
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            int parent = i < 2 ? rig.Chest : rig.Hips;
            var joint = new Vector3(side * b.HalfWidth * 0.58f, -b.HalfHeight * 0.3f, i < 2 ? 0.02f : -0.02f);
            int leg = rig.Legs[i] = plan.Bone(names[i][0], parent, joint);
            int shin = rig.Shins[i] = plan.Bone(names[i][1], leg, new Vector3(0f, -upper, 0f));
            int foot = rig.Hooves[i] = plan.Bone(names[i][2], shin, new Vector3(0f, -upper, 0f));
            float top = b.LegTop * (i < 2 ? 1f : 1.15f);
            Shapes.Limb(rig.Mesh(leg), new Vector3(0f, b.HalfHeight * 0.35f, 0f), new Vector3(0f, -upper, 0f), top, middle, rig.At(leg, coat), 7);
            Shapes.Limb(rig.Mesh(shin), new Vector3(0f, middle * 0.3f, 0f), new Vector3(0f, -upper - b.LegBottom * 0.3f, 0f), middle * 0.96f, b.LegBottom, rig.At(shin, shins), 7);
            Shapes.Cylinder(rig.Mesh(foot), new Vector3(0f, -b.HoofHeight, 0.012f), new Vector3(0f, 0.01f, 0f), b.LegBottom * 1.12f,
                Palette.Solid(hoof).Faceted(), 8, b.LegBottom * 0.98f);
        }
        return rig;
    }

    /// <summary>Two friendly eyes: white with a big dark pupil and a glint, looking ahead and a
    /// little outward. <paramref name="center"/> is the right eye's centre; the left is mirrored.</summary>
    public static void Eyes(MeshBuilder mesh, Vector3 center, float radius, Color? iris = null)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var c = center with { X = center.X * side };
            var look = Vector3.Normalize(new Vector3(side * 0.45f, 0.05f, 1f));
            Shapes.Sphere(mesh, c, radius, Palette.Solid(Palette.EyeWhite), 4, 8);
            Shapes.Sphere(mesh, c + look * radius * 0.55f, radius * 0.62f, Palette.Solid(iris ?? Palette.Ink), 4, 7);
            Shapes.Sphere(mesh, c + look * radius * 0.95f + new Vector3(side * -0.2f, 0.45f, 0f) * radius, radius * 0.2f, Palette.Solid(Palette.EyeWhite), 2, 5);
        }
    }

    /// <summary>A curved tube from <paramref name="start"/>: each segment turns by
    /// <paramref name="bend"/> degrees about <paramref name="axis"/>, narrowing to a point.</summary>
    public static void Horn(MeshBuilder mesh, Vector3 start, Vector3 direction, Vector3 axis, float length, float radius, float bend, Paint paint, int segments = 5, float tip = 0.1f, int sides = 6)
    {
        Span<Vector3> points = stackalloc Vector3[segments + 1];
        Span<float> radii = stackalloc float[segments + 1];
        var dir = Vector3.Normalize(direction);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), bend * GameMath.Deg2Rad);
        points[0] = start;
        for (int i = 0; i <= segments; i++)
        {
            if (i > 0)
            {
                points[i] = points[i - 1] + dir * (length / segments);
                dir = Vector3.Transform(dir, turn);
            }
            radii[i] = radius * Math.Max(tip, 1f - (float)i / segments);
        }
        Shapes.Sweep(mesh, points, radii, paint, sides);
    }
}
