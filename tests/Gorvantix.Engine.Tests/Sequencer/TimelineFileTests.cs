/*
 * Checks the reading of timeline files and their use from content folders. Timeline.FromText
 * accepts broken text without throwing; Check then lists the problems, while reading Tracks throws
 * them as a SceneLoadException. The first tests work on text alone and pin the parsed tracks and
 * the wording of the messages. The later ones write a content folder, load or validate it through
 * ContentLibrary and ContentValidator, and in one case run the scene so that a timeline plays and
 * calls a component.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.Tests.Scenes;

namespace Gorvantix.Engine.Tests.Sequencer;

/// <summary>
/// Not based on HeadlessTest, since reading and validating text needs no running host. The one test
/// that plays a scene makes its own and disposes it.
/// </summary>
public sealed class TimelineFileTests
{
    [Fact]
    public void A_file_with_every_kind_of_track_reads_as_written()
    {
        var timeline = Timeline.FromText("Throw", """
            # The goat throws the bin.
            duration: 4.5

            track Player animation
              clip Throw 0 1.6
              clip "Stand still" 1.4 4.5
            track Bin path relative
              key 0.9 position 0 1 0
              key 1.5 position 0 3 2 rotation 0 0 90 smooth
              key 2.1 rotation 0 0 180 step
            track Camera shots priority 20
              shot Wide 0 2
              shot Close 2 4.5
            track Events activation keep
              active 0 4.5
            track Cues markers
              marker Thud 2.1 always
              marker Cheer 1
            """);

        Assert.Empty(timeline.Check());
        Assert.Equal(4.5, timeline.Duration);
        Assert.Equal([TrackKind.Animation, TrackKind.Path, TrackKind.Shots, TrackKind.Activation, TrackKind.Markers], timeline.Tracks.Select(t => t.Kind));
        var animation = (AnimationTrack)timeline.Tracks[0];
        Assert.Equal(new TimelineClip("Stand still", 1.4, 4.5, 6), animation.Clips[1]);
        var path = (PathTrack)timeline.Tracks[1];
        Assert.True(path.Relative);
        // A key may leave out position or rotation. The missing half is read as null and not as
        // zero, so it can be told apart from a key that really sets zero.
        Assert.Equal((new Vector3(0, 1, 0), (Quaternion?)null), (path.Keys[0].Position!.Value, path.Keys[0].Rotation));
        Assert.Equal(90f, Rotations.ToEuler(path.Keys[1].Rotation!.Value).Z, 0.01f);
        Assert.Null(path.Keys[2].Position);
        // A key without a closing word is Linear; smooth and step have to be written out.
        Assert.Equal([PathInterpolation.Linear, PathInterpolation.Smooth, PathInterpolation.Step], path.Keys.Select(k => k.Interpolation));
        Assert.Equal(20, ((ShotTrack)timeline.Tracks[2]).Priority);
        Assert.True(((ActivationTrack)timeline.Tracks[3]).KeepAtStop);
        Assert.Equal(["Cheer", "Thud"], ((MarkerTrack)timeline.Tracks[4]).Markers.Select(m => m.Name));   // sorted by time
        // Sorting moves whole markers: Thud is written first but comes second by time, and its
        // "always" has to travel with it.
        Assert.True(((MarkerTrack)timeline.Tracks[4]).Markers[1].Always);
    }

    [Theory]
    [InlineData("track A markers\n  marker M 1\n", "Bad.timeline:1: no 'duration: SECONDS' line")]
    [InlineData("duration: 0\n", "Bad.timeline:1: expected duration: SECONDS, a number above 0, got 0")]
    [InlineData("duration: 2\nduration: 3\n", "Bad.timeline:2: duration is given twice (first on line 1)")]
    [InlineData("duration: 2\nclip Walk 0 1\n", "Bad.timeline:2: expected 'duration: SECONDS' or 'track NAME KIND' at the top level")]
    [InlineData("duration: 2\ntrack A dance\n  clip Walk 0 1\n", "Bad.timeline:2: expected track NAME KIND, KIND one of animation, path, shots, activation, markers")]
    [InlineData("duration: 2\ntrack A animation loud\n  clip Walk 0 1\n", "Bad.timeline:2: track A: animation tracks take no option, found \"loud\"")]
    [InlineData("duration: 2\ntrack A shots priority high\n  shot C 0 1\n", "Bad.timeline:2: track A: priority: expected a whole number, got high")]
    [InlineData("duration: 2\ntrack A activation\n", "Bad.timeline:2: track A: has no entries")]
    [InlineData("duration: 2\ntrack A animation\n  shot Walk 0 1\n", "Bad.timeline:3: track A: animation tracks hold 'clip NAME START END' lines, found \"shot\"")]
    [InlineData("duration: 2\ntrack A animation\n  clip Walk 0\n", "Bad.timeline:3: track A: expected clip NAME START END")]
    [InlineData("duration: 2\ntrack A animation\n  clip Walk 0 3\n", "Bad.timeline:3: track A: clip Walk end at 3 s lies outside the timeline (0 to 2 s)")]
    [InlineData("duration: 2\ntrack A animation\n  clip Walk 1 1\n", "Bad.timeline:3: track A: clip Walk ends at 1 s, not after its start at 1 s")]
    [InlineData("duration: 2\ntrack A animation\n  clip Walk 1 2\n  clip Run 0 1.5\n", "Bad.timeline:4: track A: clip Run starts before clip Walk")]
    [InlineData("duration: 3\ntrack A animation\n  clip Walk 0 2\n  clip Run 1 1.5\n", "Bad.timeline:4: track A: clip Run ends at 1.5 s, inside clip Walk")]
    [InlineData("duration: 3\ntrack A animation\n  clip Walk 0 2\n  clip Run 1 2.5\n  clip Sit 1.5 3\n", "Bad.timeline:5: track A: clip Sit starts before clip Walk ends: at most two clips play at once")]
    [InlineData("duration: 3\ntrack A shots\n  shot Wide 0 2\n  shot Close 1.5 3\n", "Bad.timeline:4: track A: shot Close starts at 1.5 s, before shot Wide ends at 2 s: they may not overlap")]
    [InlineData("duration: 3\ntrack A activation\n  active 0 2 3\n", "Bad.timeline:3: track A: expected active START END")]
    [InlineData("duration: 3\ntrack A path\n  key 2 position 0 0 0\n  key 1 position 1 0 0\n", "Bad.timeline:4: track A: key at 1 s comes after the key at 2 s")]
    [InlineData("duration: 3\ntrack A path\n  key 1 position 0 0 0\n  key 1 position 1 0 0\n", "Bad.timeline:4: track A: a second key at 1 s")]
    [InlineData("duration: 3\ntrack A path\n  key 1 smooth\n", "Bad.timeline:3: track A: a key needs a position, a rotation or both")]
    [InlineData("duration: 3\ntrack A path\n  key 1 position 0 0\n", "Bad.timeline:3: track A: position needs three numbers")]
    [InlineData("duration: 3\ntrack A path\n  key 1 position 0 0 0 wobbly\n", "Bad.timeline:3: track A: unexpected \"wobbly\"")]
    [InlineData("duration: 3\ntrack A markers\n  marker Boom -1\n", "Bad.timeline:3: track A: marker Boom at -1 s lies outside the timeline")]
    [InlineData("duration: 3\ntrack A markers\n  marker Boom 1 later\n", "Bad.timeline:3: track A: expected marker NAME TIME, or marker NAME TIME always")]
    [InlineData("duration: 3\ntrack A path\n  key 1 position 0 0 0\ntrack A path\n  key 2 position 0 0 0\n", "Bad.timeline:4: track A: a second path track for A (the first is on line 2)")]
    [InlineData("duration: 3\ntrack A markers\n\tmarker Boom 1\n", "Bad.timeline:3: indent with spaces, not tabs")]
    public void Every_problem_names_the_file_the_line_and_what_is_wrong(string text, string expected)
    {
        var timeline = Timeline.FromText("Bad", text);
        var errors = timeline.Check().Select(e => e.ToString()).ToList();
        // Matched as a beginning, and among possibly several errors: some of the expected texts
        // stop before the full message does, and one mistake may bring others with it.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        // The same broken timeline must also refuse to hand out its tracks, so code that never
        // calls Check still gets the message.
        var thrown = Assert.Throws<SceneLoadException>(() => timeline.Tracks);
        Assert.Contains(expected, thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_library_registers_its_timelines_for_scenes_and_the_validator_reports_broken_ones()
    {
        // Broken ends its active span at 5 s in a timeline of 2 s, while Intro and the scene are
        // in order. The scene fills both kinds of named list: a binding for the track Events and
        // an event for the marker Ping.
        using var folder = new ContentFolder(
            ("Timelines/Intro.timeline", "duration: 2\ntrack Events activation\n  active 0 2\ntrack Cues markers\n  marker Ping 1\n"),
            ("Timelines/Broken.timeline", "duration: 2\ntrack Events activation\n  active 0 5\n"),
            ("Scenes/Yard.scene", """
                object Cut
                  + Recorder
                  + Director
                    timeline: Intro
                    playOnEnable: true
                    bindings:
                      - name: Events
                        target: @Cut/Events
                    markers:
                      - name: Ping
                        events:
                          - @Cut:Recorder.Ping()
                  object Events
                    active: false
                """));
        var library = new ContentLibrary(folder.Path);
        // A broken timeline is still listed, and the names come sorted, although Intro was written
        // first.
        Assert.Equal(["Broken", "Intro"], library.Timelines.Select(t => t.Name));

        var errors = ContentValidator.Validate(library).Select(e => e.ToString()).ToList();
        // Compared as the whole list, so this also says that the scene's binding and marker names
        // were accepted.
        Assert.Equal(["Broken.timeline:3: track Events: active end at 5 s lies outside the timeline (0 to 2 s)"], errors);

        using var host = new HeadlessHost();
        // The scene is loaded by name and its timeline field looked up by name, so the library has
        // to be registered before the load.
        library.Register(host.Loop.Catalog);
        host.Loop.LoadSceneNow("Yard");
        var director = SceneObject.FindFirst<Director>()!;
        Assert.Same(Assets.Get<Timeline>("Intro"), director.timeline);
        // playOnEnable starts the director, and its first step shows time 0. That lies within the
        // span from 0 to 2, so Events, inactive in the scene file, is now on.
        host.Step();
        Assert.True(director.GetBinding("Events")!.ActiveSelf);
        // Past the marker at 1 s but short of the end at 2, so exactly one call to the Recorder is
        // due.
        host.RunFor(1.1);
        Assert.Equal(["Ping"], director.GetComponent<Recorder>()!.Calls);
    }

    /// <summary>
    /// The fields are indented by four blanks to sit below the Director line of the scene. Intro
    /// has one track, Events, and no markers, so Player and Boom name nothing. The third case
    /// repeats a valid name and must fail even though its second target is "none".
    /// </summary>
    [Theory]
    [InlineData("    bindings:\n      - name: Player\n        target: @Cut\n", "Binding \"Player\" names no track or shot camera of Intro.timeline (it has Events)")]
    [InlineData("    markers:\n      - name: Boom\n        events: []\n", "Marker \"Boom\" is not a marker of Intro.timeline")]
    [InlineData("    bindings:\n      - name: Events\n        target: @Cut\n      - name: Events\n        target: none\n", "Binding \"Events\" is given twice")]
    public void Scene_data_that_names_nothing_in_its_timeline_fails_validation(string fields, string expected)
    {
        using var folder = new ContentFolder(
            ("Timelines/Intro.timeline", "duration: 2\ntrack Events activation\n  active 0 2\n"),
            ("Scenes/Yard.scene", $"object Cut\n  + Director\n    timeline: Intro\n{fields}"));
        var errors = ContentValidator.Validate(folder.Path);
        // The timeline itself is sound, so the error has to be filed under the scene that holds
        // the wrong name.
        Assert.Contains(errors, e => e.File == "Yard.scene" && e.Message.Contains(expected, StringComparison.Ordinal));
    }
}
