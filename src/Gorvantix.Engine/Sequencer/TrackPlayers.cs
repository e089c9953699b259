using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Sequencer;

/// <summary>One track of a playing director, bound to its objects: it poses them for a time and
/// gives back what it borrowed when the director stops. Evaluating is a function of the time alone
/// (and of the state the objects were in when the track took them over), so scrubbing to a time
/// gives the pose that playing to it gives. Evaluating allocates nothing.</summary>
internal abstract class TrackPlayer(Track track)
{
    public Track Track { get; } = track;

    /// <summary>When in a step the track runs: poses first, then cameras, then activation (whose
    /// OnEnable and OnDisable calls may run game code that reads the poses).</summary>
    public abstract int Phase { get; }

    public abstract void Evaluate(double time);

    /// <summary>The director stops or rebinds the track.</summary>
    public virtual void Release() { }

    /// <summary>The player for <paramref name="track"/> on <paramref name="director"/>'s bindings,
    /// or null when it cannot play (the reason is logged). Marker tracks have none: the director
    /// fires markers itself.</summary>
    public static TrackPlayer? Bind(Track track, Director director)
    {
        if (track is MarkerTrack) return null;
        if (track is ShotTrack shots) return ShotPlayer.Bind(shots, director);
        var target = director.GetBinding(track.Name);
        if (!SceneObject.Alive(target))
        {
            director.Report(track.Line, track, $"has no binding \"{track.Name}\", so it does not play", LogLevel.Warning);
            return null;
        }
        return track switch
        {
            AnimationTrack animation => AnimationPlayer.Bind(animation, target!, director),
            PathTrack path => new PathPlayer(path, target!.Transform),
            _ => new ActivationPlayer((ActivationTrack)track, target!),
        };
    }
}

/// <summary>Plays an animation track's clips through a <see cref="ClipMixer"/> on the bound animator.</summary>
internal sealed class AnimationPlayer : TrackPlayer
{
    private readonly TimelineClip[] clips;
    private readonly int[] mixerClip;   // per timeline clip, its clip in the mixer
    private readonly ClipMixer mixer;
    private readonly ClipWeight[] weights = new ClipWeight[2];
    private bool taken;

    private AnimationPlayer(AnimationTrack track, ClipMixer mixer, int[] mixerClip) : base(track)
    {
        clips = track.ClipArray;
        this.mixer = mixer;
        this.mixerClip = mixerClip;
    }

    public override int Phase => 0;

    public static AnimationPlayer? Bind(AnimationTrack track, SceneObject target, Director director)
    {
        var animator = target.GetComponent<Animator>();
        if (animator is null)
        {
            director.Report(track.Line, track, $"{target.Path} has no Animator, so the track does not play");
            return null;
        }
        var found = new List<AnimationClip>();
        var index = new int[track.ClipArray.Length];
        var controller = animator.controller ?? ControllerAbove(animator);
        bool ok = true;
        for (int i = 0; i < index.Length; i++)
        {
            var entry = track.ClipArray[i];
            if (FindClip(controller, entry.Motion) is not { } clip)
            {
                string where = controller is { } c ? $"{c.Name} has no state or clip" : $"{target.Path}'s animator has no controller and there is no clip asset";
                director.Report(entry.Line, track, $"{where} \"{entry.Motion}\"");
                ok = false;
                continue;
            }
            index[i] = found.IndexOf(clip) is >= 0 and var known ? known : found.Count;
            if (index[i] == found.Count) found.Add(clip);
        }
        return ok ? new AnimationPlayer(track, new ClipMixer(animator, found), index) : null;
    }

    /// <summary>The controller of the nearest animator above <paramref name="model"/> that has one: a
    /// character's model may carry an animator of its own for its bones while the character's state
    /// machine plays from the animator on the character's root.</summary>
    private static AnimatorController? ControllerAbove(Animator model)
    {
        for (var t = model.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Animator>()?.controller is { } controller) return controller;
        return null;
    }

    /// <summary>The clip a timeline means by <paramref name="name"/> for a character with
    /// <paramref name="controller"/>: the clip of its state of that name; else one of its clips
    /// (blend trees included) named so, or named so after a prefix and a blank ("Goat Walk" for
    /// "Walk"), which lets one timeline serve characters of different kinds; else a clip asset.</summary>
    internal static AnimationClip? FindClip(AnimatorController? controller, string name)
    {
        if (controller is not null)
        {
            if (controller.FindState(name)?.Motion is AnimationClip own) return own;
            string suffix = " " + name;
            foreach (bool exact in (ReadOnlySpan<bool>)[true, false])
                foreach (var state in controller.States)
                    if (Search(state.Motion, exact ? c => c.Name == name : c => c.Name.EndsWith(suffix, StringComparison.Ordinal)) is { } clip) return clip;
        }
        return Assets.TryGet<AnimationClip>(name, out var asset) ? asset : null;

        static AnimationClip? Search(Motion? motion, Func<AnimationClip, bool> match)
        {
            if (motion is AnimationClip clip) return match(clip) ? clip : null;
            if (motion is BlendTree tree)
                foreach (var (child, _) in tree.Children)
                    if (Search(child, match) is { } found) return found;
            return null;
        }
    }

    public override void Evaluate(double time)
    {
        if (!mixer.Animator.IsAlive) return;
        int i = clips.Length - 1;
        while (i >= 0 && clips[i].Start > time) i--;
        if (i < 0)
        {
            if (taken) mixer.RestoreSaved();
            taken = false;
            return;
        }
        if (!taken) mixer.Save();
        taken = true;

        var clip = clips[i];
        double local = Math.Min(time, clip.End) - clip.Start;
        if (i > 0 && clips[i - 1].End > time)
        {
            // Inside the overlap with the clip before: fade from it to this one.
            var before = clips[i - 1];
            float w = (float)((time - clip.Start) / (before.End - clip.Start));
            weights[0] = new ClipWeight(mixerClip[i - 1], time - before.Start, 1f - w);
            weights[1] = new ClipWeight(mixerClip[i], local, w);
            mixer.Write(weights);
        }
        else
        {
            weights[0] = new ClipWeight(mixerClip[i], local, 1f);
            mixer.Write(weights.AsSpan(0, 1));
        }
    }
}

/// <summary>Moves a transform along a path track's keys.</summary>
internal sealed class PathPlayer(PathTrack track, Transform target) : TrackPlayer(track)
{
    private readonly double start = Math.Min(track.Positions.Start, track.Rotations.Start);
    private bool taken;
    private Vector3 savedPosition;
    private Quaternion savedRotation;

    public override int Phase => 0;

    public override void Evaluate(double time)
    {
        if (!target.IsAlive) return;
        if (time < start)
        {
            if (taken) target.SetLocalPositionAndRotation(savedPosition, savedRotation);
            taken = false;
            return;
        }
        if (!taken) (savedPosition, savedRotation) = (target.LocalPosition, target.LocalRotation);
        taken = true;

        var path = (PathTrack)Track;
        var position = path.Positions.IsEmpty ? target.LocalPosition : path.Positions.Sample(time);
        var rotation = path.Rotations.IsEmpty ? target.LocalRotation : path.Rotations.Sample(time);
        if (path.Relative)
        {
            if (!path.Positions.IsEmpty) position = savedPosition + Vector3.Transform(position, savedRotation);
            if (!path.Rotations.IsEmpty) rotation = savedRotation * rotation;
        }
        target.SetLocalPositionAndRotation(position, rotation);
    }
}

/// <summary>Keeps an object active during an activation track's spans.</summary>
internal sealed class ActivationPlayer(ActivationTrack track, SceneObject target) : TrackPlayer(track)
{
    private readonly bool wasActive = target.ActiveSelf;

    public override int Phase => 2;

    public override void Evaluate(double time)
    {
        bool active = false;
        foreach (var span in ((ActivationTrack)Track).SpanArray)
            if (span.Start <= time && time < span.End) active = true;
        if (target.IsAlive) target.SetActive(active);
    }

    public override void Release()
    {
        if (!((ActivationTrack)Track).KeepAtStop && target.IsAlive) target.SetActive(wasActive);
    }
}

/// <summary>Makes a shot track's cameras live in turn, by activation or by priority.</summary>
internal sealed class ShotPlayer : TrackPlayer
{
    private readonly Shot[] shots;
    private readonly int[] cameraOf;            // per shot, its camera, or -1 when unbound
    private readonly SceneObject[] cameras;     // each distinct camera once
    private readonly VirtualCamera?[] priorities; // priority mode: the rig's camera on the object
    private readonly bool[] wasActive;
    private readonly int[] oldPriority;
    private int live = int.MinValue;            // the shot made live last; MinValue before the first evaluation

    private ShotPlayer(ShotTrack track, int[] cameraOf, List<SceneObject> cameras, VirtualCamera?[] priorities) : base(track)
    {
        shots = track.ShotArray;
        this.cameraOf = cameraOf;
        this.cameras = [.. cameras];
        this.priorities = priorities;
        wasActive = [.. cameras.Select(c => c.ActiveSelf)];
        oldPriority = [.. priorities.Select(p => p?.Priority ?? 0)];
    }

    public override int Phase => 1;

    public static ShotPlayer Bind(ShotTrack track, Director director)
    {
        var cameras = new List<SceneObject>();
        var priorities = new List<VirtualCamera?>();
        var cameraOf = new int[track.ShotArray.Length];
        for (int i = 0; i < cameraOf.Length; i++)
        {
            var shot = track.ShotArray[i];
            var camera = director.GetBinding(shot.Camera);
            cameraOf[i] = camera is null ? -1 : cameras.IndexOf(camera);
            if (!SceneObject.Alive(camera))
            {
                director.Report(shot.Line, track, $"shot {shot.Camera} has no binding \"{shot.Camera}\", so it shows nothing", LogLevel.Warning);
                cameraOf[i] = -1;
                continue;
            }
            if (cameraOf[i] >= 0) continue;
            VirtualCamera? holder = null;
            if (track.Priority.HasValue && (holder = camera!.GetComponent<VirtualCamera>()) is null)
                director.Report(shot.Line, track, $"shot {shot.Camera}: {camera!.Path} has no virtual camera whose priority the track can raise");
            cameraOf[i] = cameras.Count;
            cameras.Add(camera!);
            priorities.Add(holder);
        }
        return new ShotPlayer(track, cameraOf, cameras, [.. priorities]);
    }

    public override void Evaluate(double time)
    {
        int shot = -1;
        for (int i = 0; i < shots.Length; i++)
            if (shots[i].Start <= time && time < shots[i].End) shot = i;
        if (shot == live) return;
        live = shot;
        int liveCamera = shot < 0 ? -1 : cameraOf[shot];
        int? priority = ((ShotTrack)Track).Priority;
        for (int c = 0; c < cameras.Length; c++)
        {
            if (!cameras[c].IsAlive) continue;
            if (priority is { } raised)
            {
                if (priorities[c] is { } holder) holder.Priority = c == liveCamera ? raised : oldPriority[c];
            }
            else cameras[c].SetActive(c == liveCamera);
        }
    }

    public override void Release()
    {
        for (int c = 0; c < cameras.Length; c++)
        {
            if (!cameras[c].IsAlive) continue;
            if (priorities[c] is { } holder) holder.Priority = oldPriority[c];
            if (!((ShotTrack)Track).Priority.HasValue) cameras[c].SetActive(wasActive[c]);
        }
    }
}
