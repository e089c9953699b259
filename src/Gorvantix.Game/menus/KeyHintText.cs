using System.Text.RegularExpressions;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Writes <see cref="hint"/> into the text label on its object with the player's own keys
/// in it: "{Jump}" becomes the first key bound to the named button "Jump", "{Vertical+}" and
/// "{Vertical-}" the first key of that direction of the axis. Written when shown and again when
/// the bindings change (a key rebound from the pause menu reads right at once).</summary>
public sealed partial class KeyHintText : Behaviour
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
    /// give it, or "(no key)" where none is bound; unknown names are logged and left as written.</summary>
    public static string Format(string text, InputBindings bindings) => Token().Replace(text, match =>
    {
        string name = match.Groups[1].Value;
        List<Key>? keys;
        if (name.EndsWith('+') || name.EndsWith('-'))
        {
            var axis = bindings.Axis(name[..^1]);
            keys = axis is null ? null : name[^1] == '+' ? axis.PositiveKeys : axis.NegativeKeys;
        }
        else keys = bindings.Button(name)?.Keys;
        if (keys is null)
        {
            Log.Error($"A key hint names \"{name}\", which is no button or axis of the controls");
            return match.Value;
        }
        return keys.Count == 0 ? "(no key)" : KeyNames.Long(keys[0]);
    });

    [GeneratedRegex(@"\{([^{}]+)\}")]
    private static partial Regex Token();
}
