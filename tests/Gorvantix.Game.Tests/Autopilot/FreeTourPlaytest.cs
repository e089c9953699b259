/*
 * Plays the free-mode plan once while recording it, then feeds the recorded controls to a second
 * host and compares the end states. The replay depends on the same preferences, random seed, scene
 * and frame times as the recorded run.
 */
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Autopilot;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.Autopilot;

/// <summary>The free-mode tour played by the autopilot headless, recorded as it goes; the
/// recording played back on a fresh game ends in the same state.</summary>
public sealed class FreeTourPlaytest : HeadlessTest
{
    [Fact]
    public void The_tour_plays_free_mode_to_its_end_and_its_recording_replays_to_the_same_end()
    {
        byte[] file;
        List<KeyValuePair<string, string>> end;
        // The block ends before the replay so that the first run lets go of the controls and its
        // folders.
        using (var run = new AutopilotRun(Host, AutopilotPlans.FreeMode, record: true))
        {
            var outcome = run.PlayToTheEnd(400);
            Assert.StartsWith("free mode: complete in", outcome.Line);
            (file, end) = run.FinishRecording();
        }

        Assert.True(RecordingFile.TryRead(file, out var recording, out var problem), problem);
        Assert.Equal(end, recording.End);
        using var folders = new TempDataFolders();
        // The recorded preferences must be on disk and reloaded before the scene loads, as the
        // game reads them while it plays.
        File.WriteAllText(folders.PreferencePath, recording.StartValue(RunState.PreferencesKey));
        PreferenceStore.Reload();
        using var host = new HeadlessHost();
        var replay = new ControlsReplay(recording);
        RunState.SeedRandomness(recording.Seed);
        GameContent.Configure(host.Loop);
        TouchControls.Drive(replay);
        host.Loop.LoadSceneNow(recording.Scene);
        while (!replay.Finished)
        {
            // Each frame takes its recorded length, since other step sizes could make the
            // simulation drift.
            host.FrameTime = replay.NextDeltaTime;
            host.Step();
        }
        Assert.Empty(replay.MissedClicks);
        Assert.Empty(RunState.Differences(recording.End, RunState.End()));
    }
}
