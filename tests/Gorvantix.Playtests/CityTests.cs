/*
 * Judges one screenshot of the "City" scene by colour statistics, not against a reference image:
 * distinct colours, then sky along the top row, then the share of asphalt and warm pixels below.
 */
namespace Gorvantix.Playtests;

public sealed class CityTests
{
    [Fact]
    public void The_city_screenshot_shows_sky_streets_and_colourful_buildings()
    {
        var image = AppProcess.Screenshot("City", 640, 360, after: 3);

        // Sky across the top; below it a town of many colours: grey asphalt, warm walls and roofs.
        Assert.True(image.DistinctColours() > 300, $"only {image.DistinctColours()} colours");
        for (int x = 0; x < image.Width; x += 80)
        {
            var sky = image.Pixel(x, 4);
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky at {x}: {sky}");
        }
        int asphalt = 0, warm = 0;
        for (int y = image.Height / 3; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - g) < 14 && b >= g && b - g < 24 && r is > 50 and < 130) asphalt++;
                if (r > b + 50 && r > 140) warm++;
            }
        // Every second column and row of the lower two thirds is 2/3 × 1/4 = 1/6 of the image,
        // here 38400 pixels, so asphalt must pass 1536 and warm 2560.
        int sampled = image.Width * image.Height / 6;
        Assert.True(asphalt > sampled / 25, $"asphalt pixels {asphalt} of {sampled}");
        Assert.True(warm > sampled / 15, $"warm pixels {warm} of {sampled}");
    }
}
