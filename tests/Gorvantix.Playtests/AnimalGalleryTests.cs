namespace Gorvantix.Playtests;

public sealed class AnimalGalleryTests
{
    [Fact]
    public void The_animal_gallery_screenshot_shows_a_colourful_street_scene()
    {
        var image = AppProcess.Screenshot("Animal gallery", 640, 360, after: 2);

        // A lit scene full of models: many colours; grass along the bottom; warm paint (animals,
        // clothes, cars, walls) and cool glass and sky in good measure.
        Assert.True(image.DistinctColours() > 150, $"only {image.DistinctColours()} colours");
        var grass = image.Pixel(320, 352);
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"grass {grass}");
        int warm = 0, cool = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > b + 60 && r > 120) warm++;
                if (b > r + 30 && b > 120) cool++;
            }
        int sampled = image.Width * image.Height / 4;
        Assert.True(warm > sampled / 20, $"warm pixels {warm} of {sampled}");
        Assert.True(cool > sampled / 50, $"cool pixels {cool} of {sampled}");
    }
}
