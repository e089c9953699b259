/*
 * Tests sequences, which are iterators run over several frames, and calls by method name after a
 * delay. Both classes run the host at 0.02 s a frame, so a wait of 0.1 s is five frames and
 * expected values can be counted by hand. SequenceTests starts routines on one owner and reads
 * their progress from a journal or from IsRunning; InvocationTests counts calls to a method.
 */
using System.Collections;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

public sealed class SequenceTests : HeadlessTest
{
    private readonly List<string> journal = [];
    /// <summary>
    /// A Passive has no callbacks of its own, so journal entries come from the sequences alone.
    /// </summary>
    private readonly Passive owner;

    public SequenceTests()
        : base(0.02f) => owner = new SceneObject("owner").AddComponent<Passive>();

    /// <summary>
    /// Takes whatever a sequence may yield as its wait; null means one frame. The frame number in
    /// the second entry shows exactly when the wait ended.
    /// </summary>
    private IEnumerator Steps(object? wait, string name)
    {
        journal.Add($"{name} begin");
        yield return wait;
        journal.Add($"{name} end at {Time.FrameCount}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_yield_at_once_and_resumes_after_one_frame()
    {
        owner.StartSequence(Steps(null, "s"));
        Assert.Equal(["s begin"], journal);
        Host.Step();
        // The number is 0 because the frame counter goes up after sequences have resumed, so the
        // first frame still reads 0.
        Assert.Equal(["s begin", "s end at 0"], journal);
    }

    /// <summary>
    /// Frames needed are seconds / (0.02 × timeScale): 1 / 0.02 = 50, 0.5 / 0.01 = 50 and 1 / 0.04
    /// = 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 50)]      // 1 s at 50 frames per second
    [InlineData(0.5f, 0.5f, 50)]  // half speed: 1 s of game time takes 2 s of frames
    [InlineData(2f, 1f, 25)]
    public void Scaled_waits_follow_the_time_scale(float timeScale, float seconds, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var s = owner.StartSequence(Steps(new WaitSeconds(seconds), "s"));
        int frames = 0;
        // The limit turns a sequence that never ends into a failed assertion instead of a hanging
        // test.
        while (s.IsRunning && frames < 1000) { Host.Step(); frames++; }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Real_time_waits_run_while_the_game_is_frozen_and_scaled_waits_do_not()
    {
        Time.TimeScale = 0f;
        var real = owner.StartSequence(Steps(new WaitRealSeconds(0.1f), "real"));
        var scaled = owner.StartSequence(Steps(new WaitSeconds(0.1f), "scaled"));
        // Ten frames are 0.2 s of real time, twice the wait, while scaled time has not moved.
        Host.Step(10);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
    }

    [Fact]
    public void Conditions_nested_routines_and_other_sequences_are_awaited()
    {
        bool open = false;
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            journal.Add("opened");
            yield return Steps(null, "nested");
            var inner = owner.StartSequence(Steps(new WaitSeconds(0.1f), "inner"));
            yield return inner;
            journal.Add("after inner");
        }
        var s = owner.StartSequence(Outer());
        // These are frames 0 to 2 with the condition false. In frame 3 it holds, so "opened" and
        // "nested begin" are written; the nested null wait ends in frame 4, where inner starts,
        // and 0.1 s later, in frame 9, inner ends and the outer routine goes on.
        Host.Step(3);
        Assert.Empty(journal);
        open = true;
        Assert.True(Host.RunUntil(() => !s.IsRunning, 2));
        Assert.Equal(["opened", "nested begin", "nested end at 4", "inner begin", "inner end at 9", "after inner"], journal);
    }

    [Fact]
    public void Deactivation_ends_sequences_but_disabling_the_behaviour_does_not()
    {
        var s = owner.StartSequence(Steps(new WaitSeconds(1f), "s"));
        owner.Enabled = false;
        Host.Step();
        Assert.True(s.IsRunning);
        // Deactivating the object ends the sequence during this call, with no frame needed.
        owner.SceneObject.SetActive(false);
        Assert.False(s.IsRunning);
        // Two seconds is longer than the 1 s wait, so a sequence that had survived would have
        // written its end by now.
        Host.RunFor(2);
        Assert.DoesNotContain(journal, j => j.StartsWith("s end", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_a_sequence_from_inside_another_and_stop_all()
    {
        var a = owner.StartSequence(Steps(new WaitSeconds(1f), "a"));
        IEnumerator Stopper()
        {
            yield return null;
            // Runs while the loop is resuming sequences. a was started before this one and c after
            // it, so the test also shows that ending a neighbour does not disturb the rest.
            owner.StopSequence(a);
        }
        owner.StartSequence(Stopper());
        var c = owner.StartSequence(Steps(new WaitSeconds(1f), "c"));
        Host.Step();
        Assert.False(a.IsRunning);
        Assert.True(c.IsRunning);
        owner.StopAllSequences();
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void A_failing_routine_ends_only_itself()
    {
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        using var capture = new LogCapture();
        var bad = owner.StartSequence(Fails());
        var good = owner.StartSequence(Steps(new WaitSeconds(0.1f), "good"));
        // The failing routine throws in the first frame; the good one needs five frames for its
        // 0.1 s, so six cover both.
        Host.Step(6);
        Assert.False(bad.IsRunning);
        Assert.False(good.IsRunning);
        Assert.Contains(journal, j => j.StartsWith("good end", StringComparison.Ordinal));
        Assert.True(capture.Contains(LogLevel.Error, "broken routine"));
    }
}

public sealed class InvocationTests() : HeadlessTest(0.02f)
{
    private sealed class Counter : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Found by its name at run time, hence the nameof at the calls, which keeps them right
        /// when the method is renamed.
        /// </summary>
        public void Tick() => Calls++;
    }

    [Fact]
    public void Invoke_once_repeating_and_cancel()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.1f);
        // Four frames are 0.08 s, still short of the delay; the fifth reaches 0.1 s.
        Host.Step(4);
        Assert.Equal(0, c.Calls);
        Host.Step(1);
        Assert.Equal(1, c.Calls);
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));

        c.InvokeRepeating(nameof(Counter.Tick), 0f, 0.1f);
        Host.Step(10);   // calls at 0, 0.1 and 0.2 s from now
        Assert.Equal(1 + 3, c.Calls);
        c.CancelInvoke(nameof(Counter.Tick));
        // These 0.4 s would have brought further calls had the cancel not worked.
        Host.Step(20);
        Assert.Equal(4, c.Calls);
    }

    [Fact]
    public void Invocations_outlive_deactivation_and_end_with_destruction()
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        // The interval equals one frame, so three steps on the inactive object give three calls.
        c.InvokeRepeating(nameof(Counter.Tick), 0.02f, 0.02f);
        c.SceneObject.SetActive(false);
        Host.Step(3);
        Assert.Equal(3, c.Calls);
        // The count stays at 3, so not even the frame that carries out the destruction makes
        // another call.
        SceneObject.Destroy(c.SceneObject);
        Host.Step(5);
        Assert.Equal(3, c.Calls);
    }

    [Fact]
    public void Unknown_operation_is_logged_not_thrown()
    {
        using var capture = new LogCapture();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.Invoke("NoSuchThing", 0f);
        Host.Step();
        Assert.True(capture.Contains(LogLevel.Error, "NoSuchThing"));
    }
}
