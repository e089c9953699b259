using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Gorvantix.Engine.Controls;

/// <summary>The recording file: a header, then records in the order they happened, then an end
/// record, all little-endian.
/// <code>
/// header   89 'G' 'V' 'X' 'R' 'E' 'C' 0A, u16 version (1), i32 seed, str scene,
///          u8 count, count × (str key, str value)                      the start's facts
/// 'A'      str name                     an axis name, the next index (at most 255 of them)
/// 'B'      str name                     a button name, likewise
/// 'F'      f32 seconds, u8 flags (bit 0 focused, bits 1-3 mouse buttons 0-2 held),
///          u8 count, count × (u8 axis, f32 value)     axes that changed, increasing indices
///          u8 count, count × u8 button                buttons that went down or up, increasing
///          u8 count, count × str path                 buttons clicked
/// 'E'      u32 frames, u8 count, count × (str key, str value)         the end's state; then nothing
/// str      u32 byte count, UTF-8
/// </code>
/// Reading is strict: every count, index, value and length is checked against its bound, and
/// there is one way to write each run (a change always changes something, indices increase), so
/// any damage reads as an error naming the byte where it was found. Writing and reading of each
/// record sit side by side so they cannot drift apart.</summary>
public static class RecordingFile
{
    public const ushort Version = 1;

    /// <summary>The high byte catches a transfer that strips the eighth bit, the line feed one
    /// that rewrites line ends.</summary>
    private static ReadOnlySpan<byte> Magic => [0x89, (byte)'G', (byte)'V', (byte)'X', (byte)'R', (byte)'E', (byte)'C', 0x0A];

    /// <summary>Largest file read: a frame with the usual few changes takes about ten bytes, so this
    /// holds days of play; a reader never allocates much more than the file it was given.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Names of each kind (an index is one byte).</summary>
    public const int MaxNames = 255;

    /// <summary>Bytes of a name or an entry's key.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Bytes of a clicked button's scene path.</summary>
    public const int MaxPathBytes = 1024;

    /// <summary>Clicks in one frame: a player does not click more than a couple of buttons in a
    /// frame; the bound keeps one frame from claiming megabytes.</summary>
    public const int MaxClicksPerFrame = 16;

    /// <summary>Start and end entries each.</summary>
    public const int MaxEntries = 32;

    /// <summary>Bytes of an entry's value: room for a preference file.</summary>
    public const int MaxValueBytes = 256 * 1024;

    private const byte AxisTag = (byte)'A', ButtonTag = (byte)'B', FrameTag = (byte)'F', EndTag = (byte)'E';
    private const int FocusedFlag = 1, MouseShift = 1, KnownFlags = 0b1111;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole of <paramref name="recording"/> as a file.</summary>
    public static byte[] Write(Recording recording)
    {
        using var memory = new MemoryStream();
        var writer = new RecordingWriter(memory, recording.Seed, recording.Scene, recording.Start);
        int axis = 0, button = 0;
        for (int f = 0; f <= recording.Frames.Count; f++)
        {
            // A name with no frame given for it is named before the first frame.
            while (axis < recording.AxisNames.Count && DeclaredAt(recording.AxisDeclaredAt, axis) <= f) writer.AxisName(recording.AxisNames[axis++]);
            while (button < recording.ButtonNames.Count && DeclaredAt(recording.ButtonDeclaredAt, button) <= f) writer.ButtonName(recording.ButtonNames[button++]);
            if (f < recording.Frames.Count) writer.Frame(recording.Frames[f]);
        }
        writer.End(recording.End);
        return memory.ToArray();
    }

    private static int DeclaredAt(IReadOnlyList<int> frames, int index) => index < frames.Count ? frames[index] : 0;

    /// <summary>Reads a recording from the bytes of a file; false with <paramref name="problem"/>
    /// (naming the byte) when they are not one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out Recording? recording, out string problem)
    {
        recording = null;
        problem = "";
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the file is {bytes.Length} bytes, more than the {MaxFileBytes} a recording may have";
            return false;
        }
        var reader = new Reader(bytes);
        try
        {
            recording = ReadRecording(ref reader);
            return true;
        }
        catch (RecordingFormatException e)
        {
            problem = $"at byte {e.Offset}: {e.Message}";
            return false;
        }
    }

    private static Recording ReadRecording(ref Reader r)
    {
        var (seed, scene, start) = ReadHeader(ref r);
        var axes = new List<string>();
        var buttons = new List<string>();
        var axesAt = new List<int>();
        var buttonsAt = new List<int>();
        var frames = new List<RecordedFrame>();
        var axisValues = new List<float>();
        while (true)
        {
            int at = r.Offset;
            byte tag = r.Byte("a record's kind");
            switch (tag)
            {
                case AxisTag:
                    ReadName(ref r, axes, "axis");
                    axesAt.Add(frames.Count);
                    axisValues.Add(0f);
                    break;
                case ButtonTag:
                    ReadName(ref r, buttons, "button");
                    buttonsAt.Add(frames.Count);
                    break;
                case FrameTag:
                    frames.Add(ReadFrame(ref r, axisValues, buttons.Count));
                    break;
                case EndTag:
                    var end = ReadEnd(ref r, frames.Count);
                    if (!r.AtEnd) throw new RecordingFormatException(r.Offset, $"{r.Remaining} bytes follow the end record");
                    return new Recording
                    {
                        Seed = seed, Scene = scene, Start = start,
                        AxisNames = axes, ButtonNames = buttons, AxisDeclaredAt = axesAt, ButtonDeclaredAt = buttonsAt,
                        Frames = frames, End = end,
                    };
                default:
                    throw new RecordingFormatException(at, $"0x{tag:X2} is no kind of record");
            }
        }
    }

    // ----- the header -----

    internal static void WriteHeader(Out o, int seed, string scene, IReadOnlyList<KeyValuePair<string, string>> start)
    {
        o.Bytes(Magic);
        o.UInt16(Version);
        o.Int32(seed);
        o.String(CheckName(scene, MaxPathBytes, "the scene's name"));
        WriteEntries(o, start, "start");
    }

    private static (int Seed, string Scene, KeyValuePair<string, string>[] Start) ReadHeader(ref Reader r)
    {
        var magic = r.Span(Magic.Length, "the file's signature");
        if (!magic.SequenceEqual(Magic)) throw new RecordingFormatException(0, "this is not a recording of the game (its first bytes are wrong)");
        int versionAt = r.Offset;
        ushort version = r.UInt16("the version");
        if (version != Version) throw new RecordingFormatException(versionAt, $"the recording is of version {version}; this game reads version {Version}");
        int seed = r.Int32("the seed");
        string scene = r.Name(MaxPathBytes, "the scene's name");
        return (seed, scene, ReadEntries(ref r, "start"));
    }

    // ----- names -----

    internal static void WriteName(Out o, byte tag, string name)
    {
        o.Byte(tag);
        o.String(CheckName(name, MaxNameBytes, "a control's name"));
    }

    private static void ReadName(ref Reader r, List<string> names, string kind)
    {
        int at = r.Offset;
        if (names.Count == MaxNames) throw new RecordingFormatException(at, $"more than {MaxNames} {kind} names");
        string name = r.Name(MaxNameBytes, $"an {kind} name");
        if (names.Contains(name)) throw new RecordingFormatException(at, $"the {kind} \"{name}\" is named twice");
        names.Add(name);
    }

    // ----- frames -----

    internal static void WriteFrame(Out o, RecordedFrame frame) =>
        WriteFrame(o, frame.DeltaTime, frame.WindowFocused, frame.MouseButtons, frame.AxisChanges, frame.ButtonToggles, frame.Clicks);

    internal static void WriteFrame(Out o, float seconds, bool focused, int mouseButtons,
        ReadOnlySpan<(int Axis, float Value)> axisChanges, ReadOnlySpan<int> buttonToggles, IReadOnlyList<string> clicks)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > Core.Time.MaximumDeltaTime)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A frame of {seconds} s cannot be recorded"), nameof(seconds));
        if (clicks.Count > MaxClicksPerFrame) throw new ArgumentException($"More than {MaxClicksPerFrame} clicks in a frame", nameof(clicks));
        o.Byte(FrameTag);
        o.Single(seconds);
        o.Byte((byte)((focused ? FocusedFlag : 0) | ((mouseButtons & 0b111) << MouseShift)));
        o.Byte(checked((byte)axisChanges.Length));
        foreach (var (axis, value) in axisChanges)
        {
            o.Byte(checked((byte)axis));
            o.Single(value);
        }
        o.Byte(checked((byte)buttonToggles.Length));
        foreach (int button in buttonToggles) o.Byte(checked((byte)button));
        o.Byte((byte)clicks.Count);
        foreach (string path in clicks) o.String(CheckName(path, MaxPathBytes, "a clicked button's path"));
    }

    /// <summary>Reads a frame; <paramref name="axisValues"/> holds every axis's value before it and
    /// after it, so a change that changes nothing is caught.</summary>
    private static RecordedFrame ReadFrame(ref Reader r, List<float> axisValues, int buttonCount)
    {
        int at = r.Offset;
        float seconds = r.Single("the frame's seconds");
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > Core.Time.MaximumDeltaTime)
            throw new RecordingFormatException(at, string.Create(CultureInfo.InvariantCulture, $"a frame of {seconds} s (frames last 0 to {Core.Time.MaximumDeltaTime} s)"));
        at = r.Offset;
        byte flags = r.Byte("the frame's flags");
        if ((flags & ~KnownFlags) != 0) throw new RecordingFormatException(at, $"unknown frame flags 0x{flags:X2}");

        var axes = RecordedFrame.NoAxisChanges;
        int count = r.Byte("the count of axis changes");
        if (count > 0)
        {
            axes = new (int, float)[count];
            for (int i = 0; i < count; i++)
            {
                at = r.Offset;
                int axis = r.Byte("an axis index");
                if (axis >= axisValues.Count) throw new RecordingFormatException(at, $"axis {axis} is not named yet ({axisValues.Count} are)");
                if (i > 0 && axis <= axes[i - 1].Item1) throw new RecordingFormatException(at, "axis changes out of order");
                int valueAt = r.Offset;
                float value = r.Single("an axis value");
                if (!float.IsFinite(value) || value < -1f || value > 1f) throw new RecordingFormatException(valueAt, string.Create(CultureInfo.InvariantCulture, $"axis value {value} is outside -1 to 1"));
                if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(axisValues[axis]))
                    throw new RecordingFormatException(valueAt, $"a change of axis {axis} to the value it has");
                axisValues[axis] = value;
                axes[i] = (axis, value);
            }
        }

        var toggles = RecordedFrame.NoButtonToggles;
        count = r.Byte("the count of button changes");
        if (count > 0)
        {
            toggles = new int[count];
            for (int i = 0; i < count; i++)
            {
                at = r.Offset;
                int button = r.Byte("a button index");
                if (button >= buttonCount) throw new RecordingFormatException(at, $"button {button} is not named yet ({buttonCount} are)");
                if (i > 0 && button <= toggles[i - 1]) throw new RecordingFormatException(at, "button changes out of order");
                toggles[i] = button;
            }
        }

        var clicks = RecordedFrame.NoClicks;
        at = r.Offset;
        count = r.Byte("the count of clicks");
        if (count > MaxClicksPerFrame) throw new RecordingFormatException(at, $"{count} clicks in a frame (at most {MaxClicksPerFrame})");
        if (count > 0)
        {
            clicks = new string[count];
            for (int i = 0; i < count; i++) clicks[i] = r.Name(MaxPathBytes, "a clicked button's path");
        }
        return new RecordedFrame
        {
            DeltaTime = seconds,
            WindowFocused = (flags & FocusedFlag) != 0,
            MouseButtons = (flags >> MouseShift) & 0b111,
            AxisChanges = axes,
            ButtonToggles = toggles,
            Clicks = clicks,
        };
    }

    // ----- the end -----

    internal static void WriteEnd(Out o, int frames, IReadOnlyList<KeyValuePair<string, string>> state)
    {
        o.Byte(EndTag);
        o.UInt32((uint)frames);
        WriteEntries(o, state, "end");
    }

    private static KeyValuePair<string, string>[] ReadEnd(ref Reader r, int frames)
    {
        int at = r.Offset;
        uint count = r.UInt32("the frame count");
        if (count != frames) throw new RecordingFormatException(at, $"the end counts {count} frames, but {frames} came before it");
        return ReadEntries(ref r, "end");
    }

    // ----- entries: the start's facts and the end's state -----

    private static void WriteEntries(Out o, IReadOnlyList<KeyValuePair<string, string>> entries, string where)
    {
        if (entries.Count > MaxEntries) throw new ArgumentException($"More than {MaxEntries} {where} entries");
        o.Byte((byte)entries.Count);
        foreach (var (key, value) in entries)
        {
            o.String(CheckName(key, MaxNameBytes, $"a {where} entry's name"));
            if (Utf8.GetByteCount(value) > MaxValueBytes) throw new ArgumentException($"The {where} entry \"{key}\" is longer than {MaxValueBytes} bytes");
            o.String(value);
        }
    }

    private static KeyValuePair<string, string>[] ReadEntries(ref Reader r, string where)
    {
        int at = r.Offset;
        int count = r.Byte($"the count of {where} entries");
        if (count > MaxEntries) throw new RecordingFormatException(at, $"{count} {where} entries (at most {MaxEntries})");
        var entries = new KeyValuePair<string, string>[count];
        for (int i = 0; i < count; i++)
        {
            at = r.Offset;
            string key = r.Name(MaxNameBytes, $"a {where} entry's name");
            for (int k = 0; k < i; k++)
                if (entries[k].Key == key) throw new RecordingFormatException(at, $"the {where} entry \"{key}\" comes twice");
            entries[i] = new(key, r.Text(MaxValueBytes, $"the {where} entry \"{key}\""));
        }
        return entries;
    }

    /// <summary>A name, key or path: 1 to <paramref name="maxBytes"/> bytes of UTF-8, no control characters.</summary>
    private static string CheckName(string name, int maxBytes, string what)
    {
        if (!IsName(name, maxBytes)) throw new ArgumentException($"{what} \"{name}\" cannot be recorded: it must be 1 to {maxBytes} bytes without control characters");
        return name;
    }

    private static bool IsName(string name, int maxBytes)
    {
        if (name.Length == 0 || Utf8.GetByteCount(name) > maxBytes) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    // ----- primitives -----

    /// <summary>Little-endian output to a stream.</summary>
    internal sealed class Out(Stream stream)
    {
        private readonly byte[] scratch = new byte[8];

        public void Byte(byte value) => stream.WriteByte(value);
        public void Bytes(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void UInt16(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(scratch, value);
            stream.Write(scratch, 0, 2);
        }

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
            stream.Write(scratch, 0, 4);
        }

        public void UInt32(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(scratch, value);
            stream.Write(scratch, 0, 4);
        }

        public void Single(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
            stream.Write(scratch, 0, 4);
        }

        public void String(string value)
        {
            var bytes = Utf8.GetBytes(value);
            UInt32((uint)bytes.Length);
            stream.Write(bytes);
        }
    }

    private sealed class RecordingFormatException(int offset, string message) : Exception(message)
    {
        public int Offset { get; } = offset;
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;

        public int Offset { get; private set; }
        public readonly bool AtEnd => Offset == bytes.Length;
        public readonly int Remaining => bytes.Length - Offset;

        public ReadOnlySpan<byte> Span(int length, string what)
        {
            if (Remaining < length) throw new RecordingFormatException(Offset, $"the file ends inside {what}");
            var span = bytes.Slice(Offset, length);
            Offset += length;
            return span;
        }

        public byte Byte(string what) => Span(1, what)[0];
        public ushort UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Span(2, what));
        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Span(4, what));
        public uint UInt32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Span(4, what));
        public float Single(string what) => BinaryPrimitives.ReadSingleLittleEndian(Span(4, what));

        /// <summary>A string of at most <paramref name="maxBytes"/> bytes of valid UTF-8.</summary>
        public string Text(int maxBytes, string what)
        {
            int at = Offset;
            uint length = UInt32($"the length of {what}");
            if (length > maxBytes) throw new RecordingFormatException(at, $"{what} is {length} bytes long (at most {maxBytes})");
            int start = Offset;
            var span = Span((int)length, what);
            try { return Utf8.GetString(span); }
            catch (DecoderFallbackException) { throw new RecordingFormatException(start, $"{what} is not UTF-8 text"); }
        }

        /// <summary>A name, key or path (see <see cref="IsName"/>).</summary>
        public string Name(int maxBytes, string what)
        {
            int at = Offset;
            string text = Text(maxBytes, what);
            if (!IsName(text, maxBytes)) throw new RecordingFormatException(at, $"{what} is empty or holds control characters");
            return text;
        }
    }
}

/// <summary>Writes a recording as it happens: the header at once, then names and frames as they
/// come, then the end. Nothing is kept in memory but what the stream buffers.</summary>
public sealed class RecordingWriter
{
    private readonly RecordingFile.Out output;
    private int frames;
    private int axes, buttons;
    private bool ended;

    public RecordingWriter(Stream stream, int seed, string scene, IReadOnlyList<KeyValuePair<string, string>> start)
    {
        output = new RecordingFile.Out(stream);
        RecordingFile.WriteHeader(output, seed, scene, start);
    }

    public int FramesWritten => frames;

    /// <summary>The next axis name; frames from now on may refer to it by its index.</summary>
    public void AxisName(string name)
    {
        if (axes == RecordingFile.MaxNames) throw new InvalidOperationException($"More than {RecordingFile.MaxNames} axis names");
        RecordingFile.WriteName(output, (byte)'A', name);
        axes++;
    }

    public void ButtonName(string name)
    {
        if (buttons == RecordingFile.MaxNames) throw new InvalidOperationException($"More than {RecordingFile.MaxNames} button names");
        RecordingFile.WriteName(output, (byte)'B', name);
        buttons++;
    }

    public void Frame(RecordedFrame frame)
    {
        if (ended) throw new InvalidOperationException("The recording has ended");
        RecordingFile.WriteFrame(output, frame);
        frames++;
    }

    /// <summary>A frame from its parts, allocating nothing (see <see cref="RecordedFrame"/>).</summary>
    public void Frame(float seconds, bool focused, int mouseButtons, ReadOnlySpan<(int Axis, float Value)> axisChanges,
        ReadOnlySpan<int> buttonToggles, IReadOnlyList<string> clicks)
    {
        if (ended) throw new InvalidOperationException("The recording has ended");
        RecordingFile.WriteFrame(output, seconds, focused, mouseButtons, axisChanges, buttonToggles, clicks);
        frames++;
    }

    public void End(IReadOnlyList<KeyValuePair<string, string>> state)
    {
        if (ended) throw new InvalidOperationException("The recording has ended");
        RecordingFile.WriteEnd(output, frames, state);
        ended = true;
    }
}
