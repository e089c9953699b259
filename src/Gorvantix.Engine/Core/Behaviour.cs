using System.Collections;

namespace Gorvantix.Engine.Core;

/// <summary>A component with a lifecycle. The loop calls, in this order: <see cref="Awake"/> once
/// when the component first belongs to an active scene object; <see cref="OnEnable"/> each time it
/// becomes enabled and active; <see cref="Start"/> once, at the start of the frame after it was first
/// enabled; then <see cref="FixedUpdate"/> per physics step, <see cref="Update"/> and
/// <see cref="LateUpdate"/> per frame while enabled; <see cref="OnDisable"/> when disabled or
/// deactivated; <see cref="OnDestroy"/> at destruction. Only behaviours that override a per-frame
/// callback are called for it. All callbacks run on the main thread.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Where the behaviour is in its lifecycle; only the game loop changes it.</summary>
    internal BehaviourState State;
    internal readonly int OverrideMask;
    internal readonly int[] ListIndex = [-1, -1, -1];
    internal List<TimedSequence>? Sequences;

    protected Behaviour() => OverrideMask = CallbackOverrides.For(GetType());

    /// <summary>Whether the behaviour runs. Takes effect at once: OnEnable or OnDisable is called
    /// from inside the setter when the scene object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (State == BehaviourState.Created || IsDestroyed) return;
            if (value && SceneObject.ActiveInHierarchy) GameLoop.Current.EnableBehaviour(this);
            else if (!value) GameLoop.Current.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled, awake and on an active scene object.</summary>
    public bool IsActiveAndEnabled => State.IsLive() && IsAlive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ----- timed sequences -----

    /// <summary>Starts a timed sequence: runs <paramref name="routine"/> at once up to its first
    /// yield, then resumes it after each frame's Update when its wait is over. The sequence ends
    /// when the routine does, when stopped, or when this scene object is deactivated or destroyed.</summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        if (!SceneObject.ActiveInHierarchy || !IsAlive)
        {
            Log.Warning($"Sequence not started: {Name} is inactive", this);
            return TimedSequence.Finished;
        }
        var sequence = new TimedSequence(this, routine);
        (Sequences ??= []).Add(sequence);
        GameLoop.Current.StartSequence(sequence);
        return sequence;
    }

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (Sequences is null) return;
        foreach (var sequence in Sequences.ToArray()) sequence.Stop();
        Sequences.Clear();
    }

    // ----- delayed invocation by name -----

    /// <summary>Calls the parameterless operation <paramref name="operation"/> of this behaviour once,
    /// <paramref name="delay"/> seconds of scaled time from now. Pass the name with <c>nameof</c>.
    /// Invocations outlive disabling and deactivation; they end with destruction or CancelInvoke.</summary>
    public void Invoke(string operation, float delay) => GameLoop.Current.Invocations.Add(this, operation, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate)
    {
        if (rate <= 0f)
        {
            Log.Error($"InvokeRepeating of {operation} needs a positive rate, got {rate}", this);
            return;
        }
        GameLoop.Current.Invocations.Add(this, operation, delay, rate);
    }

    public void CancelInvoke() => GameLoop.Current.Invocations.Cancel(this, null);
    public void CancelInvoke(string operation) => GameLoop.Current.Invocations.Cancel(this, operation);
    public bool IsInvoking(string operation) => GameLoop.Current.Invocations.IsPending(this, operation);
}

/// <summary>A behaviour's lifecycle. The game loop moves a behaviour from one state to the next in
/// one place each (GameLoop.Lifecycle), so no impossible combination can arise.</summary>
internal enum BehaviourState
{
    /// <summary>Added, but its object has not been active since: Awake has not run.</summary>
    Created,
    /// <summary>Awake ran; not enabled on an active object, and Start has not run.</summary>
    Awake,
    /// <summary>OnEnable ran; Start runs at the beginning of the next frame.</summary>
    StartPending,
    /// <summary>Started and enabled: in the callback lists it overrides.</summary>
    Running,
    /// <summary>Started, then disabled or deactivated; enabling it again resumes it without Start.</summary>
    Disabled,
    /// <summary>OnDestroy ran, or the behaviour was destroyed before it ever woke. Final.</summary>
    Destroyed,
}

internal static class BehaviourStates
{
    /// <summary>OnEnable has run and OnDisable has not.</summary>
    public static bool IsLive(this BehaviourState state) => state is BehaviourState.StartPending or BehaviourState.Running;
}
