/*
 * Turns PNG bytes into 8-bit RGBA pixels and back. TryDecode wraps Decode, which walks the chunks,
 * has ReadHeader vet the sizes, gathers the IDAT bytes, then passes one raw buffer through
 * Inflate, Unfilter and ToRgba, in that order, since each step relies on the layout the one before
 * leaves. Refusals are raised through Bad and come back to the caller as a reason. Encode goes the
 * other way, with WriteChunk framing each piece. Both directions share the signature, the CRC
 * table and Crc, and keep no state between calls.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// PNG pictures from and to <see cref="PixelImage"/>s (8-bit RGBA), in managed code over
/// System.IO.Compression's zlib: the decoder for pictures that come from outside the game.
/// </summary>
/// <remarks>
/// Decoding checks everything before it trusts it: the signature, every chunk's length against the
/// bytes that are there and its CRC, the header's sizes against the pixel cap before any pixel
/// memory is allocated, and the pixel data's length, which is inflated exactly (a stream that would
/// inflate to more is refused, so a small file cannot expand into a large allocation). Every
/// standard colour type and bit depth is read; interlaced pictures are refused with a plain reason.
/// Thread-safe: both directions are pure functions of their arguments.
/// </remarks>
public static class PngCodec
{
    /// <summary>Pixels a picture may hold unless the caller says otherwise: 2048 × 2048.</summary>
    public const int DefaultMaxPixels = 2048 * 2048;

    /// <summary>Longest side accepted whatever the pixel cap.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Filled once when the type is initialised and only read afterwards, so concurrent calls can
    /// share it.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Decodes <paramref name="png"/>; false with the reason for anything that is not a
    /// readable PNG within <paramref name="maxPixels"/>. Never throws for bad contents.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, int maxPixels, [NotNullWhen(true)] out PixelImage? image, out string problem)
    {
        // Set before the try so that the failure path also leaves the out parameter assigned.
        // Every refusal below is an InvalidDataException, which the one catch turns into the
        // reason; a new check in Decode must throw through Bad to be reported the same way.
        image = null;
        try
        {
            image = Decode(png, maxPixels);
            problem = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The picture as an 8-bit RGBA PNG: one IDAT, no filtering, no extra chunks.</summary>
    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // Width and height take bytes 0 to 7, depth and colour type bytes 8 and 9. Bytes 10 to 12
        // stay zero: the compression, filter and interlace methods, which ReadHeader accepts only
        // as zero.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(output, "IHDR"u8, header);
        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the IDAT chunk is written, because closing it flushes the
            // last compressed bytes and the checksum; leaveOpen keeps the memory stream readable
            // after that.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = image.Width * 4;
                for (int y = 0; y < image.Height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored as they
                    // are, the case Unfilter skips.
                    zlib.WriteByte(0);
                    zlib.Write(image.Pixels, y * stride, stride);
                }
            }
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the cut to Length.
            WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private sealed class Header
    {
        public int Width, Height, BitDepth, ColourType;
        /// <summary>
        /// Samples per pixel. A palette picture (3) has one, the index; the last arm serves type 6,
        /// the only other type ReadHeader lets through.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        /// <summary>
        /// Bytes in a row without its filter byte, rounded up to whole bytes: 10 pixels of 1-bit
        /// grey need (10 + 7) / 8 = 2.
        /// </summary>
        public int Stride => (int)(((long)Width * Channels * BitDepth + 7) / 8);
    }

    private static PixelImage Decode(ReadOnlySpan<byte> png, int maxPixels)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw Bad("it is not a PNG picture");
        Header? header = null;
        byte[]? palette = null;
        byte[]? alphas = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        int at = Signature.Length;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type, 4 of CRC. This also keeps
            // the subtraction in the next check from going below zero.
            if (png.Length - at < 12) throw Bad("the picture ends in the middle of a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            // Compared unsigned, so a length above the int range is refused here and the casts to
            // int below cannot turn negative.
            if (length > (uint)(png.Length - at - 12)) throw Bad("a chunk runs past the end of the picture");
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            // The CRC covers type and data but not the length, and sits right after the data.
            if (Crc(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]))
                throw Bad($"the {Name(type)} chunk is damaged (its checksum does not match)");
            at += 12 + (int)length;

            // Since the first chunk has to be IHDR and only IEND ends the loop, header is set once
            // the loop is left.
            if (header is null && !type.SequenceEqual("IHDR"u8)) throw Bad("the picture does not start with its header");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (header is not null) throw Bad("the picture has two headers");
                header = ReadHeader(data, maxPixels);
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (data.Length % 3 != 0 || data.Length == 0 || data.Length > 256 * 3) throw Bad("the palette has a wrong size");
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8)) alphas = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) throw Bad($"the picture holds a chunk this reader does not know ({Name(type)})");
        }
        if (header!.ColourType == 3 && palette is null) throw Bad("the picture has no palette");
        if (compressed.Length == 0) throw Bad("the picture holds no pixel data");
        // Writing left the position at the end; inflating has to start from the first byte.
        compressed.Position = 0;
        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        return ToRgba(raw, header, palette, alphas);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> data, int maxPixels)
    {
        if (data.Length != 13) throw Bad("the header has a wrong size");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data), height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width == 0 || height == 0) throw Bad("the picture has no pixels");
        // Both limits apply: with a cap of 2048 × 2048, 8192 x 512 just passes and 8192 x 513 is
        // refused. Later int arithmetic on sizes and offsets depends on the side limit.
        if (width > MaxSide || height > MaxSide || (long)width * height > maxPixels)
            throw Bad($"the picture is {width} x {height} pixels, more than the {maxPixels} allowed");
        int depth = data[8], colour = data[9];
        bool valid = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid) throw Bad($"colour type {colour} with {depth} bits is not a PNG format");
        if (data[10] != 0 || data[11] != 0) throw Bad("the picture uses an unknown compression or filter method");
        if (data[12] != 0) throw Bad("interlaced pictures are not supported");
        return new Header { Width = (int)width, Height = (int)height, BitDepth = depth, ColourType = colour };
    }

    /// <summary>Inflates exactly the rows the header describes, each with its filter byte.</summary>
    private static byte[] Inflate(Stream compressed, Header header)
    {
        // A 3 x 2 RGB picture of 8 bits has a stride of 9 and so needs 2 × 10 = 20 bytes. At the
        // largest side and 16-bit RGBA the length still fits an int.
        var raw = new byte[(long)header.Height * (header.Stride + 1)];
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            int filled = 0;
            while (filled < raw.Length)
            {
                // A read may return fewer bytes than asked for, so only 0 means the stream has
                // ended.
                int read = zlib.Read(raw, filled, raw.Length - filled);
                if (read == 0) throw Bad("the pixel data ends early");
                filled += read;
            }
            // The buffer is full by now; one more byte would mean more data than the header
            // describes.
            Span<byte> probe = stackalloc byte[1];
            if (zlib.Read(probe) != 0) throw Bad("the pixel data holds more than the picture's size");
        }
        catch (Exception e) when (e is InvalidDataException or IOException && e.Source != nameof(PngCodec))
        {
            // Only failures of the inflater get this wording. Those from Bad carry this class's
            // name as Source, fail the filter and keep their own message.
            throw Bad($"the pixel data is damaged ({e.Message})");
        }
        return raw;
    }

    /// <summary>
    /// Undoes the row filters in place, from the top down, because a row is predicted from the
    /// finished bytes of the row above.
    /// </summary>
    private static void Unfilter(byte[] raw, Header header)
    {
        int stride = header.Stride;
        // Distance in bytes to the same byte of the pixel to the left: 6 for 16-bit RGB, and 1 for
        // samples smaller than a byte, where the division gives 0.
        int bpp = Math.Max(1, header.Channels * header.BitDepth / 8);
        for (int y = 0; y < header.Height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            var line = raw.AsSpan(row + 1, stride);
            // The previous row's pixels begin one byte after its filter byte, which is row -
            // stride. The first row has nothing above it, and the filters count that as zeros.
            var above = y > 0 ? raw.AsSpan(row - stride, stride) : default;
            switch (filter)
            {
                case 0: break;
                case 1:
                    // The first pixel has no left neighbour and stays as stored. Sums wrap at 256,
                    // as the filters require: 250 + 10 gives 4.
                    for (int i = bpp; i < stride; i++) line[i] += line[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) line[i] += above[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? line[i - bpp] : 0, up = y > 0 ? above[i] : 0;
                        // The average is taken in int, so 200 and 100 give 150 without losing the
                        // carry.
                        line[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? line[i - bpp] : 0, up = y > 0 ? above[i] : 0;
                        int corner = i >= bpp && y > 0 ? above[i - bpp] : 0;
                        line[i] += Paeth(left, up, corner);
                    }
                    break;
                default:
                    throw Bad($"row {y} uses an unknown filter ({filter})");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and corner (c) lies nearest to a + b - c. For 10, 20 and
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20. Ties go to a,
    /// then b; another order would decode wrong bytes.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static PixelImage ToRgba(byte[] raw, Header header, byte[]? palette, byte[]? alphas)
    {
        var image = new PixelImage(header.Width, header.Height);
        var pixels = image.Pixels;
        int stride = header.Stride, depth = header.BitDepth, channels = header.Channels;
        // Largest sample value, used to stretch grey to 0..255: at 2 bits it is 3, so a sample of
        // 2 becomes 2 × 255 / 3 = 170. 16-bit grey takes its high byte instead.
        int max = (1 << Math.Min(depth, 8)) - 1;
        int paletteEntries = palette is null ? 0 : palette.Length / 3;
        // A colour key from tRNS (grey or RGB), compared at the picture's own bit depth.
        int keyGrey = header.ColourType == 0 && alphas is { Length: 2 } ? BinaryPrimitives.ReadUInt16BigEndian(alphas) : -1;
        // Needs exactly three 16-bit values; a tRNS of another length is ignored for RGB, and
        // alphas is known to be present wherever this is true.
        bool keyRgb = header.ColourType == 2 && alphas is { Length: 6 };

        for (int y = 0; y < header.Height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int x = 0; x < header.Width; x++)
            {
                int o = (y * header.Width + x) * 4;
                switch (header.ColourType)
                {
                    case 0:
                    {
                        int v = Sample(line, x, depth);
                        byte g = depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / max);
                        pixels[o] = pixels[o + 1] = pixels[o + 2] = g;
                        // The unscaled sample is compared, so of two 16-bit greys that share a
                        // high byte only the exact match turns transparent. A keyGrey of -1
                        // matches no sample.
                        pixels[o + 3] = v == keyGrey ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int index = Sample(line, x, depth);
                        // An index can exceed the palette: 2-bit pixels reach 3 even when only two
                        // colours are given.
                        if (index >= paletteEntries) throw Bad($"a pixel uses colour {index} of a palette of {paletteEntries}");
                        pixels[o] = palette![index * 3];
                        pixels[o + 1] = palette[index * 3 + 1];
                        pixels[o + 2] = palette[index * 3 + 2];
                        // tRNS may list fewer entries than the palette; the remaining colours are
                        // opaque.
                        pixels[o + 3] = alphas is not null && index < alphas.Length ? alphas[index] : (byte)255;
                        break;
                    }
                    default:
                    {
                        // Grey with alpha, RGB, RGBA at 8 or 16 bits: the high byte of each sample.
                        int size = depth / 8;
                        // Byte offset of the pixel in its row: pixel 2 of 16-bit RGB starts at 2 ×
                        // 3 × 2 = 12. Samples are big-endian, so the byte at each offset is the
                        // high one.
                        int at = x * channels * size;
                        if (header.ColourType == 4)
                        {
                            pixels[o] = pixels[o + 1] = pixels[o + 2] = line[at];
                            pixels[o + 3] = line[at + size];
                        }
                        else
                        {
                            pixels[o] = line[at];
                            pixels[o + 1] = line[at + size];
                            pixels[o + 2] = line[at + 2 * size];
                            pixels[o + 3] = header.ColourType == 6 ? line[at + 3 * size]
                                : keyRgb && MatchesKey(line.Slice(at, 3 * size), alphas!, size) ? (byte)0 : (byte)255;
                        }
                        break;
                    }
                }
            }
        }
        return image;
    }

    /// <summary>Sample <paramref name="x"/> of a row of single-channel samples of 1 to 16 bits.</summary>
    private static int Sample(ReadOnlySpan<byte> line, int x, int depth)
    {
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(line[(x * 2)..]);
        if (depth == 8) return line[x];
        int perByte = 8 / depth;
        // Pixels fill a byte from its high bits down. At 2 bits, pixel 5 is the second in byte 1,
        // so the shift is 8 - 2 × 2 = 4.
        int shift = 8 - depth * (x % perByte + 1);
        return (line[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// True when all three samples equal the key, which holds 16-bit values even for 8-bit
    /// pictures. Both bytes of a 16-bit sample count, although only the high one is kept in the
    /// result.
    /// </summary>
    private static bool MatchesKey(ReadOnlySpan<byte> rgb, byte[] key, int size)
    {
        for (int c = 0; c < 3; c++)
        {
            int sample = size == 2 ? BinaryPrimitives.ReadUInt16BigEndian(rgb[(c * 2)..]) : rgb[c];
            if (sample != BinaryPrimitives.ReadUInt16BigEndian(key.AsSpan(c * 2))) return false;
        }
        return true;
    }

    /// <summary>
    /// Writes length, type, data and CRC, the layout Decode reads. Type and data are joined first
    /// because Crc runs over both as one span, while the length counts the data alone.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeAndData = new byte[4 + data.Length];
        type.CopyTo(typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        output.Write(word);
    }

    /// <summary>The CRC-32 of PNG chunks (and of zip and gzip).</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        // The low byte of the running value, mixed with the next input byte, picks the table entry
        // that stands for eight single-bit steps. The four type bytes of an empty IEND chunk give
        // 0xAE426082.
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first, with the reflected CRC-32 polynomial. For n = 128,
            // seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        // The type comes from the picture's own bytes and ends up in messages, so anything but
        // visible ASCII shows as a question mark.
        for (int i = 0; i < 4; i++) name[i] = type[i] is >= 0x21 and < 0x7F ? (char)type[i] : '?';
        return new string(name);
    }

    /// <summary>
    /// Source is the mark by which Inflate tells these refusals from the inflater's own exceptions.
    /// </summary>
    private static InvalidDataException Bad(string message) => new(message) { Source = nameof(PngCodec) };
}
