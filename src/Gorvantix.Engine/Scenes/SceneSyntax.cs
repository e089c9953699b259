namespace Gorvantix.Engine.Scenes;

// The document tree the reader produces: what a file says, with line numbers, before anything
// is looked up. The binder gives it meaning.

internal enum TokenKind
{
    /// <summary>Unquoted text: a number, a name, a colour, a key ending in ':'.</summary>
    Word,

    /// <summary>Quoted text, escapes already resolved.</summary>
    String,

    /// <summary>An '@' path, or the target of a <c>set</c> line.</summary>
    Path,

    OpenBracket,
    CloseBracket,
    Comma,
    OpenParen,
    CloseParen,
}

/// <summary>A token and its 0-based column in the line.</summary>
internal readonly record struct Token(TokenKind Kind, string Text, int Column, PathExpression? Path = null)
{
    public bool IsWord(string word) => Kind == TokenKind.Word && Text == word;
}

/// <summary>A path as written: <c>Player/Body:Rigidbody</c>, <c>Door.SetActive</c>, <c>:Activity.Complete</c>.
/// <see cref="Segments"/> are object names from the root (none: the root itself). After a ':',
/// <see cref="Chain"/> holds the component type name and whatever follows it (an operation, a
/// field path); without a ':' it holds the names after the first '.'.</summary>
internal sealed record PathExpression(string[] Segments, bool HasComponent, string[] Chain, string Text);

internal abstract class ValueSyntax(int line)
{
    public int Line { get; } = line;
}

/// <summary>A value on one line: <c>0 5 -10</c>, <c>"Old Farmer"</c>, <c>@Door.SetActive(false)</c>.</summary>
internal sealed class ScalarSyntax(int line, ReadOnlyMemory<Token> tokens) : ValueSyntax(line)
{
    private readonly ReadOnlyMemory<Token> tokens = tokens;

    /// <summary>Shares the array of the line it was read from.</summary>
    public ReadOnlySpan<Token> Tokens => tokens.Span;

    public ScalarSyntax Slice(int start, int end) => new(Line, tokens[start..end]);

    /// <summary>The value as written, for messages.</summary>
    public string Text
    {
        get
        {
            var parts = new string[tokens.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var token = tokens.Span[i];
                parts[i] = token.Kind == TokenKind.String ? $"\"{token.Text}\"" : token.Text;
            }
            return string.Join(' ', parts);
        }
    }
}

/// <summary>Items written inline (<c>[a, b]</c>) or as a block of <c>- item</c> lines.</summary>
internal sealed class ListSyntax(int line, List<ValueSyntax> items) : ValueSyntax(line)
{
    public List<ValueSyntax> Items { get; } = items;
}

/// <summary>An indented block of <c>field: value</c> lines: a nested record.</summary>
internal sealed class RecordSyntax(int line, List<FieldSyntax> fields) : ValueSyntax(line)
{
    public List<FieldSyntax> Fields { get; } = fields;
}

internal sealed record FieldSyntax(int Line, string Key, ValueSyntax Value);

internal sealed record ComponentSyntax(int Line, string TypeName, bool Disabled, List<FieldSyntax> Fields);

/// <summary>A <c>set target: value</c> line inside an instance.</summary>
internal sealed record OverrideSyntax(int Line, PathExpression Target, ValueSyntax Value);

/// <summary>An <c>object</c> or <c>instance</c> block.</summary>
internal sealed class ObjectSyntax(int line, string name, string path)
{
    public int Line { get; } = line;

    /// <summary>The written name; for an instance without <c>as</c>, the template's name until the
    /// binder knows the name of the template's root.</summary>
    public string Name { get; } = name;

    public string Path { get; } = path;

    /// <summary>Set for <c>instance</c>.</summary>
    public string? TemplateName { get; init; }

    /// <summary>An instance named with <c>as</c>.</summary>
    public bool Renamed { get; init; }

    public List<FieldSyntax> Properties { get; } = [];
    public List<ComponentSyntax> Components { get; } = [];
    public List<ObjectSyntax> Children { get; } = [];
    public List<OverrideSyntax> Overrides { get; } = [];
}

internal sealed class SceneDocument(string fileName, List<ObjectSyntax> roots, Diagnostics syntax)
{
    public string FileName { get; } = fileName;

    public List<ObjectSyntax> Roots { get; } = roots;

    /// <summary>Syntax errors; the binder starts from these and adds its own.</summary>
    public Diagnostics Syntax { get; } = syntax;
}
