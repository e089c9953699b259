using Gorvantix.Engine.Core;

/// <summary>Forwards its object being switched on and off to event lists.</summary>
public sealed class EnableDisable : Behaviour
{
    public EventList onEnable = new();
    public EventList onDisable = new();

    protected override void OnEnable() => onEnable.Invoke();

    protected override void OnDisable() => onDisable.Invoke();
}
