using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Game.Content.Models;

/// <summary>The colour of one triangle, from its centre and outward normal in the model's own
/// frame (metres). Skin patterns are paints, so spots and stripes follow the low-poly facets.</summary>
internal delegate Color Paint(Vector3 center, Vector3 normal);

/// <summary>The game's palette and the paints made from it: warm, saturated, readable from afar.</summary>
internal static class Palette
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));

    public static readonly Color Ink = Hex("#2B2530");
    public static readonly Color EyeWhite = Hex("#FFFDF7");
    public static readonly Color Glass = Hex("#5D86B5");
    public static readonly Color Tyre = Hex("#34313A");
    public static readonly Color Chrome = Hex("#D9DDE3");
    public static readonly Color Headlight = Hex("#FFF6C8");
    public static readonly Color TailLight = Hex("#E8453C");
    public static readonly Color Wood = Hex("#C58A4E");
    public static readonly Color WoodDark = Hex("#9A6434");
    public static readonly Color Leaf = Hex("#5DAE4B");
    public static readonly Color LeafDark = Hex("#3F8C3E");
    public static readonly Color Asphalt = Hex("#4B4B55");
    public static readonly Color Paving = Hex("#C9C2B6");
    public static readonly Color Kerb = Hex("#A8A29A");
    public static readonly Color Marking = Hex("#F3EFE2");
    public static readonly Color MarkingYellow = Hex("#F2C94C");
    public static readonly Color Metal = Hex("#6F7883");

    public static Paint Solid(Color color) => (_, _) => color;

    /// <summary>Each facet a shade lighter or darker, at random but the same every run, as if cut
    /// by hand. <paramref name="amount"/> is the largest change of brightness (0.05 = 5 %).</summary>
    public static Paint Faceted(this Paint paint, float amount = 0.05f) =>
        (c, n) => Shade(paint(c, n), 1f + (Noise.Hash(c * 37.1f) - 0.5f) * 2f * amount);

    /// <summary>The paint moved by <paramref name="offset"/>: a part built in a bone's frame reads
    /// the pattern at its place on the whole model, so patterns run on across parts.</summary>
    public static Paint Shifted(this Paint paint, Vector3 offset) => offset == Vector3.Zero ? paint : (c, n) => paint(c + offset, n);

    /// <summary>Patches of <paramref name="patch"/> over <paramref name="base"/>, about
    /// <paramref name="size"/> metres across, covering roughly <paramref name="cover"/> of the surface.</summary>
    public static Paint Spots(Color @base, Color patch, float size, float cover, int seed) =>
        (c, _) => Noise.Value(c / size + new Vector3(seed * 17.3f)) < cover ? patch : @base;

    /// <summary>A lighter underside: <paramref name="belly"/> where the facet faces down or sits low.</summary>
    public static Paint Belly(this Paint paint, Color belly, float below) =>
        (c, n) => n.Y < -0.35f && c.Y < below ? belly : paint(c, n);

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}

/// <summary>Smooth deterministic value noise for patterns.</summary>
internal static class Noise
{
    /// <summary>A value in [0, 1) from a point, the same for the same point.</summary>
    public static float Hash(Vector3 p)
    {
        uint h = (uint)(int)MathF.Floor(p.X) * 0x8DA6B343u ^ (uint)(int)MathF.Floor(p.Y) * 0xD8163841u ^ (uint)(int)MathF.Floor(p.Z) * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Trilinear value noise in [0, 1), one feature per unit.</summary>
    public static float Value(Vector3 p)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3f) - 2f * f);
        float Corner(float x, float y, float z) => Hash(i + new Vector3(x, y, z));
        float x00 = float.Lerp(Corner(0, 0, 0), Corner(1, 0, 0), f.X), x10 = float.Lerp(Corner(0, 1, 0), Corner(1, 1, 0), f.X);
        float x01 = float.Lerp(Corner(0, 0, 1), Corner(1, 0, 1), f.X), x11 = float.Lerp(Corner(0, 1, 1), Corner(1, 1, 1), f.X);
        return float.Lerp(float.Lerp(x00, x10, f.Y), float.Lerp(x01, x11, f.Y), f.Z);
    }
}
