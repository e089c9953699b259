/*
 * Turns an AnimatorController into flat arrays, checking it on the way. The constructor numbers
 * parameters and states first, flattens each state's motion into a MotionGraph while giving every
 * animated bone a slot, and compiles the transitions last. Any fault throws, and since
 * AnimatorController stores the result only after the constructor returns, a rejected controller
 * stays editable. During play, Weights shares a total of 1 among a graph's leaf clips from the
 * parameter values, and Length turns those weights into the state's duration.
 */
namespace Gorvantix.Engine.Animation;

/// <summary>A controller turned into index-based tables, so that playing it looks nothing up by
/// name and allocates nothing: parameters by index, states by index, and the bones its clips
/// animate as slots shared by all its clips.</summary>
internal sealed class CompiledController
{
    public readonly AnimatorController Source;
    public readonly AnimatorParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = [];
    public readonly Dictionary<string, int> StateIndex = [];
    public readonly CompiledState[] States;
    public readonly CompiledTransition[] AnyState;
    public readonly int DefaultState;

    /// <summary>Every bone name any clip animates; an animator binds each slot to a transform.</summary>
    public readonly string[] BoneSlots;

    /// <summary>The most leaf clips any state blends.</summary>
    public readonly int MaxLeaves;

    /// <summary>
    /// Filled once per distinct clip, so states that play the same clip share one ClipSlots
    /// instance.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipSlots> clipSlots = [];

    public CompiledController(AnimatorController source)
    {
        Source = source;
        if (source.States.Count == 0) throw new InvalidOperationException($"Controller {source.Name} has no state");
        Parameters = [.. source.Parameters];
        // Both name tables must be complete before the loops below: graphs and speeds look up
        // parameters, and transitions look up their destination state.
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex[Parameters[i].Name] = i;
        for (int i = 0; i < source.States.Count; i++) StateIndex[source.States[i].Name] = i;

        var slots = new List<string>();
        var slotOf = new Dictionary<string, int>();
        States = new CompiledState[source.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            var state = source.States[i];
            var graph = new MotionGraph(state.Motion, this, $"state {state.Name}");
            foreach (var clip in graph.Leaves)
            {
                if (clipSlots.ContainsKey(clip)) continue;
                // A bone gets its slot number the first time any track names it, and keeps it for
                // all clips. Rotation tracks hip, spine and a position track hip give rotation
                // slots 0, 1 and position slot 0.
                clipSlots[clip] = new ClipSlots(
                    [.. clip.RotationTracks.Select(t => Slot(t.Bone))],
                    [.. clip.PositionTracks.Select(t => Slot(t.Bone))]);
            }
            // -1 marks a state without a speed parameter, so test for it before indexing the
            // parameter values.
            int speedParameter = state.SpeedParameter is null ? -1 : Parameter(state.SpeedParameter, $"speed of state {state.Name}", AnimatorParameterType.Float);
            // The slot array runs parallel to graph.Leaves: entry i belongs to leaf i, even when
            // one clip appears as several leaves.
            States[i] = new CompiledState(state, graph, speedParameter, [.. graph.Leaves.Select(c => clipSlots[c])]);
            MaxLeaves = Math.Max(MaxLeaves, graph.Leaves.Length);
        }
        // A separate pass, so a fault in any state's motion or speed is reported before one in a
        // transition.
        for (int i = 0; i < States.Length; i++)
            States[i].Transitions = [.. source.States[i].Transitions.Select(t => Transition(t, $"transition {source.States[i].Name} {t}"))];
        AnyState = [.. source.AnyStateTransitions.Select(t => Transition(t, $"transition from any state {t}"))];
        // DefaultState can't be null here, because a controller without states was rejected above.
        DefaultState = StateIndex[source.DefaultState!.Name];
        BoneSlots = [.. slots];

        int Slot(string bone)
        {
            if (slotOf.TryGetValue(bone, out int slot)) return slot;
            slotOf[bone] = slots.Count;
            slots.Add(bone);
            return slots.Count - 1;
        }
    }

    /// <summary>
    /// Knows only clips that some state's motion contains; any other clip throws
    /// KeyNotFoundException.
    /// </summary>
    public ClipSlots SlotsOf(AnimationClip clip) => clipSlots[clip];

    /// <summary>The index of a parameter a motion or transition reads; throws when it is missing or
    /// of none of the <paramref name="allowed"/> types.</summary>
    public int Parameter(string name, string user, params ReadOnlySpan<AnimatorParameterType> allowed)
    {
        if (!ParameterIndex.TryGetValue(name, out int index))
            throw new InvalidOperationException($"Controller {Source.Name}: {user} reads \"{name}\", which is not a parameter");
        if (!allowed.Contains(Parameters[index].Type))
            throw new InvalidOperationException($"Controller {Source.Name}: {user} reads \"{name}\", a {Parameters[index].Type} parameter");
        return index;
    }

    private CompiledTransition Transition(AnimatorTransition t, string user)
    {
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            // The mode decides which types are legal: If and IfNot take bools and triggers, Equals
            // and NotEqual only ints, Greater and Less floats or ints.
            int index = c.Mode is ConditionMode.If or ConditionMode.IfNot
                ? Parameter(c.Parameter, user, AnimatorParameterType.Bool, AnimatorParameterType.Trigger)
                : c.Mode is ConditionMode.Equals or ConditionMode.NotEqual
                    ? Parameter(c.Parameter, user, AnimatorParameterType.Int)
                    : Parameter(c.Parameter, user, AnimatorParameterType.Float, AnimatorParameterType.Int);
            conditions[i] = new CompiledCondition(index, c.Mode, c.Threshold, Parameters[index].Type == AnimatorParameterType.Trigger);
        }
        // The destination lookup can't miss, since AddTransition and AddAnyStateTransition accept
        // only states of the same controller. A negative duration becomes 0, an immediate switch.
        return new CompiledTransition(StateIndex[t.Destination.Name], conditions, t.HasExitTime, t.ExitTime, Math.Max(0f, t.Duration));
    }
}

/// <summary>For one clip, the bone slot of each of its rotation and position tracks.</summary>
internal sealed record ClipSlots(int[] Rotation, int[] Position);

/// <summary>
/// Speed and the behaviour list are copied once here; that holds because the source state's setters
/// refuse changes once the controller is compiled. The behaviour objects themselves remain shared.
/// </summary>
internal sealed class CompiledState(AnimatorState source, MotionGraph graph, int speedParameter, ClipSlots[] leafSlots)
{
    public readonly AnimatorState Source = source;
    public readonly string Name = source.Name;
    public readonly MotionGraph Graph = graph;
    public readonly float Speed = source.Speed;
    public readonly int SpeedParameter = speedParameter;
    public readonly ClipSlots[] LeafSlots = leafSlots;
    public readonly StateMachineBehaviour[] Behaviours = [.. source.Behaviours];
    /// <summary>
    /// Empty until the second loop of the CompiledController constructor assigns it.
    /// </summary>
    public CompiledTransition[] Transitions = [];
}

internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);

internal sealed record CompiledTransition(int Destination, CompiledCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration);

/// <summary>A state's motion flattened: its leaf clips in a fixed order and, for blend trees, the
/// nodes that share weight out to them.</summary>
internal sealed class MotionGraph
{
    /// <summary>
    /// Either a leaf (Leaf &gt;= 0, Parameter -1, empty arrays) or a blend node (Leaf -1), where
    /// Thresholds[i] belongs to Children[i] and Children holds indices into nodes.
    /// </summary>
    private readonly struct Node(int leaf, int parameter, float[] thresholds, int[] children)
    {
        public readonly int Leaf = leaf;              // >= 0 for a clip
        public readonly int Parameter = parameter;
        public readonly float[] Thresholds = thresholds;
        public readonly int[] Children = children;
    }

    private readonly Node[] nodes;

    public readonly AnimationClip[] Leaves;

    public MotionGraph(Motion? motion, CompiledController controller, string user)
    {
        var nodeList = new List<Node>();
        var leaves = new List<AnimationClip>();
        if (motion is not null) Add(motion, 0);
        nodes = [.. nodeList];
        Leaves = [.. leaves];

        int Add(Motion m, int depth)
        {
            // The root has depth 0, so 16 levels below it are accepted and the 17th throws. This
            // also bounds the recursion here and in Visit.
            if (depth > 16) throw new InvalidOperationException($"Controller {controller.Source.Name}: {user} nests blend trees too deep");
            // The index is taken before any child is added, so the root is always node 0, where
            // Weights starts.
            int index = nodeList.Count;
            if (m is AnimationClip clip)
            {
                // A clip used twice in a tree becomes two leaves, each with its own weight.
                nodeList.Add(new Node(leaves.Count, -1, [], []));
                leaves.Add(clip);
                return index;
            }
            var tree = (BlendTree)m;
            if (tree.Children.Count == 0) throw new InvalidOperationException($"Controller {controller.Source.Name}: blend tree {tree.Name} of {user} has no child");
            int parameter = controller.Parameter(tree.Parameter, $"blend tree {tree.Name}", AnimatorParameterType.Float, AnimatorParameterType.Int);
            nodeList.Add(default);   // placeholder, filled once the children have indices
            var children = new int[tree.Children.Count];
            for (int i = 0; i < children.Length; i++) children[i] = Add(tree.Children[i].Motion, depth + 1);
            nodeList[index] = new Node(-1, parameter, [.. tree.Children.Select(c => c.Threshold)], children);
            return index;
        }
    }

    /// <summary>Fills <paramref name="weights"/> (one per leaf, summing to 1) for the parameter values.</summary>
    public void Weights(float[] parameters, Span<float> weights)
    {
        // Visit only adds to the weights, so values from an earlier call must go first. Without a
        // motion there are no nodes and the span stays all zero.
        weights.Clear();
        if (nodes.Length > 0) Visit(0, 1f, parameters, weights);
    }

    /// <summary>Seconds of one play: the weighted mean of the leaves' lengths, 1 for an empty state.</summary>
    public float Length(ReadOnlySpan<float> weights)
    {
        float length = 0f;
        for (int i = 0; i < Leaves.Length; i++) length += weights[i] * Leaves[i].Length;
        // Weights 0.25 and 0.75 on clips of 2 s and 1 s give 1.25 s. The fallback keeps the length
        // above zero for callers that divide by it.
        return length > 1e-6f ? length : 1f;
    }

    private void Visit(int index, float weight, float[] parameters, Span<float> weights)
    {
        var node = nodes[index];
        if (node.Leaf >= 0)
        {
            weights[node.Leaf] += weight;
            return;
        }
        if (weight <= 0f) return;
        var t = node.Thresholds;
        float value = parameters[node.Parameter];
        int last = t.Length - 1;
        // Values outside the threshold range are clamped to the end child, which takes the whole
        // weight; an only child takes it whatever the value.
        if (value <= t[0] || last == 0)
        {
            Visit(node.Children[0], weight, parameters, weights);
            return;
        }
        if (value >= t[last])
        {
            Visit(node.Children[last], weight, parameters, weights);
            return;
        }
        // The search needs no bounds check: value is below t[last] here, so it stops at last - 1
        // at the latest. It leaves t[i] < value <= t[i + 1], so the division below never meets a
        // zero span, even with equal thresholds.
        int i = 0;
        while (value > t[i + 1]) i++;
        // With thresholds 0, 2, 6 and value 3, i is 1 and f is 0.25: child 1 gets three quarters
        // of the weight and child 2 one quarter. The two shares add up to the incoming weight,
        // which keeps the leaves' total at 1.
        float f = (value - t[i]) / (t[i + 1] - t[i]);
        Visit(node.Children[i], weight * (1f - f), parameters, weights);
        Visit(node.Children[i + 1], weight * f, parameters, weights);
    }
}
