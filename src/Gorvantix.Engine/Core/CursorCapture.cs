namespace Gorvantix.Engine.Core;

/// <summary>Whether the window keeps the mouse pointer to itself (hidden, held in the window, every
/// movement read as looking round) while the game is played. Play asks for it with
/// <see cref="Wanted"/>; the player lets it go with Esc, and it goes when the window loses the
/// focus; a click in the window takes it again (that click does nothing else). Menus let it go by
/// clearing <see cref="Wanted"/>, and when play wants it again it is taken at once. The window host
/// applies <see cref="IsCaptured"/> after every frame. Main thread only.</summary>
public static class CursorCapture
{
    private static bool wanted, letGo, clickTaken;
    private static bool heldAtLastFrameEnd, heldAtFrameEndBefore;

    /// <summary>Play wants mouse look with a captured pointer (the camera manager sets it while the
    /// player steers); false in menus and on result panels.</summary>
    public static bool Wanted
    {
        get => wanted;
        set
        {
            if (value && !wanted) letGo = false;
            wanted = value;
        }
    }

    /// <summary>The pointer should be captured now: wanted, the window focused, not let go.</summary>
    public static bool IsCaptured => wanted && !letGo && Input.Current.WindowFocused;

    /// <summary>The host holds the pointer captured during this frame (it applied the capture after
    /// the last one): its position means nothing to the UI.</summary>
    public static bool PointerHeld => heldAtLastFrameEnd;

    /// <summary>The pointer was held through the whole of this frame's movement: the host captured it
    /// after the frame before last and kept it, so the movement is the player's and not the jump a
    /// capture or release makes.</summary>
    public static bool MouseLooks => heldAtLastFrameEnd && heldAtFrameEndBefore;

    /// <summary>The press of mouse button 0 that took the pointer back, until it is released: it
    /// belongs to the window, not to the game.</summary>
    public static bool ClickTaken => clickTaken;

    /// <summary>At the start of a frame, after the devices were read.</summary>
    internal static void BeginFrame(InputState now, InputState before)
    {
        // What the host applied at the end of the last frame is what IsCaptured said then.
        heldAtFrameEndBefore = heldAtLastFrameEnd;
        heldAtLastFrameEnd = wanted && !letGo && before.WindowFocused;

        if (clickTaken && !now.MouseButtons[0] && !before.MouseButtons[0]) clickTaken = false;
        if (!now.WindowFocused || (now.Keys[(int)Key.Escape] && !before.Keys[(int)Key.Escape])) letGo = true;
        else if (letGo && wanted && now.MouseButtons[0] && !before.MouseButtons[0])
        {
            letGo = false;
            clickTaken = true;
        }
    }

    internal static void Reset()
    {
        wanted = letGo = clickTaken = false;
        heldAtLastFrameEnd = heldAtFrameEndBefore = false;
    }
}
