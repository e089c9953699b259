using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Autopilot;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.Autopilot;

/// <summary>A plan played by the autopilot headless in "Env", from scene load to its outcome, on
/// temporary per-user folders and optionally recorded: the way the app's --autopilot runs it.</summary>
internal sealed class AutopilotRun : IDisposable
{
    private readonly TempDataFolders folders = new();

    private readonly MemoryStream? recordingFile;
    private readonly ControlsRecorder? recorder;

    public AutopilotRun(HeadlessHost host, string plan, int seed = 1, bool record = false)
        : this(host, AutopilotPlans.Load(plan), seed, record) { }

    /// <param name="beforeLoad">Runs on the run's own per-user folders just before the scene loads:
    /// to set a preference an earlier session would have left, say.</param>
    public AutopilotRun(HeadlessHost host, AutopilotPlan plan, int seed = 1, bool record = false, Action? beforeLoad = null)
    {
        Host = host;
        Pilot = new Gorvantix.Game.Autopilot.Autopilot(plan);
        AutopilotPlans.StoreChoice(Pilot.Plan.Level);
        RunState.SeedRandomness(seed);
        GameContent.Configure(host.Loop);
        TouchControls.Drive(Pilot);
        if (record)
        {
            recordingFile = new MemoryStream();
            recorder = new ControlsRecorder(new RecordingWriter(recordingFile, seed, "Env", RunState.Start()));
            TouchControls.Record(recorder);
        }
        beforeLoad?.Invoke();
        host.Loop.LoadSceneNow("Env");
    }

    public HeadlessHost Host { get; }
    public Gorvantix.Game.Autopilot.Autopilot Pilot { get; }
    public LogCapture Log => folders.CapturedLog;

    /// <summary>Plays until the outcome, calling <paramref name="everyFrame"/> after each frame;
    /// the outcome (a run that has none after <paramref name="seconds"/> fails the test).</summary>
    public AutopilotOutcome Play(double seconds, Action? everyFrame = null)
    {
        int frames = (int)Math.Ceiling(seconds / Host.FrameTime);
        for (int i = 0; i < frames && Pilot.Outcome is null; i++)
        {
            Host.Step();
            everyFrame?.Invoke();
        }
        Assert.True(Pilot.Outcome is not null, $"the autopilot is still on step {Pilot.StepNumber} ({Pilot.CurrentStep}) after {seconds} s\n{Log.Describe(LogLevel.Info)}");
        return Pilot.Outcome!;
    }

    /// <summary>The outcome must be a pass; else the test fails with the line and the log.</summary>
    public AutopilotOutcome PlayToTheEnd(double seconds)
    {
        var outcome = Play(seconds);
        Assert.True(outcome.Passed, $"{outcome.Line}\n{Log.Describe(LogLevel.Info)}");
        return outcome;
    }

    /// <summary>Ends the recording with the state the run is in: the file, and that state.</summary>
    public (byte[] File, List<KeyValuePair<string, string>> End) FinishRecording()
    {
        var end = RunState.End();
        recorder!.Finish(end);
        return (recordingFile!.ToArray(), end);
    }

    /// <summary>Lets go of the controls, as a soak's pilot does at the end of its stretch: a pilot
    /// left driving would keep what it knows of the scene it played.</summary>
    public void Dispose()
    {
        TouchControls.Drive(null);
        if (recorder is not null) TouchControls.Record(null);
        folders.Dispose();
    }
}
