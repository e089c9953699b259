using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.UI;

/// <summary>The engine's icons, painted by code at 128 by 128 pixels the first time each is asked
/// for. All are white (tint them with the image colour) except the coin, which is gold.</summary>
public static class Icons
{
    private const int Size = 128;
    private static readonly Color Ink = Color.White;
    private static Sprite? arrow, marker, jump, sprint, star, coin, lockIcon, check, close, play, pause, soundOn, soundOff, restart, gear;

    /// <summary>An arrow head pointing right (turn it to point elsewhere).</summary>
    public static Sprite Arrow => arrow ??= Paint("Arrow", c => c.Polygon([new(108, 64), new(30, 22), new(50, 64), new(30, 106)], Ink));

    /// <summary>A map pin whose point is at the bottom centre.</summary>
    public static Sprite Marker => marker ??= Paint("Marker", c =>
    {
        c.Circle(new(64, 48), 38, Ink);
        c.Polygon([new(30, 62), new(98, 62), new(64, 122)], Ink);
        c.Circle(new(64, 48), 15, Ink, erase: true);
    });

    public static Sprite Jump => jump ??= Paint("Jump", c =>
    {
        c.Polygon([new(64, 10), new(110, 58), new(18, 58)], Ink);
        c.RoundedRect(new Rect(47, 50, 34, 44), 6, Ink);
        c.RoundedRect(new Rect(22, 104, 84, 14), 7, Ink);
    });

    public static Sprite Sprint => sprint ??= Paint("Sprint", c =>
    {
        foreach (float x in new[] { 28f, 66f })
        {
            c.Line(new(x, 30), new(x + 32, 64), 16, Ink);
            c.Line(new(x + 32, 64), new(x, 98), 16, Ink);
        }
    });

    public static Sprite Star => star ??= Paint("Star", c => c.Polygon(StarPoints(new(64, 68), 58, 24), Ink));

    public static Sprite Coin => coin ??= Paint("Coin", c =>
    {
        c.Circle(new(64, 64), 60, Color.FromBytes(0xE0, 0x9A, 0x10));
        c.Circle(new(64, 62), 56, Color.FromBytes(0xFF, 0xC8, 0x3D));
        c.Arc(new(64, 62), 42, 7, 0, 360, Color.FromBytes(0xF0, 0xA8, 0x1E));
        c.Polygon(StarPoints(new(64, 64), 26, 11), Color.FromBytes(0xFF, 0xF1, 0xB8));
    });

    public static Sprite Lock => lockIcon ??= Paint("Lock", c =>
    {
        c.Arc(new(64, 52), 26, 14, 270, 90, Ink);
        c.Line(new(38, 52), new(38, 66), 14, Ink);
        c.Line(new(90, 52), new(90, 66), 14, Ink);
        c.RoundedRect(new Rect(22, 60, 84, 60), 14, Ink);
        c.Circle(new(64, 84), 10, Ink, erase: true);
        c.RoundedRect(new Rect(59, 86, 10, 20), 4, Ink, erase: true);
    });

    public static Sprite Check => check ??= Paint("Check", c =>
    {
        c.Line(new(22, 68), new(50, 96), 18, Ink);
        c.Line(new(50, 96), new(106, 34), 18, Ink);
    });

    public static Sprite Close => close ??= Paint("Close", c =>
    {
        c.Line(new(32, 32), new(96, 96), 18, Ink);
        c.Line(new(96, 32), new(32, 96), 18, Ink);
    });

    public static Sprite Play => play ??= Paint("Play", c =>
    {
        c.Polygon([new(38, 20), new(108, 64), new(38, 108)], Ink);
        c.Line(new(40, 24), new(40, 104), 8, Ink);
    });

    public static Sprite Pause => pause ??= Paint("Pause", c =>
    {
        c.RoundedRect(new Rect(30, 22, 24, 84), 8, Ink);
        c.RoundedRect(new Rect(74, 22, 24, 84), 8, Ink);
    });

    public static Sprite SoundOn => soundOn ??= Paint("SoundOn", c =>
    {
        Speaker(c);
        c.Arc(new(70, 64), 22, 10, 45, 135, Ink);
        c.Arc(new(70, 64), 42, 10, 40, 140, Ink);
    });

    public static Sprite SoundOff => soundOff ??= Paint("SoundOff", c =>
    {
        Speaker(c);
        c.Line(new(86, 46), new(114, 82), 11, Ink);
        c.Line(new(114, 46), new(86, 82), 11, Ink);
    });

    public static Sprite Restart => restart ??= Paint("Restart", c =>
    {
        const float from = 50f, to = 330f, radius = 38f;
        c.Arc(new(64, 66), radius, 14, from, to, Ink);
        var end = new Vector2(64, 66) + PixelCanvas.Direction(to) * radius;
        var outward = PixelCanvas.Direction(to);
        var along = new Vector2(-outward.Y, outward.X);   // clockwise tangent at the end
        c.Polygon([end + along * 20, end + outward * 18, end - outward * 18], Ink);
    });

    /// <summary>A cog with eight teeth round a hole: settings.</summary>
    public static Sprite Gear => gear ??= Paint("Gear", c =>
    {
        var centre = new Vector2(64, 64);
        c.Circle(centre, 40, Ink);
        for (int i = 0; i < 8; i++)
        {
            float at = i * 45f;
            Vector2 Corner(float degrees, float radius) => centre + PixelCanvas.Direction(at + degrees) * radius;
            c.Polygon([Corner(-13f, 36f), Corner(-9f, 58f), Corner(9f, 58f), Corner(13f, 36f)], Ink);
        }
        c.Circle(centre, 17, Ink, erase: true);
    });

    private static void Speaker(PixelCanvas c) =>
        c.Polygon([new(14, 46), new(38, 46), new(66, 18), new(66, 110), new(38, 82), new(14, 82)], Ink);

    /// <summary>The ten corners of a five-pointed star with its first point straight up, for
    /// <see cref="PixelCanvas.Polygon"/>.</summary>
    public static Vector2[] StarPoints(Vector2 center, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++) points[i] = center + PixelCanvas.Direction(i * 36f) * (i % 2 == 0 ? outer : inner);
        return points;
    }

    /// <summary>An icon painted by <paramref name="draw"/> on a fresh 128 by 128 canvas, for icons
    /// of the game's own in the engine's size and style.</summary>
    public static Sprite Paint(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size);
        draw(canvas);
        return new Sprite(name, canvas.Image);
    }
}
