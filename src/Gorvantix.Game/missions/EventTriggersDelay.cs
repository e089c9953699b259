using System.Collections;
using Gorvantix.Engine.Core;

/// <summary>Fires <see cref="OnEnableEvent"/> <see cref="EnableDelay"/> seconds (scaled time) after
/// its object is enabled. Switching the object off cancels the wait; every enabling starts a new one.</summary>
public sealed class EventTriggersDelay : Behaviour
{
    public float EnableDelay;

    public EventList OnEnableEvent = new();

    protected override void OnEnable() => StartSequence(FireAfterDelay());

    private IEnumerator FireAfterDelay()
    {
        yield return new WaitSeconds(EnableDelay);
        OnEnableEvent.Invoke();
    }
}
