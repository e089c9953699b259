using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

/// <summary>Writes PNG files chunk by chunk, for pictures the game's encoder never makes (other colour
/// types, bit depths and filters) and for broken ones.</summary>
internal sealed class PngBuilder
{
    private readonly MemoryStream output = new();

    public PngBuilder() => output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    public PngBuilder Header(int width, int height, int depth, int colourType, int interlace = 0)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(data, width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), height);
        data[8] = (byte)depth;
        data[9] = (byte)colourType;
        data[12] = (byte)interlace;
        return Chunk("IHDR", data);
    }

    /// <summary>Pixel data from rows of raw scanline bytes, each after its filter byte, compressed.</summary>
    public PngBuilder Pixels(params byte[][] filteredRows) => Chunk("IDAT", Compress(filteredRows.SelectMany(r => r).ToArray()));

    public PngBuilder Chunk(string type, byte[] data, bool damage = false)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCodec.Crc(typeAndData) ^ (damage ? 1u : 0u));
        output.Write(word);
        return this;
    }

    public PngBuilder End() => Chunk("IEND", []);

    public byte[] Bytes() => output.ToArray();

    public static byte[] Compress(byte[] raw)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest)) zlib.Write(raw);
        return compressed.ToArray();
    }

    /// <summary>A row of raw samples with a filter applied the way an encoder does, <paramref name="above"/>
    /// being the previous row's raw samples (null for the first row).</summary>
    public static byte[] Filtered(int filter, byte[] row, byte[]? above, int bytesPerPixel)
    {
        var result = new byte[row.Length + 1];
        result[0] = (byte)filter;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0, up = above?[i] ?? 0;
            int corner = i >= bytesPerPixel && above is not null ? above[i - bytesPerPixel] : 0;
            int predictor = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, corner),
                _ => 0,
            };
            result[i + 1] = (byte)(row[i] - predictor);
        }
        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
