/*
 * Runs the app as a separate process on its two advertising galleries and judges it from outside,
 * by the pixels of a screenshot, the printed output or the requests a local server received. Pixel
 * checks use wide colour ranges at fixed points of a 1280x720 window, so moving the layout means
 * moving the points.
 */
using Gorvantix.Game.Content.Galleries;

namespace Gorvantix.Playtests;

public sealed class AdGalleryTests
{
    [Fact]
    public void The_ad_gallery_opens_with_the_app_open_sample_over_its_panels_and_the_banner_below()
    {
        var image = AppProcess.Screenshot(AdGallery.SceneName, 1280, 720, after: 3);

        Assert.True(image.DistinctColours() > 80, $"only {image.DistinctColours()} colours");
        var creative = image.Pixel(900, 440);     // the app-open sample's green picture area
        Assert.True(creative.G > 170 && creative.R < 110 && creative.B < 120, $"creative {creative}");
        var card = image.Pixel(640, 555);         // the sample's warm white card below its picture
        Assert.True(card.R > 230 && card.G > 225, $"card {card}");
        var dimmed = image.Pixel(60, 690);        // the gallery behind the dark backdrop
        Assert.True(dimmed.R < 90 && dimmed.G < 110, $"backdrop {dimmed}");
    }

    [Fact]
    public void With_ads_switched_off_the_gallery_runs_without_starting_the_network()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(folder.Path, "--headless", "--no-ads", "--frames", "240", "--scene", AdGallery.SceneName);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Ads are switched off", result.Output);
        // The network's own completion line serves as the sign that it started, so its absence is
        // what shows the switch worked.
        Assert.DoesNotContain("Initialization complete.", result.Output);
        Assert.DoesNotContain("[warning]", result.Output + result.Errors);
    }
}

public sealed class CrossPromotionGalleryTests
{
    [Fact]
    public void The_cross_promotion_gallery_shows_a_game_of_the_catalogue_in_its_interstitial()
    {
        using var server = SampleCatalogue.Serve();
        var image = AppProcess.Screenshot(CrossPromotionGallery.SceneName, 1280, 720, after: 3, "--catalogue", server.Url("/catalogue.json"));

        // The screenshot call returns only after the app has ended, so the count of picture
        // requests is final here.
        Assert.Equal(4, server.Requests.Count(p => p.EndsWith(".png", StringComparison.Ordinal)));
        var sky = image.Pixel(640, 120);          // the top of the poster in the middle of the window
        // Catalogue colours run from 0 to 1 and pixels from 0 to 255. A channel of 0.5 becomes
        // 127.5 and accepts 98 to 157; all three channels must match the same sky.
        bool gameSky = SampleCatalogue.Skies.Any(c => Math.Abs(sky.R - c.R * 255) < 30 && Math.Abs(sky.G - c.G * 255) < 30 && Math.Abs(sky.B - c.B * 255) < 30);
        Assert.True(gameSky, $"poster sky {sky}");
        var hill = image.Pixel(640, 640);         // its hills at the bottom
        Assert.True(hill.G > hill.R + 40 && hill.G > hill.B + 40, $"hill {hill}");
    }
}
