using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>One clip's share of a <see cref="ClipMixer"/> pose: the clip's index in the mixer,
/// seconds of playback since the clip's start (wrapped for a looping clip, held at the ends
/// otherwise) and its weight.</summary>
public readonly record struct ClipWeight(int Clip, double Time, float Weight);

/// <summary>Poses an animator's bones straight from a fixed set of clips, outside its controller:
/// for code that plays authored motion on a character, such as a cut-scene, while the animator's
/// controller is switched off (with a controller on, the mixer's pose only lasts until the
/// animator's next step). Blends like the animator: the bones of every clip of the set are its
/// slots, and a slot left with less than full weight takes the bone's rest pose (the pose the
/// animator first found it in) for the rest. Clips move bones only: root motion and animation
/// events are not applied. The bones are looked up once, here; make a new mixer after the model's
/// hierarchy changes. Writing allocates nothing. Main thread only.</summary>
public sealed class ClipMixer
{
    private readonly AnimationClip[] clips;
    private readonly ClipSlots[] clipSlots;
    private readonly PoseBuffer pose = new();
    private Vector3[] savedPositions = [];
    private Quaternion[] savedRotations = [];

    public ClipMixer(Animator animator, IReadOnlyList<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(clips);
        Animator = animator;
        this.clips = [.. clips];
        var slotOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<string>();
        clipSlots = [.. this.clips.Select(c => new ClipSlots([.. c.RotationTracks.Select(t => Slot(t.Bone))], [.. c.PositionTracks.Select(t => Slot(t.Bone))]))];
        pose.Resize(bones.Count);
        List<string>? missing = null;
        for (int s = 0; s < bones.Count; s++)
        {
            var bone = animator.FindBone(bones[s]);
            if (bone is null) (missing ??= []).Add(bones[s]);
            pose.Bind(s, bone, bone is null ? default : animator.RestPose(bone));
        }
        if (missing is not null)
            Log.Warning($"{animator.SceneObject.Name} has no bone {string.Join(", ", missing)} that {string.Join(", ", this.clips.Select(c => c.Name))} animate", animator);

        int Slot(string bone)
        {
            if (slotOf.TryGetValue(bone, out int slot)) return slot;
            slotOf[bone] = bones.Count;
            bones.Add(bone);
            return bones.Count - 1;
        }
    }

    public Animator Animator { get; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Writes the blend of <paramref name="weights"/> into the bones. Weights should sum
    /// to at most 1; what they leave goes to the rest pose, so no weight at all is the rest pose.</summary>
    public void Write(ReadOnlySpan<ClipWeight> weights)
    {
        pose.Begin();
        foreach (var w in weights)
        {
            if (w.Weight <= 1e-5f) continue;
            var clip = clips[w.Clip];
            pose.Add(clip, clipSlots[w.Clip], clip.LocalTime(w.Time), w.Weight);
        }
        pose.Apply();
    }

    /// <summary>Remembers the bones' local poses as they are now, for <see cref="RestoreSaved"/>.</summary>
    public void Save()
    {
        var bones = pose.Bones;
        if (savedPositions.Length != bones.Length)
        {
            savedPositions = new Vector3[bones.Length];
            savedRotations = new Quaternion[bones.Length];
        }
        for (int s = 0; s < bones.Length; s++)
            if (bones[s] is { } bone) (savedPositions[s], savedRotations[s]) = (bone.LocalPosition, bone.LocalRotation);
    }

    /// <summary>Puts the bones back as <see cref="Save"/> found them.</summary>
    public void RestoreSaved()
    {
        var bones = pose.Bones;
        if (savedPositions.Length != bones.Length) return;
        for (int s = 0; s < bones.Length; s++)
            if (bones[s] is { } bone && bone.IsAlive) bone.SetLocalPositionAndRotation(savedPositions[s], savedRotations[s]);
    }
}
