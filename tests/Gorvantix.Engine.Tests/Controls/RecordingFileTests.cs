/*
 * Checks the binary recording format from both sides: sample data must survive writing and
 * reading, and damaged bytes must give an error with a position. Good files come from
 * RecordingFile and RecordingWriter, while the nested FileBuilder puts bytes together by hand so
 * that it can break the format's rules. The builder therefore repeats the layout on its own, and a
 * change of format has to be made there too. Reading is strict enough that bytes which are
 * accepted must write back identically.
 */
using System.Text;
using Gorvantix.Engine.Controls;

namespace Gorvantix.Engine.Tests.Controls;

/// <summary>The recording file: what is written reads back as it was, and every way a file can be
/// damaged reads as an error naming the byte, never as a crash or as a different run.</summary>
public sealed class RecordingFileTests
{
    /// <summary>
    /// Builds a new recording on each call, so that tests can compare separate instances. The
    /// declared-at lists hold the frame where each name is first used: the third axis first changes
    /// in frame 2, the second button in frame 1. Values sit at awkward spots on purpose of
    /// coverage: a negative seed, a frame of zero length, the smallest positive float, and a name
    /// whose 5 characters take 7 bytes in UTF-8.
    /// </summary>
    private static Recording Sample() => new()
    {
        Seed = -42,
        Scene = "Env",
        Start = [new("game", "0.1"), new("preferences", "{\n  \"int\": { \"Mode\": 0 }\n}")],
        AxisNames = ["Horizontal", "Vertical", "Gas ⛽"],
        ButtonNames = ["Jump", "Action"],
        AxisDeclaredAt = [0, 0, 2],
        ButtonDeclaredAt = [0, 1],
        Frames =
        [
            new() { DeltaTime = 1f / 60f, WindowFocused = true, MouseButtons = 0, AxisChanges = [(0, 1f), (1, -0.25f)], ButtonToggles = [0] },
            new() { DeltaTime = 0.1f, WindowFocused = false, MouseButtons = 0b101, ButtonToggles = [0, 1], Clicks = ["HUD/Controls/Action", "Menu/Play"] },
            new() { DeltaTime = 0f, WindowFocused = true, MouseButtons = 0, AxisChanges = [(0, 0f), (2, float.Epsilon)] },
        ],
        End = [new("player", "1 2 3"), new("hud", "result panel")],
    };

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var bytes = RecordingFile.Write(Sample());
        Assert.True(RecordingFile.TryRead(bytes, out var read, out var problem), problem);
        Assert.Equivalent(Sample(), read, strict: true);
        // Comparing the bytes as well shows that a recording has one written form, which the bit
        // flip test leans on.
        Assert.Equal(bytes, RecordingFile.Write(read));
    }

    /// <summary>
    /// Each row holds a label, the bytes and a part of the expected message. The cut at 14 falls
    /// right after signature (8), version (2) and seed (4), where the scene name's length should
    /// start. In the UTF-8 row, 0xC3 opens a two-byte sequence that 0x28 cannot continue. The huge
    /// length is FF FF FF 7F, low byte first, and must be refused by the limit of 64 rather than by
    /// running out of bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "not a recording", Encoding.ASCII.GetBytes("GVXREC\r\nhello"), "at byte 0: this is not a recording" },
        { "another version", File().Version(2).Bytes(), "at byte 8: the recording is of version 2" },
        { "cut in the header", File().Bytes()[..14], "at byte 14: the file ends inside the length of the scene's name" },
        { "no end record", File().Axis("Horizontal").Frame(0.01f, 1).Bytes(), "the file ends inside a record's kind" },
        { "unknown record", File().Raw(0x7A).End(0).Bytes(), "0x7A is no kind of record" },
        { "axis not named", File().Frame(0.01f, 1, axes: [(0, 1f)]).End(1).Bytes(), "axis 0 is not named yet (0 are)" },
        { "axes out of order", File().Axis("A").Axis("B").Frame(0.01f, 1, axes: [(1, 1f), (0, 1f)]).End(1).Bytes(), "axis changes out of order" },
        { "a change to nothing", File().Axis("A").Frame(0.01f, 1, axes: [(0, 0f)]).End(1).Bytes(), "a change of axis 0 to the value it has" },
        { "axis past full travel", File().Axis("A").Frame(0.01f, 1, axes: [(0, 1.5f)]).End(1).Bytes(), "axis value 1.5 is outside -1 to 1" },
        { "axis not a number", File().Axis("A").Frame(0.01f, 1, axes: [(0, float.NaN)]).End(1).Bytes(), "is outside -1 to 1" },
        { "button not named", File().Button("Jump").Frame(0.01f, 1, buttons: [1]).End(1).Bytes(), "button 1 is not named yet (1 are)" },
        { "button twice", File().Button("Jump").Frame(0.01f, 1, buttons: [0, 0]).End(1).Bytes(), "button changes out of order" },
        { "frame too long", File().Frame(0.5f, 1).End(1).Bytes(), "a frame of 0.5 s" },
        { "frame backwards", File().Frame(-0.01f, 1).End(1).Bytes(), "a frame of -0.01 s" },
        { "frame of infinity", File().Frame(float.PositiveInfinity, 1).End(1).Bytes(), "a frame of Infinity s" },
        { "unknown flag", File().Frame(0.01f, 0x11).End(1).Bytes(), "unknown frame flags 0x11" },
        { "too many clicks", File().Frame(0.01f, 1, clicks: Enumerable.Repeat("A/B", 17).ToArray()).End(1).Bytes(), "17 clicks in a frame" },
        { "a name twice", File().Axis("A").Axis("A").End(0).Bytes(), "the axis \"A\" is named twice" },
        { "an empty name", File().Button("").End(0).Bytes(), "is empty or holds control characters" },
        { "a control character", File().Button("Ju\nmp").End(0).Bytes(), "is empty or holds control characters" },
        { "a name too long", File().Button(new string('x', 65)).End(0).Bytes(), "is 65 bytes long (at most 64)" },
        { "not UTF-8", File().RawString([0xC3, 0x28], tag: (byte)'A').End(0).Bytes(), "is not UTF-8 text" },
        { "a huge length", File().Raw((byte)'A').Raw(0xFF, 0xFF, 0xFF, 0x7F).Bytes(), "is 2147483647 bytes long (at most 64)" },
        { "frames miscounted", File().Frame(0.01f, 1).End(2).Bytes(), "the end counts 2 frames, but 1 came before it" },
        { "bytes after the end", File().End(0).Raw(0).Bytes(), "1 bytes follow the end record" },
        { "an entry twice", File(start: [("game", "1"), ("game", "2")]).End(0).Bytes(), "the start entry \"game\" comes twice" },
        { "too many entries", File().Raw((byte)'E', 0, 0, 0, 0, 33).Bytes(), "33 end entries (at most 32)" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_byte_where_it_went_wrong(string what, byte[] bytes, string expected)
    {
        // The label is passed as the assertion message, so a failure names the row.
        Assert.False(RecordingFile.TryRead(bytes, out var read, out var problem), what);
        Assert.Null(read);
        Assert.Contains(expected, problem);
        // Only some rows spell out the offset, so this holds the others to giving one too.
        Assert.StartsWith("at byte ", problem);
    }

    [Fact]
    public void Every_flipped_bit_and_every_cut_reads_as_a_recording_or_an_error()
    {
        var good = RecordingFile.Write(Sample());
        // Stops one short of the full length, because the whole file does read. Each shorter one
        // must fail, as the end record is then incomplete.
        for (int length = 0; length < good.Length; length++)
            Assert.False(RecordingFile.TryRead(good.AsSpan(0, length), out _, out _), $"cut to {length} bytes");
        var copy = (byte[])good.Clone();
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            // Flips one bit in place: bit 13, for instance, is mask 0x20 in byte 1. The same XOR
            // at the end of the loop undoes it, so each round differs from the good file by a
            // single bit.
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            // Some flips, such as one in the seed, can still leave a valid file, so success is
            // allowed as long as the bytes are exactly what the writer would produce.
            if (RecordingFile.TryRead(copy, out var read, out _))
                Assert.Equal(copy, RecordingFile.Write(read));   // what does read is a recording in its own right
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
        }
    }

    [Fact]
    public void The_writer_refuses_what_the_reader_would_refuse()
    {
        var writer = new RecordingWriter(new MemoryStream(), 0, "Env", []);
        Assert.Throws<ArgumentException>(() => writer.AxisName(""));
        Assert.Throws<ArgumentException>(() => writer.Frame(new RecordedFrame { DeltaTime = 1f, WindowFocused = true, MouseButtons = 0 }));
        // Ending still works after the two refused calls. Only the second End is an error of state
        // rather than of argument.
        writer.End([]);
        Assert.Throws<InvalidOperationException>(() => writer.End([]));
        // The tab in the key is a control character, and the constructor itself must throw, since
        // it is the one given the start entries.
        Assert.Throws<ArgumentException>(() => new RecordingWriter(new MemoryStream(), 0, "Env", [new("a\tb", "")]));
    }

    /// <summary>
    /// The defaults give the shortest valid header, so a row only has to state what it breaks.
    /// Inside this class the name stands for this method, not for System.IO.File.
    /// </summary>
    private static FileBuilder File(int seed = 0, string scene = "Env", (string, string)[]? start = null) => new(seed, scene, start ?? []);

    /// <summary>Writes the format by hand, so a test can write what the writer never would.</summary>
    private sealed class FileBuilder
    {
        private readonly List<byte> bytes = [];

        /// <summary>
        /// Writes the header: 8 signature bytes, a 2-byte version, a 4-byte seed, the scene name,
        /// then a 1-byte count followed by that many key and value strings.
        /// </summary>
        public FileBuilder(int seed, string scene, (string Key, string Value)[] start)
        {
            Raw(0x89, (byte)'G', (byte)'V', (byte)'X', (byte)'R', (byte)'E', (byte)'C', 0x0A);
            UInt16(1);
            Int32(seed);
            String(scene);
            Raw((byte)start.Length);
            foreach (var (key, value) in start)
            {
                String(key);
                String(value);
            }
        }

        /// <summary>
        /// Overwrites bytes 8 and 9, right behind the signature, low byte first, so version 2
        /// becomes 02 00. The rest of the file stays as it was.
        /// </summary>
        public FileBuilder Version(ushort version)
        {
            bytes[8] = (byte)version;
            bytes[9] = (byte)(version >> 8);
            return this;
        }

        /// <summary>
        /// Appends bytes unchecked and returns the builder, so that calls can be chained.
        /// </summary>
        public FileBuilder Raw(params byte[] raw)
        {
            bytes.AddRange(raw);
            return this;
        }

        /// <summary>
        /// Takes bytes instead of text because encoding a string could never yield the broken UTF-8
        /// that is wanted here.
        /// </summary>
        public FileBuilder RawString(byte[] utf8, byte tag)
        {
            Raw(tag);
            Int32(utf8.Length);
            return Raw(utf8);
        }

        /// <summary>
        /// Names get their index from the order in which they are added, counted from 0 and
        /// separately for axes and buttons. Frames refer to them by that index, so a name has to
        /// come before its first use.
        /// </summary>
        public FileBuilder Axis(string name) => Raw((byte)'A').String(name);
        public FileBuilder Button(string name) => Raw((byte)'B').String(name);

        /// <summary>
        /// Lays out a frame as its kind, a 4-byte time, a flag byte and three lists, each led by a
        /// 1-byte count. An omitted list is written as a count of 0. Nothing is sorted or checked,
        /// so rows can pass repeated, misordered or unnamed indexes.
        /// </summary>
        public FileBuilder Frame(float seconds, byte flags, (byte, float)[]? axes = null, byte[]? buttons = null, string[]? clicks = null)
        {
            Raw((byte)'F');
            Single(seconds);
            Raw(flags);
            Raw((byte)(axes?.Length ?? 0));
            foreach (var (axis, value) in axes ?? []) Raw(axis).Single(value);
            Raw((byte)(buttons?.Length ?? 0));
            Raw(buttons ?? []);
            Raw((byte)(clicks?.Length ?? 0));
            foreach (var click in clicks ?? []) String(click);
            return this;
        }

        /// <summary>
        /// Writes the count it is given, not the number of frames added, which lets a row claim 2
        /// after adding 1. The last byte says that no end entries follow.
        /// </summary>
        public FileBuilder End(int frames)
        {
            Raw((byte)'E');
            Int32(frames);
            return Raw(0);
        }

        public byte[] Bytes() => [.. bytes];

        private FileBuilder String(string text)
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            // The length counts encoded bytes, not characters, and the two differ as soon as a
            // name goes beyond ASCII.
            Int32(utf8.Length);
            return Raw(utf8);
        }

        /// <summary>
        /// BitConverter uses the machine's byte order, which on little-endian hardware matches the
        /// low-byte-first order that Version writes.
        /// </summary>
        private FileBuilder UInt16(ushort value) => Raw(BitConverter.GetBytes(value));
        private FileBuilder Int32(int value) => Raw(BitConverter.GetBytes(value));
        private FileBuilder Single(float value) => Raw(BitConverter.GetBytes(value));
    }
}
