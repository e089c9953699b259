using System.Text;

/// <summary>
/// The cached catalogue, "CommonLink.save": the document as it was downloaded, stored as a single
/// string in the MS-NRBF binary format (a stream header, one string record, the message end).
/// Written and read here byte by byte: the reader accepts exactly that layout within
/// <see cref="MaxBytes"/>, and nothing else.
/// </summary>
internal static class CommonLinkFile
{
    public const string FileName = "CommonLink.save";

    /// <summary>The largest file accepted: the largest catalogue and the records around it.</summary>
    public const int MaxBytes = CrossPromotionCatalogue.MaxDocumentBytes * 4 + 32;

    private const byte HeaderRecord = 0x00, StringRecord = 0x06, EndRecord = 0x0B;
    private const int ObjectId = 1;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(string text)
    {
        using var stream = new MemoryStream();
        using (var output = new BinaryWriter(stream, StrictUtf8, leaveOpen: true))
        {
            output.Write(HeaderRecord);
            output.Write(ObjectId);   // root object
            output.Write(-1);         // header id
            output.Write(1);          // major version
            output.Write(0);          // minor version
            output.Write(StringRecord);
            output.Write(ObjectId);
            output.Write(text);       // length in UTF-8 bytes, 7 bits a byte, then the bytes
            output.Write(EndRecord);
        }
        return stream.ToArray();
    }

    /// <summary>The stored text; false with the reason for a file of any other shape.</summary>
    public static bool TryRead(byte[] contents, out string text, out string problem)
    {
        text = "";
        if (contents.Length > MaxBytes) return Fail($"it takes {contents.Length} bytes, more than a cached catalogue may", out problem);
        try
        {
            using var input = new BinaryReader(new MemoryStream(contents, writable: false), StrictUtf8);
            if (input.ReadByte() != HeaderRecord) return Fail("it does not start with a stream header", out problem);
            if (input.ReadInt32() != ObjectId || input.ReadInt32() != -1 || input.ReadInt32() != 1 || input.ReadInt32() != 0)
                return Fail("its stream header is not the one written here", out problem);
            if (input.ReadByte() != StringRecord || input.ReadInt32() != ObjectId) return Fail("it holds something other than one string", out problem);
            int length = input.Read7BitEncodedInt();
            if (length < 0 || length > contents.Length - input.BaseStream.Position - 1) return Fail("its string is longer than the file", out problem);
            var stored = StrictUtf8.GetString(input.ReadBytes(length));
            if (input.ReadByte() != EndRecord || input.BaseStream.Position != contents.Length)
                return Fail("it does not end after its string", out problem);
            text = stored;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or DecoderFallbackException)
        {
            text = "";
            return Fail(e.Message, out problem);
        }
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
