using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

/// <summary>A volume that carries what comes in: a collider with one of <see cref="TriggerTags"/>
/// becomes a child of this object while inside (a platform, a lift) and goes back to the scene's
/// root when it leaves, each time firing the matching event list. World poses are kept.</summary>
public sealed class MakeChildEvent : Behaviour, ITriggerListener
{
    public string[] TriggerTags = ["Player"];

    public EventList OnTriggerEnterEvent = new();
    public EventList OnTriggerExitEvent = new();

    public void OnTriggerEnter(Collider other)
    {
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            other.Transform.SetParent(Transform);
            OnTriggerEnterEvent.Invoke();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            other.Transform.SetParent(null);
            OnTriggerExitEvent.Invoke();
        }
    }

    public bool CheckTags(Collider other, string tag) => other.CompareTag(tag);
}
