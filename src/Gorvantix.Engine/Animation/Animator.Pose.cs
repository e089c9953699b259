using System.Numerics;
using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>The calls bound to each event of one clip: every behaviour of the animator's scene
    /// object that has the event's operation. An event nobody receives is reported the first time
    /// it fires, not at binding: a character sharing a controller with the player (a follower
    /// animal) never plays the player's attack, so its unreceived attack events are no fault.</summary>
    private sealed class EventReceivers((Behaviour Target, Action Call)[][] perEvent)
    {
        public readonly (Behaviour Target, Action Call)[][] PerEvent = perEvent;
        public readonly bool[] Reported = new bool[perEvent.Length];
    }

    private bool bonesDirty = true;
    private SkeletonMap? boundMap;
    private CompiledController? bonesFor;
    private readonly Transform?[] humanBones = new Transform?[SkeletonMap.BoneCount];
    private readonly PoseBuffer pose = new();
    private Quaternion[] snapshotRotations = [];
    private Vector3[] snapshotOffsets = [];
    private Dictionary<Transform, (Vector3 Position, Quaternion Rotation)>? restPoses;
    private EventReceivers?[][] eventReceivers = [];

    // ----- binding -----

    /// <summary>Finds the humanoid bones, the transform of every bone slot the controller animates
    /// (remembering each bone's rest pose the first time), and the receivers of the clips' events.
    /// Runs when the controller, the map or the hierarchy changed; allocates, so not every frame.</summary>
    private void EnsureBones()
    {
        if (!bonesDirty && boundMap == skeletonMap && bonesFor == compiled) return;
        bonesDirty = false;
        boundMap = skeletonMap;
        bonesFor = compiled;
        for (int b = 0; b < SkeletonMap.BoneCount; b++)
        {
            var name = skeletonMap?.BoneName((HumanBone)b);
            humanBones[b] = name is null ? null : FindBone(name);
        }
        if (compiled is null)
        {
            eventReceivers = [];
            return;
        }

        int n = compiled.BoneSlots.Length;
        if (pose.Count != n)
        {
            pose.Resize(n);
            snapshotRotations = new Quaternion[n];
            snapshotOffsets = new Vector3[n];
        }
        List<string>? missing = null;
        for (int s = 0; s < n; s++)
        {
            var bone = FindBone(compiled.BoneSlots[s]);
            if (bone is null) (missing ??= []).Add(compiled.BoneSlots[s]);
            pose.Bind(s, bone, bone is null ? default : RestPose(bone));
        }
        if (missing is not null)
            Log.Warning($"{SceneObject.Name} has no bone {string.Join(", ", missing)} that {compiled.Source.Name} animates", this);
        BindEvents(compiled);
    }

    /// <summary>The local pose <paramref name="bone"/> had when this animator first posed it (its
    /// controller or a <see cref="ClipMixer"/>), recorded now if it never was.</summary>
    internal (Vector3 Position, Quaternion Rotation) RestPose(Transform bone)
    {
        restPoses ??= [];
        if (!restPoses.TryGetValue(bone, out var rest)) restPoses[bone] = rest = (bone.LocalPosition, bone.LocalRotation);
        return rest;
    }

    /// <summary>The first transform below this object with the name, preferring one whose path from
    /// here is all active (a character may carry several models, only one of them shown).</summary>
    internal Transform? FindBone(string name)
    {
        Transform? inactive = null;
        return Search(Transform, name, activePath: true, ref inactive) ?? inactive;

        static Transform? Search(Transform parent, string name, bool activePath, ref Transform? inactive)
        {
            var children = parent.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                bool active = activePath && child.SceneObject.ActiveSelf;
                if (child.Name == name)
                {
                    if (active) return child;
                    inactive ??= child;
                }
                var found = Search(child, name, active, ref inactive);
                if (found is not null) return found;
            }
            return null;
        }
    }

    private void BindEvents(CompiledController c)
    {
        var behaviours = new List<Behaviour>();
        SceneObject.GetComponents(behaviours);
        behaviours.Remove(this);
        var byClip = new Dictionary<AnimationClip, EventReceivers?>();
        eventReceivers = new EventReceivers?[c.States.Length][];
        for (int s = 0; s < c.States.Length; s++)
        {
            var leaves = c.States[s].Graph.Leaves;
            var row = eventReceivers[s] = new EventReceivers?[leaves.Length];
            for (int i = 0; i < leaves.Length; i++)
            {
                if (!byClip.TryGetValue(leaves[i], out var receivers)) byClip[leaves[i]] = receivers = Receivers(leaves[i], behaviours);
                row[i] = receivers;
            }
        }
    }

    private EventReceivers? Receivers(AnimationClip clip, List<Behaviour> behaviours)
    {
        var events = clip.EventArray;
        if (events.Length == 0) return null;
        var perEvent = new (Behaviour, Action)[events.Length][];
        for (int e = 0; e < events.Length; e++)
        {
            var calls = new List<(Behaviour, Action)>();
            foreach (var b in behaviours)
                if (Bind(b, events[e]) is { } call) calls.Add((b, call));
            perEvent[e] = [.. calls];
        }
        return new EventReceivers(perEvent);
    }

    private static Action? Bind(Behaviour target, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = target.GetType();
        Type? argumentType = e.Argument switch
        {
            AnimationEventArgument.String => typeof(string),
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.Int => typeof(int),
            _ => null,
        };
        if (argumentType is not null && type.GetMethod(e.Function, flags, [argumentType]) is { } withArgument && withArgument.ReturnType == typeof(void))
        {
            switch (e.Argument)
            {
                case AnimationEventArgument.String:
                    var withString = withArgument.CreateDelegate<Action<string>>(target);
                    string text = e.StringParameter ?? "";
                    return () => withString(text);
                case AnimationEventArgument.Float:
                    var withFloat = withArgument.CreateDelegate<Action<float>>(target);
                    float number = e.FloatParameter;
                    return () => withFloat(number);
                default:
                    var withInt = withArgument.CreateDelegate<Action<int>>(target);
                    int whole = e.IntParameter;
                    return () => withInt(whole);
            }
        }
        var plain = type.GetMethod(e.Function, flags, Type.EmptyTypes);
        return plain is not null && plain.ReturnType == typeof(void) ? plain.CreateDelegate<Action>(target) : null;
    }

    // ----- the pose -----

    /// <summary>Blends the playing states into the bones: a frozen pose being faded from, the state
    /// being left and the state being entered, each weighted by the cross-fade; bones a clip does
    /// not key keep their rest pose for its share.</summary>
    private void WritePose(CompiledController c)
    {
        if (pose.Count == 0) return;
        pose.Begin();
        float t = TransitionProgress;
        if (transitioning && fromSnapshot) pose.Seed(snapshotRotations, snapshotOffsets, 1f - t);
        AddPose(c, current, !transitioning ? 1f : fromSnapshot ? 0f : 1f - t);
        if (transitioning) AddPose(c, next, t);
        pose.Apply();
    }

    private void AddPose(CompiledController c, in Playback p, float weight)
    {
        if (weight <= 1e-5f) return;
        var state = c.States[p.State];
        var leaves = state.Graph.Leaves;
        for (int i = 0; i < leaves.Length; i++)
        {
            float w = p.Weights[i] * weight;
            if (w <= 1e-5f) continue;
            var clip = leaves[i];
            pose.Add(clip, state.LeafSlots[i], clip.LocalTime(p.Time * clip.Length), w);
        }
    }

    // ----- root motion -----

    private void MoveRoot(CompiledController c)
    {
        var travel = Vector3.Zero;
        float yaw = 0f;
        for (int k = 0; k < spanCount; k++)
        {
            ref readonly var span = ref spans[k];
            if (span.Weight <= 1e-5f) continue;
            var leaves = c.States[span.State].Graph.Leaves;
            for (int i = 0; i < leaves.Length; i++)
            {
                float w = span.LeafWeights[i] * span.Weight;
                var clip = leaves[i];
                if (w <= 1e-5f || clip.Root is not { } root) continue;
                var (step, turn) = root.Step(span.From * clip.Length, span.To * clip.Length, clip.Length, clip.Loop);
                travel += step * w;
                yaw += turn * w;
            }
        }
        DeltaPosition = travel == Vector3.Zero ? Vector3.Zero : Vector3.Transform(travel * Transform.LossyScale, Transform.Rotation);
        DeltaRotation = yaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * GameMath.Deg2Rad);

        var listener = GetComponent<IAnimatorMoveListener>();
        if (listener is not null && (listener is not Behaviour b || b.IsActiveAndEnabled)) listener.OnAnimatorMove();
        else if (applyRootMotion) ApplyBuiltinRootMotion();
    }

    // ----- events -----

    /// <summary>Fires the events each playing state passed during the step, from the clip that
    /// weighs most in its blend. Runs last in the step, so receivers see the new pose and their
    /// requests apply at the next step.</summary>
    private void FireEvents(CompiledController c)
    {
        var receivers = eventReceivers;
        for (int k = 0; k < spanCount; k++)
        {
            var span = spans[k];
            if (span.To <= span.From && !span.Inclusive) continue;
            if (span.State >= receivers.Length) continue;
            var leaves = c.States[span.State].Graph.Leaves;
            if (leaves.Length == 0) continue;
            int leaf = 0;
            for (int i = 1; i < leaves.Length; i++)
                if (span.LeafWeights[i] > span.LeafWeights[leaf]) leaf = i;
            if (receivers[span.State][leaf] is not { } r) continue;
            var clip = leaves[leaf];
            FireClip(clip, r, span.From * clip.Length, span.To * clip.Length, span.Inclusive);
            if (compiled != c || !IsAlive) return;   // a receiver swapped the controller or destroyed us
        }
    }

    private void FireClip(AnimationClip clip, EventReceivers r, double from, double to, bool inclusive)
    {
        double length = clip.Length;
        if (!clip.Loop)
        {
            Fire(clip, r, from, Math.Min(to, length), inclusive);
            return;
        }
        double first = Math.Floor(from / length), last = Math.Floor(to / length);
        // A step longer than a few plays fires the last few only.
        for (double cycle = Math.Max(first, last - 4); cycle <= last; cycle++)
        {
            bool starts = cycle > first;
            double lo = starts ? 0.0 : from - cycle * length;
            Fire(clip, r, lo, Math.Min(to - cycle * length, length), inclusive || starts);
        }
    }

    private void Fire(AnimationClip clip, EventReceivers r, double lo, double hi, bool inclusive)
    {
        var events = clip.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            double t = events[i].Time;
            if (t > hi) break;
            if (inclusive ? t < lo : t <= lo) continue;
            if (r.PerEvent[i].Length == 0 && !r.Reported[i])
            {
                r.Reported[i] = true;
                Log.Warning($"Animation event {events[i].Function} of clip {clip.Name} has no receiver on {SceneObject.Name}", this);
            }
            foreach (var (target, call) in r.PerEvent[i])
            {
                if (!target.IsAlive) continue;
                try { call(); }
                catch (Exception e) { Log.Error($"Animation event {events[i].Function} of {clip.Name} failed: {e}", target); }
            }
        }
    }
}
