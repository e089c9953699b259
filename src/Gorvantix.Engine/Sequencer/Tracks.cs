using System.Numerics;

namespace Gorvantix.Engine.Sequencer;

public enum TrackKind { Animation, Path, Shots, Activation, Markers }

/// <summary>One lane of a <see cref="Timeline"/>. A director binds it by <see cref="Name"/> to a
/// scene object (marker tracks bind nothing). Times are seconds from the timeline's start; a range
/// runs from its start up to, not including, its end, so at the timeline's end every range that
/// ends there is over. Immutable.</summary>
public abstract class Track
{
    private protected Track(string name, int line)
    {
        Name = name;
        Line = line;
    }

    /// <summary>The binding name: the director's binding of this name is the object the track moves.</summary>
    public string Name { get; }

    public abstract TrackKind Kind { get; }

    /// <summary>The track's line in its file (1-based), for messages.</summary>
    public int Line { get; }

    public override string ToString() => $"{Kind} track {Name}";
}

/// <summary>A clip played from <see cref="Start"/> to <see cref="End"/> (seconds of the timeline).
/// <see cref="Motion"/> names it as the bound character knows it: a state of its controller, or a clip.</summary>
public sealed record TimelineClip(string Motion, double Start, double End, int Line);

/// <summary>Plays clips on the bound object's animator, in place of its controller (which the game
/// switches off for a cut-scene). Clips are in start order; where one starts before the previous
/// one ends the two cross-fade over the overlap. Before the first clip the character is left as it
/// is; between clips and after the last one it holds the last pose played. A looping clip repeats
/// over its range, one played once holds its last pose.</summary>
public sealed class AnimationTrack : Track
{
    internal AnimationTrack(string name, int line, TimelineClip[] clips) : base(name, line) => ClipArray = clips;

    internal readonly TimelineClip[] ClipArray;

    public override TrackKind Kind => TrackKind.Animation;

    public IReadOnlyList<TimelineClip> Clips => ClipArray;
}

/// <summary>How a path moves from one key to the next.</summary>
public enum PathInterpolation
{
    /// <summary>Straight, at a steady pace; rotations turn the short way.</summary>
    Linear,
    /// <summary>A curve through the keys (positions), easing in and out of each key (rotations).</summary>
    Smooth,
    /// <summary>Holds the key until the next one.</summary>
    Step,
}

/// <summary>A key of a path: a position and/or a rotation at <see cref="Time"/>, and how the path
/// goes on from it to the next key that has the same channel.</summary>
public sealed record PathKey(double Time, Vector3? Position, Quaternion? Rotation, PathInterpolation Interpolation, int Line);

/// <summary>Moves the bound object's transform through keyed positions and rotations, in its
/// parent's frame, or with <see cref="Relative"/> in the frame of the pose the object had when the
/// path took it over. The path takes the object over at its first key and gives it back as it found
/// it when the time goes back before that key; after the last key it holds the last pose.</summary>
public sealed class PathTrack : Track
{
    internal PathTrack(string name, int line, PathKey[] keys, bool relative) : base(name, line)
    {
        KeyArray = keys;
        Relative = relative;
        Positions = new PositionChannel([.. keys.Where(k => k.Position.HasValue)]);
        Rotations = new RotationChannel([.. keys.Where(k => k.Rotation.HasValue)]);
    }

    internal readonly PathKey[] KeyArray;
    internal readonly PositionChannel Positions;
    internal readonly RotationChannel Rotations;

    public override TrackKind Kind => TrackKind.Path;

    /// <summary>In time order.</summary>
    public IReadOnlyList<PathKey> Keys => KeyArray;

    public bool Relative { get; }
}

/// <summary>A shot: the camera bound as <see cref="Camera"/> is live from <see cref="Start"/> to <see cref="End"/>.</summary>
public sealed record Shot(string Camera, double Start, double End, int Line);

/// <summary>Cuts between the timeline's own virtual cameras (the camera rig's), each bound by the
/// name its shots give. Without <see cref="Priority"/> a camera's object is active during its shots
/// and inactive otherwise; with it, the object stays as it is and the camera's
/// <see cref="CameraRig.VirtualCamera.Priority"/> is raised to that value during its shots. Either
/// way the rig's brain shows the live camera of highest priority, blending with its default blend.
/// When the director stops, every camera gets back the state and priority it had before. The
/// track's own binding (the game binds "Camera" to the rig's brain) is not needed to cut.</summary>
public sealed class ShotTrack : Track
{
    internal ShotTrack(string name, int line, Shot[] shots, int? priority) : base(name, line)
    {
        ShotArray = shots;
        Priority = priority;
    }

    internal readonly Shot[] ShotArray;

    public override TrackKind Kind => TrackKind.Shots;

    /// <summary>In time order, none overlapping.</summary>
    public IReadOnlyList<Shot> Shots => ShotArray;

    public int? Priority { get; }
}

/// <summary>A stretch of time during which an activation track's object is active.</summary>
public sealed record ActiveSpan(double Start, double End, int Line);

/// <summary>Keeps the bound object active during its spans and inactive outside them while the
/// director plays. When the director stops, the object gets back the active state it had before,
/// or with <see cref="KeepAtStop"/> stays as the timeline left it.</summary>
public sealed class ActivationTrack : Track
{
    internal ActivationTrack(string name, int line, ActiveSpan[] spans, bool keepAtStop) : base(name, line)
    {
        SpanArray = spans;
        KeepAtStop = keepAtStop;
    }

    internal readonly ActiveSpan[] SpanArray;

    public override TrackKind Kind => TrackKind.Activation;

    /// <summary>In time order, none overlapping.</summary>
    public IReadOnlyList<ActiveSpan> Spans => SpanArray;

    public bool KeepAtStop { get; }
}

/// <summary>A named moment: the director fires the event list it holds for <see cref="Name"/>.
/// An <see cref="Always"/> marker also fires when a jump of the time passes over it.</summary>
public sealed record Marker(string Name, double Time, bool Always, int Line);

/// <summary>Named moments of the timeline; the director holds what each name does (an event list
/// per name) and fires it once per pass.</summary>
public sealed class MarkerTrack : Track
{
    internal MarkerTrack(string name, int line, Marker[] markers) : base(name, line) => MarkerArray = markers;

    internal readonly Marker[] MarkerArray;

    public override TrackKind Kind => TrackKind.Markers;

    /// <summary>In time order.</summary>
    public IReadOnlyList<Marker> Markers => MarkerArray;
}
