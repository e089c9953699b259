using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>A colour that varies over t in [0, 1]: colour keys and alpha keys, each linearly
/// interpolated between neighbours and held flat beyond the first and last key. Lines read it
/// along their length, particles over their lifetime.</summary>
public sealed class Gradient
{
    public Gradient() { }

    /// <summary>A two-key gradient from <paramref name="start"/> to <paramref name="end"/>,
    /// alpha included.</summary>
    public Gradient(Color start, Color end)
    {
        colorKeys = [new(start, 0f), new(end, 1f)];
        alphaKeys = [new(start.A, 0f), new(end.A, 1f)];
    }

    /// <summary>Colour keys in increasing time order; none reads as white.</summary>
    public GradientColorKey[] colorKeys = [];

    /// <summary>Alpha keys in increasing time order; none reads as opaque.</summary>
    public GradientAlphaKey[] alphaKeys = [];

    public Color Evaluate(float t)
    {
        t = GameMath.Clamp01(t);
        var rgb = Color.White;
        var keys = colorKeys;
        if (keys.Length > 0)
        {
            int i = 0;
            while (i < keys.Length - 1 && keys[i + 1].time < t) i++;
            rgb = i == keys.Length - 1 || t <= keys[i].time
                ? keys[i].color
                : Color.Lerp(keys[i].color, keys[i + 1].color, Fraction(keys[i].time, keys[i + 1].time, t));
        }
        float alpha = 1f;
        var alphas = alphaKeys;
        if (alphas.Length > 0)
        {
            int i = 0;
            while (i < alphas.Length - 1 && alphas[i + 1].time < t) i++;
            alpha = i == alphas.Length - 1 || t <= alphas[i].time
                ? alphas[i].alpha
                : GameMath.Lerp(alphas[i].alpha, alphas[i + 1].alpha, Fraction(alphas[i].time, alphas[i + 1].time, t));
        }
        return rgb with { A = alpha };
    }

    private static float Fraction(float from, float to, float t) => to > from ? (t - from) / (to - from) : 1f;
}

public readonly record struct GradientColorKey(Color color, float time);

public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>A number that varies over t: keys linearly interpolated, held flat beyond the ends.
/// Used for a line's width along its length and a particle's size over its life.</summary>
public sealed class FloatCurve
{
    public FloatCurve() { }

    public FloatCurve(params CurveKey[] keys) => this.keys = keys;

    /// <summary>Keys in increasing time order; none reads as 1.</summary>
    public CurveKey[] keys = [];

    /// <summary>A straight line from <paramref name="start"/> at t = 0 to <paramref name="end"/> at t = 1.</summary>
    public static FloatCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 0; i < k.Length - 1; i++)
        {
            if (t > k[i + 1].time) continue;
            float span = k[i + 1].time - k[i].time;
            return span > 0f ? k[i].value + (k[i + 1].value - k[i].value) * (t - k[i].time) / span : k[i + 1].value;
        }
        return k[^1].value;
    }
}

public readonly record struct CurveKey(float time, float value);
