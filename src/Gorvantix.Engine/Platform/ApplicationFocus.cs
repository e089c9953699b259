namespace Gorvantix.Engine.Platform;

/// <summary>Whether the game's window has the keyboard focus: the desktop's counterpart of an app
/// going to the background and coming back. The window host reports the focus at the start of every
/// frame; <see cref="Changed"/> fires on the main thread when it changes. Without a window (tests,
/// the headless host) the game counts as focused until a test reports otherwise.</summary>
public static class ApplicationFocus
{
    /// <summary>True while the window has the focus.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new state when the focus changes; main thread.</summary>
    public static event Action<bool>? Changed;

    /// <summary>Called by the window host once per frame (and by tests) with the window's focus.</summary>
    public static void Report(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        Changed?.Invoke(focused);
    }
}
