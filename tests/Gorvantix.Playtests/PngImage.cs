/*
 * Decodes a PNG file into a flat RGBA array and answers questions about its colours. Load walks
 * the chunks, joins the compressed data, inflates it, undoes the row filters and stores four bytes
 * a pixel, whether the file held three channels or four. Pixel and DistinctColours read that array
 * and leave the alpha byte out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gorvantix.Playtests;

/// <summary>Reads the 8-bit RGB or RGBA, non-interlaced PNGs the app writes, so window tests can
/// ask whether a screenshot shows a real picture.</summary>
internal sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] rgba = [];

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // In a picture 10 wide, (2, 1) starts at byte 48. x must stay below Width, or the index
        // lands in a later row.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            // The 12 bytes besides the data are the length, the type and the trailing checksum,
            // four each.
            at += 12 + length;
        }
        // All IDAT chunks together form one zlib stream, so they are joined first; writing left
        // the position at the end.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        // Each inflated row is one byte longer than this, as its filter number comes first.
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        // All zero for the first row, which has none above it; after each row the buffers swap, so
        // this holds the restored row above.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // left must already be restored, so the bytes go in rising order; it lies a whole
                // pixel back, not one byte.
                int left = i >= channels ? line[i - channels] : 0, up = previous[i], upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast wraps at 256, as PNG filters need: 250 plus a prediction of 10 gives 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < 3; c++) pixels[(y * width + x) * 4 + c] = line[x * channels + c];
                pixels[(y * width + x) * 4 + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngImage { Width = width, Height = height, rgba = pixels };

        static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour nearest a + b - c, ties going to a, then b: 10, 20 and 10 give p
            // = 20, so b.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    /// <summary>How many distinct colours appear, counting each channel in steps of 16.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the top four bits of each channel into one key: 7A 3C E0 becomes 0x73E.
        for (int i = 0; i < rgba.Length; i += 4) seen.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        return seen.Count;
    }
}
