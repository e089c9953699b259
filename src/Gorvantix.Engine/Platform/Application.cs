namespace Gorvantix.Engine.Platform;

/// <summary>The running game as the desktop sees it: whether its window has the focus and the
/// request to quit (the mouse pointer's capture is <see cref="Core.CursorCapture"/>'s). The window host reads and feeds
/// these every frame; without a window the game counts as focused and nothing is captured. Main thread.</summary>
public static class Application
{
    private static bool focused = true;

    /// <summary>The window has the keyboard focus and is not minimised.</summary>
    public static bool IsFocused => focused;

    /// <summary>Raised when the focus comes or goes (true when it comes), from the host, between frames.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Set by <see cref="Quit"/>; the host closes the window at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>The host reports the window's focus.</summary>
    public static void SetFocused(bool value)
    {
        if (value == focused) return;
        focused = value;
        FocusChanged?.Invoke(value);
    }

    /// <summary>Back to the start-up state, for a new game loop in the same process (tests).</summary>
    public static void Reset()
    {
        focused = true;
        QuitRequested = false;
    }
}
