namespace Gorvantix.Playtests;

public sealed class HudGalleryTests
{
    [Fact]
    public void The_hud_over_the_city_shows_its_on_foot_controls_and_bars()
    {
        // After the scene has come up from black (1 s hold, 1 s fade).
        var image = AppProcess.Screenshot("HUD gallery", 1280, 720, after: 3);
        Assert.True(image.DistinctColours() > 200, $"only {image.DistinctColours()} colours");

        // At 1280 by 720 a canvas unit is a pixel, so the widgets sit where the template puts them.
        var jump = image.Pixel(1168, 556);      // the orange jump button, above its icon
        Assert.True(jump.R > 220 && jump.G is > 110 and < 170 && jump.B < 90, $"jump {jump}");
        var attack = image.Pixel(1026, 586);    // the red attack button
        Assert.True(attack.R > 200 && attack.G < 110 && attack.B < 100, $"attack {attack}");
        var knob = image.Pixel(154, 578);       // the stick's knob
        Assert.True(knob.R > 225 && knob.G > 225 && knob.B > 225, $"knob {knob}");
        var pause = image.Pixel(1226, 54);      // between the bars of the dark pause button
        Assert.True(pause.R < 90 && pause.G < 90 && pause.B < 110, $"pause {pause}");
        var stamina = image.Pixel(33, 120);     // the green badge of the stamina bar
        Assert.True(stamina.G > 150 && stamina.G > stamina.R + 50, $"stamina {stamina}");
    }
}
