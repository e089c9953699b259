namespace Gorvantix.Engine.Controls;

/// <summary>One frame of a recording: its real seconds, the window's focus, the mouse buttons the
/// game read, what changed on the named axes and buttons since the frame before, and the buttons
/// clicked (by scene path).</summary>
public sealed class RecordedFrame
{
    public static readonly (int Axis, float Value)[] NoAxisChanges = [];
    public static readonly int[] NoButtonToggles = [];
    public static readonly string[] NoClicks = [];

    /// <summary>Real seconds of the frame, 0 to <see cref="Core.Time.MaximumDeltaTime"/>.</summary>
    public required float DeltaTime { get; init; }

    public required bool WindowFocused { get; init; }

    /// <summary>Bit b set: mouse button b held, as the game read it.</summary>
    public required int MouseButtons { get; init; }

    /// <summary>Axes whose value differs from the frame before (all start at 0), by index into
    /// <see cref="Recording.AxisNames"/>, in increasing order.</summary>
    public (int Axis, float Value)[] AxisChanges { get; init; } = NoAxisChanges;

    /// <summary>Buttons that went down or up since the frame before (all start up), by index into
    /// <see cref="Recording.ButtonNames"/>, in increasing order.</summary>
    public int[] ButtonToggles { get; init; } = NoButtonToggles;

    public string[] Clicks { get; init; } = NoClicks;
}

/// <summary>A run of the game as its controls saw it: the seed and the facts of its start, every
/// frame's time and control values, and the state it ended in, so a replay can play the same run
/// and check that it ends the same way. Names in <see cref="AxisNames"/> and
/// <see cref="ButtonNames"/> are in the order they were first seen; a frame refers to a name only
/// after the name was seen.</summary>
public sealed class Recording
{
    /// <summary>Seeds every random choice of the run.</summary>
    public required int Seed { get; init; }

    /// <summary>The scene the run opened.</summary>
    public required string Scene { get; init; }

    /// <summary>Facts of the start (the game's version, its content, the preferences it began
    /// with), as name and text, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Start { get; init; } = [];

    public IReadOnlyList<string> AxisNames { get; init; } = [];
    public IReadOnlyList<string> ButtonNames { get; init; } = [];

    /// <summary>How many frames declared each name before it: name i of <see cref="AxisNames"/>
    /// first appears in front of frame <c>AxisDeclaredAt[i]</c>.</summary>
    public IReadOnlyList<int> AxisDeclaredAt { get; init; } = [];
    public IReadOnlyList<int> ButtonDeclaredAt { get; init; } = [];

    public IReadOnlyList<RecordedFrame> Frames { get; init; } = [];

    /// <summary>The state the run ended in, as name and text, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> End { get; init; } = [];

    public string? StartValue(string key) => Value(Start, key);
    public string? EndValue(string key) => Value(End, key);

    private static string? Value(IReadOnlyList<KeyValuePair<string, string>> entries, string key)
    {
        foreach (var (k, v) in entries)
            if (k == key) return v;
        return null;
    }
}
