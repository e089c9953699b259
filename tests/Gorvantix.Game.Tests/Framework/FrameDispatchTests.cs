/*
 * Tests how the game manager dispatches its tick, init and physics lists, and how it controls the
 * player and time. Ticker subscribes when enabled, unsubscribes when disabled and writes its name
 * to a journal; AddTicker points the tickers at one shared journal, so a frame's dispatch order
 * reads as a list of names. The constructor creates the manager before any ticker exists, because
 * the subscriptions need one to go to. TicksOfNextFrame clears the journal, steps one frame and
 * returns what was written.
 */
using Gorvantix.Engine.Core;
using QV;

namespace Gorvantix.Game.Tests.Framework;

/// <summary>A tick subscriber that is ticked while enabled and records its ticks.</summary>
internal sealed class Ticker : Behaviour, IUpdateOptimizer
{
    public List<string> Journal = [];
    /// <summary>
    /// Runs inside this subscriber's tick, so a test can add, remove or throw in the middle of a
    /// dispatch.
    /// </summary>
    public Action? During;

    /// <summary>
    /// Nothing guards against a repeated call: adding twice makes two subscriptions and two ticks a
    /// frame, and each removal takes one away.
    /// </summary>
    public void AddUpdate() => TickSubscription.Add(this);
    public void RemoveUpdate() => TickSubscription.Remove(this);

    public void TickUpdate()
    {
        // The name is written before During runs, so a subscriber that throws still shows up in
        // the journal.
        Journal.Add(Name);
        During?.Invoke();
    }

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();
}

/// <summary>An init subscriber as the managers are: registers with the game manager at creation.</summary>
internal sealed class InitSubscriber : Behaviour
{
    /// <summary>
    /// Read once, in Awake, so a change made after that has no effect.
    /// </summary>
    public bool InitFromGameManager = true;
    public int Inits;

    protected override void Awake()
    {
        // A manager must be found by the time this wakes; with none, the dereference throws.
        if (InitFromGameManager) GameManager.Instance!.m_InitAllBehavior += Init;
    }

    public void Init() => Inits++;
}

public sealed class FrameDispatchTests : HeadlessTest
{
    private readonly List<string> journal = [];
    private readonly GameManager manager;

    public FrameDispatchTests() => manager = new SceneObject("Game Manager").AddComponent<GameManager>();

    private Ticker AddTicker(string name)
    {
        // The shared journal is in place before the batch closes, and no frame is stepped in
        // between, so every tick lands in the shared list.
        using (Host.Loop.BeginCreationBatch())
        {
            var t = new SceneObject(name).AddComponent<Ticker>();
            t.Journal = journal;
            return t;
        }
    }

    private List<string> TicksOfNextFrame()
    {
        journal.Clear();
        Host.Step();
        // A copy is returned because the next call clears the journal, which would empty a list
        // the caller still held.
        return [.. journal];
    }

    [Fact]
    public void Subscribers_tick_in_subscription_order_and_reenabling_moves_one_to_the_end()
    {
        var a = AddTicker("A");
        AddTicker("B");
        AddTicker("C");
        Assert.Equal(["A", "B", "C"], TicksOfNextFrame());

        // Disabling unsubscribes through OnDisable, and enabling subscribes afresh at the end of
        // the list, which is why A comes back after C.
        a.Enabled = false;
        Assert.Equal(["B", "C"], TicksOfNextFrame());
        a.Enabled = true;
        Assert.Equal(["B", "C", "A"], TicksOfNextFrame());
    }

    [Fact]
    public void Removal_inside_a_dispatch_still_runs_later_entries_and_takes_effect_next_frame()
    {
        var a = AddTicker("A");
        var b = AddTicker("B");
        AddTicker("C");
        a.During = () => b.RemoveUpdate();   // B comes later in this frame's snapshot
        // By the time B runs, A has already taken it off the list, so this second removal finds
        // nothing and must do no harm.
        b.During = () => b.RemoveUpdate();
        Assert.Equal(["A", "B", "C"], TicksOfNextFrame());
        a.During = null;
        Assert.Equal(["A", "C"], TicksOfNextFrame());
    }

    [Fact]
    public void A_subscriber_added_during_a_dispatch_is_first_ticked_next_frame()
    {
        var a = AddTicker("A");
        var late = AddTicker("Late");
        // Being enabled has already subscribed it, so it is taken off here to make the add inside
        // A's tick its first live one.
        late.RemoveUpdate();
        // The action clears itself after one run; otherwise A would subscribe Late again in the
        // second frame and create a duplicate.
        a.During = () => { late.AddUpdate(); a.During = null; };
        Assert.Equal(["A"], TicksOfNextFrame());
        Assert.Equal(["A", "Late"], TicksOfNextFrame());
    }

    [Fact]
    public void A_failing_subscriber_ends_only_that_dispatch()
    {
        using var capture = new LogCapture();
        AddTicker("A");
        var b = AddTicker("B");
        AddTicker("C");
        // The throw skips C for this frame and is logged as an error without reaching Host.Step.
        // The list itself is untouched, so all three tick once B behaves.
        b.During = () => throw new InvalidOperationException("tick failed");
        Assert.Equal(["A", "B"], TicksOfNextFrame());
        Assert.True(capture.Contains(LogLevel.Error, "tick failed"));
        b.During = null;
        Assert.Equal(["A", "B", "C"], TicksOfNextFrame());
    }

    [Fact]
    public void Removing_a_never_added_subscriber_changes_nothing_and_duplicates_tick_twice()
    {
        var a = AddTicker("A");
        var stranger = AddTicker("Stranger");
        // The first call undoes the subscription made on enabling; the second is the case under
        // test, a removal with nothing to remove.
        stranger.RemoveUpdate();
        stranger.RemoveUpdate();
        Assert.Equal(["A"], TicksOfNextFrame());

        // A now has two subscriptions, one from being enabled and one from this call. The two
        // removals below take them off one at a time, and a delegate with no entries left is null.
        a.AddUpdate();
        Assert.Equal(["A", "A"], TicksOfNextFrame());
        a.RemoveUpdate();
        a.RemoveUpdate();
        Assert.Null(manager.m_TickUpdate);
    }

    [Fact]
    public void RemoveUpdate_without_a_live_game_manager_does_nothing()
    {
        var a = AddTicker("A");
        SceneObject.DestroyImmediate(manager.SceneObject);
        a.RemoveUpdate();
        // Disabling calls RemoveUpdate again through OnDisable, so both routes are tried with the
        // manager gone.
        a.Enabled = false;
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void The_init_list_runs_once_on_the_first_tick_with_subscribers_created_before_the_manager()
    {
        Host.Loop.Catalog.Add("Level", new CodeSceneSource(_ =>
        {
            // The subscriber is created before the game manager, as scene order may have it.
            new SceneObject("Camera").AddComponent<InitSubscriber>();
            new SceneObject("Game Manager").AddComponent<GameManager>();
            // The flag is set after AddComponent but still in time for Awake, as the zero count
            // below shows, so this one never joins the list.
            new SceneObject("Late").AddComponent<InitSubscriber>().InitFromGameManager = false;
        }));
        Host.Loop.LoadSceneNow("Level");
        var subscriber = SceneObject.Find("Camera")!.GetComponent<InitSubscriber>()!;
        Assert.Equal(0, subscriber.Inits);
        // Several frames are stepped so that an init list run every frame would show up as a count
        // of 5.
        Host.Step(5);
        Assert.Equal(1, subscriber.Inits);
        Assert.Equal(0, SceneObject.Find("Late")!.GetComponent<InitSubscriber>()!.Inits);
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void SetControlls_switches_the_players_control_from_the_next_frame_on()
    {
        var player = new SceneObject("Player");
        var input = player.AddComponent<ControllerInputManager>();
        manager.Player = player.AddComponent<Gorvantix.Engine.Animation.Animator>();
        // One frame lets the manager tick before control is switched. The checks below need no
        // further frame, since the flag changes within the call.
        Host.Step();
        manager.SetControlls(false);
        Assert.False(input.CanControl);
        manager.SetControlls(true);
        Assert.True(input.CanControl);
    }

    [Fact]
    public void SetControlls_before_the_first_tick_is_kept()
    {
        // Scene wiring (a focus shot at load, say) may switch control off before the game manager
        // has ticked: the player must still stand still once the game runs.
        var player = new SceneObject("Player");
        var input = player.AddComponent<ControllerInputManager>();
        manager.Player = player.AddComponent<Gorvantix.Engine.Animation.Animator>();
        manager.SetControlls(false);
        Host.Step(3);
        Assert.False(input.CanControl);
    }

    [Fact]
    public void TimeScale_and_SetPlayerPosition()
    {
        var player = new SceneObject("Player").Transform;
        // The scale differs from the marker's, so a placement that copied the marker's whole
        // transform would be caught.
        player.LocalScale = new System.Numerics.Vector3(2f);
        manager.Player = player.SceneObject.AddComponent<Gorvantix.Engine.Animation.Animator>();
        var marker = new SceneObject("Marker").Transform;
        marker.Position = new System.Numerics.Vector3(3, 1, -4);
        marker.EulerAngles = new System.Numerics.Vector3(0, 90, 0);

        manager.SetPlayerPosition(marker);
        Assert.Equal(marker.Position, player.Position);
        Assert.True(Rotations.Angle(marker.Rotation, player.Rotation) < 0.01f);
        Assert.Equal(new System.Numerics.Vector3(2f), player.LocalScale);

        manager.TimeScale(0f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_physics_tick_list_is_dispatched_every_physics_step()
    {
        int steps = 0;
        manager.m_FixedTickUpdate += () => steps++;
        Host.RunFor(1.0);
        // The count implies a physics step of 0.02 s, 50 in a second; 49 allows for a last step
        // lost to rounding.
        Assert.InRange(steps, 49, 50);
    }
}
