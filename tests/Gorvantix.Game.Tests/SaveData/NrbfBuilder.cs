/*
 * Builds MS-NRBF byte streams for the save file tests, without checking that the result is valid.
 * Each call appends one record or one bare value to a shared memory stream and returns the
 * builder, so the order of the chained calls is the order of the bytes. A class or array record
 * only announces its members or elements; the caller appends their values right after it, and ends
 * a complete stream with End before taking Bytes. Ids, lengths and references are written as
 * given, which lets a test make dangling, duplicate or mismatched ones.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>A member declaration of a class record: MS-NRBF binary type, primitive type for
/// primitives, class name for classes.</summary>
public readonly record struct MemberDecl(string Name, byte BinaryType, byte Primitive = 0, string? ClassName = null)
{
    public static MemberDecl Int(string name) => new(name, 0, 8);
    public static MemberDecl Bool(string name) => new(name, 0, 1);
    public static MemberDecl Str(string name) => new(name, 1);
    public static MemberDecl Object(string name) => new(name, 2);
    /// <summary>
    /// The named argument skips Primitive, which stays 0. For an array member the class name
    /// carries the brackets, as in "LevelData[]", while ClassArray takes the bare element name.
    /// </summary>
    public static MemberDecl Class(string name, string className) => new(name, 4, ClassName: className);
}

/// <summary>Writes MS-NRBF records one by one, independently of the game's writer, so tests can
/// build streams in other shapes and broken ones.</summary>
public sealed class NrbfBuilder
{
    private readonly MemoryStream stream = new();
    private readonly BinaryWriter w;

    public NrbfBuilder() => w = new BinaryWriter(stream, new UTF8Encoding(false));

    /// <summary>
    /// The type byte and four int32 values make 17 bytes. The root is named by its id, so its
    /// record need not be the first one after the header.
    /// </summary>
    public NrbfBuilder Header(int rootId = 1) => Record(SerializationRecordType.SerializedStreamHeader, () =>
    {
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    });

    public NrbfBuilder Library(int id, string name) => Record(SerializationRecordType.BinaryLibrary, () =>
    {
        w.Write(id);
        w.Write(name);
    });

    /// <summary>A ClassWithMembersAndTypes record; the member values follow.</summary>
    public NrbfBuilder Class(int id, string name, int libraryId, params MemberDecl[] members) =>
        Record(SerializationRecordType.ClassWithMembersAndTypes, () =>
        {
            w.Write(id);
            w.Write(name);
            w.Write(members.Length);
            foreach (var m in members) w.Write(m.Name);
            // Names, binary types and extra type data are three separate runs, not one group per
            // member. Int("A") and Str("B") give both names, then the bytes 0 and 1, then the
            // single byte 8, because strings and objects have no extra data.
            foreach (var m in members) w.Write(m.BinaryType);
            foreach (var m in members)
            {
                if (m.BinaryType == 0) w.Write(m.Primitive);
                else if (m.BinaryType == 4)
                {
                    w.Write(m.ClassName!);
                    w.Write(libraryId);
                }
            }
            w.Write(libraryId);
        });

    /// <summary>
    /// Borrows the member layout of the class record with id metadataId, so the values that follow
    /// must be in that record's member order.
    /// </summary>
    public NrbfBuilder ClassWithId(int id, int metadataId) => Record(SerializationRecordType.ClassWithId, () =>
    {
        w.Write(id);
        w.Write(metadataId);
    });

    /// <summary>A single-dimensional BinaryArray of a class; the elements follow.</summary>
    public NrbfBuilder ClassArray(int id, int length, string elementClass, int libraryId = 2) =>
        Record(SerializationRecordType.BinaryArray, () =>
        {
            w.Write(id);
            w.Write((byte)0);
            w.Write(1);
            w.Write(length);
            w.Write((byte)4);
            w.Write(elementClass);
            w.Write(libraryId);
        });

    /// <summary>An ArraySingleObject record (object[]); the elements follow.</summary>
    public NrbfBuilder ObjectArray(int id, int length) => Record(SerializationRecordType.ArraySingleObject, () =>
    {
        w.Write(id);
        w.Write(length);
    });

    public NrbfBuilder Str(int id, string value) => Record(SerializationRecordType.BinaryObjectString, () =>
    {
        w.Write(id);
        w.Write(value);
    });

    public NrbfBuilder Ref(int id) => Record(SerializationRecordType.MemberReference, () => w.Write(id));
    public NrbfBuilder Null() => Record(SerializationRecordType.ObjectNull, () => { });
    public NrbfBuilder Nulls256(byte count) => Record(SerializationRecordType.ObjectNullMultiple256, () => w.Write(count));
    public NrbfBuilder Nulls(int count) => Record(SerializationRecordType.ObjectNullMultiple, () => w.Write(count));
    public NrbfBuilder End() => Record(SerializationRecordType.MessageEnd, () => { });

    /// <summary>
    /// Primitive member values carry no record type byte, since the class record has already
    /// declared their type; hence Raw and not Record.
    /// </summary>
    public NrbfBuilder Int(int value) => Raw(() => w.Write(value));
    public NrbfBuilder Bool(bool value) => Raw(() => w.Write(value));

    /// <summary>Runs <paramref name="part"/> on this builder (for shared pieces of streams).</summary>
    public NrbfBuilder With(Action<NrbfBuilder> part)
    {
        part(this);
        return this;
    }

    public byte[] Bytes()
    {
        w.Flush();
        return stream.ToArray();
    }

    private NrbfBuilder Record(SerializationRecordType type, Action body)
    {
        w.Write((byte)type);
        body();
        return this;
    }

    private NrbfBuilder Raw(Action body)
    {
        body();
        return this;
    }
}
