/*
 * Serves a small cross-promotion catalogue to window tests, so they need no outside network. Serve
 * draws the four pictures, then starts a server that answers the catalogue's path with JSON from
 * Document, a picture's path with its PNG, and other paths with a 404. The JSON holds full
 * addresses on that same server, so Document needs the server it is served by.
 */
using System.Numerics;
using System.Text.Json;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using static Gorvantix.TestSupport.LoopbackHttpServer;

namespace Gorvantix.Playtests;

/// <summary>A catalogue of two made-up games served on the loopback address, with posters drawn
/// here: a sky of the game's own colour over green hills with a sun, for the interstitial
/// (960 by 540) and the banner (640 by 100).</summary>
internal static class SampleCatalogue
{
    /// <summary>The sky at the top of each game's posters.</summary>
    public static readonly Color[] Skies = [Color.FromBytes(0x7A, 0x3C, 0xE0), Color.FromBytes(0xE0, 0x4A, 0x6E)];

    public static LoopbackHttpServer Serve()
    {
        // Declared before it is made because the reply function captures it; the function uses it
        // only when a request for the catalogue comes in.
        LoopbackHttpServer? server = null;
        var pictures = new Dictionary<string, byte[]>
        {
            ["/poster-0.png"] = Poster(960, 540, 0),
            ["/poster-1.png"] = Poster(960, 540, 1),
            ["/banner-0.png"] = Poster(640, 100, 0),
            ["/banner-1.png"] = Poster(640, 100, 1),
        };
        server = new LoopbackHttpServer(path =>
            path == "/catalogue.json" ? Reply.Text(Document(server!))
            : pictures.TryGetValue(path, out var png) ? Reply.Bytes(png)
            : Reply.Failing(404));
        return server;
    }

    private static string Document(LoopbackHttpServer server)
    {
        // Both orientations point at one picture. The property names become the JSON keys as
        // spelled here, so renaming one changes the format.
        object Entry(string id, string picture) => new { storeID = id, portraitImagePath = server.Url(picture), landscapeImagePath = server.Url(picture) };
        return JsonSerializer.Serialize(new
        {
            interstitialGamesList = new { interstitialDataList = new[] { Entry("com.gorvantix.rooftops", "/poster-0.png"), Entry("com.gorvantix.harbour", "/poster-1.png") } },
            bannerGamesList = new { bannerRefreshTime = 4, bannerDataList = new[] { Entry("com.gorvantix.rooftops", "/banner-0.png"), Entry("com.gorvantix.harbour", "/banner-1.png") } },
        });
    }

    /// <summary>
    /// game indexes Skies, so it must be 0 or 1 here.
    /// </summary>
    private static byte[] Poster(int width, int height, int game)
    {
        var canvas = new PixelCanvas(width, height);
        var pixels = canvas.Image.Pixels;
        var top = Skies[game];
        var horizon = Color.Lerp(top, Color.White, 0.6f);
        for (int y = 0; y < height; y++)
        {
            // y / height starts at 0 and stops just short of 1, so the top row has the exact
            // colour in Skies.
            var c = Color.Lerp(top, horizon, y / (float)height);
            for (int x = 0; x < width; x++)
            {
                // The sky fills every pixel, opaque, so it must come before the shapes or it would
                // wipe them out.
                int i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255);
            }
        }
        // Sizes are set for a poster 540 high; a banner 100 high gets about 0.19, making the sun's
        // radius 13 instead of 70.
        float s = height / 540f;
        canvas.Circle(new Vector2(width * 0.8f, height * 0.28f), 70f * s, Color.FromBytes(0xFF, 0xD2, 0x4A));
        // The centre lies below the bottom edge, so only a cap shows: at height 540 it is at 675
        // with radius 405, and the hill tops out at row 270.
        canvas.Circle(new Vector2(width * 0.2f, height * 1.25f), height * 0.75f, Color.FromBytes(0x5C, 0xB8, 0x4E));
        canvas.Circle(new Vector2(width * 0.75f, height * 1.4f), height * 0.85f, Color.FromBytes(0x48, 0xA0, 0x42));
        // A row of five pale squares near the top, their left edges from 10% to 78% of the width.
        for (int i = 0; i < 5; i++)
            canvas.RoundedRect(new Rect(width * (0.1f + i * 0.17f), height * 0.08f, 28f * s + 6f, 28f * s + 6f), 6f, Color.White.WithAlpha(0.8f));
        return PngCodec.Encode(canvas.Image);
    }
}
