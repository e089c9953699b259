using System.Collections;
using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>A countdown for the wiring: <see cref="TriggerEvent"/> fires <see cref="Events"/> after
/// the given seconds (scaled time), showing the seconds left in <see cref="TimerText"/> when one is
/// set. Each call counts down on its own; switching the object off cancels them.</summary>
public sealed class DelayTriggerEvent : Behaviour
{
    public EventList Events = new();

    /// <summary>Shows the whole seconds left while counting, hidden at the end; optional.</summary>
    public TextLabel? TimerText;

    public void TriggerEvent(float time) => StartSequence(TimerText is null ? Wait(time) : CountDown(time, TimerText));

    private IEnumerator Wait(float time)
    {
        yield return new WaitSeconds(time);
        Events.Invoke();
    }

    private IEnumerator CountDown(float time, TextLabel label)
    {
        float remaining = time;
        while (!GameMath.Approximately(remaining, 0f))
        {
            label.SceneObject.SetActive(true);
            remaining = GameMath.MoveTowards(remaining, 0f, Time.DeltaTime);
            label.text = remaining.ToString("F0", CultureInfo.InvariantCulture);
            yield return null;
        }
        label.SceneObject.SetActive(false);
        Events.Invoke();
    }
}
