using Gorvantix.Game.Content.Galleries;

namespace Gorvantix.Playtests;

public sealed class CameraGalleryTests
{
    /// <summary>The gallery in a window: its keys reach it through the window, and the 1 key brings
    /// up the HUD's mission-complete panel over the dimmed park.</summary>
    [Fact]
    public void The_complete_panel_key_shows_the_huds_panel_over_the_park()
    {
        AppProcess.RequireDisplay();
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "panel.png");
        var app = AppProcess.Start(folder.Path, "--scene", CameraGallery.SceneName, "--window", "1280x720", "--screenshot", shot, "--after", "6");
        Assert.True(app.WaitForOutput("Camera gallery ready", TimeSpan.FromSeconds(60)), app.Output);
        string window = AppProcess.Xdotool("search", "--sync", "--name", "^Gorvantix$").Split('\n')[0].Trim();
        // A second after the first frame, once the HUD has set itself up.
        AppProcess.Xdotool("windowfocus", "--sync", window, "sleep", "1", "keydown", "--window", window, "1", "sleep", "0.2", "keyup", "--window", window, "1");
        var result = app.Finish();
        Assert.True(result.ExitCode == 0, result.Errors);

        var image = PngImage.Load(shot);
        Assert.True(image.DistinctColours() > 150, $"only {image.DistinctColours()} colours");
        var card = image.Pixel(640, 420);    // the panel's warm white card in the middle
        Assert.True(card.R > 225 && card.G > 215 && card.B > 195, $"card {card}");
        var next = image.Pixel(850, 560);    // its green Next button, right of the label
        Assert.True(next.G > next.R + 60 && next.G > next.B + 40, $"next {next}");
        var beside = image.Pixel(150, 420);  // the park beside the card, dimmed behind the panel
        Assert.True(beside.R + beside.G + beside.B < card.R + card.G + card.B - 200, $"beside the card {beside}");
    }
}
