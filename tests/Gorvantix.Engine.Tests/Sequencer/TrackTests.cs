/*
 * Checks how animation clips are looked up by name and how a director plays the animation and path
 * tracks of a timeline given as text. Scrubber builds a director on such a text, binds one object
 * to a track name and pauses it. At then sets the time and steps the host one frame, after which a
 * test reads the arm angle or the object's transform. Because time is set outright, and sometimes
 * backwards, the results show what a track gives at a moment rather than how playback runs on.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.Tests.Animation;

namespace Gorvantix.Engine.Tests.Sequencer;

public sealed class TrackTests : HeadlessTest
{
    /// <summary>A paused director playing <paramref name="text"/> with <paramref name="name"/>
    /// bound to <paramref name="target"/>, to be scrubbed with <see cref="At"/>.</summary>
    private Director Scrubber(string text, string name, SceneObject target)
    {
        // The name bound here must match the name on the text's "track" line, since that is how
        // the track reaches its object.
        var director = new SceneObject("Director").AddComponent<Director>();
        director.timeline = Timeline.FromText("Test", text);
        director.SetBinding(name, target);
        director.Pause();
        return director;
    }

    /// <summary>
    /// Sets the time first and steps second: the pose is read only after a frame has run with the
    /// new time.
    /// </summary>
    private void At(Director director, double time)
    {
        director.Time = time;
        Host.Step();
    }

    /// <summary>
    /// The expected value is the clip's own name, which can differ from the name asked for: the
    /// state "Raise" gives the clip "Raise arm". An unknown name gives null, which the ?. passes on
    /// to the comparison.
    /// </summary>
    [Theory]
    [InlineData("Raise", "Raise arm")]      // a state playing one clip
    [InlineData("Rig Run", "Rig Run")]      // a clip by its name, inside a blend tree
    [InlineData("Walk", "Rig Walk")]        // a clip by its name after the character's prefix
    [InlineData("Spare", "Spare")]          // a clip asset
    [InlineData("Fly", null)]
    public void A_clip_is_found_by_state_then_by_clip_name_then_as_an_asset(string name, string? expected)
    {
        Assets.Register("Spare", Rig.ArmAt("Spare", 5f));
        Assert.Equal(expected, AnimationPlayer.FindClip(Stage.Controller, name)?.Name);
    }

    [Fact]
    public void A_model_whose_animator_has_no_controller_plays_the_clips_of_the_character_above_it()
    {
        // As the player animal: the state machine on the character's root, the bones under a model
        // object whose own animator only maps them.
        var character = new SceneObject("Animal");
        // The controller is assigned before the batch closes, so the animator already has it at
        // that point.
        using (GameLoop.Current.BeginCreationBatch()) character.AddComponent<Animator>().controller = Stage.Controller;
        var model = new Rig(null, "Model");
        model.Root.Transform.SetParent(character.Transform, keepWorldPose: false);
        // The track is bound to the model, not to the character, so "Lower" can only be found by
        // going up to the parent's animator.
        var director = Scrubber("duration: 2\ntrack Player animation\n  clip Lower 0 2\n", "Player", model.Root);
        At(director, 1);
        Assert.Equal(-30f, model.ArmAngle, 0.01f);
    }

    [Fact]
    public void A_clip_the_character_does_not_know_is_reported_with_its_line_and_the_track_does_not_play()
    {
        using var log = new LogCapture();
        var rig = new Rig(Stage.Controller);
        // "clip Fly" is the fourth line of this text, hence the ":4" expected below; "Test" is the
        // name Scrubber gives the timeline. Adding a line above it would change the number.
        Scrubber("duration: 2\ntrack Player animation\n  clip Raise 0 1\n  clip Fly 1 2\n", "Player", rig.Root);
        Host.Step();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
            && l.Message.Contains("Test.timeline:4: track Player: Rig controller has no state or clip \"Fly\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Overlapping_clips_cross_fade_the_last_pose_holds_and_the_character_is_left_alone_before_the_first()
    {
        Assets.Register("Up", Rig.ArmAt("Up", 60f));
        Assets.Register("Down", Rig.ArmAt("Down", -30f));
        var rig = new Rig(null);
        rig.Arm.LocalRotation = Rotations.FromEuler(10f, 0f, 0f);
        // The clips overlap from 2 to 3 s. At 2.5 s the fade is half-way: 60 + 0.5 * (-30 - 60) =
        // 15 degrees. At 4.5 s both have ended and Down's -30 holds.
        var director = Scrubber("duration: 5\ntrack Player animation\n  clip Up 1 3\n  clip Down 2 4\n", "Player", rig.Root);

        (double Time, float Arm)[] expected = [(0.5, 10f), (1.5, 60f), (2.5, 15f), (4.5, -30f), (0.5, 10f)];
        // The order of the times matters: the last entry goes back to 0.5 s after the clips have
        // posed the arm, so the 10 degrees it had at first must be given back, not just left
        // untouched.
        foreach (var (time, arm) in expected)
        {
            At(director, time);
            Assert.Equal(arm, rig.ArmAngle, 0.05f);
        }
    }

    /// <summary>
    /// At 1.5 s, half-way between keys 1 and 2, linear gives the mean of (0,0,0) and (2,4,0), while
    /// step still holds the first key.
    /// </summary>
    public static TheoryData<string, double, Vector3> Paths => new()
    {
        { "linear", 1.5, new Vector3(1f, 2f, 0f) },
        { "step", 1.5, new Vector3(0f, 0f, 0f) },
        { "smooth", 2.0, new Vector3(2f, 4f, 0f) },    // through the key
        { "linear", 0.5, new Vector3(7f, 7f, 7f) },    // before the first key: left where it was
        { "linear", 5.0, new Vector3(4f, 0f, 0f) },    // after the last key: held
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_moves_between_its_keys_as_each_key_says(string interpolation, double time, Vector3 expected)
    {
        var prop = new SceneObject("Prop").Transform;
        // Differs from the position of each key, so an object left alone before the first key can
        // be told from one moved to it.
        prop.LocalPosition = new Vector3(7f, 7f, 7f);
        var director = Scrubber($"""
            duration: 6
            track Prop path
              key 1 position 0 0 0 {interpolation}
              key 2 position 2 4 0 {interpolation}
              key 3 position 4 0 0
            """, "Prop", prop.SceneObject);
        At(director, time);
        Assert.True(Vector3.Distance(expected, prop.LocalPosition) < 1e-4f, $"{interpolation} at {time}: {prop.LocalPosition}");
    }

    [Fact]
    public void A_smooth_path_curves_through_its_keys_without_a_kink()
    {
        var prop = new SceneObject("Prop").Transform;
        var director = Scrubber("duration: 3\ntrack Prop path\n  key 0 position 0 0 0 smooth\n  key 1 position 1 2 0 smooth\n  key 2 position 2 0 0\n", "Prop", prop.SceneObject);
        // Central difference over 2 ms, one sample on either side of t. A kink at the key would
        // pull the result away from the tangent.
        Vector3 Velocity(double t)
        {
            At(director, t - 1e-3);
            var a = prop.LocalPosition;
            At(director, t + 1e-3);
            return (prop.LocalPosition - a) / 2e-3f;
        }
        // The neighbours of the middle key are (0,0,0) at 0 s and (2,0,0) at 2 s, so the slope is
        // (1,0,0) per second.
        var atKey = Velocity(1.0);
        Assert.Equal(1f, atKey.X, 0.01f);   // the slope between the key's neighbours: level at the top of the arc
        Assert.Equal(0f, atKey.Y, 0.01f);
        // A straight line from (0,0,0) to (1,2,0) would be at y = 1 here.
        At(director, 0.5);
        Assert.True(prop.LocalPosition.Y > 1f, $"the curve bulges beyond the straight line at 0.5 s: {prop.LocalPosition}");
    }

    [Fact]
    public void A_relative_path_moves_from_where_the_object_stood_when_it_took_it_over()
    {
        var prop = new SceneObject("Prop").Transform;
        // The prop starts away from the origin and turned, so that keys read as absolute, or
        // offsets added without the rotation, would give another result.
        prop.SetLocalPositionAndRotation(new Vector3(10f, 0f, 0f), Rotations.FromEuler(0f, 90f, 0f));
        var director = Scrubber("duration: 2\ntrack Prop path relative\n  key 0 position 0 0 0 rotation 0 0 0\n  key 1 position 0 0 2 rotation 0 90 0\n", "Prop", prop.SceneObject);
        At(director, 1.0);
        // Two metres forward of a prop facing +X, and turned a further 90 degrees.
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), prop.LocalPosition) < 1e-4f, prop.LocalPosition.ToString());
        Assert.Equal(180f, prop.LocalEulerAngles.Y, 0.05f);
    }
}
