/*
 * Checks that events placed on animation clips call the matching methods on the animated object,
 * at the right time and the right number of times. A Receiver beside the animator logs each call
 * with the clock's time, and the tests run the host for a set span and compare that log. Expected
 * counts come from the clip length, the event's moment and the length of the run.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class EventTests : HeadlessTest
{
    /// <summary>Receives the events of its object's clips and notes when they came.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Calls in order of arrival. Events find the methods below by name, so renaming one breaks
        /// the clips that name it.
        /// </summary>
        public readonly List<(string What, double At)> Calls = [];
        public void Step() => Calls.Add(("Step", Time.Now));
        public void ActionEvents(string name) => Calls.Add(($"ActionEvents {name}", Time.Now));
        public void Bark() => Calls.Add(("Bark", Time.Now));
        public void Count(int value) => Calls.Add(($"Count {value}", Time.Now));
    }

    /// <summary>
    /// Puts the receiver on the rig's root object, where the clip's events look for it; one on
    /// another object gets nothing.
    /// </summary>
    private static Rig RigPlaying(AnimationClip clip, out Receiver receiver)
    {
        var c = new AnimatorController("Events");
        c.AddState("Play", clip);
        var rig = new Rig(c);
        receiver = rig.Root.AddComponent<Receiver>();
        return rig;
    }

    /// <summary>
    /// A quarter second is exactly 15 frames at 60 and 3 at 12, but 3.25 at 13, so the event is
    /// tried both on a frame and between two.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(12)]
    [InlineData(13)]
    public void An_event_fires_once_per_loop_at_its_moment(int framesPerSecond)
    {
        Host.FrameTime = 1f / framesPerSecond;
        var clip = new ClipBuilder("Trot", 1f, loop: true).Rotation("Arm", 0f, Vector3.Zero).Event(0.25f, "Step").Build();
        RigPlaying(clip, out var receiver);
        Host.RunFor(3.5);

        // In 3.5 seconds the moments 0.25, 1.25, 2.25 and 3.25 go by.
        Assert.Equal(4, receiver.Calls.Count);
        for (int loop = 0; loop < 4; loop++)
        {
            Assert.Equal("Step", receiver.Calls[loop].What);
            // Fired in the frame that passed the moment: at most one frame late, never early.
            double moment = loop + 0.25, lateness = receiver.Calls[loop].At - moment;
            // At 13 frames a second the first event comes in frame 4, at 0.308 seconds: 0.058
            // late, within the frame's 0.077. The small margin takes up rounding.
            Assert.InRange(lateness, -1e-4, 1.0 / framesPerSecond + 1e-4);
        }
    }

    [Fact]
    public void Events_reach_operations_with_their_argument_and_a_clip_that_does_not_loop_fires_them_once()
    {
        // Events at 0 and at 0.5, the very ends of the clip, are the ones most easily missed or
        // fired twice.
        var clip = new ClipBuilder("Throw", 0.5f, loop: false).Rotation("Arm", 0f, Vector3.Zero)
            .Event(0f, "Bark")
            .Event(0.3f, "ActionEvents", "Release")
            .Event(0.4f, "Count", 3)
            .Event(0.5f, "Bark", 1.5f)   // an argument the operation does not take: called without it
            .Build();
        RigPlaying(clip, out var receiver);
        var bystander = new SceneObject("Bystander").AddComponent<Receiver>();
        // Four times the clip's length, so a replay would add calls.
        Host.RunFor(2.0);

        Assert.Equal(["Bark", "ActionEvents Release", "Count 3", "Bark"], receiver.Calls.Select(c => c.What));
        Assert.Empty(bystander.Calls);
    }

    [Fact]
    public void Events_of_a_state_that_is_left_mid_play_stop_and_an_event_without_receiver_is_reported_once_when_it_fires()
    {
        using var capture = new LogCapture();
        var c = new AnimatorController("Leave");
        c.AddState("Bark", new ClipBuilder("Bark", 1f, loop: true).Rotation("Arm", 0f, Vector3.Zero).Event(0.5f, "Bark").Event(0.6f, "Growl").Build());
        c.AddState("Sit", Rig.ArmAt("Sit", 10f));
        c.AddState("Never played", new ClipBuilder("Howl", 1f, loop: true).Rotation("Arm", 0f, Vector3.Zero).Event(0.1f, "Howl").Build());
        var rig = new Rig(c);
        var receiver = rig.Root.AddComponent<Receiver>();
        // Bark comes at 0.5 and 1.5. Growl, which Receiver lacks, comes at 0.6 and 1.6 but may be
        // reported only once.
        Host.RunFor(1.75);
        rig.Animator.Play("Sit");
        // Would take in the barks at 2.5 and 3.5 if the state that was left kept firing.
        Host.RunFor(2.0);

        Assert.Equal(2, receiver.Calls.Count);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Growl", StringComparison.Ordinal));
        // A missing receiver is reported when the event fires, not when the controller is set up,
        // and this state is never entered.
        Assert.DoesNotContain(capture.Lines, l => l.Message.Contains("Howl", StringComparison.Ordinal));
    }
}
