using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace QV;

/// <summary>A trigger volume of a mission: a collider with one of <see cref="TriggerTags"/> coming
/// in fires <see cref="OnTriggerEnterEvent"/>, going out fires <see cref="OnTriggerExitEvent"/>, each
/// with the conditional event the wiring has attached for it. Beside a
/// <see cref="ButtonEventsAssign"/> it makes a proximity prompt: the enter list arms the button, and
/// leaving hides it again. A tag listed twice fires twice. Needs a trigger collider on its object.</summary>
public sealed class TriggerEvents : Behaviour, ITriggerListener
{
    public string[] TriggerTags = ["Player"];

    public EventList OnTriggerEnterEvent = new();
    public EventList OnTriggerExitEvent = new();

    public ConditionalTriggerEvents? OnEnterConditionalEvents;
    public ConditionalTriggerEvents? OnExitConditionalEvents;

    public void OnTriggerEnter(Collider other)
    {
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            OnTriggerEnterEvent.Invoke();
            OnEnterConditionalEvents?.OnEvent();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            OnTriggerExitEvent.Invoke();
            OnExitConditionalEvents?.OnEvent();
            // The prompt goes away when the player walks away (an assigner not armed yet has no button).
            if (GetComponent<ButtonEventsAssign>()?.Button is { } button) button.SceneObject.SetActive(false);
        }
    }

    public bool CheckTags(Collider other, string tag) => other.CompareTag(tag);

    public void AddOnEnterConditionalEvent(ConditionalTriggerEvents events) => OnEnterConditionalEvents = events;

    public void AddOnExitConditionalEvent(ConditionalTriggerEvents events) => OnExitConditionalEvents = events;

    public void RemoveOnEnterConditionalEvent() => OnEnterConditionalEvents = null;

    public void RemoveOnExitConditionalEvent() => OnExitConditionalEvents = null;
}
