using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gorvantix.Game.Content.Galleries;

namespace Gorvantix.Playtests;

public sealed class UiGalleryTests
{
    [Fact]
    public void The_gallery_screenshot_shows_its_widgets()
    {
        var image = AppProcess.Screenshot(UiGallery.SceneName, 1280, 720, after: 2);
        Assert.True(image.DistinctColours() > 120, $"only {image.DistinctColours()} colours");

        // At 1280 by 720 a canvas unit is a pixel, so the widgets sit where the gallery put them.
        var button = image.Pixel(300, 204);            // the orange "Click me" button, below its label
        Assert.True(button.R > 220 && button.G is > 100 and < 170 && button.B < 90, $"button {button}");
        var card = image.Pixel(360, 110);              // the warm white card round it
        Assert.True(card.R > 240 && card.G > 235 && card.B > 220, $"card {card}");
        var knob = image.Pixel(133, 595);              // the on-screen stick's knob
        Assert.True(knob.R > 225 && knob.G > 225 && knob.B > 225, $"knob {knob}");
        var readout = image.Pixel(880, 430);           // the dark touch-control readout
        Assert.True(readout.R < 70 && readout.G < 70 && readout.B < 100, $"readout {readout}");
        var jump = image.Pixel(1170, 560);             // the orange jump button, above its icon
        Assert.True(jump.R > 200 && jump.B < 110, $"jump {jump}");
        var sky = image.Pixel(1000, 150);
        Assert.True(sky.B > sky.R + 40, $"sky {sky}");
    }

    [Fact]
    public void A_click_in_the_window_reaches_the_gallery_button_event_list()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var app = AppProcess.Start(folder.Path, "--scene", UiGallery.SceneName, "--window", "1280x720",
            "--screenshot", Path.Combine(folder.Path, "after-click.png"), "--after", "8");
        Assert.True(app.WaitForOutput("UI gallery ready", TimeSpan.FromSeconds(60)), app.Output);

        var at = UiGallery.ClickMeCentre;
        string window = AppProcess.Xdotool("search", "--sync", "--name", "^Gorvantix$").Split('\n')[0].Trim();
        // Held for a fifth of a second, as a person clicks, so the press spans whole frames.
        AppProcess.Xdotool("mousemove", "--window", window, Coordinate(at.X), Coordinate(at.Y), "mousedown", "1", "sleep", "0.2", "mouseup", "1");
        Assert.True(app.WaitForOutput("UI gallery: \"Click me\" pressed (1)", TimeSpan.FromSeconds(20)), app.Output);

        var result = app.Finish();
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("pressed (2)", result.Output);
    }

    [Fact]
    public void The_gallery_allocates_nothing_per_frame_once_running()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--headless", "--scene", UiGallery.SceneName, "--bench", "1");
        Assert.Equal(0, result.ExitCode);
        using var json = System.Text.Json.JsonDocument.Parse(result.Output.Trim());
        Assert.Equal(0, json.RootElement.GetProperty("allocated_bytes_per_frame").GetDouble());
    }

    private static string Coordinate(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
