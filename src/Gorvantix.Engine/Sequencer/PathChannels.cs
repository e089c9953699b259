using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Sequencer;

/// <summary>The position keys of a path, sampled at any time: held before the first and after the
/// last key. A smooth span is a cubic through its two keys whose slope at each key is the velocity
/// between that key's neighbours (the span's own velocity at the ends of the path), so the object
/// passes every key without a kink and at an even pace.</summary>
internal sealed class PositionChannel
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly Vector3[] slopes;
    private readonly PathInterpolation[] modes;

    public PositionChannel(PathKey[] keys)
    {
        times = [.. keys.Select(k => (float)k.Time)];
        values = [.. keys.Select(k => k.Position!.Value)];
        modes = [.. keys.Select(k => k.Interpolation)];
        slopes = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length && keys.Length > 1; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(keys.Length - 1, i + 1);
            slopes[i] = (values[b] - values[a]) / (times[b] - times[a]);
        }
    }

    public bool IsEmpty => times.Length == 0;

    /// <summary>Seconds; the first key's time, or infinity for no key.</summary>
    public double Start => times.Length == 0 ? double.PositiveInfinity : times[0];

    public Vector3 Sample(double time)
    {
        Keys.Locate(times, (float)time, 0f, loop: false, out int a, out int b, out float f);
        if (a == b || modes[a] == PathInterpolation.Step) return values[a];
        if (modes[a] == PathInterpolation.Linear) return Vector3.Lerp(values[a], values[b], f);
        float h = times[b] - times[a];
        float f2 = f * f, f3 = f2 * f;
        return (2f * f3 - 3f * f2 + 1f) * values[a] + (f3 - 2f * f2 + f) * h * slopes[a]
            + (-2f * f3 + 3f * f2) * values[b] + (f3 - f2) * h * slopes[b];
    }
}

/// <summary>The rotation keys of a path: held outside them, turned the short way between keys,
/// a smooth span easing out of one key and into the next.</summary>
internal sealed class RotationChannel
{
    private readonly float[] times;
    private readonly Quaternion[] values;
    private readonly PathInterpolation[] modes;

    public RotationChannel(PathKey[] keys)
    {
        times = [.. keys.Select(k => (float)k.Time)];
        values = [.. keys.Select(k => k.Rotation!.Value)];
        modes = [.. keys.Select(k => k.Interpolation)];
    }

    public bool IsEmpty => times.Length == 0;

    public double Start => times.Length == 0 ? double.PositiveInfinity : times[0];

    public Quaternion Sample(double time)
    {
        Keys.Locate(times, (float)time, 0f, loop: false, out int a, out int b, out float f);
        if (a == b || modes[a] == PathInterpolation.Step) return values[a];
        if (modes[a] == PathInterpolation.Smooth) f = f * f * (3f - 2f * f);
        return Quaternion.Slerp(values[a], values[b], f);
    }
}
