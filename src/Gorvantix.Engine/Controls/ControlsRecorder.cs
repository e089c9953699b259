namespace Gorvantix.Engine.Controls;

/// <summary>Records what the touch-control layer gives the game, frame by frame, into a
/// <see cref="RecordingWriter"/>: names as they first appear, then only what changed. Hand it to
/// <see cref="TouchControls.Record"/> before the first frame of the run, and <see cref="Finish"/> it
/// with the state the run ended in. Allocation-free per frame (a click costs its path).</summary>
public sealed class ControlsRecorder(RecordingWriter writer) : IControlsRecorder
{
    private readonly List<float> axes = [];
    private readonly List<bool> buttons = [];
    private (int, float)[] axisChanges = new (int, float)[8];
    private int[] buttonToggles = new int[8];
    private bool finished;

    public int Frames => writer.FramesWritten;

    public void Record(ControlsFrame frame)
    {
        if (finished) return;
        while (axes.Count < frame.AxisCount)
        {
            writer.AxisName(frame.AxisName(axes.Count));
            axes.Add(0f);
        }
        while (buttons.Count < frame.ButtonCount)
        {
            writer.ButtonName(frame.ButtonName(buttons.Count));
            buttons.Add(false);
        }
        int changed = 0;
        for (int i = 0; i < axes.Count; i++)
        {
            float value = frame.Axis(i);
            if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(axes[i])) continue;
            axes[i] = value;
            if (changed == axisChanges.Length) Array.Resize(ref axisChanges, changed * 2);
            axisChanges[changed++] = (i, value);
        }
        int toggled = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            bool held = frame.Button(i);
            if (held == buttons[i]) continue;
            buttons[i] = held;
            if (toggled == buttonToggles.Length) Array.Resize(ref buttonToggles, toggled * 2);
            buttonToggles[toggled++] = i;
        }
        int mouse = 0;
        for (int b = 0; b < Core.InputState.MouseButtonCount; b++)
            if (frame.MouseButton(b)) mouse |= 1 << b;
        writer.Frame(frame.DeltaTime, frame.WindowFocused, mouse, axisChanges.AsSpan(0, changed), buttonToggles.AsSpan(0, toggled), frame.Clicks);
    }

    /// <summary>Ends the recording with the run's final <paramref name="state"/>; frames after this
    /// are not recorded.</summary>
    public void Finish(IReadOnlyList<KeyValuePair<string, string>> state)
    {
        if (finished) return;
        finished = true;
        writer.End(state);
    }
}
