using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>Makes an <see cref="AnimationClip"/> key by key. Keys may be added in any order; a key
/// at a time that already has one replaces it. Rotations are given as Euler angles in degrees
/// (the engine's Z, X, Y order) or as quaternions.</summary>
public sealed class ClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly bool loop;
    private readonly Dictionary<string, SortedList<float, Quaternion>> rotations = [];
    private readonly Dictionary<string, SortedList<float, Vector3>> positions = [];
    private readonly List<string> boneOrder = [];
    private SortedList<float, (Vector3 Position, float Yaw)>? root;
    private readonly List<AnimationEvent> events = [];

    /// <param name="length">Seconds, more than 0.</param>
    public ClipBuilder(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts more than 0 s");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public ClipBuilder Rotation(string bone, float time, Vector3 eulerDegrees) => Rotation(bone, time, Rotations.FromEuler(eulerDegrees));

    public ClipBuilder Rotation(string bone, float time, Quaternion rotation)
    {
        Keys(rotations, bone)[CheckTime(time)] = Quaternion.Normalize(rotation);
        return this;
    }

    /// <summary>A key of the bone's offset from its rest position, in metres in its parent's frame.</summary>
    public ClipBuilder Offset(string bone, float time, Vector3 offset)
    {
        Keys(positions, bone)[CheckTime(time)] = offset;
        return this;
    }

    /// <summary>A key of the root's travel since the clip's start (metres, degrees of turn about up).</summary>
    public ClipBuilder Root(float time, Vector3 position, float yawDegrees = 0f)
    {
        (root ??= [])[CheckTime(time)] = (position, yawDegrees);
        return this;
    }

    /// <summary>Root travel at a steady <paramref name="velocity"/> (metres per second in the
    /// character's frame) over the whole clip.</summary>
    public ClipBuilder RootVelocity(Vector3 velocity) => Root(0f, Vector3.Zero).Root(length, velocity * length);

    public ClipBuilder Event(float time, string function) => AddEvent(new AnimationEvent(CheckTime(time), function));

    public ClipBuilder Event(float time, string function, string argument) =>
        AddEvent(new AnimationEvent(CheckTime(time), function) { Argument = AnimationEventArgument.String, StringParameter = argument });

    public ClipBuilder Event(float time, string function, float argument) =>
        AddEvent(new AnimationEvent(CheckTime(time), function) { Argument = AnimationEventArgument.Float, FloatParameter = argument });

    public ClipBuilder Event(float time, string function, int argument) =>
        AddEvent(new AnimationEvent(CheckTime(time), function) { Argument = AnimationEventArgument.Int, IntParameter = argument });

    public AnimationClip Build()
    {
        var rotationTracks = new List<RotationTrack>();
        var positionTracks = new List<PositionTrack>();
        foreach (var bone in boneOrder)
        {
            if (rotations.TryGetValue(bone, out var r)) rotationTracks.Add(new RotationTrack(bone, [.. r.Keys], [.. r.Values]));
            if (positions.TryGetValue(bone, out var p)) positionTracks.Add(new PositionTrack(bone, [.. p.Keys], [.. p.Values]));
        }
        RootMotionTrack? rootTrack = null;
        if (root is not null)
        {
            if (!root.ContainsKey(0f)) root[0f] = (Vector3.Zero, 0f);
            rootTrack = new RootMotionTrack([.. root.Keys], [.. root.Values.Select(v => v.Position)], [.. root.Values.Select(v => v.Yaw)]);
        }
        return new AnimationClip(name, length, loop, [.. rotationTracks], [.. positionTracks], rootTrack, [.. events.OrderBy(e => e.Time)]);
    }

    private SortedList<float, T> Keys<T>(Dictionary<string, SortedList<float, T>> tracks, string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (!tracks.TryGetValue(bone, out var keys))
        {
            tracks[bone] = keys = [];
            if (!boneOrder.Contains(bone)) boneOrder.Add(bone);
        }
        return keys;
    }

    private ClipBuilder AddEvent(AnimationEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Function);
        events.Add(e);
        return this;
    }

    private float CheckTime(float time) =>
        time >= 0f && time <= length ? time : throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{name}\" runs from 0 to {length} s");
}
