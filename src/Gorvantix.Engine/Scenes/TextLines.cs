namespace Gorvantix.Engine.Scenes;

/// <summary>One line of a content file: its tokens, and the lines indented under it.</summary>
internal sealed class TextLine(int number, int indent, Token[] tokens)
{
    private List<TextLine>? children;

    /// <summary>1-based.</summary>
    public int Number { get; } = number;
    public int Indent { get; } = indent;
    public Token[] Tokens { get; } = tokens;
    public IReadOnlyList<TextLine> Children => (IReadOnlyList<TextLine>?)children ?? [];
    public int ChildIndent { get; set; } = -1;

    /// <summary>The tokens from <paramref name="start"/> on, sharing this line's array.</summary>
    public ReadOnlyMemory<Token> TokensFrom(int start) => Tokens.AsMemory(start);

    public void Add(TextLine child) => (children ??= []).Add(child);
}

/// <summary>Splits the text of a content file (scenes, templates, timelines) into tokenized lines
/// nested by indentation: spaces, any depth, as long as siblings line up. Blank lines and comments
/// are dropped; problems are added to the file's diagnostics, not thrown.</summary>
internal static class TextLines
{
    /// <summary>The top-level lines, each holding the lines indented under it.</summary>
    public static List<TextLine> Read(string text, Diagnostics diagnostics, SceneLexer.Scratch scratch)
    {
        var lines = new List<TextLine>();
        var tokens = new List<Token>();
        var rest = text.AsSpan();
        for (int number = 1; ; number++)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            ReadLine(line, number, lines, tokens, diagnostics, scratch);
            if (end < 0) return Nest(lines, diagnostics);
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>A word of the form <c>identifier:</c>.</summary>
    public static bool IsKey(Token token) =>
        token.Kind == TokenKind.Word && token.Text.Length > 1 && token.Text[^1] == ':' && SceneLexer.IsIdentifier(token.Text.AsSpan(0, token.Text.Length - 1));

    private static void ReadLine(ReadOnlySpan<char> line, int number, List<TextLine> lines, List<Token> tokens, Diagnostics diagnostics, SceneLexer.Scratch scratch)
    {
        int indent = 0;
        bool tab = false;
        while (indent < line.Length && SceneLexer.IsBlank(line[indent]))
        {
            tab |= line[indent] == '\t';
            indent++;
        }
        if (indent == line.Length || line[indent] == '#') return;
        if (tab) diagnostics.Add(number, null, "indent with spaces, not tabs");
        // A file's bytes cannot decode to one, but text handed over by code can.
        if (SceneLexer.IndexOfLoneSurrogate(line) is >= 0 and int at)
        {
            diagnostics.Add(number, null, SceneLexer.LoneSurrogate(line[at]));
            return;
        }

        tokens.Clear();
        if (!SceneLexer.TryTokenize(line, indent, tokens, scratch, out var error))
        {
            diagnostics.Add(number, null, error);
            return;
        }
        if (tokens.Count == 0) return;
        if (tokens[0].IsWord("-") && tokens.Count > 1 && IsKey(tokens[1]))
        {
            // "- key: value" opens a record item: the item line, then its first field at the
            // column where the key stands, so the record's next fields line up under it.
            lines.Add(new TextLine(number, indent, [tokens[0]]));
            lines.Add(new TextLine(number, tokens[1].Column, [.. tokens.Skip(1)]));
        }
        else lines.Add(new TextLine(number, indent, [.. tokens]));
    }

    /// <summary>Builds the indentation tree. A line belongs to the nearest line above it that is less
    /// indented; all children of a line must share one indent.</summary>
    private static List<TextLine> Nest(List<TextLine> lines, Diagnostics diagnostics)
    {
        var top = new TextLine(0, -1, []) { ChildIndent = 0 };
        var open = new Stack<TextLine>();
        open.Push(top);
        foreach (var line in lines)
        {
            while (open.Peek().Indent >= line.Indent) open.Pop();
            var parent = open.Peek();
            if (parent.ChildIndent < 0) parent.ChildIndent = line.Indent;
            else if (parent.ChildIndent != line.Indent)
            {
                string expected = parent == top ? "the top level starts at column 1" : $"expected {parent.ChildIndent} spaces as on the lines above";
                diagnostics.Add(line.Number, null, $"bad indent: {line.Indent} spaces line up with no enclosing block ({expected})");
            }
            parent.Add(line);
            open.Push(line);
        }
        return [.. top.Children];
    }
}
