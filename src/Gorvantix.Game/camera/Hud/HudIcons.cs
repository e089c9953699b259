using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>The pictures the HUD shows, registered as sprite assets so the HUD template names them
/// ("sprite: Car"): the engine's icons and the HUD's own, painted by code at 128 by 128 pixels in
/// white (tinted by the images that show them), in the engine's icon size. Painted once per run, on the first registration.</summary>
public static class HudIcons
{
    private static readonly Color Ink = Color.White;
    private static Sprite[]? own;

    /// <summary>Registers every sprite the HUD names; call before the HUD template is first bound.</summary>
    public static void Register()
    {
        Sprite[] engine =
        [
            Icons.Arrow, Icons.Marker, Icons.Jump, Icons.Sprint, Icons.Star, Icons.Coin, Icons.Lock,
            Icons.Check, Icons.Close, Icons.Play, Icons.Pause, Icons.SoundOn, Icons.SoundOff, Icons.Restart,
            Icons.Gear,   // (menus) the pause menu's settings button
        ];
        own ??= [Impact(), Hand(), Car(), Door(), Pedal(), Clipboard(), Home(), Bolt(), Trophy(), Steering()];
        foreach (var sprite in engine) Assets.Register(sprite.Name, sprite);
        foreach (var sprite in own) Assets.Register(sprite.Name, sprite);
    }

    /// <summary>A jagged burst: a strike landing.</summary>
    private static Sprite Impact() => Paint("Impact", c =>
    {
        var points = new Vector2[16];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(64, 64) + PixelCanvas.Direction(i * 22.5f + 8f) * (i % 2 == 0 ? 60f : 30f);
        c.Polygon(points, Ink);
        c.Circle(new(64, 64), 14, Ink, erase: true);
    });

    /// <summary>An open hand: do something here.</summary>
    private static Sprite Hand() => Paint("Hand", c =>
    {
        c.RoundedRect(new Rect(30, 56, 66, 60), 22, Ink);
        float[] tops = [22f, 12f, 16f, 28f];
        for (int i = 0; i < 4; i++) c.RoundedRect(new Rect(32 + i * 16.5f, tops[i], 14, 70 - tops[i] + 12), 7, Ink);
        c.Line(new(34, 92), new(14, 60), 15, Ink);
    });

    /// <summary>A car from the side.</summary>
    private static Sprite Car() => Paint("Car", c =>
    {
        c.Polygon([new(32, 58), new(44, 30), new(86, 30), new(102, 58)], Ink);
        c.RoundedRect(new Rect(8, 54, 112, 36), 14, Ink);
        c.Polygon([new(46, 54), new(52, 38), new(62, 38), new(62, 54)], Ink, erase: true);
        c.Polygon([new(70, 54), new(70, 38), new(82, 38), new(90, 54)], Ink, erase: true);
        for (float x = 34f; x < 128f; x += 60f)
        {
            c.Circle(new(x, 92), 19, Ink, erase: true);
            c.Circle(new(x, 92), 14, Ink);
            c.Circle(new(x, 92), 5, Ink, erase: true);
        }
    });

    /// <summary>An open door with an arrow stepping out: leave the car.</summary>
    private static Sprite Door() => Paint("Door", c =>
    {
        c.RoundedRect(new Rect(14, 12, 62, 104), 8, Ink);
        c.RoundedRect(new Rect(26, 24, 38, 80), 4, Ink, erase: true);
        c.Polygon([new(26, 24), new(56, 34), new(56, 112), new(26, 104)], Ink);
        c.Circle(new(48, 70), 5, Ink, erase: true);
        c.Line(new(66, 64), new(106, 64), 12, Ink);
        c.Polygon([new(120, 64), new(96, 42), new(96, 86)], Ink);
    });

    /// <summary>A pedal's ridged pad.</summary>
    private static Sprite Pedal() => Paint("Pedal", c =>
    {
        c.RoundedRect(new Rect(28, 8, 72, 112), 16, Ink);
        for (int i = 0; i < 4; i++) c.RoundedRect(new Rect(40, 24 + i * 22, 48, 8), 4, Ink, erase: true);
    });

    /// <summary>A clipboard with lines: the task.</summary>
    private static Sprite Clipboard() => Paint("Clipboard", c =>
    {
        c.RoundedRect(new Rect(20, 16, 88, 106), 14, Ink);
        c.RoundedRect(new Rect(32, 30, 64, 80), 6, Ink, erase: true);
        c.RoundedRect(new Rect(44, 6, 40, 22), 8, Ink);
        for (int i = 0; i < 3; i++) c.Line(new(44, 52 + i * 20), new(84, 52 + i * 20), 8, Ink);
    });

    private static Sprite Home() => Paint("Home", c =>
    {
        c.Polygon([new(64, 12), new(118, 60), new(104, 60), new(104, 114), new(24, 114), new(24, 60), new(10, 60)], Ink);
        c.RoundedRect(new Rect(52, 74, 24, 40), 6, Ink, erase: true);
    });

    /// <summary>A lightning bolt: stamina.</summary>
    private static Sprite Bolt() => Paint("Bolt", c =>
        c.Polygon([new(74, 6), new(26, 72), new(58, 72), new(48, 122), new(102, 50), new(68, 50), new(84, 6)], Ink));

    private static Sprite Trophy() => Paint("Trophy", c =>
    {
        c.Polygon([new(30, 14), new(98, 14), new(92, 58), new(64, 80), new(36, 58)], Ink);
        c.Circle(new(64, 44), 30, Ink);
        c.Arc(new(30, 38), 16, 9, 180, 0, Ink);
        c.Arc(new(98, 38), 16, 9, 0, 180, Ink);
        c.RoundedRect(new Rect(56, 74, 16, 26), 4, Ink);
        c.RoundedRect(new Rect(34, 98, 60, 18), 6, Ink);
        c.Polygon(Icons.StarPoints(new(64, 42), 16, 7), Ink, erase: true);
    });

    private static Sprite Steering() => Paint("Steering", c =>
    {
        c.Arc(new(64, 64), 48, 14, 0, 360, Ink);
        c.Circle(new(64, 64), 14, Ink);
        c.Line(new(22, 60), new(106, 60), 12, Ink);
        c.Line(new(64, 64), new(64, 108), 12, Ink);
    });

    private static Sprite Paint(string name, Action<PixelCanvas> draw) => Icons.Paint(name, draw);
}
