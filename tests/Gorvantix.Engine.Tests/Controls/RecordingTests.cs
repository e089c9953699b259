using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tests.UI;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.Controls;

/// <summary>Recording a run's controls and playing them back: the replay gives the game the same
/// values, frame for frame and with the same frame times, whatever device or driver made them.</summary>
public sealed class RecordingTests
{
    /// <summary>What the game of this fixture reads each frame.</summary>
    private readonly record struct Reading(float DeltaTime, float Horizontal, float Vertical, float Custom,
        bool JumpDown, bool RunHeld, bool MouseDown, int Clicks, bool Focused);

    /// <summary>Frame times of the run: steady, long, a hitch, none at all.</summary>
    private static float FrameTime(int frame) => frame switch
    {
        < 20 => 1f / 60f,
        < 30 => 1f / 30f,
        30 => 0.1f,
        31 => 0f,
        _ => 1f / 60f,
    };

    private const int Frames = 60;

    [Fact]
    public void A_replay_reads_what_the_run_read_and_records_the_same_file()
    {
        var (recorded, readings) = Record();
        // The run did what it means to: a click, the driver's mouse, a rested sprint, a lost focus.
        Assert.Equal(1, readings[^1].Clicks);
        Assert.True(readings[40].MouseDown);
        Assert.Equal((false, true, true), (readings[20].RunHeld, readings[31].RunHeld, readings[13].RunHeld));
        Assert.False(readings[27].Focused);
        Assert.Equal(0.1f, readings[30].DeltaTime);
        Assert.True(RecordingFile.TryRead(recorded, out var recording, out var problem), problem);
        Assert.Equal(Frames, recording.Frames.Count);
        Assert.Equal(7, recording.Seed);
        Assert.Equal("tick", recording.EndValue("state"));
        Assert.Contains("Custom", recording.AxisNames);
        Assert.True(recording.AxisDeclaredAt[recording.AxisNames.ToList().IndexOf("Custom")] > 0, "a name first held mid-run is named where it first comes");

        var (replayed, replayReadings) = Replay(recording);
        Assert.Equal(readings, replayReadings);
        Assert.Equal(recorded, replayed);
    }

    /// <summary>The run: keys, the gamepad stick, a mouse click on a button, the window losing the
    /// focus, and a driver holding a button, an axis no binding knows and the mouse, while the
    /// "game" locks the sprint for a while.</summary>
    private static (byte[] File, List<Reading> Readings) Record()
    {
        using var ui = new UiFixture();
        var clicks = Scene();
        using var file = new MemoryStream();
        var recorder = new ControlsRecorder(new RecordingWriter(file, 7, "Fixture", [new("content", "test")]));
        TouchControls.Record(recorder);
        TouchControls.Drive(new Driver(frame =>
        {
            var held = new List<Action<DrivenControls>>();
            if (frame is >= 10 and < 14) held.Add(c => c.HoldButton("Jump"));
            if (frame >= 35) held.Add(c => c.HoldAxis("Custom", frame * 0.01f));
            if (frame is 40 or 41) held.Add(c => c.HoldMouseButton(0));
            return held;
        }));
        var devices = ui.Host.Input;
        var readings = new List<Reading>();
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == 3) devices.Press(Key.W);
            if (frame == 8) devices.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
            if (frame == 12) { devices.Release(Key.W); devices.Press(Key.LeftShift); }
            if (frame == 22) { devices.SetMouse(new Vector2(200f, 130f)); devices.PressMouse(0); }
            if (frame == 23) devices.ReleaseMouse(0);
            if (frame == 26) devices.SetWindowFocused(false);
            if (frame == 28) devices.SetWindowFocused(true);
            if (frame == 45) devices.Release(Key.LeftShift);
            ui.Host.FrameTime = FrameTime(frame);
            Game(frame);
            ui.Host.Step();
            readings.Add(Read(clicks));
        }
        recorder.Finish([new("state", "tick")]);
        return (file.ToArray(), readings);
    }

    /// <summary>The replay, on a fresh loop with no devices, re-recorded as it goes.</summary>
    private static (byte[] File, List<Reading> Readings) Replay(Recording recording)
    {
        using var ui = new UiFixture();
        var clicks = Scene();
        using var file = new MemoryStream();
        var recorder = new ControlsRecorder(new RecordingWriter(file, recording.Seed, recording.Scene, recording.Start));
        var replay = new ControlsReplay(recording);
        TouchControls.Record(recorder);
        TouchControls.Drive(replay);
        var readings = new List<Reading>();
        for (int frame = 0; !replay.Finished; frame++)
        {
            ui.Host.FrameTime = replay.NextDeltaTime;
            ui.Host.Input.SetWindowFocused(replay.NextWindowFocused);
            Game(frame);
            ui.Host.Step();
            readings.Add(Read(clicks));
        }
        Assert.Empty(replay.MissedClicks);
        recorder.Finish(recording.End);
        return (file.ToArray(), readings);
    }

    /// <summary>A button to click; its clicks counted.</summary>
    private static StrongBox<int> Scene()
    {
        var canvas = UiBuilder.Canvas("Replay canvas");
        var button = UiBuilder.Button(canvas.Transform, "Go", "Go", UiTheme.Primary);
        button.Rect.Place(Vector2.Zero, new Vector2(200f, 60f), new Vector2(100f, 100f));
        var clicks = new StrongBox<int>();
        button.onClick.AddListener(() => clicks.Value++);
        return clicks;
    }

    /// <summary>What the game does of itself: rests the sprint between frames 15 and 30.</summary>
    private static void Game(int frame)
    {
        if (frame == 15) TouchControls.LockButton("Run", true);
        if (frame == 30) TouchControls.LockButton("Run", false);
    }

    private static Reading Read(StrongBox<int> clicks) => new(Time.UnscaledDeltaTime,
        TouchControls.GetAxisRaw("Horizontal"), TouchControls.GetAxisRaw("Vertical"), TouchControls.GetAxisRaw("Custom"),
        TouchControls.GetButtonDown("Jump"), TouchControls.GetButton("Run"), TouchControls.GetMouseButtonDown(0), clicks.Value,
        Input.Current.WindowFocused);

    private sealed class StrongBox<T>
    {
        public T Value = default!;
    }

    private sealed class Driver(Func<int, List<Action<DrivenControls>>> plan) : IControlsDriver
    {
        private int frame;

        public void Drive(DrivenControls controls)
        {
            foreach (var hold in plan(frame)) hold(controls);
            frame++;
        }
    }
}
