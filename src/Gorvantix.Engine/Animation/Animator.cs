using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on the bone transforms below its scene object
/// and answers for the character's humanoid bones through its <see cref="SkeletonMap"/>. The
/// animation system steps it once per frame after Update, on scaled time: pending plays and
/// cross-fades are applied, states advance, transitions are taken, state behaviours run, the
/// blended pose is written into the bones, root motion is handed on and animation events fire,
/// in that order. Requests made during a frame (<see cref="Play"/>, <see cref="CrossFade"/>) take
/// effect in that frame's step; the state they ask for is reported once its cross-fade is over.
/// Enabling the animator again starts it over from the default state with default parameters.
/// Main thread only.</summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The state machine to play; may be swapped at run time (the new one starts over), or
    /// cleared to leave the bones to other code.</summary>
    public AnimatorController? controller;

    /// <summary>Which transforms are the humanoid bones; may be swapped at run time.</summary>
    public SkeletonMap? skeletonMap;

    /// <summary>When no behaviour of this object listens for root motion
    /// (<see cref="IAnimatorMoveListener"/>), move the object by it; otherwise the listener decides.</summary>
    public bool applyRootMotion = true;

    /// <summary>Playback speed of the whole animator; 1 is normal.</summary>
    public float speed = 1f;

    internal int SystemIndex = -1;
    private AnimationSystem? system;

    private AnimatorController? boundController;
    private CompiledController? compiled;
    private float[] values = [];
    private float[] velocities = [];
    private HashSet<string>? reported;

    /// <summary>The root's travel during the last step, in world space (metres).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The root's turn during the last step, about the object's own up axis; apply it as
    /// <c>Rotation * DeltaRotation</c>.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    protected internal override void OnEnable()
    {
        system = AnimationSystem.Current;
        system.Add(this);
        bonesDirty = true;
        if (compiled is not null) ResetPlayback();
    }

    protected internal override void OnDisable() => system?.Remove(this);

    // ----- parameters -----

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i < 0 ? 0f : values[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i < 0) return;
        values[i] = value;
        velocities[i] = 0f;
    }

    /// <summary>Moves the float towards <paramref name="value"/> by one step of
    /// <paramref name="deltaTime"/> seconds of a critically damped spring that takes about
    /// <paramref name="dampTime"/> seconds to arrive (never overshooting); call it every frame.
    /// A damp time of 0 sets the value at once.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            values[i] = value;
            velocities[i] = 0f;
            return;
        }
        values[i] = GameMath.SmoothDamp(values[i], value, ref velocities[i], dampTime, Math.Max(0f, deltaTime));
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] > 0.5f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i < 0 ? 0 : (int)values[i];
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0) values[i] = value;
    }

    /// <summary>Sets a trigger: it stays set until a transition testing it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] > 0.5f;
    }

    public bool HasParameter(string name) => EnsureController() && compiled!.ParameterIndex.ContainsKey(name);

    // ----- states -----

    public bool HasState(string name) => EnsureController() && compiled!.StateIndex.ContainsKey(name);

    /// <summary>The state playing, or being left during a cross-fade. Default (no name) without a controller.</summary>
    public AnimatorStateInfo CurrentState => EnsureController() ? Info(current) : default;

    /// <summary>The state being faded into, or default when no cross-fade runs.</summary>
    public AnimatorStateInfo NextState => EnsureController() && transitioning ? Info(next) : default;

    public bool IsInTransition => EnsureController() && transitioning;

    /// <summary>Plays <paramref name="stateName"/> at once from <paramref name="normalizedTime"/>,
    /// restarting it if it is the state playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => RequestState(stateName, 0f, false, normalizedTime, instant: true);

    /// <summary>Cross-fades to <paramref name="stateName"/> over a fraction of the current state's
    /// length. Asking for the state already playing, or already being faded into, changes nothing.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, float normalizedTimeOffset = 0f) =>
        RequestState(stateName, normalizedTransitionDuration, true, normalizedTimeOffset, instant: false);

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="transitionSeconds"/>
    /// (0 switches at once). Asking for the state already playing, or already being faded into,
    /// changes nothing.</summary>
    public void CrossFadeInFixedTime(string stateName, float transitionSeconds, float normalizedTimeOffset = 0f) =>
        RequestState(stateName, transitionSeconds, false, normalizedTimeOffset, instant: false);

    // ----- bones and root motion -----

    /// <summary>The transform of a humanoid bone, or null when the skeleton map has none or the
    /// model lacks it.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        EnsureController();
        EnsureBones();
        return (uint)bone < SkeletonMap.BoneCount ? humanBones[(int)bone] : null;
    }

    /// <summary>Looks the bones and event receivers up again at the next step, after the model's
    /// hierarchy or components changed.</summary>
    public void Rebind() => bonesDirty = true;

    /// <summary>Moves the object by the last step's root motion, as the animator does on its own
    /// when nobody listens.</summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation *= DeltaRotation;
    }

    // ----- binding the controller -----

    private bool EnsureController()
    {
        if (controller == boundController) return compiled is not null;
        boundController = controller;
        compiled = null;
        if (controller is not null)
        {
            try { compiled = controller.Compile(); }
            catch (InvalidOperationException e) { Log.Error($"Animator cannot play {controller.Name}: {e.Message}", this); }
        }
        bonesDirty = true;
        if (compiled is null)
        {
            values = velocities = [];
            current = next = Playback.None;
            transitioning = false;
            return false;
        }
        values = new float[compiled.Parameters.Length];
        velocities = new float[values.Length];
        currentWeights = new float[compiled.MaxLeaves];
        nextWeights = new float[compiled.MaxLeaves];
        spanWeights = [new float[compiled.MaxLeaves], new float[compiled.MaxLeaves]];
        ResetPlayback();
        return true;
    }

    private void ResetPlayback()
    {
        var c = compiled!;
        for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].DefaultValue;
        Array.Clear(velocities);
        pending = default;
        transitioning = fromSnapshot = false;
        next = Playback.None;
        current = StartPlayback(c.DefaultState, 0f, currentWeights);
        current.Entered = false;   // entered at the next step, so its behaviours run inside the step
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!EnsureController())
        {
            Report(name, $"Animator has no controller; parameter \"{name}\" ignored");
            return -1;
        }
        if (!compiled!.ParameterIndex.TryGetValue(name, out int index))
        {
            Report(name, $"Controller {compiled.Source.Name} has no parameter \"{name}\"");
            return -1;
        }
        if (compiled.Parameters[index].Type != type)
        {
            Report(name, $"Parameter \"{name}\" of {compiled.Source.Name} is a {compiled.Parameters[index].Type}, not a {type}");
            return -1;
        }
        return index;
    }

    private void RequestState(string stateName, float duration, bool normalized, float offset, bool instant)
    {
        if (!EnsureController())
        {
            Report(stateName, $"Animator has no controller; state \"{stateName}\" ignored");
            return;
        }
        if (!compiled!.StateIndex.TryGetValue(stateName, out int state))
        {
            Report(stateName, $"Controller {compiled.Source.Name} has no state \"{stateName}\"");
            return;
        }
        pending = new Request(state, Math.Max(0f, duration), normalized, offset, instant, Active: true);
    }

    /// <summary>Logs a misuse once per name, so a wrong name in a per-frame call does not flood the log.</summary>
    private void Report(string name, string message)
    {
        if ((reported ??= []).Add(name)) Log.Warning(message, this);
    }
}
