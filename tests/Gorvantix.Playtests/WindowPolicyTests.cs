using Gorvantix.Engine.Platform;

namespace Gorvantix.Playtests;

/// <summary>The window host's own rules, without a window: the frame cap in and out of focus, what
/// a change of settings does to the window, and the icon it paints.</summary>
public sealed class WindowPolicyTests
{
    [Theory]
    // benchmark, minimised, focused, the game's rate, the settings' cap, the display's rate → cap
    [InlineData(false, false, true, 0, 60, 144, 60)]
    [InlineData(false, false, true, 30, 60, 144, 30)]      // the game asks for less
    [InlineData(false, false, true, 0, 0, 144, 144)]       // the display's rate
    [InlineData(false, false, true, 0, 0, 0, 60)]          // a display that reports 0 Hz
    [InlineData(false, false, false, 0, 144, 144, WindowPolicy.BackgroundFrameRate)]
    [InlineData(false, true, false, 0, 144, 144, WindowPolicy.HiddenFrameRate)]
    [InlineData(true, false, false, 0, 60, 60, 0)]         // the benchmark runs flat out, focused or not
    public void The_frame_cap_drops_in_the_background_and_follows_the_settings_in_front(bool benchmark, bool minimised, bool focused, int gameRate, int settingsCap, int refreshRate, int cap) =>
        Assert.Equal(cap, WindowPolicy.FrameCap(benchmark, minimised, focused, gameRate, new DisplaySettings { FrameCap = settingsCap }, refreshRate));

    [Fact]
    public void Only_the_display_settings_that_changed_touch_the_window()
    {
        var before = new DisplaySettings();
        // A volume change reaches the window as the same display settings: a window resized by
        // hand, or full screen from --fullscreen, stays as it is.
        Assert.Equal((false, false, false), WindowPolicy.Changes(before, before with { }));
        Assert.Equal((true, false, false), WindowPolicy.Changes(before, before with { Fullscreen = true }));
        Assert.Equal((false, true, false), WindowPolicy.Changes(before, before with { Width = 1600, Height = 900 }));
        Assert.Equal((false, false, true), WindowPolicy.Changes(before, before with { VSync = false }));
    }

    [Fact]
    public void The_icon_is_a_white_head_on_an_orange_tile_with_clear_corners()
    {
        var icon = WindowIcon.Paint();
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            int i = (y * icon.Width + x) * 4;
            return (icon.Pixels[i], icon.Pixels[i + 1], icon.Pixels[i + 2], icon.Pixels[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);                                      // rounded, see-through corner
        var head = At(32, 24);
        Assert.True(head is { R: > 240, G: > 240, B: > 240, A: 255 }, $"head {head}");
        var tile = At(6, 56);
        Assert.True(tile.R > 200 && tile.G < 140 && tile.B < 60 && tile.A == 255, $"tile {tile}");
    }
}
