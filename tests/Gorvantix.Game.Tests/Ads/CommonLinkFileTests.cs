/*
 * Checks the byte layout that CommonLinkFile.Write produces and that TryRead accepts nothing else.
 * One test pins the bytes for a short text, one sends texts through Write and back through
 * TryRead, and one damages a good file in a single way per case. The offsets in the damaged cases
 * follow from the pinned layout, so a change of layout must be carried into both.
 */
namespace Gorvantix.Game.Tests.Ads;

/// <summary>The cached catalogue file: the exact layout written, and everything else refused.</summary>
public class CommonLinkFileTests
{
    [Fact]
    public void The_file_holds_the_text_as_one_string_record_between_header_and_end()
    {
        byte[] expected =
        [
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,   // header: root 1, header id -1, version 1.0
            0x06, 1, 0, 0, 0, 3, (byte)'{', (byte)'a', (byte)'}',              // string record, object 1, 3 bytes
            0x0B,
        ];

        Assert.Equal(expected, CommonLinkFile.Write("{a}"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": \"Cafè 🐐\"}")]
    [InlineData(null)]
    public void What_is_written_reads_back(string? text)
    {
        // 20000 is above 16383, the most that two groups of seven bits hold. Null stands for this
        // text because an attribute cannot build it.
        text ??= new string('x', 20000);   // a length that takes three bytes
        Assert.True(CommonLinkFile.TryRead(CommonLinkFile.Write(text), out var read, out var problem), problem);
        Assert.Equal(text, read);
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = CommonLinkFile.Write("{\"x\": 1}");
        // Clones first, so each case starts from the intact file. Offset 13 begins the minor
        // version, 17 is the record tag, 18 begins the object number, 22 is the length (8 here)
        // and 23 is the first text byte.
        byte[] With(int at, byte value) { var b = (byte[])good.Clone(); b[at] = value; return b; }
        return new()
        {
            { "empty", [] },
            { "another record first", With(0, 0x06) },
            { "another root", With(1, 2) },
            { "another version", With(13, 1) },
            { "not a string", With(17, 0x05) },
            { "another object", With(18, 9) },
            { "a length past the end", With(22, 0x7F) },
            { "a length of six bytes", [.. good[..22], 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
            { "invalid UTF-8", With(23, 0xFF) },
            { "no end", good[..^1] },
            { "bytes after the end", [.. good, 0] },
            { "larger than any catalogue", new byte[CommonLinkFile.MaxBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Anything_but_that_layout_is_refused_with_a_reason(string kind, byte[] contents)
    {
        Assert.False(CommonLinkFile.TryRead(contents, out var text, out var problem), kind);
        Assert.Equal("", text);
        Assert.NotEmpty(problem);
    }
}
