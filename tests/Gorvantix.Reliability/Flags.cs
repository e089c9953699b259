/*
 * Turns command-line words into named values and checks them as they are asked for. The
 * constructor sorts the words into pairs and bare switches; Switch, Text, Int and Number look a
 * name up and note it as read. EnsureAllRead compares the two sets, so a command must call it
 * after its last lookup, or a valid flag is reported as unknown.
 */
using System.Globalization;
using System.Numerics;

namespace Gorvantix.Reliability;

/// <summary>The harness's command line after its command word: <c>--name value</c> pairs and bare
/// <c>--switch</c>es. Every flag must be read by the command, so a mistyped one is an error
/// instead of a run with the default.</summary>
internal sealed class Flags
{
    /// <summary>
    /// A null value marks a flag given with nothing after it.
    /// </summary>
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Names asked for, whether or not they were given.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// "--seed 7 --quick" stores seed as "7" and quick as null. Only a double dash starts a flag,
    /// so "-1" can be a value; a repeated flag keeps its last value.
    /// </summary>
    public Flags(IEnumerable<string> args)
    {
        string? pending = null;
        foreach (var arg in args)
        {
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (pending is not null) values[pending] = null;
                pending = arg[2..];
                if (pending.Length == 0) throw new UsageException("\"--\" is not a flag");
            }
            else if (pending is not null)
            {
                values[pending] = arg;
                pending = null;
            }
            else throw new UsageException($"\"{arg}\" follows no flag");
        }
        if (pending is not null) values[pending] = null;
    }

    public bool Switch(string name)
    {
        read.Add(name);
        if (!values.TryGetValue(name, out var value)) return false;
        return value is null ? true : throw new UsageException($"--{name} takes no value");
    }

    /// <summary>
    /// Null means the flag is absent; one given without a value throws.
    /// </summary>
    public string? Text(string name)
    {
        read.Add(name);
        if (!values.TryGetValue(name, out var value)) return null;
        return value ?? throw new UsageException($"--{name} needs a value");
    }

    public int Int(string name, int defaultValue, int min, int max) => Number(name, defaultValue, min, max, "a whole number");

    public double Number(string name, double defaultValue, double min, double max) => Number(name, defaultValue, min, max, "a number");

    private T Number<T>(string name, T defaultValue, T min, T max, string kind) where T : INumber<T>
    {
        var text = Text(name);
        if (text is null) return defaultValue;
        // The Float style also applies to whole numbers, so Int takes "1e3" as 1000 but refuses
        // "1.5". NaN fails both comparisons and is refused. The default is returned above without
        // a range check.
        return T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new UsageException($"--{name} needs {kind} from {min} to {max}");
    }

    /// <summary>Throws for a flag the command did not read.</summary>
    public void EnsureAllRead()
    {
        foreach (var name in values.Keys)
            if (!read.Contains(name)) throw new UsageException($"unknown flag --{name}");
    }
}

internal sealed class UsageException(string message) : Exception(message);
