/*
 * Turns the text of a settings file into a GameSettings and back. Read splits the text into lines,
 * tracks the current section and hands each "name = value" pair to that section's reader, which
 * either updates the settings through a ref or dictionary parameter or returns a message for the
 * problem list. Write produces the sections in a fixed order, using spellings the readers accept,
 * so a change to a name or value format has to be made on both sides. SettingsStore does the file
 * access and treats a non-empty problem list as the signal to keep the old file aside and write a
 * new one.
 */
using System.Globalization;
using System.Text;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>A settings file read back: the settings it holds, and what was wrong with it (one line
/// each, "line N: ..."). Every entry that was wrong kept its default; every good one was taken.</summary>
public sealed record SettingsReadResult(GameSettings Settings, IReadOnlyList<string> Problems);

/// <summary>
/// The settings file's text, read and written. It is made for people as well as the game: one
/// setting a line, "name = value", in sections "[display]", "[sound]", "[controls]", "[keys]" and
/// "[gamepad]", with "#" starting a comment. Each line stands alone, so a mistake costs only that
/// line. Pure functions of text (no files, no log), so they can be tested and fuzzed as they stand.
/// </summary>
public static class SettingsFile
{
    /// <summary>Entries longer than this are not settings (and would only cost time to look at).</summary>
    private const int MaxLineLength = 1000;

    /// <summary>The most a settings file may hold, in characters: the game writes about 1.3 KB, so
    /// anything near this is not a settings file, and reading it line by line would only flood the
    /// log with its faults.</summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>
    /// Each line starts with "#", so Read drops the header as comments. Text added here without the
    /// "#" would come back as a problem on the next load.
    /// </summary>
    private const string Header = """
        # Gorvantix settings. The game writes this file whenever a setting changes in its settings
        # screen. You may edit it while the game is closed: a line the game cannot read is reported
        # in the log, the file is kept aside beside this one, and that setting takes its default.
        """;

    public static SettingsReadResult Read(ReadOnlySpan<byte> bytes)
    {
        // Invalid UTF-8 becomes U+FFFD, which no setting name or value accepts: those lines are reported.
        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes);
        return Read(text);
    }

    /// <summary>
    /// Bad content does not stop the reading: a refused line adds a problem and the loop goes on,
    /// leaving that setting at the value its object was constructed with.
    /// </summary>
    public static SettingsReadResult Read(string text)
    {
        // The only problem without a line number. No line is looked at, so the result is the
        // defaults plus this one message.
        if (text.Length > MaxLength)
            return new SettingsReadResult(GameSettings.Defaults, [$"it holds {text.Length} characters, more than the {MaxLength} a settings file may hold"]);
        var problems = new List<string>();
        var display = new DisplaySettings();
        var sound = new SoundSettings();
        var controls = new ControlSettings();
        // These hold only the actions the file names. A line saying "none" stores an empty array,
        // which is different from an action with no entry at all.
        var keys = new Dictionary<string, Key[]>(StringComparer.Ordinal);
        var pads = new Dictionary<string, GamepadButton[]>(StringComparer.Ordinal);
        var actions = ControlActions.Defaults.ToDictionary(a => a.Name, StringComparer.Ordinal);
        // Keys are "section.name", so an action may appear under both [keys] and [gamepad], while
        // a repeat is still found when a section is opened a second time.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Three states: null before any header, "" after a header that was refused, otherwise one
        // of the five known names.
        string? section = null;
        int number = 0;
        // Decoding the bytes keeps a byte order mark as U+FEFF, and Trim does not remove it. Left
        // in, it would hide the "[" of a header on the first line.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        foreach (var rawLine in text.Split('\n'))
        {
            // Counted before any continue, so blank, comment and refused lines count too and the
            // number matches what an editor shows.
            number++;
            void Problem(string what) => problems.Add($"line {number}: {what}");
            // Measured on the raw line, so a long comment is reported as well.
            if (rawLine.Length > MaxLineLength)
            {
                Problem($"longer than {MaxLineLength} characters");
                continue;
            }
            // The split is on "\n" alone; Trim also removes the "\r" that Windows line ends leave
            // behind.
            var line = StripComment(rawLine).Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('['))
            {
                // "[ Display ]" gives "display". A header without its closing bracket gives null,
                // which the check below refuses like an unknown name, so its entries are skipped
                // instead of landing in the section before.
                section = line.EndsWith(']') ? line[1..^1].Trim().ToLowerInvariant() : null;
                if (section is not ("display" or "sound" or "controls" or "keys" or "gamepad"))
                {
                    Problem($"unknown section {Quote(line)}");
                    section = "";
                }
                continue;
            }
            int equals = line.IndexOf('=', StringComparison.Ordinal);
            // -1 means there is no "=", 0 means nothing stands before it. As the line is already
            // trimmed, a name that passes is never empty; the value may be, and is left to the
            // reader to judge.
            if (equals <= 0)
            {
                Problem($"{Quote(line)} is not \"name = value\"");
                continue;
            }
            var name = line[..equals].Trim();
            var value = line[(equals + 1)..].Trim();
            if (section is null)
            {
                Problem($"{Quote(name)} comes before any section");
                continue;
            }
            if (section.Length == 0) continue;   // the bad section was reported once
            // The name is recorded before its value is checked, so a refused first line still
            // counts: "vsync = maybe" followed by "vsync = yes" gives two problems and leaves
            // vsync at its default.
            if (!seen.Add(section + "." + name))
            {
                Problem($"{Quote(name)} is set twice in [{section}]; the first one counts");
                continue;
            }
            // The last arm stands for "gamepad", which holds only because of the section check
            // above. A new section needs both a name there and an arm here, or its lines would be
            // read as gamepad buttons.
            string? error = section switch
            {
                "display" => ReadDisplay(name, value, ref display),
                "sound" => ReadSound(name, value, ref sound),
                "controls" => ReadControls(name, value, ref controls),
                "keys" => ReadList(name, value, actions, keys, static a => true, TryKey, "key"),
                _ => ReadList(name, value, actions, pads, static a => a.IsButton, TryPad, "gamepad button"),
            };
            if (error is not null) Problem(error);
        }
        // Done after the loop because ReadControls replaces the controls record as it goes; the
        // lists are collected separately and joined to its final value.
        controls = controls with { Keys = keys, GamepadButtons = pads };
        return new SettingsReadResult(new GameSettings { Display = display, Sound = sound, Controls = controls }, problems);
    }

    /// <summary>The file's text for <paramref name="settings"/>: every setting, the keys and buttons
    /// of every action (rebound or not), so the file shows all there is to change.</summary>
    public static string Write(GameSettings settings)
    {
        var d = settings.Display;
        var s = settings.Sound;
        var c = settings.Controls;
        // The key and button lists come from the built bindings, not from the settings' own
        // dictionaries, which may name only some of the actions.
        var bindings = settings.BuildBindings();
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("\n[display]\n");
        Line(text, "window", $"{d.Width}x{d.Height}", "window size in pixels when not in full screen");
        Line(text, "fullscreen", YesNo(d.Fullscreen));
        Line(text, "vsync", YesNo(d.VSync));
        Line(text, "frame_cap", Number(d.FrameCap), "frames per second; 0 follows the display");
        text.Append("\n[sound]\n");
        Line(text, "master", Percent(s.Master), "0 to 100");
        Line(text, "effects", Percent(s.Effects));
        Line(text, "voices", Percent(s.Voices));
        text.Append("\n[controls]\n");
        Line(text, "mouse_sensitivity", Number(c.MouseSensitivity), $"{Number(ControlSettings.MinSensitivity)} to {Number(ControlSettings.MaxSensitivity)}");
        Line(text, "invert_y", YesNo(c.InvertY));
        Line(text, "field_of_view", Number(c.FieldOfView), $"degrees, {Number(ControlSettings.MinFieldOfView)} to {Number(ControlSettings.MaxFieldOfView)}");
        Line(text, "on_screen_controls", c.OnScreenControls.ToString().ToLowerInvariant(), "auto, always or never");
        text.Append("\n[keys]\n# Key names: A-Z, Alpha0-Alpha9, Space, Enter, Tab, Backspace, Up, Down, Left, Right,\n");
        text.Append("# LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, F1-F11 but F3; none for no key.\n");
        var actions = ControlActions.From(bindings);
        foreach (var action in actions) Line(text, action.Name, Names(action.KeysIn(bindings)));
        text.Append("\n[gamepad]\n# South East West North (A B X Y on most pads), LeftShoulder, RightShoulder, Back, Start,\n");
        text.Append("# LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight.\n");
        // The same IsButton test as in Read; a line for another action would be refused there as
        // unknown.
        foreach (var action in actions)
            if (action.IsButton) Line(text, action.Name, Names(action.ButtonsIn(bindings)));
        return text.ToString();

        static string YesNo(bool v) => v ? "yes" : "no";
        // Rounds to whole percent, halves to the even number: 12.5 in an edited file loads as
        // 0.125 and is written back as 12.
        static string Percent(float v) => Number(MathF.Round(v * 100f));
        // An action with no items must be written as "none", since ReadList refuses an empty
        // value.
        static string Names<T>(T[] items) where T : struct, Enum => items.Length == 0 ? "none" : string.Join(' ', items);
    }

    private static void Line(StringBuilder text, string name, string value, string? comment = null)
    {
        // The value goes out unescaped and must not contain "#", or Read would cut it there.
        text.Append(name).Append(" = ").Append(value);
        if (comment is not null) text.Append("    # ").Append(comment);
        text.Append('\n');
    }

    /// <summary>
    /// Like the other section readers, returns null when the value was taken and otherwise the
    /// problem text, assigning to the ref parameter only on success.
    /// </summary>
    private static string? ReadDisplay(string name, string value, ref DisplaySettings display)
    {
        switch (name)
        {
            case "window":
                var parts = value.Split('x', 'X');
                // NumberStyles.None takes digits only, so signs and separators fail, as do numbers
                // too big for an int. Trimming each half lets "1280 x 720" pass; "1280x720x2" has
                // three parts and is refused.
                if (parts is [var w, var h] && int.TryParse(w.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                    && int.TryParse(h.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                    && width is >= 320 and <= 16384 && height is >= 240 and <= 16384)
                {
                    display = display with { Width = width, Height = height };
                    return null;
                }
                return $"window {Quote(value)} is not a size like 1280x720 (at least 320x240)";
            case "fullscreen":
                if (!TryBool(value, out bool fullscreen)) return NotYesNo(name, value);
                display = display with { Fullscreen = fullscreen };
                return null;
            case "vsync":
                if (!TryBool(value, out bool vsync)) return NotYesNo(name, value);
                display = display with { VSync = vsync };
                return null;
            case "frame_cap":
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && (cap == 0 || cap is >= 15 and <= 1000))
                {
                    display = display with { FrameCap = cap };
                    return null;
                }
                return $"frame_cap {Quote(value)} is not 0 or a whole number from 15 to 1000";
            default:
                return $"unknown setting {Quote(name)} in [display]";
        }
    }

    private static string? ReadSound(string name, string value, ref SoundSettings sound)
    {
        if (name is not ("master" or "effects" or "voices")) return $"unknown setting {Quote(name)} in [sound]";
        if (!TryFloat(value, 0f, 100f, out float percent)) return $"{name} {Quote(value)} is not a number from 0 to 100";
        // The file holds percent, the settings a fraction: 35 becomes 0.35.
        float v = percent / 100f;
        sound = name switch
        {
            "master" => sound with { Master = v },
            "effects" => sound with { Effects = v },
            _ => sound with { Voices = v },
        };
        return null;
    }

    private static string? ReadControls(string name, string value, ref ControlSettings controls)
    {
        var c = controls;
        switch (name)
        {
            case "mouse_sensitivity":
                if (!TryFloat(value, ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, out float sensitivity))
                    return $"mouse_sensitivity {Quote(value)} is not a number from {Number(ControlSettings.MinSensitivity)} to {Number(ControlSettings.MaxSensitivity)}";
                controls = c with { MouseSensitivity = sensitivity };
                return null;
            case "invert_y":
                if (!TryBool(value, out bool invert)) return NotYesNo(name, value);
                controls = c with { InvertY = invert };
                return null;
            case "field_of_view":
                if (!TryFloat(value, ControlSettings.MinFieldOfView, ControlSettings.MaxFieldOfView, out float fov))
                    return $"field_of_view {Quote(value)} is not a number of degrees from {Number(ControlSettings.MinFieldOfView)} to {Number(ControlSettings.MaxFieldOfView)}";
                controls = c with { FieldOfView = fov };
                return null;
            case "on_screen_controls":
                // Enum.TryParse also accepts numbers. IsDefined refuses those with no matching
                // mode, and the int test refuses the rest, so a mode has to be given by name.
                if (!Enum.TryParse<OnScreenControlsMode>(value, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(value, out _))
                    return $"on_screen_controls {Quote(value)} is not auto, always or never";
                controls = c with { OnScreenControls = mode };
                return null;
            default:
                return $"unknown setting {Quote(name)} in [controls]";
        }
    }

    /// <summary>
    /// Needed because Func cannot have an out parameter; it lets ReadList serve both TryKey and
    /// TryPad.
    /// </summary>
    private delegate bool TryItem<T>(string text, out T item);

    /// <summary>A line of [keys] or [gamepad]: the action's items, separated by spaces or commas
    /// ("none" for none). A line with any name the game does not know is refused whole.</summary>
    private static string? ReadList<T>(string name, string value, Dictionary<string, ControlAction> actions,
        Dictionary<string, T[]> into, Func<ControlAction, bool> applies, TryItem<T> tryItem, string what) where T : struct
    {
        if (!actions.TryGetValue(name, out var action) || !applies(action)) return $"unknown action {Quote(name)}";
        var items = new List<T>();
        var words = value.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // Only a lone lower-case "none" clears the list. In "none Space" the word goes to TryKey,
        // which refuses Key.None, and so the whole line is refused.
        if (words is not ["none"])
        {
            if (words.Length == 0) return $"{name} has no {what}s (write none for none)";
            foreach (var word in words)
            {
                // Returns before anything is stored, so no partial list reaches the dictionary.
                if (!tryItem(word, out var item)) return $"{name}: {Quote(word)} is not a {what}";
                // Repeats are dropped without a problem and the order of the file is kept.
                if (!items.Contains(item)) items.Add(item);
            }
        }
        into[name] = [.. items];
        return null;
    }

    /// <summary>
    /// The first-character tests stop Enum.TryParse from taking a number as a key's underlying
    /// value: "1" is refused, and the digit key is written Alpha1. They run after a successful
    /// parse, so the word has at least one character.
    /// </summary>
    private static bool TryKey(string word, out Key key) =>
        Enum.TryParse(word, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None
        && Array.IndexOf(ControlActions.ReservedKeys, key) < 0 && !char.IsAsciiDigit(word[0]) && word[0] != '-';

    private static bool TryPad(string word, out GamepadButton button) =>
        Enum.TryParse(word, ignoreCase: true, out button) && Enum.IsDefined(button) && !char.IsAsciiDigit(word[0]) && word[0] != '-';

    /// <summary>
    /// Accepts more spellings than Write produces, in any letter case. The result means something
    /// only when the method returns true.
    /// </summary>
    private static bool TryBool(string value, out bool result)
    {
        switch (value.ToLowerInvariant())
        {
            case "yes" or "on" or "true" or "1": result = true; return true;
            case "no" or "off" or "false" or "0": result = false; return true;
            default: result = false; return false;
        }
    }

    private static string NotYesNo(string name, string value) => $"{name} {Quote(value)} is not yes or no";

    /// <summary>
    /// Both limits are inclusive. The invariant culture makes "." the decimal point on every
    /// machine, so "1,5" is refused; exponents such as "1e1" are accepted, and the finite test
    /// keeps out infinity and NaN.
    /// </summary>
    private static bool TryFloat(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= min && value <= max;

    /// <summary>
    /// Keeps at most two decimals, so 1.256 is written, and later read back, as 1.26.
    /// </summary>
    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// There is no quoting or escape: the first "#" ends the entry wherever it stands.
    /// </summary>
    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? line : line[..hash];
    }

    /// <summary>Text from the file, quoted for a message, with control characters made visible.</summary>
    private static string Quote(string text)
    {
        // Shows at most 60 characters and then an ellipsis. Replacing control characters keeps
        // each problem on one line when SettingsStore joins them into a log message.
        var shown = new StringBuilder(text.Length + 2).Append('"');
        foreach (char ch in text.Length > 60 ? text[..60] + "…" : text)
            shown.Append(char.IsControl(ch) ? '?' : ch);
        return shown.Append('"').ToString();
    }
}
