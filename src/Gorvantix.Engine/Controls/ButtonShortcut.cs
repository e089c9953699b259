using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Controls;

/// <summary>Lets a named button of the touch-control layer press a UI button: when
/// <see cref="buttonName"/> goes down (a key or gamepad button of its binding) while the button on
/// this object is shown and interactable, the button is clicked, exactly as a click of the mouse
/// would. A key cap (<see cref="keyCap"/>, an object with a text label in its children) shows the
/// first key bound to the name and hides when none is.
///
/// It clicks in LateUpdate, after every Update of the frame, so a key that something else reads
/// in its own Update (the same key leaving a car, say) is not seen by both in one frame after
/// the click changed the game.</summary>
public sealed class ButtonShortcut : Behaviour
{
    public string buttonName = "";

    /// <summary>Shows the key; optional.</summary>
    public SceneObject? keyCap;

    private Button? button;
    private int shownBindings = -1;

    protected internal override void Awake() => button = GetComponent<Button>();

    protected internal override void OnEnable()
    {
        if (button is null) Log.Error("A button shortcut needs a button on its object", this);
        if (!string.IsNullOrEmpty(buttonName)) TouchControls.DeclareButton(buttonName);
        shownBindings = -1;
        ShowKey();
    }

    protected internal override void LateUpdate()
    {
        ShowKey();
        if (button is null || string.IsNullOrEmpty(buttonName)) return;
        if (TouchControls.GetButtonDown(buttonName) && button.IsInteractable) button.Click();
    }

    private void ShowKey()
    {
        if (keyCap is null || shownBindings == TouchControls.BindingsVersion) return;
        shownBindings = TouchControls.BindingsVersion;
        var keys = TouchControls.Bindings.Button(buttonName)?.Keys;
        bool bound = keys is { Count: > 0 };
        keyCap.SetActive(bound);
        if (bound && keyCap.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) label.text = KeyNames.Short(keys![0]);
    }
}
