using Gorvantix.Engine.Platform;

namespace Gorvantix;

/// <summary>The window host's decisions that need no window: how fast frames may come, and which
/// display settings a change of settings touches. Plain logic, so it is tested without a display.</summary>
internal static class WindowPolicy
{
    /// <summary>Frames per second while the window is in the background, and while it is minimised:
    /// enough to keep sound and menus alive, little enough to leave the machine to other work.</summary>
    public const int BackgroundFrameRate = 15, HiddenFrameRate = 5;

    /// <summary>The frame cap for this frame, 0 for none. <paramref name="gameRate"/> is what the game
    /// asks for (0 when it asks for nothing); <paramref name="refreshRate"/> what the display reports.</summary>
    public static int FrameCap(bool benchmark, bool minimised, bool focused, int gameRate, DisplaySettings display, int refreshRate)
    {
        if (benchmark) return 0;
        if (minimised) return HiddenFrameRate;
        if (!focused) return BackgroundFrameRate;
        int settingsRate = display.FramesPerSecond(refreshRate);
        return gameRate > 0 ? Math.Min(gameRate, settingsRate) : settingsRate;
    }

    /// <summary>What a change from <paramref name="before"/> to <paramref name="after"/> asks of the
    /// window. Only the settings that changed count: a change of volume must not undo a window the
    /// player has resized by hand or a full screen asked for with --fullscreen.</summary>
    public static (bool Fullscreen, bool Size, bool VSync) Changes(DisplaySettings before, DisplaySettings after) =>
        (before.Fullscreen != after.Fullscreen,
         (before.Width, before.Height) != (after.Width, after.Height),
         before.VSync != after.VSync);
}
