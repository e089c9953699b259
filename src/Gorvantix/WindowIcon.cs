/*
 * Draws a 64 by 64 picture from canvas shapes and gives its pixels to the window as the icon.
 * Apply calls Paint, pins the managed bytes and passes raylib a struct that points at them, so the
 * window has to exist by then. Later shapes cover earlier ones, which makes the order of calls in
 * Paint the layering.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using Raylib_cs;
using Color = Gorvantix.Engine.Core.Color;
using Image = Raylib_cs.Image;

namespace Gorvantix;

/// <summary>The window's icon, painted by code: a white goat's head with curled horns on a sunny
/// orange tile, the game's own colours.</summary>
internal static class WindowIcon
{
    /// <summary>
    /// The shape coordinates are literals for a 64-pixel square, so a change here alone does not
    /// scale the drawing.
    /// </summary>
    private const int Size = 64;

    public static PixelImage Paint()
    {
        var c = new PixelCanvas(new PixelImage(Size, Size));
        c.RoundedRect(new Rect(2, 2, 60, 60), 14, UiTheme.Primary);
        c.RoundedRect(new Rect(2, 36, 60, 26), 14, Color.FromBytes(0xF2, 0x6B, 0x12));
        var horn = Color.FromBytes(0x8A, 0x5A, 0x36);
        c.Arc(new Vector2(21, 20), 9, 5, 200, 20, horn);
        // Mirrors the other horn about x = 32: 64 - 21 = 43, and the angles become 180 - 200 =
        // -20, that is 340, and 180 - 20 = 160.
        c.Arc(new Vector2(43, 20), 9, 5, 340, 160, horn);
        c.Polygon([new(10, 24), new(20, 22), new(16, 32)], Color.White);      // ears
        c.Polygon([new(54, 24), new(44, 22), new(48, 32)], Color.White);
        c.Circle(new Vector2(32, 32), 14, Color.White);                        // head
        c.RoundedRect(new Rect(24, 36, 16, 16), 7, Color.White);               // muzzle
        c.Polygon([new(28, 50), new(36, 50), new(32, 60)], Color.FromBytes(0xF3, 0xEA, 0xDC)); // beard
        c.Circle(new Vector2(26, 30), 2.6f, UiTheme.Ink);                       // eyes
        c.Circle(new Vector2(38, 30), 2.6f, UiTheme.Ink);
        c.Circle(new Vector2(29, 44), 1.6f, Color.FromBytes(0xE0, 0x8A, 0x8A)); // nostrils
        c.Circle(new Vector2(35, 44), 1.6f, Color.FromBytes(0xE0, 0x8A, 0x8A));
        return c.Image;
    }

    public static unsafe void Apply()
    {
        var pixels = Paint();
        // Pinned so that the garbage collector cannot move the array while native code reads it.
        fixed (byte* data = pixels.Pixels)
        {
            var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);   // GLFW copies the pixels
        }
    }
}
