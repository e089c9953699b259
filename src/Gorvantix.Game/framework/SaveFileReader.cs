using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace QV;

/// <summary>
/// Reads a save file into a fresh <see cref="GameData"/> graph. The MS-NRBF stream is decoded
/// by System.Formats.Nrbf, which never loads a type; its records are mapped onto the record
/// classes by class and member name, any well-formed order or sharing accepted, and everything
/// checked: the root is a GameData, each member has its class's type, no record member or
/// string is null, array slots hold the element class or nothing.
/// </summary>
/// <remarks>
/// Bounds: the file size (<see cref="SaveFileFormat.MaxFileBytes"/>), the array slots of the
/// whole graph (<see cref="SaveFileFormat.MaxArrayElements"/>, checked before any array is
/// allocated), and type names of a few parts. The decoder reads nested records without
/// recursion. Mapping recurses only along the record classes, which nest strictly (no class holds
/// itself, directly or not): a reference back to an enclosing record fails the class check, so
/// cycles cannot recurse and the depth stays that of the classes. Each record is mapped once and
/// shared wherever it is referenced again, so a graph that references one record many times costs
/// no more than the records in the file.
/// </remarks>
internal sealed class SaveFileReader
{
    private static readonly PayloadOptions DecoderOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    private readonly Dictionary<SerializationRecordId, object> mapped = [];
    private long arrayElements;

    private SaveFileReader()
    {
    }

    /// <summary>Reads <paramref name="contents"/>; false with the reason if it is not a readable
    /// stream of this graph. Never throws for bad contents.</summary>
    public static bool TryRead(byte[] contents, [NotNullWhen(true)] out GameData? data, [NotNullWhen(false)] out string? problem)
    {
        data = null;
        if (contents.Length > SaveFileFormat.MaxFileBytes)
        {
            problem = $"it takes {contents.Length} bytes, more than a save file may hold";
            return false;
        }
        try
        {
            using var stream = new MemoryStream(contents, writable: false);
            var root = NrbfDecoder.Decode(stream, DecoderOptions);
            if (root is not ClassRecord rootClass || !Is(rootClass, SaveClasses.Game))
                throw new InvalidDataException($"the root is {Describe(root)}, not a GameData");
            data = new SaveFileReader().Map(rootClass, SaveClasses.Game);
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports bad streams with several exception types (format, end of
            // stream, unsupported record, bad UTF-8, bad reference); all mean the same here.
            problem = e.Message;
            return false;
        }
    }

    // Member values, called by SaveClass.Read.

    public int Int32(ClassRecord owner, string member) =>
        Member(owner, member) is int value ? value : throw WrongType(owner, member, "an int32");

    public bool Boolean(ClassRecord owner, string member) =>
        Member(owner, member) is bool value ? value : throw WrongType(owner, member, "a bool");

    public string String(ClassRecord owner, string member) =>
        Member(owner, member) is string value ? value : throw WrongType(owner, member, "a string");

    public T Record<T>(ClassRecord owner, string member, SaveClass<T> type) where T : class =>
        Member(owner, member) is ClassRecord record && Is(record, type)
            ? Map(record, type)
            : throw WrongType(owner, member, $"a {type.Name} record");

    public T?[] Array<T>(ClassRecord owner, string member, SaveClass<T> elementType) where T : class
    {
        if (Member(owner, member) is not SZArrayRecord<SerializationRecord> array
            || !array.TypeName.IsSZArray || array.TypeName.GetElementType().FullName != elementType.Name)
            throw WrongType(owner, member, $"an array of {elementType.Name}");
        if (mapped.TryGetValue(array.Id, out var done)) return (T?[])done;

        // Before GetArray, which allocates the declared length.
        if ((arrayElements += array.Length) > SaveFileFormat.MaxArrayElements)
            throw new InvalidDataException($"the arrays hold more than {SaveFileFormat.MaxArrayElements} slots");
        var slots = array.GetArray(allowNulls: true);
        var result = new T?[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            result[i] = slots[i] switch
            {
                null => null,
                ClassRecord record when Is(record, elementType) => Map(record, elementType),
                var other => throw new InvalidDataException($"{owner.TypeName.FullName}.{member}[{i}] is {Describe(other)}, not a {elementType.Name} record"),
            };
        }
        mapped.Add(array.Id, result);
        return result;
    }

    private T Map<T>(ClassRecord record, SaveClass<T> type) where T : class
    {
        if (mapped.TryGetValue(record.Id, out var done)) return (T)done;
        var value = type.Read(this, record);
        mapped.Add(record.Id, value);
        return value;
    }

    private static object? Member(ClassRecord owner, string member) =>
        owner.HasMember(member)
            ? owner.GetRawValue(member)
            : throw new InvalidDataException($"{owner.TypeName.FullName} has no member {member}");

    private static bool Is(ClassRecord record, SaveClass type) => record.TypeName.FullName == type.Name;

    private static InvalidDataException WrongType(ClassRecord owner, string member, string expected) =>
        new($"{owner.TypeName.FullName}.{member} is not {expected}");

    private static string Describe(SerializationRecord record) => $"a {record.RecordType} record ({record.TypeName.FullName})";
}
