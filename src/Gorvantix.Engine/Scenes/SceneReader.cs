/*
 * Builds a syntax tree from scene text in three steps that must run in this order. ReadLines
 * tokenizes the text into flat Line entries, Nest links these into a tree by indentation, and Read
 * walks the top-level lines through ReadObject. From there ReadObjectLine, ReadField and ReadValue
 * descend through the children, recursing for nested objects and values. A reader serves one call
 * of Read, and its diagnostics, scratch strings and token buffer are shared by the steps. A method
 * that returns null has already reported why, so its caller just drops the piece and goes on,
 * which lets one pass report several problems.
 */
namespace Gorvantix.Engine.Scenes;

/// <summary>Reads the text of a scene or template file into a <see cref="SceneDocument"/>: lines are
/// tokenized, nested by indentation (spaces; any depth, as long as siblings line up), then read as
/// objects, components, fields and values. Syntax errors are collected, not thrown.</summary>
internal sealed class SceneReader
{
    /// <summary>
    /// Each line that ReadLine stores has at least one token, which is why the methods below take
    /// Tokens[0] unchecked. The root made in Nest has none, but it is not handed out.
    /// </summary>
    private sealed class Line(int number, int indent, Token[] tokens)
    {
        /// <summary>
        /// Stays null for a line without children, so leaf lines allocate no list.
        /// </summary>
        private List<Line>? children;

        public int Number { get; } = number;
        public int Indent { get; } = indent;
        public Token[] Tokens { get; } = tokens;
        public IReadOnlyList<Line> Children => (IReadOnlyList<Line>?)children ?? [];
        /// <summary>
        /// Indent shared by the children, or -1 until the first child sets it.
        /// </summary>
        public int ChildIndent { get; set; } = -1;

        /// <summary>The tokens from <paramref name="start"/> on, sharing this line's array.</summary>
        public ReadOnlyMemory<Token> TokensFrom(int start) => Tokens.AsMemory(start);

        public void Add(Line child) => (children ??= []).Add(child);
    }

    private readonly Diagnostics diagnostics;
    private readonly SceneLexer.Scratch scratch = new();
    /// <summary>
    /// Reused for each line; its content is copied into an array before the next line clears it.
    /// </summary>
    private readonly List<Token> lineTokens = [];

    private SceneReader(string fileName) => diagnostics = new Diagnostics(fileName);

    public static SceneDocument Read(string fileName, string text)
    {
        var reader = new SceneReader(fileName);
        var roots = new List<ObjectSyntax>();
        foreach (var line in reader.Nest(reader.ReadLines(text)))
        {
            if (line.Tokens[0].IsWord("object") || line.Tokens[0].IsWord("instance"))
            {
                var root = reader.ReadObject(line, null);
                // A root with a malformed header is dropped without reading its children, so
                // mistakes in their fields show up only once the header is right.
                if (root is not null) roots.Add(root);
            }
            else reader.diagnostics.Add(line.Number, null, "expected 'object NAME' or 'instance TEMPLATE' at the top level");
        }
        // The document is returned even when there were errors; they travel with it in the
        // diagnostics.
        return new SceneDocument(fileName, roots, reader.diagnostics);
    }

    private List<Line> ReadLines(string text)
    {
        var lines = new List<Line>();
        var rest = text.AsSpan();
        // Blank and comment lines are counted too, so that reported numbers match the file.
        for (int number = 1; ; number++)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            // The lexer does not count '\r' as a blank, so with Windows line ends it would
            // otherwise stick to the last word, as in a name "Body\r".
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            ReadLine(line, number, lines);
            // Text that ends in a newline yields one last empty line, which ReadLine skips; empty
            // text yields no lines at all.
            if (end < 0) return lines;
            rest = rest[(end + 1)..];
        }
    }

    private void ReadLine(ReadOnlySpan<char> line, int number, List<Line> lines)
    {
        int indent = 0;
        bool tab = false;
        while (indent < line.Length && SceneLexer.IsBlank(line[indent]))
        {
            tab |= line[indent] == '\t';
            indent++;
        }
        // A '#' that opens the line makes it a comment whatever follows, so "#note" is skipped
        // here although the lexer would read it as a word. Leaving before the tab check also keeps
        // blank and comment lines free of tab errors.
        if (indent == line.Length || line[indent] == '#') return;
        // The line is still read, with a tab counted as one column, so that its children keep
        // their parent.
        if (tab) diagnostics.Add(number, null, "indent with spaces, not tabs");
        // A file's bytes cannot decode to one, but text handed over by code can.
        if (SceneLexer.IndexOfLoneSurrogate(line) is >= 0 and int at)
        {
            diagnostics.Add(number, null, SceneLexer.LoneSurrogate(line[at]));
            return;
        }

        var tokens = lineTokens;
        tokens.Clear();
        if (!SceneLexer.TryTokenize(line, indent, tokens, scratch, out var error))
        {
            diagnostics.Add(number, null, error);
            return;
        }
        if (tokens.Count == 0) return;
        // An item without a key, such as "- 5", stays one line, and its value is read from the
        // tokens after the '-'.
        if (tokens[0].IsWord("-") && tokens.Count > 1 && IsKey(tokens[1]))
        {
            // "- key: value" opens a record item: the item line, then its first field at the
            // column where the key stands, so the record's next fields line up under it.
            lines.Add(new Line(number, indent, [tokens[0]]));
            // Column counts from the start of the line, as indents do. For "- name: x" indented by
            // 2, the item gets indent 2 and the field indent 4, which makes the field its child.
            lines.Add(new Line(number, tokens[1].Column, [.. tokens.Skip(1)]));
        }
        else lines.Add(new Line(number, indent, [.. tokens]));
    }

    /// <summary>Builds the indentation tree. A line belongs to the nearest line above it that is less
    /// indented; all children of a line must share one indent.</summary>
    private List<Line> Nest(List<Line> lines)
    {
        // Indent -1 is below that of any real line, so the root is never popped and Peek always
        // finds a parent. ChildIndent 0 forces top-level lines to the first column.
        var top = new Line(0, -1, []) { ChildIndent = 0 };
        // Holds the chain of enclosing lines, with indents that rise strictly from bottom to top.
        var open = new Stack<Line>();
        open.Push(top);
        foreach (var line in lines)
        {
            while (open.Peek().Indent >= line.Indent) open.Pop();
            var parent = open.Peek();
            // With lines at indents 0, 4 and 2, the third pops the second and lands under the
            // first, whose children stand at 4, so it is reported.
            if (parent.ChildIndent < 0) parent.ChildIndent = line.Indent;
            else if (parent.ChildIndent != line.Indent)
            {
                string expected = parent == top ? "the top level starts at column 1" : $"expected {parent.ChildIndent} spaces as on the lines above";
                diagnostics.Add(line.Number, null, $"bad indent: {line.Indent} spaces line up with no enclosing block ({expected})");
            }
            // A misaligned line is attached all the same, so its own content is still checked.
            parent.Add(line);
            open.Push(line);
        }
        return [.. top.Children];
    }

    /// <summary>
    /// Callers have checked that the line starts with "object" or "instance". A null parentPath
    /// means a top-level object, whose path is its name alone.
    /// </summary>
    private ObjectSyntax? ReadObject(Line line, string? parentPath)
    {
        var t = line.Tokens;
        ObjectSyntax obj;
        if (t[0].Text == "object")
        {
            if (t.Length != 2 || !IsName(t[1]))
            {
                diagnostics.Add(line.Number, parentPath, "expected object NAME (quote a name with blanks; no '/')");
                return null;
            }
            obj = new ObjectSyntax(line.Number, t[1].Text, Join(parentPath, t[1].Text));
        }
        else
        {
            bool plain = t.Length == 2 && IsName(t[1]);
            bool renamed = t.Length == 4 && IsName(t[1]) && t[2].IsWord("as") && IsName(t[3]);
            if (!plain && !renamed)
            {
                diagnostics.Add(line.Number, parentPath, "expected instance TEMPLATE or instance TEMPLATE as NAME");
                return null;
            }
            // Without "as" the object takes the name of its template. Renamed is stored separately
            // because "instance Tree as Tree" gives equal names too.
            string name = renamed ? t[3].Text : t[1].Text;
            obj = new ObjectSyntax(line.Number, name, Join(parentPath, name)) { TemplateName = t[1].Text, Renamed = renamed };
        }

        foreach (var child in line.Children) ReadObjectLine(obj, child);
        return obj;
    }

    private void ReadObjectLine(ObjectSyntax obj, Line line)
    {
        var t = line.Tokens;
        var first = t[0];
        if (first.IsWord("object") || first.IsWord("instance"))
        {
            var child = ReadObject(line, obj.Path);
            if (child is not null) obj.Children.Add(child);
        }
        else if (first.IsWord("+"))
        {
            bool disabled = t.Length == 3 && t[2].IsWord("disabled");
            // The length test comes first: a lone "+" has no second token, and t[1] must not be
            // reached for it.
            if ((t.Length != 2 && !disabled) || t[1].Kind != TokenKind.Word)
            {
                diagnostics.Add(line.Number, obj.Path, "expected + COMPONENT, or + COMPONENT disabled");
                return;
            }
            var fields = new List<FieldSyntax>();
            foreach (var fieldLine in line.Children)
            {
                var field = ReadField(fieldLine, obj.Path);
                // A faulty field is left out, but the component is still added with the others.
                if (field is not null) fields.Add(field);
            }
            obj.Components.Add(new ComponentSyntax(line.Number, t[1].Text, disabled, fields));
        }
        else if (first.IsWord("set"))
        {
            if (obj.TemplateName is null)
            {
                diagnostics.Add(line.Number, obj.Path, "'set' overrides a value inside an instance; on an object, write the field under its component");
                return;
            }
            // The lexer makes a path token only when a blank follows "set", so a line with nothing
            // but that word ends up here.
            if (t is not [_, { Kind: TokenKind.Path, Path: { } target }, ..])
            {
                diagnostics.Add(line.Number, obj.Path, "expected set TARGET: value");
                return;
            }
            // The first two tokens are "set" and the target. When nothing follows them, the value
            // is taken from the indented block.
            var value = ReadValue(line.Number, line.TokensFrom(2), line.Children, obj.Path);
            if (value is not null) obj.Overrides.Add(new OverrideSyntax(line.Number, target, value));
        }
        else if (IsKey(first))
        {
            var property = ReadField(line, obj.Path);
            if (property is not null) obj.Properties.Add(property);
        }
        else diagnostics.Add(line.Number, obj.Path, $"expected object, instance, + COMPONENT, set or a property, found \"{first.Text}\"");
    }

    private FieldSyntax? ReadField(Line line, string path)
    {
        if (!IsKey(line.Tokens[0]))
        {
            diagnostics.Add(line.Number, path, $"expected field: value, found \"{line.Tokens[0].Text}\"");
            return null;
        }
        var value = ReadValue(line.Number, line.TokensFrom(1), line.Children, path);
        var key = line.Tokens[0].Text;
        // IsKey has made sure that the text ends in ':' with a name before it, so cutting one
        // character leaves the field name.
        return value is null ? null : new FieldSyntax(line.Number, scratch.Get(key.AsSpan(0, key.Length - 1)), value);
    }

    /// <summary>A value: inline tokens, an inline list, or an indented block of items or fields.</summary>
    private ValueSyntax? ReadValue(int number, ReadOnlyMemory<Token> tokens, IReadOnlyList<Line> block, string path)
    {
        // A value stands either on the line or in the block below it, never in both. With no
        // tokens the block must supply it; with tokens a block is an error.
        if (tokens.Length == 0)
        {
            if (block.Count == 0)
            {
                diagnostics.Add(number, path, "missing value (write [] for an empty list, \"\" for an empty string)");
                return null;
            }
            // The first line of the block decides its kind, and the others must follow: a field
            // among items is reported here, and an item among fields by ReadField.
            if (block[0].Tokens[0].IsWord("-"))
            {
                var items = new List<ValueSyntax>();
                foreach (var itemLine in block)
                {
                    if (!itemLine.Tokens[0].IsWord("-"))
                    {
                        diagnostics.Add(itemLine.Number, path, "expected '- item' like the lines above");
                        continue;
                    }
                    // The item's own tokens or children form its value, so records and further
                    // lists can nest inside items.
                    var item = ReadValue(itemLine.Number, itemLine.TokensFrom(1), itemLine.Children, path);
                    if (item is not null) items.Add(item);
                }
                return new ListSyntax(number, items);
            }
            var fields = new List<FieldSyntax>();
            foreach (var fieldLine in block)
            {
                var field = ReadField(fieldLine, path);
                if (field is not null) fields.Add(field);
            }
            return new RecordSyntax(number, fields);
        }

        if (block.Count > 0)
        {
            diagnostics.Add(block[0].Number, path, $"unexpected indented block: line {number} already has a value");
            return null;
        }
        if (tokens.Span[0].Kind == TokenKind.OpenBracket) return ReadInlineList(number, tokens, path);
        // A scalar may have several tokens, parentheses included, but a comma or bracket is
        // refused anywhere in it, so "1, 2" needs to be written as a list.
        foreach (var token in tokens.Span)
        {
            if (token.Kind is TokenKind.OpenBracket or TokenKind.CloseBracket or TokenKind.Comma)
            {
                diagnostics.Add(number, path, $"unexpected '{token.Text}' (a list is written [a, b])");
                return null;
            }
        }
        return new ScalarSyntax(number, tokens);
    }

    private ListSyntax? ReadInlineList(int number, ReadOnlyMemory<Token> tokens, string path)
    {
        // The first token is known to be '['. A lone "[" fails this test, so past it there are at
        // least two tokens and the slice below is valid.
        if (tokens.Span[^1].Kind != TokenKind.CloseBracket)
        {
            diagnostics.Add(number, path, "list is not closed with ']' at the end of the line");
            return null;
        }
        var items = new List<ValueSyntax>();
        var inner = tokens[1..^1];
        var span = inner.Span;
        if (inner.Length == 0) return new ListSyntax(number, items);
        int start = 0;
        // Runs one step past the last token, so that the end closes the final item as a comma
        // would. For [a, b] the items are cut at i = 1 and i = 3.
        for (int i = 0; i <= inner.Length; i++)
        {
            if (i < span.Length && span[i].Kind is TokenKind.OpenBracket or TokenKind.CloseBracket)
            {
                diagnostics.Add(number, path, "a list inside an inline list is not supported");
                return null;
            }
            if (i < span.Length && span[i].Kind != TokenKind.Comma) continue;
            // Two commas in a row, a leading comma and a trailing one all end up here: in [a,] the
            // end is reached with start already at 2.
            if (i == start)
            {
                diagnostics.Add(number, path, "empty item in list");
                return null;
            }
            // An item is whatever stands between commas, so [1 2, 3 4] has two items of two tokens
            // each.
            items.Add(new ScalarSyntax(number, inner[start..i]));
            start = i + 1;
        }
        return new ListSyntax(number, items);
    }

    /// <summary>A word of the form <c>identifier:</c>.</summary>
    private static bool IsKey(Token token) =>
        token.Kind == TokenKind.Word && token.Text.Length > 1 && token.Text[^1] == ':' && SceneLexer.IsIdentifier(token.Text.AsSpan(0, token.Text.Length - 1));

    /// <summary>
    /// A '/' is refused because it separates the names in an object path. Quoting permits blanks in
    /// a name but not an empty one.
    /// </summary>
    private static bool IsName(Token token) =>
        token.Kind is TokenKind.Word or TokenKind.String && token.Text.Length > 0 && !token.Text.Contains('/', StringComparison.Ordinal);

    /// <summary>
    /// Join("City", "Tower") gives "City/Tower", the form in which messages name an object.
    /// </summary>
    private static string Join(string? parent, string name) => parent is null ? name : $"{parent}/{name}";
}
