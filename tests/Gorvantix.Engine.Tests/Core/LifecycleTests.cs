/*
 * Checks when and how often the engine calls a behaviour's lifecycle callbacks, and how
 * activation, destruction and lookup behave. AddProbe attaches a Probe that writes
 * "label.callback" into a shared journal; a test then changes the object, advances the host by
 * whole frames and compares the journal. Tests with several phases clear the journal between them,
 * so an assertion sees just the callbacks since the last clear. Callbacks caused by activation or
 * enabling appear at once, while Start, the updates and OnDestroy need a Host.Step.
 */
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Core;

public sealed class LifecycleTests : HeadlessTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty.
    /// Probes made in one test share it, which makes the order between objects visible too.
    /// </summary>
    private readonly List<string> journal = [];

    private Probe AddProbe(SceneObject o, string label)
    {
        // Inside a batch, so the journal is set before Awake runs.
        using (Host.Loop.BeginCreationBatch())
        {
            // If Awake ran inside this call, the probe would still have no Journal and would
            // create a list of its own, so Awake and OnEnable would be missing from the shared
            // one.
            var p = o.AddComponent<Probe>();
            p.Journal = journal;
            p.Label = label;
            // The batch closes as the method returns, so on an active object Awake and OnEnable
            // have run before the caller gets the probe. A hook for them can be set afterwards
            // only if an outer batch is open or the object is inactive.
            return p;
        }
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_start_waits_for_the_next_frame()
    {
        var o = new SceneObject("o");
        AddProbe(o, "p");
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);

        journal.Clear();
        Host.Step();   // 1/60 s: not yet a whole physics step
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], journal);

        journal.Clear();
        // One frame gives 0.0167 s, short of 0.02; two give 0.0333 s, enough for a single physics
        // step, which comes before Update.
        Host.Step();   // 2/60 s: the first 0.02 s step is due
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void Awake_and_OnEnable_wait_for_activation_and_deactivation_disables()
    {
        var parent = new SceneObject("parent");
        // The parent is switched off before the child exists, so the probe has not been active
        // when AddProbe's batch closes.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        AddProbe(child, "c");
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], journal);
        // ActiveInHierarchy takes the parents into account; ActiveSelf is the child's own switch,
        // which the parent's change leaves on.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_creation_batch_creates_everything_before_anything_wakes()
    {
        // AddProbe opens a second batch inside this one. Closing the inner batch must wake
        // nothing, which the empty journal below proves, and which lets OnAwake be set after
        // AddProbe has returned.
        using (Host.Loop.BeginCreationBatch())
        {
            var a = new SceneObject("a");
            AddProbe(a, "a").OnAwake = _ => journal.Add($"sees b: {SceneObject.FindFirst<Passive>() is not null}");
            var b = new SceneObject("b");
            b.AddComponent<Passive>();
            Assert.Empty(journal);
        }
        // Probe notes the callback before it calls the hook, so "a.Awake" precedes what the hook
        // saw. Object b was made after a, yet a finds it.
        Assert.Equal(["a.Awake", "sees b: True", "a.OnEnable"], journal);
    }

    [Fact]
    public void Disabled_behaviour_is_skipped_and_reenabled_one_runs_again_without_a_second_start()
    {
        var p = AddProbe(new SceneObject("o"), "p");
        Host.Step();
        p.Enabled = false;
        // Drops the OnDisable entry that switching off has just written, so that an empty journal
        // means no update callback ran.
        journal.Clear();
        Host.Step();
        Assert.Empty(journal);
        p.Enabled = true;
        Host.Step();
        Assert.DoesNotContain("p.Start", journal);
        Assert.Contains("p.Update", journal);
    }

    /// <summary>
    /// The first value of a row is also the key that the test switches on. A row whose text matches
    /// no case there takes the default branch and destroys the object.
    /// </summary>
    public static TheoryData<string, string[]> AwkwardTurns => new()
    {
        // Switched off and on twice before its first frame: it is queued twice, starts once.
        { "toggled before its first frame", ["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"] },
        // Turned itself off in OnEnable: never started, never ticked, until enabled again.
        { "disabled inside OnEnable", ["p.Awake", "p.OnEnable", "p.OnDisable"] },
        // Its object was never active: it never woke, so it gets no OnDestroy either.
        { "destroyed before it woke", [] },
        // Destroyed while waiting for Start: disabled and destroyed, never started.
        { "destroyed before its first frame", ["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(AwkwardTurns))]
    public void Awkward_turns_of_the_lifecycle_call_each_callback_as_often_as_it_should(string turn, string[] expected)
    {
        var o = new SceneObject("o");
        // These turns need the object asleep when AddProbe returns: one must set its OnEnabled
        // hook before waking, the other must be destroyed without having woken.
        bool wakeLater = turn is "disabled inside OnEnable" or "destroyed before it woke";
        if (wakeLater) o.SetActive(false);
        var p = AddProbe(o, "p");
        switch (turn)
        {
            case "toggled before its first frame":
                for (int i = 0; i < 2; i++) { p.Enabled = false; p.Enabled = true; }
                break;
            case "disabled inside OnEnable":
                p.OnEnabled = self => self.Enabled = false;
                o.SetActive(true);
                break;
            // Both "destroyed" rows come here. They differ in whether the object was inactive, and
            // so in whether the probe had woken.
            default:
                SceneObject.Destroy(o);
                break;
        }
        // One frame is enough for a pending Start and its updates, and its end carries out a
        // pending destruction.
        Host.Step();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Behaviour_disabled_during_a_dispatch_is_not_called_later_in_it()
    {
        var first = AddProbe(new SceneObject("1"), "first");
        var second = AddProbe(new SceneObject("2"), "second");
        Host.Step();
        // The first probe is updated before the second, so it switches the second off in the
        // middle of the Update pass, while that one is still to come.
        first.OnUpdate = _ => second.Enabled = false;
        journal.Clear();
        Host.Step();
        Assert.DoesNotContain("second.Update", journal);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_the_object_reads_as_not_alive_at_once()
    {
        var o = new SceneObject("o");
        var p = AddProbe(o, "p");
        Host.Step();
        journal.Clear();
        // Destroy marks the object at once, so IsAlive and FindFirst already treat it as gone; the
        // callbacks and the removal from the scene wait for the frame's end. The journal below has
        // no "p.Update", so a marked object is not ticked in that last frame.
        SceneObject.Destroy(o);
        Assert.False(o.IsAlive);
        Assert.False(p.IsAlive);
        Assert.Null(SceneObject.FindFirst<Probe>());
        Host.Step();
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], journal);
        Assert.Empty(Host.Loop.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_seconds()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // 29 frames make 0.483 s and 31 make 0.517 s. Testing on either side of frame 30 keeps
        // rounding at exactly 0.5 s out of the result.
        Host.Step(29);
        Assert.True(o.IsAlive);
        Host.Step(2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Failing_update_is_logged_and_other_behaviours_still_run()
    {
        using var capture = new LogCapture();
        // The failing probe is made first, so "good.Update" shows that the dispatch goes on past
        // the exception.
        AddProbe(new SceneObject("bad"), "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
        AddProbe(new SceneObject("good"), "good");
        Host.Step(2);
        Assert.Contains("good.Update", journal);
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Passive_behaviours_are_in_no_callback_list()
    {
        // The mask can be read from a bare instance with no scene object. It is 0 for a type that
        // overrides no callback, and that keeps the type out of the lists.
        Assert.Equal(0, new Passive().OverrideMask);
        Assert.NotEqual(0, new Probe().OverrideMask);
    }

    [Fact]
    public void Component_lookup_covers_children_parents_and_inactive_objects()
    {
        var root = new SceneObject("root");
        var rootProbe = root.AddComponent<Probe>();
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var leafPassive = leaf.AddComponent<Passive>();

        Assert.Same(rootProbe, leaf.GetComponentInParent<Probe>());
        Assert.Same(leafPassive, root.GetComponentInChildren<Passive>());

        // Switching off the middle object hides the leaf as well, though the leaf's own switch is
        // still on. Lookups skip it unless includeInactive is passed.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Passive>());
        Assert.Same(leafPassive, root.GetComponentInChildren<Passive>(includeInactive: true));
        Assert.Null(SceneObject.FindFirst<Passive>());
        Assert.Same(leafPassive, SceneObject.FindFirst<Passive>(includeInactive: true));
        Assert.Equal("root/mid/leaf", leaf.Path);
    }
}
