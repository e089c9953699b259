using Gorvantix.Engine.Core;

/// <summary>An event list the wiring attaches to a trigger or a button for a while (and detaches
/// again): while attached it fires together with the owner's own list.</summary>
public sealed class ConditionalTriggerEvents : Component
{
    public EventList OnTriggerEvent = new();

    public void OnEvent() => OnTriggerEvent.Invoke();
}
