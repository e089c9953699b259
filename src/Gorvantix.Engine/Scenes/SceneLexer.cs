/*
 * Turns one line of scene text into tokens, which TryTokenize appends to a list the caller owns
 * and clears. A line that begins with "set" has its target path read first, and the rest goes
 * through the same loop as other lines. TryReadPath handles both those targets and '@' references,
 * calling TryReadString for quoted names and TryReadDotted for the part after ':' or '.'. The
 * helpers share a ref position and leave it just past what they read when they succeed. Failure is
 * a false return with a message and no exception, and the list may then hold the tokens found so
 * far.
 */
using System.Text;

namespace Gorvantix.Engine.Scenes;

/// <summary>Splits one line of a scene file into tokens. Strings are double-quoted with C-style
/// escapes; '@' starts a path; a comment starts at a '#' that follows a blank and is followed by a
/// blank or the end of the line, so a colour such as <c>#FF8800</c> is a word.</summary>
internal static class SceneLexer
{
    /// <summary>What the lexer keeps while reading one file, to allocate less: one string for
    /// each word that recurs (keys, numbers, type and object names), and buffers for paths.</summary>
    public sealed class Scratch
    {
        /// <summary>
        /// Ordinal comparison keeps words that differ only in case apart, so "Body" and "body" stay
        /// two names.
        /// </summary>
        private readonly HashSet<string> strings = new(StringComparer.Ordinal);
        /// <summary>
        /// A view over the same set that can be probed with a span, so a word already seen costs no
        /// new string.
        /// </summary>
        private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> lookup;

        public Scratch() => lookup = strings.GetAlternateLookup<ReadOnlySpan<char>>();

        /// <summary>
        /// Both lists are cleared at the start of each path and copied out at its end, so their
        /// content must not be kept past that.
        /// </summary>
        public List<string> Segments { get; } = [];
        public List<string> Chain { get; } = [];

        /// <summary>
        /// Equal text gives back the same string instance. Entries are not removed, so they live as
        /// long as the Scratch does.
        /// </summary>
        public string Get(ReadOnlySpan<char> text)
        {
            if (lookup.TryGetValue(text, out var known)) return known;
            var added = text.ToString();
            strings.Add(added);
            return added;
        }
    }

    /// <summary>
    /// Characters that end a bare word. ':' and '.' are absent on purpose: "color:" must stay one
    /// word for the reader to see it as a key, and "1.5" must stay one number.
    /// </summary>
    private const string Punctuation = "[](),\"";
    /// <summary>
    /// Characters that end an unquoted path segment, besides blanks. An object name that contains
    /// one of them, such as "Lamp.2", has to be quoted inside a path.
    /// </summary>
    private const string PathStops = "/:.()[],\"#";

    /// <summary>Appends the tokens of <paramref name="line"/> from column <paramref name="start"/>.</summary>
    public static bool TryTokenize(ReadOnlySpan<char> line, int start, List<Token> tokens, Scratch scratch, out string error)
    {
        int pos = start;
        error = "";
        if (StartsSetLine(line, start))
        {
            // "set TARGET: value": the target is a path, then the ':' that ends a key.
            tokens.Add(new Token(TokenKind.Word, "set", start));
            // The three letters of "set" are skipped; StartsSetLine has checked that a blank
            // follows them.
            pos = SkipBlanks(line, start + 3);
            int column = pos;
            if (!TryReadPath(line, ref pos, scratch, out var target, out error)) return false;
            // The path reader takes a ':' as its own only when an identifier follows directly. In
            // "set Body:MeshRenderer.color: #FF8800" the first ':' therefore belongs to the path,
            // and the second, followed by a blank, is left here to end the target.
            if (pos >= line.Length || line[pos] != ':' || (pos + 1 < line.Length && !IsBlank(line[pos + 1])))
            {
                error = "expected set TARGET: value, e.g. set Body:MeshRenderer.color: #FF8800";
                return false;
            }
            // No token is made for the ':', so the value begins at the third token of the line.
            tokens.Add(new Token(TokenKind.Path, target.Text, column, target));
            pos++;
        }

        while (true)
        {
            pos = SkipBlanks(line, pos);
            if (pos >= line.Length) return true;
            char c = line[pos];
            int column = pos;
            // In "tint #FF8800 # warm" the first '#' has no blank after it and starts a word,
            // while the second ends the line.
            if (c == '#' && (pos == start || IsBlank(line[pos - 1])) && (pos + 1 == line.Length || IsBlank(line[pos + 1]))) return true;
            switch (c)
            {
                case '"':
                    if (!TryReadString(line, ref pos, scratch, out var text, out error)) return false;
                    tokens.Add(new Token(TokenKind.String, text, column));
                    break;
                case '@':
                    pos++;
                    if (!TryReadPath(line, ref pos, scratch, out var path, out error)) return false;
                    // The token's text is the source slice, with '@' and quotes kept as written;
                    // the parsed form travels in the path.
                    tokens.Add(new Token(TokenKind.Path, scratch.Get(line[column..pos]), column, path));
                    break;
                case '[': tokens.Add(new Token(TokenKind.OpenBracket, "[", column)); pos++; break;
                case ']': tokens.Add(new Token(TokenKind.CloseBracket, "]", column)); pos++; break;
                case ',': tokens.Add(new Token(TokenKind.Comma, ",", column)); pos++; break;
                case '(': tokens.Add(new Token(TokenKind.OpenParen, "(", column)); pos++; break;
                case ')': tokens.Add(new Token(TokenKind.CloseParen, ")", column)); pos++; break;
                // Each punctuation character has its own case above, so at least one character is
                // consumed here and the outer loop cannot stall.
                default:
                    while (pos < line.Length && !IsBlank(line[pos]) && !Punctuation.Contains(line[pos], StringComparison.Ordinal)) pos++;
                    tokens.Add(new Token(TokenKind.Word, scratch.Get(line[column..pos]), column));
                    break;
            }
        }
    }

    /// <summary>
    /// The blank is required so that keys such as "set:" or "settings:" are read as ordinary words.
    /// </summary>
    private static bool StartsSetLine(ReadOnlySpan<char> line, int start) =>
        line[start..].StartsWith("set", StringComparison.Ordinal) && start + 3 < line.Length && IsBlank(line[start + 3]);

    /// <summary>Reads <c>seg/seg/"seg with blanks"[:Type.member...][.member...]</c> (every part optional).</summary>
    private static bool TryReadPath(ReadOnlySpan<char> line, ref int pos, Scratch scratch, out PathExpression path, out string error)
    {
        int begin = pos;
        path = null!;
        error = "";
        var segments = scratch.Segments;
        segments.Clear();
        // Having no segment is allowed: "@:Type.member" and "@.member" give an empty segment list.
        if (pos < line.Length && IsSegmentStart(line[pos]))
        {
            while (true)
            {
                string segment;
                if (line[pos] == '"')
                {
                    if (!TryReadString(line, ref pos, scratch, out segment, out error)) return false;
                }
                else
                {
                    int s = pos;
                    while (pos < line.Length && !IsBlank(line[pos]) && !PathStops.Contains(line[pos], StringComparison.Ordinal)) pos++;
                    segment = scratch.Get(line[s..pos]);
                }
                // A bare segment has at least one character, because IsSegmentStart accepted it,
                // so this catches a quoted "".
                if (segment.Length == 0)
                {
                    error = "empty name in path";
                    return false;
                }
                segments.Add(segment);
                if (pos >= line.Length || line[pos] != '/') break;
                pos++;
                // Also refuses "a//b", and guarantees that the next round may index line[pos].
                if (pos >= line.Length || !IsSegmentStart(line[pos]))
                {
                    error = $"path \"{line[begin..pos]}\" ends with '/'";
                    return false;
                }
            }
        }

        var chain = scratch.Chain;
        chain.Clear();
        bool hasComponent = false;
        // After ':' the first chain entry is the component type: "Body:MeshRenderer.color" gives
        // the chain MeshRenderer, color with hasComponent true. "Body.color" gives just color with
        // hasComponent false.
        if (pos + 1 < line.Length && line[pos] == ':' && IsIdentifierStart(line[pos + 1]))
        {
            hasComponent = true;
            pos++;
            if (!TryReadDotted(line, ref pos, scratch, chain, out error)) return false;
        }
        else if (pos < line.Length && line[pos] == '.')
        {
            pos++;
            if (!TryReadDotted(line, ref pos, scratch, chain, out error)) return false;
        }
        path = new PathExpression([.. segments], hasComponent, [.. chain], scratch.Get(line[begin..pos]));
        return true;
    }

    /// <summary>
    /// Expects pos on the first letter of a name, after the '.' or ':'. It stops at the first
    /// character that cannot continue the chain and leaves that to the caller.
    /// </summary>
    private static bool TryReadDotted(ReadOnlySpan<char> line, ref int pos, Scratch scratch, List<string> names, out string error)
    {
        error = "";
        while (true)
        {
            if (pos >= line.Length || !IsIdentifierStart(line[pos]))
            {
                error = "expected a name after '.' or ':'";
                return false;
            }
            int s = pos;
            while (pos < line.Length && (char.IsAsciiLetterOrDigit(line[pos]) || line[pos] == '_')) pos++;
            names.Add(scratch.Get(line[s..pos]));
            if (pos >= line.Length || line[pos] != '.') return true;
            pos++;
        }
    }

    /// <summary>
    /// Expects pos on the opening quote and leaves it after the closing one.
    /// </summary>
    private static bool TryReadString(ReadOnlySpan<char> line, ref int pos, Scratch scratch, out string text, out string error)
    {
        error = "";
        text = "";
        int begin = ++pos;   // past the opening quote
        int close = line[begin..].IndexOfAny('"', '\\');
        if (close >= 0 && line[begin + close] == '"')
        {
            // The common case, no escapes: one slice.
            text = scratch.Get(line.Slice(begin, close));
            pos = begin + close + 1;
            return true;
        }
        var sb = new StringBuilder();
        while (pos < line.Length)
        {
            char c = line[pos++];
            if (c == '"')
            {
                text = sb.ToString();
                // Checked once the string is complete, because a pair may be written as two
                // escapes and each half alone would look broken.
                if (IndexOfLoneSurrogate(text) is >= 0 and int at)
                {
                    error = LoneSurrogate(text[at]);
                    return false;
                }
                return true;
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // A backslash at the very end of the line escapes nothing, so the string is reported
            // as not closed.
            if (pos >= line.Length) break;
            char e = line[pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'u' when pos + 4 <= line.Length && ushort.TryParse(line.Slice(pos, 4), System.Globalization.NumberStyles.AllowHexSpecifier, null, out ushort code):
                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    error = $"unknown escape \\{e} in string (use \\\" \\\\ \\n \\t \\r \\uXXXX)";
                    return false;
            }
        }
        error = "string is not closed with '\"'";
        return false;
    }

    /// <summary>Where the first UTF-16 surrogate without its partner stands in
    /// <paramref name="text"/>, or -1. Such a string names no character: UTF-8 cannot hold it, so
    /// no file, log line or label can show it.</summary>
    public static int IndexOfLoneSurrogate(ReadOnlySpan<char> text)
    {
        // Starts at the first surrogate, so ordinary text costs one search. A proper pair is
        // stepped over as a unit: with 'a', a pair and then a single high half, i goes 1, 3 and 3
        // is returned.
        for (int i = text.IndexOfAnyInRange('\uD800', '\uDFFF'); i >= 0 && i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return i;
        }
        return -1;
    }

    public static string LoneSurrogate(char surrogate) =>
        $"\\u{(int)surrogate:X4} is half of a character (write a character beyond \\uFFFF as its pair, as in \\uD83D\\uDC10, or as itself)";

    public static bool IsIdentifier(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || !IsIdentifierStart(text[0])) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static bool IsIdentifierStart(char c) => char.IsAsciiLetter(c) || c == '_';

    /// <summary>
    /// The quote is tested first because it is also one of the PathStops, yet it may open a
    /// segment.
    /// </summary>
    private static bool IsSegmentStart(char c) => c == '"' || (!IsBlank(c) && !PathStops.Contains(c, StringComparison.Ordinal));

    public static bool IsBlank(char c) => c is ' ' or '\t';

    /// <summary>
    /// May return line.Length, so callers check the bound before they index.
    /// </summary>
    private static int SkipBlanks(ReadOnlySpan<char> line, int pos)
    {
        while (pos < line.Length && IsBlank(line[pos])) pos++;
        return pos;
    }
}
