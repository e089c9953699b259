using System.Diagnostics;
using System.Formats.Nrbf;
using System.Text;

namespace QV;

/// <summary>
/// Writes a <see cref="GameData"/> graph as an MS-NRBF stream: header, library record, then one
/// record per object, breadth-first (the root, then each object in the order it is first
/// referenced), then the message end. Objects take ids as they are first referenced (root 1,
/// library 2, then 3, 4, ...); a string takes the next id where it is first written, inline, and
/// is referenced afterwards (equal strings are written once). The first object of a class carries
/// the member names and types; later ones point at that record's metadata.
/// </summary>
internal sealed class SaveFileWriter
{
    // Wire values of MS-NRBF's BinaryTypeEnum and PrimitiveTypeEnum that this file uses.
    private const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypeClass = 4;
    private const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8;
    private const byte BinaryArraySingle = 0;

    private readonly BinaryWriter output;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<SaveClass, int> metadataIds = [];
    private readonly Queue<Pending> pending = new();
    private int nextId = SaveFileFormat.LibraryId + 1;
    private long arrayElements;
    private SaveClass? writing;
    private int memberIndex;

    private SaveFileWriter(BinaryWriter output) => this.output = output;

    /// <summary>The file contents for <paramref name="root"/>. Throws InvalidOperationException
    /// for a graph the reader would refuse (a null member, too many array slots, too large).</summary>
    public static byte[] Write(GameData root)
    {
        using var stream = new MemoryStream(2048);
        // Strings are length-prefixed UTF-8; a lone surrogate cannot be encoded and throws.
        using (var output = new BinaryWriter(stream, new UTF8Encoding(false, throwOnInvalidBytes: true), leaveOpen: true))
            new SaveFileWriter(output).WriteGraph(root);
        if (stream.Length > SaveFileFormat.MaxFileBytes)
            throw new InvalidOperationException($"the game state takes {stream.Length} bytes, more than the {SaveFileFormat.MaxFileBytes} a save file may hold");
        return stream.ToArray();
    }

    private void WriteGraph(GameData root)
    {
        objectIds.Add(root, SaveFileFormat.RootId);
        pending.Enqueue(new Pending(root, SaveFileFormat.RootId, SaveClasses.Game, IsArray: false));

        output.Write((byte)SerializationRecordType.SerializedStreamHeader);
        output.Write(SaveFileFormat.RootId);
        output.Write(-1); // header id
        output.Write(1); // major version
        output.Write(0); // minor version

        output.Write((byte)SerializationRecordType.BinaryLibrary);
        output.Write(SaveFileFormat.LibraryId);
        output.Write(SaveFileFormat.LibraryName);

        while (pending.TryDequeue(out var next))
        {
            if (next.IsArray) WriteArrayRecord(next.Id, (object?[])next.Value, next.Type);
            else WriteClassRecord(next.Id, next.Value, next.Type);
        }

        output.Write((byte)SerializationRecordType.MessageEnd);
        output.Flush();
    }

    private void WriteClassRecord(int id, object value, SaveClass type)
    {
        if (metadataIds.TryGetValue(type, out var metadataId))
        {
            output.Write((byte)SerializationRecordType.ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            metadataIds.Add(type, id);
            output.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(type.Name);
            output.Write(type.Members.Length);
            foreach (var member in type.Members) output.Write(member.Name);
            foreach (var member in type.Members)
            {
                output.Write(member.Kind switch
                {
                    SaveMemberKind.Int32 or SaveMemberKind.Boolean => BinaryTypePrimitive,
                    SaveMemberKind.String => BinaryTypeString,
                    _ => BinaryTypeClass,
                });
            }
            foreach (var member in type.Members)
            {
                switch (member.Kind)
                {
                    case SaveMemberKind.Int32: output.Write(PrimitiveInt32); break;
                    case SaveMemberKind.Boolean: output.Write(PrimitiveBoolean); break;
                    case SaveMemberKind.Record or SaveMemberKind.RecordArray:
                        output.Write(member.TypeName!);
                        output.Write(SaveFileFormat.LibraryId);
                        break;
                }
            }
            output.Write(SaveFileFormat.LibraryId);
        }

        writing = type;
        memberIndex = 0;
        type.WriteMembers(this, value);
        Debug.Assert(memberIndex == type.Members.Length, $"{type.Name} wrote {memberIndex} of its {type.Members.Length} members");
    }

    private void WriteArrayRecord(int id, object?[] elements, SaveClass elementType)
    {
        output.Write((byte)SerializationRecordType.BinaryArray);
        output.Write(id);
        output.Write(BinaryArraySingle);
        output.Write(1); // rank
        output.Write(elements.Length);
        output.Write(BinaryTypeClass);
        output.Write(elementType.Name);
        output.Write(SaveFileFormat.LibraryId);

        var nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(element, elementType, isArray: false);
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        switch (count)
        {
            case 0: break;
            case 1: output.Write((byte)SerializationRecordType.ObjectNull); break;
            case < 256:
                output.Write((byte)SerializationRecordType.ObjectNullMultiple256);
                output.Write((byte)count);
                break;
            default:
                output.Write((byte)SerializationRecordType.ObjectNullMultiple);
                output.Write(count);
                break;
        }
    }

    // Member values, called by SaveClass.WriteMembers in member order.

    public void Int32(int value)
    {
        NextMember(SaveMemberKind.Int32);
        output.Write(value);
    }

    public void Boolean(bool value)
    {
        NextMember(SaveMemberKind.Boolean);
        output.Write(value);
    }

    public void String(string value)
    {
        var member = NextMember(SaveMemberKind.String);
        NotNull(value, member);
        if (stringIds.TryGetValue(value, out var id))
        {
            output.Write((byte)SerializationRecordType.MemberReference);
            output.Write(id);
            return;
        }
        id = nextId++;
        stringIds.Add(value, id);
        output.Write((byte)SerializationRecordType.BinaryObjectString);
        output.Write(id);
        output.Write(value);
    }

    public void Record<T>(T value, SaveClass<T> type) where T : class
    {
        var member = NextMember(SaveMemberKind.Record);
        NotNull(value, member);
        WriteReference(value, type, isArray: false);
    }

    public void Array<T>(T?[] values, SaveClass<T> elementType) where T : class
    {
        var member = NextMember(SaveMemberKind.RecordArray);
        NotNull(values, member);
        WriteReference(values, elementType, isArray: true);
    }

    private void WriteReference(object value, SaveClass type, bool isArray)
    {
        if (!objectIds.TryGetValue(value, out var id))
        {
            id = nextId++;
            objectIds.Add(value, id);
            pending.Enqueue(new Pending(value, id, type, isArray));
            if (isArray && (arrayElements += ((object?[])value).Length) > SaveFileFormat.MaxArrayElements)
                throw new InvalidOperationException($"the game state has more than {SaveFileFormat.MaxArrayElements} array slots");
        }
        output.Write((byte)SerializationRecordType.MemberReference);
        output.Write(id);
    }

    private SaveMember NextMember(SaveMemberKind kind)
    {
        var member = writing!.Members[memberIndex++];
        Debug.Assert(member.Kind == kind, $"{writing.Name}.{member.Name} is declared {member.Kind} but written as {kind}");
        return member;
    }

    // The reader refuses these nulls (the game cannot run without them), so they are never written.
    private void NotNull(object? value, SaveMember member)
    {
        if (value is null) throw new InvalidOperationException($"{writing!.Name}.{member.Name} is null");
    }

    private readonly record struct Pending(object Value, int Id, SaveClass Type, bool IsArray);
}
