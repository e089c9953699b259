using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Platform;

/// <summary>PNG pictures from outside the game: every standard format decodes to the right pixels, and
/// every kind of broken or oversized file is refused with a reason, without throwing.</summary>
public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void Encoded_pictures_decode_to_the_same_pixels(int width, int height)
    {
        var image = new PixelImage(width, height);
        new Random(width * 31 + height).NextBytes(image.Pixels);

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(image), PngCodec.DefaultMaxPixels, out var decoded, out var problem), problem);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    public static TheoryData<string, byte[], byte[]> Formats => new()
    {
        // name, file, expected RGBA of its pixels (one row)
        { "grey 1-bit", Png(3, 0, 1, [0b1010_0000]), [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255] },
        { "grey 2-bit", Png(2, 0, 2, [0b1101_0000]), [255, 255, 255, 255, 85, 85, 85, 255] },
        { "grey 4-bit", Png(2, 0, 4, [0x8F]), [136, 136, 136, 255, 255, 255, 255, 255] },
        { "grey 8-bit with a transparent key", Png(2, 0, 8, [10, 200], Trns([0, 200])), [10, 10, 10, 255, 200, 200, 200, 0] },
        { "grey 16-bit", Png(1, 0, 16, [0x12, 0x34]), [0x12, 0x12, 0x12, 255] },
        { "grey and alpha", Png(1, 4, 8, [50, 60]), [50, 50, 50, 60] },
        { "RGB 8-bit with a transparent key", Png(2, 2, 8, [1, 2, 3, 4, 5, 6], Trns([0, 1, 0, 2, 0, 3])), [1, 2, 3, 0, 4, 5, 6, 255] },
        { "RGB 16-bit", Png(1, 2, 16, [1, 0xFF, 2, 0xFF, 3, 0xFF]), [1, 2, 3, 255] },
        { "RGBA 16-bit", Png(1, 6, 16, [9, 0, 8, 0, 7, 0, 6, 0]), [9, 8, 7, 6] },
        { "palette 2-bit with alpha", Png(2, 3, 2, [0b0010_0000], Plte(255, 0, 0, 0, 255, 0, 0, 0, 255), Trns([128])), [255, 0, 0, 128, 0, 0, 255, 255] },
        { "RGBA after a text chunk", Png(1, 6, 8, [1, 2, 3, 4], ("tEXt", "Comment\0hello"u8.ToArray())), [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_colour_type_and_bit_depth_decodes_to_rgba(string format, byte[] png, byte[] expected)
    {
        Assert.True(PngCodec.TryDecode(png, 100, out var image, out var problem), $"{format}: {problem}");
        Assert.Equal(expected, image.Pixels);
    }

    [Fact]
    public void Rows_filtered_each_way_come_back_as_they_were()
    {
        const int width = 4, bpp = 4;
        var random = new Random(5);
        var rows = Enumerable.Range(0, 5).Select(_ => { var r = new byte[width * bpp]; random.NextBytes(r); return r; }).ToArray();
        var filtered = rows.Select((row, y) => PngBuilder.Filtered(y, row, y > 0 ? rows[y - 1] : null, bpp)).ToArray();
        var png = new PngBuilder().Header(width, rows.Length, 8, 6).Pixels(filtered).End().Bytes();

        Assert.True(PngCodec.TryDecode(png, 100, out var image, out var problem), problem);
        Assert.Equal(rows.SelectMany(r => r).ToArray(), image.Pixels);
    }

    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "not a PNG", "hello, world"u8.ToArray(), "not a PNG" },
        { "a damaged checksum", new PngBuilder().Chunk("IHDR", Ihdr(1, 1, 8, 6), damage: true).Bytes(), "checksum" },
        { "cut in a chunk", Valid()[..50], "past the end" },
        { "pixels before the header", new PngBuilder().Pixels([0, 1, 2, 3, 4]).End().Bytes(), "does not start with its header" },
        { "too many pixels", new PngBuilder().Header(5000, 5000, 8, 6).Pixels([0]).End().Bytes(), "more than the" },
        { "a side over the limit", new PngBuilder().Header(9000, 1, 8, 0).Pixels([0]).End().Bytes(), "more than the" },
        { "no pixels", new PngBuilder().Header(0, 4, 8, 6).End().Bytes(), "no pixels" },
        { "an impossible format", new PngBuilder().Header(1, 1, 4, 2).Pixels([0, 0]).End().Bytes(), "not a PNG format" },
        { "interlaced", new PngBuilder().Header(1, 1, 8, 6, interlace: 1).Pixels([0, 1, 2, 3, 4]).End().Bytes(), "interlaced" },
        { "an unknown filter", new PngBuilder().Header(1, 1, 8, 6).Pixels([5, 1, 2, 3, 4]).End().Bytes(), "unknown filter" },
        { "too few pixels", new PngBuilder().Header(2, 2, 8, 6).Pixels([0, 1, 2, 3, 4]).End().Bytes(), "ends early" },
        { "too many rows", new PngBuilder().Header(1, 1, 8, 6).Pixels([0, 1, 2, 3, 4], [0, 5, 6, 7, 8]).End().Bytes(), "more than the picture" },
        { "no palette", new PngBuilder().Header(1, 1, 8, 3).Pixels([0, 0]).End().Bytes(), "no palette" },
        { "a colour beyond the palette", Png(1, 3, 8, [7], Plte(1, 2, 3)), "palette of 1" },
        { "no end", new PngBuilder().Header(1, 1, 8, 6).Pixels([0, 1, 2, 3, 4]).Bytes(), "middle of a chunk" },
        { "an unknown critical chunk", new PngBuilder().Header(1, 1, 8, 6).Chunk("ABCD", [1]).Pixels([0, 1, 2, 3, 4]).End().Bytes(), "ABCD" },
        { "damaged pixel data", new PngBuilder().Header(1, 1, 8, 6).Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF]).End().Bytes(), "pixel data" },
        { "no pixel data", new PngBuilder().Header(1, 1, 8, 6).End().Bytes(), "no pixel data" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_or_oversized_files_are_refused_with_a_reason(string kind, byte[] png, string reason)
    {
        Assert.False(PngCodec.TryDecode(png, PngCodec.DefaultMaxPixels, out var image, out var problem), kind);
        Assert.Null(image);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Every_bit_flip_of_a_small_picture_is_refused_without_throwing()
    {
        var original = Valid();
        int refused = 0;
        for (int bit = 0; bit < original.Length * 8; bit++)
        {
            var flipped = (byte[])original.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            if (!PngCodec.TryDecode(flipped, PngCodec.DefaultMaxPixels, out _, out var problem))
            {
                Assert.False(string.IsNullOrEmpty(problem));
                refused++;
            }
        }
        // The signature, the lengths and the checksums leave no bit unchecked.
        Assert.Equal(original.Length * 8, refused);
    }

    private static byte[] Valid()
    {
        var image = new PixelImage(3, 2);
        new Random(1).NextBytes(image.Pixels);
        return PngCodec.Encode(image);
    }

    private static byte[] Ihdr(int width, int height, int depth, int colourType) =>
        new PngBuilder().Header(width, height, depth, colourType).Bytes()[16..29];

    /// <summary>A one-row picture of <paramref name="width"/> pixels from its raw scanline, after any extra chunks.</summary>
    private static byte[] Png(int width, int colourType, int depth, byte[] scanline, params (string Type, byte[] Data)[] chunks)
    {
        var png = new PngBuilder().Header(width, 1, depth, colourType);
        foreach (var (type, data) in chunks) png.Chunk(type, data);
        return png.Pixels([0, .. scanline]).End().Bytes();
    }

    private static (string, byte[]) Trns(byte[] data) => ("tRNS", data);

    private static (string, byte[]) Plte(params byte[] rgb) => ("PLTE", rgb);
}
