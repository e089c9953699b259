/*
 * Turns the bytes of a save stream into a flat list of records, and those records into readable
 * lines that tests can compare. Parse reads record by record until the message end; class records
 * are remembered by id so that a later ClassWithId can borrow their member layout. Member and
 * element values are read straight after their record and kept in its Values, with references left
 * as ids and not resolved. Anything outside the expected shape ends in an exception or a failed
 * assertion, so a returned list means the whole input was consumed.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>A member or element value in a parsed stream.</summary>
public abstract record NrbfValue;
/// <summary>
/// Names a record by id, which may stand earlier or later in the stream; Parse does not check that
/// it exists.
/// </summary>
public sealed record Ref(int Id) : NrbfValue;
public sealed record InlineString(int Id, string Text) : NrbfValue;
/// <summary>
/// Count is 1 for ObjectNull and is read from the stream for the two multiple forms. Kind is kept
/// so that tests can tell which encoding was used.
/// </summary>
public sealed record NullRun(SerializationRecordType Kind, int Count) : NrbfValue;

/// <summary>One top-level record of a parsed stream. <see cref="Values"/> holds member values
/// (int, bool or an <see cref="NrbfValue"/>) for classes and elements for arrays.</summary>
public sealed record NrbfRecord(SerializationRecordType Type, int Id, string? ClassName = null, int MetadataId = 0,
    IReadOnlyList<MemberDecl>? Members = null, int LibraryId = 0, int Length = 0, string? Text = null)
{
    /// <summary>
    /// Holds one entry per value record, not per slot: an array of length 5 stored as a null run of
    /// 3 and two references has three entries here.
    /// </summary>
    public List<object> Values { get; } = [];
    /// <summary>
    /// The four header integers in stream order: root id, header id, major and minor version. Empty
    /// for other record types.
    /// </summary>
    public int[] Header { get; init; } = [];
}

/// <summary>Reads the records of a stream shaped as the game writes it (header, libraries,
/// class records with typed members, single-dimensional class arrays, message end), checking
/// each byte as it goes, so tests assert on the record structure itself.</summary>
public static class NrbfRecordParser
{
    public static List<NrbfRecord> Parse(byte[] bytes)
    {
        // The second argument makes the decoder throw on invalid UTF-8, where the default would
        // put in replacement characters and hide the damage.
        var r = new BinaryReader(new MemoryStream(bytes), new UTF8Encoding(false, true));
        var records = new List<NrbfRecord>();
        var metadata = new Dictionary<int, NrbfRecord>();
        while (true)
        {
            // A stream that stops without a message end fails here with an EndOfStreamException,
            // so the loop cannot run past the data.
            var type = (SerializationRecordType)r.ReadByte();
            NrbfRecord record;
            switch (type)
            {
                case SerializationRecordType.SerializedStreamHeader:
                    record = new NrbfRecord(type, 0) { Header = [r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()] };
                    break;
                case SerializationRecordType.BinaryLibrary:
                    record = new NrbfRecord(type, r.ReadInt32(), Text: r.ReadString());
                    break;
                case SerializationRecordType.ClassWithMembersAndTypes:
                {
                    var id = r.ReadInt32();
                    var name = r.ReadString();
                    // ToArray forces the reads to happen now. Left lazy, the names would be read
                    // only when enumerated, after the reader had moved on, and again on each
                    // further enumeration.
                    var names = Enumerable.Range(0, r.ReadInt32()).Select(_ => r.ReadString()).ToArray();
                    var binaryTypes = names.Select(_ => r.ReadByte()).ToArray();
                    // The extra type data follows all the binary types, in member order: one byte
                    // for a primitive, a class name and library id for a class, nothing for a
                    // string.
                    var members = names.Select((n, i) => binaryTypes[i] switch
                    {
                        0 => new MemberDecl(n, 0, r.ReadByte()),
                        1 => new MemberDecl(n, 1),
                        4 => ClassMember(n, r),
                        var other => throw new InvalidDataException($"binary type {other}"),
                    }).ToArray();
                    record = new NrbfRecord(type, id, name, Members: members, LibraryId: r.ReadInt32());
                    // Add throws on a repeated id, so two full class records cannot share one.
                    metadata.Add(id, record);
                    ReadMembers(r, record, members);
                    break;
                }
                case SerializationRecordType.ClassWithId:
                {
                    var id = r.ReadInt32();
                    // The layout must already have been read, otherwise the lookup throws. The new
                    // record copies the class name but leaves Members null and LibraryId 0; its
                    // layout is found through MetadataId.
                    var first = metadata[r.ReadInt32()];
                    record = new NrbfRecord(type, id, first.ClassName, first.Id);
                    ReadMembers(r, record, first.Members!);
                    break;
                }
                case SerializationRecordType.BinaryArray:
                {
                    var id = r.ReadInt32();
                    Assert.Equal(0, r.ReadByte()); // single-dimensional
                    Assert.Equal(1, r.ReadInt32()); // rank
                    var length = r.ReadInt32();
                    Assert.Equal(4, r.ReadByte()); // elements of a class
                    record = new NrbfRecord(type, id, r.ReadString(), LibraryId: r.ReadInt32(), Length: length);
                    // Counts slots, not records. With length 5, a null run of 3 moves filled to 3
                    // and two references bring it to 5, which ends the loop; length 0 reads
                    // nothing.
                    for (var filled = 0; filled < length;)
                    {
                        var element = ReadValue(r);
                        record.Values.Add(element);
                        filled += element is NullRun run ? run.Count : 1;
                    }
                    break;
                }
                case SerializationRecordType.MessageEnd:
                    records.Add(new NrbfRecord(type, 0));
                    // No bytes may follow the message end.
                    Assert.Equal(bytes.Length, r.BaseStream.Position);
                    return records;
                default:
                    // The type byte has already been read, so its own offset is one before the
                    // current position.
                    throw new InvalidDataException($"record type {type} at {r.BaseStream.Position - 1}");
            }
            records.Add(record);
        }
    }

    private static MemberDecl ClassMember(string name, BinaryReader r)
    {
        var className = r.ReadString();
        Assert.Equal(2, r.ReadInt32()); // library
        return MemberDecl.Class(name, className);
    }

    private static void ReadMembers(BinaryReader r, NrbfRecord record, IReadOnlyList<MemberDecl> members)
    {
        foreach (var m in members)
        {
            // Only primitives are stored bare; other values start with a record type byte. The
            // boolean is read as a byte because ReadBoolean would take any non-zero value as true.
            record.Values.Add(m.BinaryType != 0 ? ReadValue(r) : m.Primitive switch
            {
                8 => r.ReadInt32(),
                1 => r.ReadByte() switch { 0 => false, 1 => true, var b => throw new InvalidDataException($"bool byte {b}") },
                var p => throw new InvalidDataException($"primitive {p}"),
            });
        }
    }

    /// <summary>
    /// Accepts references, strings and nulls only. A class or array record nested in place of a
    /// value is rejected, so such records must stand at the top level and be referred to by id.
    /// </summary>
    private static NrbfValue ReadValue(BinaryReader r)
    {
        var type = (SerializationRecordType)r.ReadByte();
        return type switch
        {
            SerializationRecordType.MemberReference => new Ref(r.ReadInt32()),
            SerializationRecordType.BinaryObjectString => new InlineString(r.ReadInt32(), r.ReadString()),
            SerializationRecordType.ObjectNull => new NullRun(type, 1),
            SerializationRecordType.ObjectNullMultiple256 => new NullRun(type, r.ReadByte()),
            SerializationRecordType.ObjectNullMultiple => new NullRun(type, r.ReadInt32()),
            _ => throw new InvalidDataException($"value record {type}"),
        };
    }
}

public static class NrbfRecordText
{
    /// <summary>One line per record, for comparing streams in readable form:
    /// <c>ClassWithId 15 LevelData meta 14 = #35'Level2' False</c>.</summary>
    public static string Describe(this NrbfRecord r) => r.Type switch
    {
        SerializationRecordType.SerializedStreamHeader => $"Header {string.Join(' ', r.Header)}",
        SerializationRecordType.BinaryLibrary => $"Library {r.Id} {r.Text}",
        SerializationRecordType.ClassWithMembersAndTypes =>
            $"Class {r.Id} {r.ClassName} [{string.Join(", ", r.Members!.Select(DescribeMember))}] lib {r.LibraryId} = {Values(r)}",
        SerializationRecordType.ClassWithId => $"ClassWithId {r.Id} {r.ClassName} meta {r.MetadataId} = {Values(r)}",
        SerializationRecordType.BinaryArray => $"Array {r.Id} {r.ClassName}[{r.Length}] lib {r.LibraryId} = {Values(r)}",
        _ => r.Type.ToString(),
    };

    /// <summary>
    /// The last arm takes every other binary type as a class, which holds for parsed records
    /// because Parse lets through only 0, 1 and 4.
    /// </summary>
    private static string DescribeMember(MemberDecl m) => m.BinaryType switch
    {
        0 => $"{m.Name}:{(m.Primitive == 8 ? "Int32" : m.Primitive == 1 ? "Boolean" : m.Primitive.ToString())}",
        1 => $"{m.Name}:String",
        _ => $"{m.Name}:Class({m.ClassName})",
    };

    private static string Values(NrbfRecord r) => string.Join(' ', r.Values.Select(v => v switch
    {
        Ref x => $"@{x.Id}",
        InlineString s => $"#{s.Id}'{s.Text}'",
        NullRun { Kind: SerializationRecordType.ObjectNull } => "null",
        NullRun n => $"{n.Kind}({n.Count})",
        _ => v.ToString(),
    }));
}
