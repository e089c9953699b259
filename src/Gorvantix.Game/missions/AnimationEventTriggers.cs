using Gorvantix.Engine.Core;

namespace QV;

/// <summary>One named animation event and what it fires.</summary>
public sealed class AnimationEvents
{
    public string EventCallBack = "";
    public EventList OnEventCallBack = new();
}

/// <summary>Turns a character's named animation events (forwarded by its
/// <see cref="HumanoidBehavior"/>) into event lists: the first entry of a name fires, later
/// entries of the same name never do.</summary>
public sealed class AnimationEventTriggers : Component
{
    public AnimationEvents[] AnimationCallBacks = [];

    public void EventTrigger(string str)
    {
        foreach (var callback in AnimationCallBacks)
        {
            if (callback.EventCallBack != str) continue;
            callback.OnEventCallBack.Invoke();
            return;
        }
    }
}
