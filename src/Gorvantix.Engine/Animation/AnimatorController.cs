namespace Gorvantix.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value of an animator that states, blends and transitions read and game code
/// writes. Bools and triggers read as 0 or 1.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

/// <summary>A state machine as data: parameters, named states each playing a motion, and the
/// transitions between them. One controller is shared by every animator that plays it; each
/// animator keeps its own parameter values and playback. The controller is checked and frozen
/// the first time an animator uses it (see <see cref="Validate"/>): build it completely first.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private CompiledController? compiled;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions that may leave whichever state is playing, except for the state they
    /// lead to; tried before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in: the first state added.</summary>
    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a state playing <paramref name="motion"/> (none: the bones hold their rest pose).</summary>
    public AnimatorState AddState(string name, Motion? motion)
    {
        Editable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"{Name} already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(this, name, motion);
        states.Add(state);
        return state;
    }

    /// <summary>A transition from any state to <paramref name="destination"/>, by default without
    /// exit time, over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.1f)
    {
        Editable();
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, destination, duration);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    /// <summary>Checks the controller and freezes it. Throws <see cref="InvalidOperationException"/>
    /// naming the first fault: no state, a transition or blend reading an unknown parameter or one
    /// of the wrong type.</summary>
    public void Validate() => Compile();

    internal CompiledController Compile() => compiled ??= new CompiledController(this);

    internal void Editable()
    {
        if (compiled is not null) throw new InvalidOperationException($"Controller {Name} is in use and can no longer change");
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this) throw new ArgumentException($"{state.Name} belongs to another controller", nameof(state));
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Editable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Exists(p => p.Name == name)) throw new ArgumentException($"{Name} already has a parameter \"{name}\"", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A named state of a controller: the motion it plays, its playback speed, its
/// behaviours and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<StateMachineBehaviour> behaviours = [];

    internal AnimatorState(AnimatorController controller, string name, Motion? motion)
    {
        Controller = controller;
        Name = name;
        Motion = motion;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public Motion? Motion { get; }

    /// <summary>Playback speed factor; 1 plays the motion at its own pace.</summary>
    public float Speed
    {
        get;
        set { Controller.Editable(); field = value; }
    } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get;
        set { Controller.Editable(); field = value; }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    /// <summary>A transition to <paramref name="destination"/> over <paramref name="duration"/>
    /// seconds; it needs conditions or an exit time (<see cref="AnimatorTransition.AtExitTime"/>),
    /// or it is taken at once.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.1f)
    {
        Controller.Editable();
        Controller.CheckOwn(destination);
        var transition = new AnimatorTransition(Controller, destination, duration);
        transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Controller.Editable();
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => Name;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter: <see cref="ConditionMode.If"/> and <see cref="ConditionMode.IfNot"/>
/// for bools and triggers, the comparisons against <see cref="Threshold"/> for floats and ints.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>A way out of a state: taken when all its conditions hold and, with an exit time, once
/// the state's normalised time has reached it. It cross-fades over <see cref="Duration"/> seconds.
/// Taking it consumes the triggers it tests.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination, float duration)
    {
        this.controller = controller;
        Destination = destination;
        Duration = duration;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state (1 = the end of its first play) from which the
    /// transition may be taken. Below 1 in a looping state it applies to every loop.</summary>
    public float ExitTime { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        controller.Editable();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        controller.Editable();
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time is 0 or more");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"→ {Destination.Name}";
}

/// <summary>Code run by the animator when a state starts playing (at the start of the cross-fade
/// into it), on every frame it plays, and when it stops (at the end of the cross-fade out of it).
/// One instance is shared by every animator playing the controller, so keep per-character state
/// in the animator's parameters, not in fields. Called on the main thread during the animation
/// step, after the frame's Update.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}

/// <summary>A state as it plays on an animator: its name, how far it has played and how long it
/// lasts. <see cref="NormalizedTime"/> counts plays: 0.5 is halfway through the first, 2.25 a
/// quarter into the third (a clip that does not loop holds its last pose past 1).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; null when the animator has no controller.</summary>
    public string? Name { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => Name == name;

    public override string ToString() => Name is null ? "(none)" : $"{Name} @ {NormalizedTime:0.00}";
}
