using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Presses a button from the wiring: fires its click handlers as a press would.</summary>
public sealed class ButtonInvoker : Component
{
    public Button? Button;

    public void OnClickInvokeButtton()
    {
        if (Button is null)
        {
            Log.Error("ButtonInvoker has no button to press", this);
            return;
        }
        Button.onClick.Invoke();
    }
}
