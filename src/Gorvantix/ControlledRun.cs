using System.Globalization;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Autopilot;

namespace Gorvantix;

/// <summary>What works or watches a run's controls, from the command line: the autopilot playing
/// by its plan, a replay playing a recording back, a recording being written. It is set up before
/// the game loop starts (a replay moves the preferences to a throwaway folder, an autopilot stores
/// the level it plays as the level selection does), attached to the loop before the first scene
/// loads, and finished after the last frame, which gives the run's outcome line and exit code.</summary>
internal sealed class ControlledRun : IDisposable
{
    /// <summary>The seed of an autopilot run given none: runs of a plan are the same run.</summary>
    public const int AutopilotSeed = 1;

    private readonly AppOptions options;
    private readonly string? recordPath;
    private readonly string? replayFolder;
    private FileStream? recordFile;
    private ControlsRecorder? recorder;
    private bool finished;

    private ControlledRun(AppOptions options)
    {
        this.options = options;
        recordPath = options.RecordPath is null ? null : Path.GetFullPath(options.RecordPath);
        if (options.ReplayPath is not null) replayFolder = Path.Combine(Path.GetTempPath(), "gorvantix-replay-" + Guid.NewGuid().ToString("N"));
    }

    public Game.Autopilot.Autopilot? Pilot { get; private set; }

    public ControlsReplay? Replay { get; private set; }

    /// <summary>The seed the run is given, or null to leave it unseeded.</summary>
    public int? Seed { get; private set; }

    /// <summary>The scene to open instead of the command line's, or null.</summary>
    public string? Scene { get; private set; }

    /// <summary>The story level the autopilot's plan plays, stored as the menus store it before
    /// the scene loads; null for free mode and runs without the autopilot.</summary>
    public int? Level { get; private set; }

    /// <summary>The run has played what it had to: the autopilot has its outcome, the replay its last frame.</summary>
    public bool Finished => Pilot?.Outcome is not null || Replay is { Finished: true };

    /// <summary>Sets up what the options ask for; null with <paramref name="error"/> for a plan or a
    /// recording that cannot be read. Nothing for a plain run.</summary>
    public static ControlledRun? Prepare(AppOptions options, out string? error)
    {
        error = null;
        var run = new ControlledRun(options);
        try
        {
            if (options.ReplayPath is not null) run.PrepareReplay(options.ReplayPath);
            else if (options.Autopilot) run.PrepareAutopilot();
        }
        catch (PlanFormatException e)
        {
            error = $"the autopilot has no plan to play: {e.Message}";
            return null;
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            run.Dispose();
            return null;
        }
        run.Seed = options.Seed ?? run.Seed ?? (options.RecordPath is not null ? Random.Shared.Next() : null);
        return run;
    }

    /// <summary>The plan named on the command line, or the plan of the level --level starts, or
    /// the plan of what the preferences say runs.</summary>
    private void PrepareAutopilot()
    {
        var name = options.AutopilotPlan ?? (options.Level is int chosen ? AutopilotPlans.ForLevel(chosen) : AutopilotPlans.ForPreferences());
        var plan = AutopilotPlans.Load(name);
        if (options.Level is int given && plan.Level != given)
            throw new PlanFormatException($"the plan {name} plays {plan.RunName}, but --level {given} starts level {given}");
        // Free mode is stored here; a story level with the other level choices, as the menus do.
        if (plan.Level is null) PreferenceStore.SetInt("Mode", 1);
        // (world) The menus reach free mode only after the tutorial: free roaming proper, props and all.
        if (plan.Level is null) PreferenceStore.SetInt("IsTutorialDone", 1);
        Level = plan.Level;
        Pilot = new Game.Autopilot.Autopilot(plan);
        Seed = AutopilotSeed;
        Scene = options.Scene ?? AppOptions.GameplayScene;
    }

    private void PrepareReplay(string path)
    {
        var full = Path.GetFullPath(path);
        var length = new FileInfo(full).Length;
        if (length > RecordingFile.MaxFileBytes)
            throw new InvalidDataException($"cannot replay {full}: it is {length} bytes, more than a recording may have ({RecordingFile.MaxFileBytes})");
        if (!RecordingFile.TryRead(File.ReadAllBytes(full), out var recording, out var problem))
            throw new InvalidDataException($"cannot replay {full}: it is not a readable recording ({problem})");
        // The run plays on the preferences it began with, in a folder of its own: a replay (of
        // someone else's run, say) never touches the player's own progress or settings.
        var data = Path.Combine(replayFolder!, "data");
        var config = Path.Combine(replayFolder!, "config");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        if (recording.StartValue(RunState.PreferencesKey) is { } preferences)
            File.WriteAllText(Path.Combine(config, PreferenceStore.FileName), preferences);
        PersistentData.UseFolders(data, config);
        PreferenceStore.Reload();
        Replay = new ControlsReplay(recording);
        Seed = recording.Seed;
        Scene = recording.Scene;
    }

    /// <summary>Seeds the run and puts the driver and the recorder to work on the loop just
    /// started, before <paramref name="scene"/> loads.</summary>
    public void Attach(string scene)
    {
        if (Seed is int seed) RunState.SeedRandomness(seed);
        if (Replay is { } replay)
        {
            TouchControls.Drive(replay);
            if (replay.Recording.StartValue(RunState.ContentKey) is { } recorded && recorded != RunState.ContentDigest())
            {
                Log.Warning("The recording was made on other content (other scenes, templates or plans): the replay may go another way");
                Console.Error.WriteLine("Gorvantix: the recording was made on other content; the replay may go another way");
            }
        }
        else if (Pilot is not null) TouchControls.Drive(Pilot);
        if (recordPath is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(recordPath)!);
        recordFile = new FileStream(PartialPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var start = RunState.Start();
        start.Insert(0, new("game", StartupLog.Version));
        recorder = new ControlsRecorder(new RecordingWriter(recordFile, Seed ?? 0, scene, start));
        TouchControls.Record(recorder);
    }

    /// <summary>The recording is written beside its place and moved there whole at the end, so a
    /// run that is cut off never leaves half a file where a good one was.</summary>
    private string PartialPath => recordPath + ".partial";

    /// <summary>After the last frame: ends the recording with the final state, and gives the line
    /// the run prints and its exit code (0 when the autopilot passed or the replay ended as recorded).</summary>
    public int Finish(out string? line)
    {
        line = null;
        int code = 0;
        if (Pilot?.Outcome is { } outcome)
        {
            line = outcome.Line;
            code = outcome.Passed ? 0 : 1;
        }
        else if (Pilot is not null)
        {
            line = $"{Pilot.Plan.RunName}: failed at step {Pilot.StepNumber}: the run ended before the level did";
            code = 1;
        }
        if (Replay is { } replay)
        {
            var differences = RunState.Differences(replay.Recording.End, RunState.End());
            if (!replay.Finished) differences.Insert(0, $"the run stopped after {replay.FramesPlayed} of the recording's {replay.Recording.Frames.Count} frames");
            foreach (var missed in replay.MissedClicks) differences.Add($"a recorded click found no button: {missed}");
            string seconds = Time.UnscaledNow.ToString("0.#", CultureInfo.InvariantCulture);
            line = differences.Count == 0
                ? $"replay: {replay.FramesPlayed} frames, {seconds} s, ends as recorded"
                : $"replay: {replay.FramesPlayed} frames, {seconds} s, ends otherwise than recorded:{Environment.NewLine}  {string.Join(Environment.NewLine + "  ", differences)}";
            code = differences.Count == 0 ? 0 : 1;
        }
        EndRecording();
        return code;
    }

    private void EndRecording()
    {
        if (recorder is null || finished) return;
        finished = true;
        IReadOnlyList<KeyValuePair<string, string>> state;
        try { state = RunState.End(); }
        catch (Exception e)
        {
            Log.Error($"The run's final state could not be taken for the recording: {e}");
            state = [new("state", "not taken: " + e.GetType().Name)];
        }
        recorder.Finish(state);
        TouchControls.Record(null);
        recordFile!.Dispose();
        recordFile = null;
        File.Move(PartialPath, recordPath!, overwrite: true);
        Log.Info($"Recording of {recorder.Frames} frames written to {recordPath}");
    }

    public void Dispose()
    {
        // A run that ends in a crash still keeps its recording: that is when it is wanted most.
        try { EndRecording(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording could not be finished: {e.Message}");
        }
        recordFile?.Dispose();
        if (replayFolder is null) return;
        PreferenceStore.Reload();
        PersistentData.ResetFolders();
        try { Directory.Delete(replayFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The replay's folder {replayFolder} could not be removed: {e.Message}"); }
    }
}
