using System.Numerics;
using Gorvantix.Engine.Animation;

namespace Gorvantix.Game.Content.Models.Clips;

/// <summary>Writes one pose into a clip being built: bone rotations (Euler degrees) and offsets
/// (metres), all at <see cref="Time"/>. A later write of the same bone at the same time wins, so a
/// pose can start from a neutral one and change what it needs.</summary>
internal sealed class Pose(ClipBuilder clip)
{
    public float Time;

    public Pose Rot(string bone, float x, float y = 0f, float z = 0f)
    {
        clip.Rotation(bone, Time, new Vector3(x, y, z));
        return this;
    }

    /// <summary>Rotates a left/right pair, mirrored: the right bone gets (x, -y, -z).</summary>
    public Pose Pair(string left, string right, float x, float y = 0f, float z = 0f) => Rot(left, x, y, z).Rot(right, x, -y, -z);

    public Pose Move(string bone, float x, float y, float z)
    {
        clip.Offset(bone, Time, new Vector3(x, y, z));
        return this;
    }

    public Pose Neutral(IEnumerable<string> bones)
    {
        foreach (var bone in bones) Rot(bone, 0f);
        return this;
    }
}

/// <summary>Procedural clips: a pose written as a function of the phase (a loop) or of the
/// progress (a move played once), sampled into keys that the animator slerps between.</summary>
internal static class ClipKit
{
    /// <summary>A looping clip of <paramref name="keys"/> poses at even phases 0 ≤ p &lt; 1.</summary>
    public static AnimationClip Cycle(string name, float length, int keys, Action<Pose, float> pose, Vector3 rootVelocity = default,
        Action<ClipBuilder>? events = null)
    {
        var clip = new ClipBuilder(name, length, loop: true);
        var writer = new Pose(clip);
        for (int i = 0; i < keys; i++)
        {
            writer.Time = length * i / keys;
            pose(writer, (float)i / keys);
        }
        if (rootVelocity != Vector3.Zero) clip.RootVelocity(rootVelocity);
        events?.Invoke(clip);
        return clip.Build();
    }

    /// <summary>A clip played once, with poses at <paramref name="keys"/> + 1 even points of progress 0 ≤ u ≤ 1.</summary>
    public static AnimationClip Once(string name, float length, int keys, Action<Pose, float> pose, Action<ClipBuilder>? extra = null)
    {
        var clip = new ClipBuilder(name, length, loop: false);
        var writer = new Pose(clip);
        for (int i = 0; i <= keys; i++)
        {
            writer.Time = length * i / keys;
            pose(writer, (float)i / keys);
        }
        extra?.Invoke(clip);
        return clip.Build();
    }

    /// <summary>A clip holding one pose (the ends of a blend, such as rising and falling).</summary>
    public static AnimationClip Hold(string name, Action<Pose> pose) => Cycle(name, 1f, 1, (p, _) => pose(p));

    public static float Sin(float phase) => MathF.Sin(MathF.Tau * phase);

    public static float Cos(float phase) => MathF.Cos(MathF.Tau * phase);

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, eased between.</summary>
    public static float Ease(float u, float a, float b)
    {
        float t = Math.Clamp((u - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rises from 0 at <paramref name="a"/> to 1 at <paramref name="peak"/> and falls back to 0 at <paramref name="b"/>.</summary>
    public static float Pulse(float u, float a, float peak, float b) => u < peak ? Ease(u, a, peak) : 1f - Ease(u, peak, b);

    /// <summary>Blends pose values: <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/>.</summary>
    public static float Mix(float from, float to, float t) => from + (to - from) * t;
}
