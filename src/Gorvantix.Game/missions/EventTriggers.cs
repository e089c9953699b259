using Gorvantix.Engine.Core;

/// <summary>Fires an event list at each moment of its object's life: created, enabled, first
/// tick, disabled.</summary>
public sealed class EventTriggers : Behaviour
{
    public EventList OnAwakeEvent = new();
    public EventList OnEnableEvent = new();
    public EventList OnStartEvent = new();
    public EventList OnDisableEvents = new();

    protected override void Awake() => OnAwakeEvent.Invoke();

    protected override void OnEnable() => OnEnableEvent.Invoke();

    protected override void Start() => OnStartEvent.Invoke();

    protected override void OnDisable() => OnDisableEvents.Invoke();
}
