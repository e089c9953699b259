using BenchmarkDotNet.Attributes;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Benchmarks;

/// <summary>What a cross-promotion picture costs to decode and to encode for the cache: an
/// interstitial picture of 960 by 540 pixels with smooth colour (a sky over hills, as posters are)
/// and noise in one band, and the largest picture the catalogue accepts, 2048 by 2048. Decoding runs
/// off the main thread in the game; these say how long a picture keeps a pool thread busy.</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private byte[] poster = [];
    private byte[] largest = [];
    private PixelImage posterImage = null!;

    [GlobalSetup]
    public void Setup()
    {
        posterImage = Picture(960, 540);
        poster = PngCodec.Encode(posterImage);
        largest = PngCodec.Encode(Picture(2048, 2048));
    }

    private static PixelImage Picture(int width, int height)
    {
        var image = new PixelImage(width, height);
        var random = new Random(1);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool noisy = y > height * 3 / 4;
                image.Pixels[i] = (byte)(noisy ? random.Next(256) : 60 + y * 120 / height);
                image.Pixels[i + 1] = (byte)(noisy ? 160 : 40 + y * 160 / height);
                image.Pixels[i + 2] = (byte)(220 - y * 60 / height);
                image.Pixels[i + 3] = 255;
            }
        return image;
    }

    [Benchmark]
    public int DecodePoster() => PngCodec.TryDecode(poster, PngCodec.DefaultMaxPixels, out var image, out _) ? image.Width : 0;

    [Benchmark]
    public int DecodeLargest() => PngCodec.TryDecode(largest, PngCodec.DefaultMaxPixels, out var image, out _) ? image.Width : 0;

    [Benchmark]
    public int EncodePoster() => PngCodec.Encode(posterImage).Length;
}
