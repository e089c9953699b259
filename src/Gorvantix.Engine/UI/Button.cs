using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>A button: a press released over it invokes <see cref="onClick"/>, when it is
/// interactable. Its look is the target graphic (usually an image on the same object) tinted by
/// the state colours, usually with a label as a child.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click's event list: the entries set in scene data run first, then the listeners
    /// code added, each in the order added. <see cref="EventList.RemoveAllListeners"/> clears only
    /// the listeners added by code: a component that takes the button over at run time (and clears
    /// it to be the only listener) never erases what the level designer configured on it.</summary>
    public EventList onClick = new();

    /// <summary>Clicks the button as a press would: invokes the click list with the pressed look,
    /// when the button is interactable. (Invoking <see cref="onClick"/> itself fires it regardless.)</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        FlashPressed();
        onClick.Invoke();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable) onClick.Invoke();
    }
}
