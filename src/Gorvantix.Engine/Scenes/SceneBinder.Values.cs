/*
 * Turns one written value into a ValuePlan for the type of the field it goes into. Value picks the
 * reader by type first and by written form after that; lists come back to it for each item, and
 * records come back through BindFields for each field. Scene references and event entries give
 * plans whose targets stay open until ResolvePending fills them. A null plan means the problem has
 * gone to Error already, so callers only pass the null on or skip the value.
 */
using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

internal sealed partial class SceneBinder
{
    /// <summary>
    /// The value comes back boxed, and null means the tokens do not fit, so a parser here cannot
    /// produce null as a value. Value turns that null into a message built from the Expected text.
    /// </summary>
    private delegate object? ScalarParser(ReadOnlySpan<Token> tokens);

    /// <summary>One-line values by field type: what a designer must write, and how it is read.</summary>
    private static readonly Dictionary<Type, (string Expected, ScalarParser Parse)> Scalars = new()
    {
        [typeof(int)] = ("a whole number", t => Word(t) is { } w && int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null),
        [typeof(float)] = ("a number", t =>
        {
            // Floats insists on as many tokens as the buffer has places, so the size given here is
            // also the count a designer must write: "1 2" fails for a float.
            Span<float> f = stackalloc float[1];
            return Floats(t, f) ? f[0] : null;
        }),
        [typeof(double)] = ("a number", t => Word(t) is { } w && double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : null),
        [typeof(bool)] = ("true or false", t => Word(t) switch { "true" => true, "false" => false, _ => null }),
        [typeof(string)] = ("one word, or text in quotes", t => t is [{ Kind: TokenKind.Word or TokenKind.String } s] ? s.Text : null),
        [typeof(Vector2)] = ("x y", t =>
        {
            Span<float> f = stackalloc float[2];
            return Floats(t, f) ? new Vector2(f[0], f[1]) : null;
        }),
        [typeof(Vector3)] = ("x y z", t =>
        {
            Span<float> f = stackalloc float[3];
            return Floats(t, f) ? new Vector3(f[0], f[1], f[2]) : null;
        }),
        [typeof(Vector4)] = ("x y z w", t =>
        {
            Span<float> f = stackalloc float[4];
            return Floats(t, f) ? new Vector4(f[0], f[1], f[2], f[3]) : null;
        }),
        [typeof(Quaternion)] = ("Euler angles in degrees: x y z", t =>
        {
            // Three angles, not the four parts of a quaternion; a line with four numbers fails the
            // count in Floats.
            Span<float> f = stackalloc float[3];
            return Floats(t, f) ? Rotations.FromEuler(f[0], f[1], f[2]) : null;
        }),
        [typeof(Color)] = ("a colour #RRGGBB or #RRGGBBAA", t => Word(t) is { } w && Color.TryParseHex(w, out var c) ? c : null),
        [typeof(LayerMask)] = ("defined layer names on one line, such as Ground Building, or Nothing", t => LayerNames(t)),
    };

    /// <summary>A layer mask: names of defined layers (quoted when they hold a blank), or the one
    /// word Nothing for the empty mask.</summary>
    private static LayerMask? LayerNames(ReadOnlySpan<Token> tokens)
    {
        // Only the bare word standing alone gives the empty mask. Quoted, or next to other names,
        // it is looked up below like any layer name.
        if (tokens is [{ Kind: TokenKind.Word, Text: "Nothing" }]) return LayerMask.Nothing;
        // Without this test an empty line would pass the loop untouched and read as the empty
        // mask.
        if (tokens.IsEmpty) return null;
        int mask = 0;
        foreach (var token in tokens)
        {
            // Tokens of another kind get the same -1 as an unknown name, so one bad token rejects
            // the whole line.
            int layer = token.Kind is TokenKind.Word or TokenKind.String ? Layers.NameToLayer(token.Text) : -1;
            if (layer < 0) return null;
            // Each layer sets the bit of its index: layers 3 and 8 give 8 | 256 = 264. Naming a
            // layer twice changes nothing.
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>
    /// Quoted text is a String token and gives null here, so a number, bool, enum name or colour in
    /// quotes is refused.
    /// </summary>
    private static string? Word(ReadOnlySpan<Token> tokens) => tokens is [{ Kind: TokenKind.Word } w] ? w.Text : null;

    /// <summary>Reads exactly <c>values.Length</c> finite numbers.</summary>
    private static bool Floats(ReadOnlySpan<Token> tokens, Span<float> values)
    {
        // Checked first because the loop indexes the tokens by the places in values.
        if (tokens.Length != values.Length) return false;
        for (int i = 0; i < values.Length; i++)
        {
            // The finite test is needed because TryParse accepts NaN, and turns a number too large
            // for a float, such as 1e39, into infinity. On failure the buffer may be partly
            // filled, so callers read it only after true.
            if (tokens[i].Kind != TokenKind.Word
                || !float.TryParse(tokens[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i])) return false;
        }
        return true;
    }

    /// <summary>Binds <paramref name="syntax"/> as a value for a field of <paramref name="type"/>;
    /// <paramref name="what"/> says where it stands in messages ("component Lamp: field range").</summary>
    private ValuePlan? Value(Type type, ValueSyntax syntax, string what, string path)
    {
        // The order of these tests matters. Event lists, collections and scene references are
        // settled by type before the written form is looked at, so each can report its own
        // expected form, and an array of components goes item by item to Reference.
        if (type == typeof(EventList)) return EventListValue(syntax, what, path);
        if (ElementType(type) is { } element) return Collection(type, element, syntax, what, path);
        if (IsSceneReference(type)) return Reference(type, syntax, what, path);
        // A block goes to Record whatever the type is; Record itself refuses types that have no
        // fields to fill, such as int.
        if (syntax is RecordSyntax record) return Record(type, record, what, path);
        if (syntax is not ScalarSyntax scalar)
        {
            Error(syntax.Line, path, $"{what}: expected one value, not a list");
            return null;
        }
        // Strings are read here, before the asset lookup at the end, so none in a string field is
        // the text "none" and not null.
        if (Scalars.TryGetValue(type, out var reader))
        {
            var value = reader.Parse(scalar.Tokens);
            if (value is not null) return new ConstantValue(value);
            Error(syntax.Line, path, $"{what}: expected {reader.Expected}, got {scalar.Text}");
            return null;
        }
        if (type.IsEnum) return EnumValue(type, scalar, what, path);
        // The primitives that get this far are those without an entry in Scalars, such as byte or
        // long.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPrimitive)
        {
            Error(syntax.Line, path, $"{what}: a {type.Name} cannot be set in a scene file");
            return null;
        }
        // A struct left over at this point has no one-line form; as a block it would have gone to
        // Record above.
        if (type.IsValueType)
        {
            Error(syntax.Line, path, $"{what}: expected an indented block with the fields of {type.Name}");
            return null;
        }
        return Asset(type, scalar, what, path);
    }

    private ConstantValue? EnumValue(Type type, ScalarSyntax scalar, string what, string path)
    {
        // The name is compared exactly, case included, before Enum.Parse sees it, because
        // Enum.Parse alone would also accept a number such as 3.
        var names = Enum.GetNames(type);
        if (Word(scalar.Tokens) is { } name && names.Contains(name, StringComparer.Ordinal)) return new ConstantValue(Enum.Parse(type, name));
        Error(scalar.Line, path, $"{what}: expected one of {string.Join(", ", names)}, got {scalar.Text}");
        return null;
    }

    /// <summary>A template or asset by name, looked up by the field's type; <c>none</c> leaves it null.</summary>
    private ConstantValue? Asset(Type type, ScalarSyntax scalar, string what, string path)
    {
        if (scalar.Tokens is not [{ Kind: TokenKind.Word or TokenKind.String } token])
        {
            Error(scalar.Line, path, $"{what}: expected the name of a {type.Name}, or none");
            return null;
        }
        // A ConstantValue holding null is a successful result, unlike the bare null returned after
        // an error.
        if (token.IsWord("none")) return new ConstantValue(null);
        var asset = Assets.Find(type, token.Text);
        if (asset is not null) return new ConstantValue(asset);
        // A record class written on one line also ends up here, since nothing above claims it,
        // hence the hint about an indented block.
        Error(scalar.Line, path, type == typeof(Template)
            ? $"{what}: unknown template \"{token.Text}\""
            : $"{what}: no {type.Name} asset named \"{token.Text}\" (a record is written as an indented block of fields)");
        return null;
    }

    private ValuePlan? Collection(Type type, Type element, ValueSyntax syntax, string what, string path)
    {
        if (syntax is not ListSyntax list)
        {
            Error(syntax.Line, path, $"{what}: expected a list: [a, b] or a block of '- item' lines");
            return null;
        }
        var items = new ValuePlan[list.Items.Count];
        bool ok = true;
        // The loop goes on after a bad item so that one load reports them all. The gaps this
        // leaves in items never get out, because ok is then false. An empty list gives a plan with
        // no items, not null.
        for (int i = 0; i < items.Length; i++)
        {
            // The index becomes part of the name in messages, so the third item of "field lamps"
            // is reported as "field lamps[2]".
            var item = Value(element, list.Items[i], $"{what}[{i}]", path);
            if (item is null) ok = false;
            else items[i] = item;
        }
        if (!ok) return null;
        // The array plan is given the element type, the list plan the whole List type.
        return type.IsArray ? new ArrayValue(element, items) : new ListValue(type, items);
    }

    private RecordValue? Record(Type type, RecordSyntax record, string what, string path)
    {
        if (!IsRecordType(type))
        {
            Error(record.Line, path, $"{what}: a {type.Name} is not a record of fields");
            return null;
        }
        // The result is not null even when some fields failed: those are left out and their errors
        // are in the sink, so a caller that must know whether the value fits checks the sink too,
        // as ChooseOperation does. For a field glow of type Glow, messages say "field glow: Glow
        // has no field" or "field glow.size".
        return new RecordValue(type, BindFields(type, record.Fields, $"{what}: {type.Name}", $"{what}.", path));
    }

    private static Type? ElementType(Type type)
    {
        // Only arrays of rank one count as collections. An int[][] gives int[], and Value then
        // treats each item as a list in turn.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static bool IsSceneReference(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A plain class or struct whose public fields a file may fill as a nested block.</summary>
    private static bool IsRecordType(Type type)
    {
        // The types refused in these two lines have a written form of their own, or none at all.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(EventList)) return false;
        if (IsSceneReference(type) || ElementType(type) is not null || typeof(Delegate).IsAssignableFrom(type)) return false;
        // A class needs a public parameterless constructor because a block names fields only and
        // has no place for constructor arguments; a struct needs none.
        return type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null);
    }
}
