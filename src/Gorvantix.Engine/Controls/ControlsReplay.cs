using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Controls;

/// <summary>Plays a recording back through the touch-control layer: every frame it holds what the
/// recorded frame held and clicks what it clicked, one recorded frame per game frame. The host runs
/// each frame for the recorded time (<see cref="NextDeltaTime"/>) with the recorded window focus
/// (<see cref="NextWindowFocused"/>) and no devices of its own, so the game sees the run again as
/// it was, frame for frame.</summary>
public sealed class ControlsReplay(Recording recording) : IControlsDriver
{
    private readonly float[] axes = new float[recording.AxisNames.Count];
    private readonly bool[] buttons = new bool[recording.ButtonNames.Count];
    private readonly List<string> missedClicks = [];
    private int next;

    public Recording Recording { get; } = recording;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => next;

    public bool Finished => next >= Recording.Frames.Count;

    /// <summary>The seconds the coming frame must last.</summary>
    public float NextDeltaTime => Finished ? 0f : Recording.Frames[next].DeltaTime;

    public bool NextWindowFocused => Finished || Recording.Frames[next].WindowFocused;

    /// <summary>Recorded clicks the replay found no shown button for ("frame N: path"): the run has
    /// gone another way than the recording.</summary>
    public IReadOnlyList<string> MissedClicks => missedClicks;

    public void Drive(DrivenControls controls)
    {
        if (Finished) return;
        var frame = Recording.Frames[next];
        foreach (var (axis, value) in frame.AxisChanges) axes[axis] = value;
        foreach (int button in frame.ButtonToggles) buttons[button] = !buttons[button];
        foreach (string path in frame.Clicks)
        {
            if (controls.Click(path)) continue;
            if (missedClicks.Count == 0) Log.Warning($"The replay's frame {next} clicks {path}, which is not on screen: the run has gone another way than the recording");
            missedClicks.Add($"frame {next}: {path}");
        }
        for (int i = 0; i < axes.Length; i++)
            if (axes[i] != 0f) controls.HoldAxis(Recording.AxisNames[i], axes[i]);
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i]) controls.HoldButton(Recording.ButtonNames[i]);
        for (int b = 0; b < InputState.MouseButtonCount; b++)
            if ((frame.MouseButtons & (1 << b)) != 0) controls.HoldMouseButton(b);
        next++;
    }
}
