using System.Text;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Writes <see cref="hint"/> into the text label on its object with the player's own keys
/// in it: "{Jump}" becomes the first key bound to the named button "Jump", "{Vertical+}" and
/// "{Vertical-}" the first key of that direction of the axis. Written when shown and again when
/// the bindings change (a key rebound from the pause menu reads right at once).</summary>
public sealed class KeyHintText : Behaviour
{
    public string hint = "";

    private TextLabel? label;
    private InputBindings? writtenFor;

    protected override void OnEnable() => Write();

    protected override void Update()
    {
        if (!ReferenceEquals(writtenFor, TouchControls.Bindings)) Write();
    }

    private void Write()
    {
        writtenFor = TouchControls.Bindings;
        label ??= GetComponent<TextLabel>();
        if (label is null)
        {
            Log.Error("A key hint needs a text label on its object", this);
            return;
        }
        label.text = Format(hint, writtenFor);
    }

    /// <summary><paramref name="text"/> with each "{Name}" replaced by the key <paramref name="bindings"/>
    /// give it, or "(no key)" where none is bound; unknown names are logged and left as written.
    /// Scanned by hand into a reused builder, so a hint shown for the first time mid-play makes
    /// only its own string (a regular expression's first use costs kilobytes).</summary>
    public static string Format(string text, InputBindings bindings)
    {
        var built = builder ??= new StringBuilder(128);
        built.Clear();
        int copied = 0;
        for (int open = text.IndexOf('{'); open >= 0; open = text.IndexOf('{', open + 1))
        {
            // A token is "{" then one or more characters that are neither brace, then "}".
            int close = text.AsSpan(open + 1).IndexOfAny('{', '}');
            if (close <= 0 || text[open + 1 + close] != '}') continue;
            close += open + 1;
            built.Append(text, copied, open - copied);
            AppendKey(built, text, open, close, bindings);
            copied = close + 1;
            open = close;
        }
        if (copied == 0) return text;
        built.Append(text, copied, text.Length - copied);
        return built.ToString();
    }

    /// <summary>Appends the key for the token text[open..close] (its braces included).</summary>
    private static void AppendKey(StringBuilder built, string text, int open, int close, InputBindings bindings)
    {
        var name = text.AsSpan(open + 1, close - open - 1);
        List<Key>? keys;
        char last = name[^1];
        if (last is '+' or '-')
        {
            var axis = bindings.Axis(name[..^1]);
            keys = axis is null ? null : last == '+' ? axis.PositiveKeys : axis.NegativeKeys;
        }
        else keys = bindings.Button(name)?.Keys;
        if (keys is null)
        {
            Log.Error($"A key hint names \"{name}\", which is no button or axis of the controls");
            built.Append(text, open, close - open + 1);
        }
        else built.Append(keys.Count == 0 ? "(no key)" : KeyNames.Long(keys[0]));
    }

    // Format runs on whichever thread asks (the main thread in play, test threads in parallel).
    [ThreadStatic] private static StringBuilder? builder;
}
