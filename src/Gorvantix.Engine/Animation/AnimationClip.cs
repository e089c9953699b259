using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>Keyframed motion of a model's bones: local rotations per bone, position offsets from
/// the bones' rest positions, the root's travel (root motion) and events. Times are seconds from
/// the clip's start. A looping clip interpolates from its last key back to its first across the
/// loop; the root track never wraps (it holds the travel of one whole cycle). Made by
/// <see cref="ClipBuilder"/>; immutable.</summary>
public sealed class AnimationClip : Motion
{
    internal AnimationClip(string name, float length, bool loop, RotationTrack[] rotations, PositionTrack[] positions,
        RootMotionTrack? root, AnimationEvent[] events) : base(name)
    {
        Length = length;
        Loop = loop;
        RotationArray = rotations;
        PositionArray = positions;
        Root = root;
        EventArray = events;
    }

    internal readonly RotationTrack[] RotationArray;
    internal readonly PositionTrack[] PositionArray;
    internal readonly AnimationEvent[] EventArray;

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<RotationTrack> RotationTracks => RotationArray;

    public IReadOnlyList<PositionTrack> PositionTracks => PositionArray;

    /// <summary>The root's travel in the character's own frame, or null for a clip that stays put.</summary>
    public RootMotionTrack? Root { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>A playback time (seconds, any value) as a time inside the clip: wrapped for a loop,
    /// held at the ends otherwise.</summary>
    public float LocalTime(double time) =>
        Loop ? (float)(time - Math.Floor(time / Length) * Length) : (float)Math.Clamp(time, 0.0, Length);
}

/// <summary>Local rotations of one bone.</summary>
public sealed class RotationTrack
{
    private readonly float[] times;
    private readonly Quaternion[] values;

    internal RotationTrack(string bone, float[] times, Quaternion[] values)
    {
        Bone = bone;
        this.times = times;
        this.values = values;
    }

    public string Bone { get; }

    /// <summary>The rotation at <paramref name="time"/>, a time inside the clip (see <see cref="AnimationClip.LocalTime"/>).</summary>
    public Quaternion Sample(float time, float length, bool loop)
    {
        Keys.Locate(times, time, length, loop, out int a, out int b, out float f);
        return a == b ? values[a] : Quaternion.Slerp(values[a], values[b], f);
    }
}

/// <summary>Offsets of one bone from its rest position, in its parent's frame, in metres.</summary>
public sealed class PositionTrack
{
    private readonly float[] times;
    private readonly Vector3[] values;

    internal PositionTrack(string bone, float[] times, Vector3[] values)
    {
        Bone = bone;
        this.times = times;
        this.values = values;
    }

    public string Bone { get; }

    public Vector3 Sample(float time, float length, bool loop)
    {
        Keys.Locate(times, time, length, loop, out int a, out int b, out float f);
        return a == b ? values[a] : Vector3.Lerp(values[a], values[b], f);
    }
}

/// <summary>Where the character's root has travelled since the clip's start: a position in metres
/// in the character's starting frame and a turn about its up axis in degrees. Sampled without
/// wrapping; a looping clip repeats the travel of one cycle, each cycle starting from the heading
/// the last one ended on.</summary>
public sealed class RootMotionTrack
{
    private readonly float[] times;
    private readonly Vector3[] positions;
    private readonly float[] yaws;

    internal RootMotionTrack(float[] times, Vector3[] positions, float[] yaws)
    {
        this.times = times;
        this.positions = positions;
        this.yaws = yaws;
    }

    /// <summary>The travel from playback time <paramref name="from"/> to <paramref name="to"/>
    /// (seconds, counting whole cycles of a looping clip of <paramref name="length"/> seconds):
    /// the displacement in the root's frame at <paramref name="from"/>, and the turn in degrees.</summary>
    public (Vector3 Displacement, float Turn) Step(double from, double to, float length, bool loop)
    {
        if (to < from)
        {
            var (back, backTurn) = Step(to, from, length, loop);
            return (Vector3.Transform(-back, YawRotation(-backTurn)), -backTurn);
        }
        if (!loop) return Piece((float)Math.Clamp(from, 0.0, length), (float)Math.Clamp(to, 0.0, length), 0f);

        var displacement = Vector3.Zero;
        float turned = 0f;
        double t = from;
        // One piece per cycle the step touches; a step longer than a few cycles keeps the first few.
        for (int piece = 0; piece < 8 && t < to; piece++)
        {
            double cycle = Math.Floor(t / length);
            if ((cycle + 1) * length <= t) cycle++;
            double end = Math.Min(to, (cycle + 1) * length);
            var (d, turn) = Piece((float)(t - cycle * length), (float)(end - cycle * length), turned);
            displacement += d;
            turned += turn;
            t = end;
        }
        return (displacement, turned);
    }

    /// <summary>Travel between two times of one cycle, in the frame that has turned by
    /// <paramref name="turned"/> since the step began.</summary>
    private (Vector3, float) Piece(float a, float b, float turned)
    {
        var (pa, ya) = At(a);
        var (pb, yb) = At(b);
        // The clip's positions are in the cycle's starting frame; the root faces that frame turned by ya.
        float toStepFrame = turned - ya;
        var d = pb - pa;
        return (toStepFrame == 0f ? d : Vector3.Transform(d, YawRotation(toStepFrame)), yb - ya);
    }

    private (Vector3, float) At(float time)
    {
        Keys.Locate(times, time, 0f, loop: false, out int a, out int b, out float f);
        return a == b ? (positions[a], yaws[a]) : (Vector3.Lerp(positions[a], positions[b], f), yaws[a] + (yaws[b] - yaws[a]) * f);
    }

    private static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * GameMath.Deg2Rad);
}

internal static class Keys
{
    /// <summary>The two keys around <paramref name="time"/> and the fraction between them. In a loop
    /// the span from the last key to the first wraps through the clip's end.</summary>
    public static void Locate(float[] times, float time, float length, bool loop, out int a, out int b, out float f)
    {
        int last = times.Length - 1;
        if (last == 0 || (!loop && time <= times[0]))
        {
            a = b = 0;
            f = 0f;
            return;
        }
        if (time >= times[last] || time < times[0])
        {
            if (!loop)
            {
                a = b = last;
                f = 0f;
                return;
            }
            // Across the loop's seam: from the last key to the first one of the next cycle.
            float span = length - times[last] + times[0];
            float into = time >= times[last] ? time - times[last] : time + length - times[last];
            a = last;
            b = 0;
            f = span <= 1e-6f ? 1f : GameMath.Clamp01(into / span);
            return;
        }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        a = lo;
        b = hi;
        f = (time - times[lo]) / (times[hi] - times[lo]);
    }
}
