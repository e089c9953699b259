using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>Arms a HUD button for one press: <see cref="AssignEvents"/> shows the button and makes
/// <see cref="Events"/> its only click handler, which fires <see cref="OnButtonClick"/> (and the
/// attached conditional event), then disarms and hides the button. Without a button of its own it
/// takes the HUD's action button. Arming again replaces any earlier handler of the same button, so
/// of several assigners sharing a button the last one armed wins.</summary>
public sealed class ButtonEventsAssign : Behaviour
{
    public Button? Button;

    public EventList OnButtonClick = new();

    public ConditionalTriggerEvents? ConditionalEvents;

    public void AssignEvents()
    {
        Button ??= UIManager.Instance?.ActionButton;
        if (Button is null)
        {
            Log.Error("ButtonEventsAssign has no button and the HUD has no action button", this);
            return;
        }
        Button.SceneObject.SetActive(true);
        Button.onClick.RemoveAllListeners();
        Button.onClick.AddListener(Events);
    }

    /// <summary>One press of the armed button.</summary>
    public void Events()
    {
        OnButtonClick.Invoke();
        ConditionalEvents?.OnTriggerEvent.Invoke();
        if (Button is null) return;
        Button.onClick.RemoveAllListeners();
        Button.SceneObject.SetActive(false);
    }

    public void AddConditionalEvent(ConditionalTriggerEvents events) => ConditionalEvents = events;

    public void RemoveConditionalEvent() => ConditionalEvents = null;
}
