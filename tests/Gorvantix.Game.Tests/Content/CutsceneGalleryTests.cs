/*
 * Plays the gallery's cut scene for 13 simulated seconds, long enough for it to wrap round, noting
 * camera changes and fired markers on the way. The two lists prove the order of events, and the
 * final positions prove that looping put the actors back. Listeners are attached after the scene
 * loads and before the first step, so they are in place for the earliest marker.
 */
using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Galleries;

namespace Gorvantix.Game.Tests.Content;

public sealed class CutsceneGalleryTests : HeadlessTest
{
    [Fact]
    public void The_gallery_loops_its_cut_scene_through_every_shot_and_marker_without_a_warning()
    {
        // Opened before the load, so warnings from setting up the scene count too.
        using var log = new LogCapture();
        GameContent.Configure(Host.Loop);
        Host.Loop.LoadSceneNow(CutsceneGallery.SceneName);
        var director = SceneObject.FindFirst<Director>()!;
        var brain = SceneObject.FindFirst<CameraBrain>()!;
        var goat = director.GetBinding("Goat")!.Transform;
        var crate = director.GetBinding("Crate")!.Transform;
        var marks = new List<string>();
        foreach (var name in (string[])["Bump", "Hooray", "Once more"]) director.MarkerEvents(name).AddListener(() => marks.Add(name));

        var shots = new List<string>();
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            Host.Step();
            // A camera is noted only when it changes, so the second "Wide camera" marks the loop's
            // new start.
            if (brain.ActiveCamera?.Name is { } shot && (shots.Count == 0 || shots[^1] != shot)) shots.Add(shot);
            if (frame == 60 * 8) Assert.True(Vector3.Distance(new Vector3(0.6f, 0f, 0f), goat.Position) < 0.01f && crate.Position.X > 3f);
        }

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(["Wide camera", "Side camera", "Close camera", "Wide camera"], shots);
        Assert.Equal(["Bump", "Hooray", "Once more"], marks);
        // Looped: the goat is back at the start, walking again, and the crate back where it stood.
        Assert.True(director.IsPlaying && director.Time < 1.5, $"time {director.Time}");
        Assert.Equal(-4f, goat.Position.X, 0.01f);
        Assert.Equal(new Vector3(1.6f, 0f, 0f), crate.Position);
    }
}
