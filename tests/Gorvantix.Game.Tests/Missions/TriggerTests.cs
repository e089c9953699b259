/*
 * Exercises the mission trigger components by hooking listeners that add short notes to one
 * journal, then comparing the whole journal with the expected sequence. Most tests call the enter
 * and exit callbacks directly with a collider made by Tagged and ColliderOn, while one moves a
 * walker and lets physics report the entry. Prompt tests arm the HUD's action button and press it.
 * Action tests set a trigger on an animated character, usually one built by Performer. Timed
 * behaviour is tested by advancing the host frame by frame or for a number of seconds.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>The trigger and event components of the missions, in a level with the HUD (whose action
/// button the prompts arm) and a game manager whose player is an animated character.</summary>
public sealed class TriggerTests : HudTest
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so the journal starts
    /// empty. Order counts, because the assertions compare the full sequence.
    /// </summary>
    private readonly List<string> journal = [];

    private static SceneObject Tagged(string tag)
    {
        var o = new SceneObject($"A {tag}");
        // An empty tag leaves the object with whatever tag it was created with.
        if (tag.Length > 0) o.Tag = tag;
        return o;
    }

    /// <summary>
    /// Looks for a collider of whatever shape first and adds a box only when there is none, so
    /// asking twice for the same object does not stack colliders.
    /// </summary>
    private static Collider ColliderOn(SceneObject o) => o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>();

    [Theory]
    [InlineData(new[] { "Player" }, "Player", 1)]
    [InlineData(new[] { "Player" }, "Untagged", 0)]
    [InlineData(new[] { "Prop", "Player" }, "Player", 1)]
    [InlineData(new[] { "Player", "Player" }, "Player", 2)]   // a tag listed twice fires twice
    [InlineData(new string[0], "Player", 0)]
    public void A_volume_fires_for_each_of_its_tags_the_collider_carries_on_entering_and_leaving(string[] tags, string tag, int fires)
    {
        var volume = new SceneObject("Volume").AddComponent<TriggerEvents>();
        volume.TriggerTags = tags;
        volume.OnTriggerEnterEvent.AddListener(() => journal.Add("in"));
        volume.OnTriggerExitEvent.AddListener(() => journal.Add("out"));
        var other = ColliderOn(Tagged(tag));
        volume.OnTriggerEnter(other);
        volume.OnTriggerExit(other);
        // The entry notes must all come before the exit notes: for two fires the journal is in,
        // in, out, out, and for none it must be empty.
        Assert.Equal([.. Enumerable.Repeat("in", fires), .. Enumerable.Repeat("out", fires)], journal);
    }

    [Fact]
    public void The_player_walking_into_a_volume_fires_it_through_physics_and_the_attached_conditional_event_fires_with_it()
    {
        var box = new SceneObject("Volume");
        box.AddComponent<BoxCollider>().IsTrigger = true;
        // The box reaches 1 unit from its centre along each axis, so the walker at x = 5 with
        // radius 0.3 begins well outside it.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 2f, 2f);
        var volume = box.AddComponent<TriggerEvents>();
        volume.OnTriggerEnterEvent.AddListener(() => journal.Add("in"));
        var condition = new SceneObject("Condition").AddComponent<ConditionalTriggerEvents>();
        condition.OnTriggerEvent.AddListener(() => journal.Add("condition"));
        // The condition is attached to the volume and not called by the test, so its note can only
        // come from the volume's own entry.
        volume.AddOnEnterConditionalEvent(condition);

        var walker = Tagged("Player");
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        // One step with the walker still outside comes first, so that the jump to the origin is a
        // real entry and not a start inside the box.
        Host.Step();
        walker.Transform.Position = Vector3.Zero;
        Host.RunFor(0.1);
        Assert.Equal(["in", "condition"], journal);

        // Only the attached condition is removed. The walker then has to leave and come back,
        // since staying inside is no new entry, and the second visit adds "in" without
        // "condition".
        volume.RemoveOnEnterConditionalEvent();
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.RunFor(0.1);
        walker.Transform.Position = Vector3.Zero;
        Host.RunFor(0.1);
        Assert.Equal(["in", "condition", "in"], journal);
    }

    [Fact]
    public void A_proximity_prompt_shows_the_hud_action_button_serves_one_press_and_hides_when_the_player_walks_away()
    {
        var o = new SceneObject("Prompt");
        var volume = o.AddComponent<TriggerEvents>();
        var prompt = o.AddComponent<ButtonEventsAssign>();
        // The test connects only the entering side. The hiding on exit comes from the two
        // components sharing one object.
        volume.OnTriggerEnterEvent.AddListener(prompt.AssignEvents);
        prompt.OnButtonClick.AddListener(() => journal.Add("pressed"));
        var player = ColliderOn(Tagged("Player"));
        var button = Hud.ActionButton!;
        Assert.False(button.SceneObject.ActiveSelf);

        volume.OnTriggerEnter(player);
        Assert.True(button.SceneObject.ActiveSelf);
        volume.OnTriggerExit(player);
        Assert.False(button.SceneObject.ActiveSelf);

        // The exit above put the prompt away, so the player has to enter again before there is
        // anything to press.
        volume.OnTriggerEnter(player);
        ClickAt("Controls/Action");
        Assert.Equal(["pressed"], journal);
        Assert.False(button.SceneObject.ActiveSelf);
        // Invoke raises the click directly, even though the button is hidden, so the unchanged
        // journal shows that the handler itself is gone and not merely out of reach.
        button.onClick.Invoke();   // disarmed: a press now does nothing
        Assert.Equal(["pressed"], journal);
    }

    [Fact]
    public void Arming_a_shared_button_again_replaces_the_handler_and_a_button_invoker_presses_it()
    {
        var first = new SceneObject("First").AddComponent<ButtonEventsAssign>();
        var second = new SceneObject("Second").AddComponent<ButtonEventsAssign>();
        first.OnButtonClick.AddListener(() => journal.Add("first"));
        second.OnButtonClick.AddListener(() => journal.Add("second"));
        var condition = new SceneObject("Condition").AddComponent<ConditionalTriggerEvents>();
        condition.OnTriggerEvent.AddListener(() => journal.Add("condition"));
        // The condition belongs to the second prompt alone, and its note is expected after that
        // prompt's own click event.
        second.AddConditionalEvent(condition);
        first.AssignEvents();
        // Both prompts use the one HUD button, so this call must displace the first prompt's
        // handler. If handlers piled up, "first" would appear in the journal too.
        second.AssignEvents();
        var invoker = new SceneObject("Invoker").AddComponent<ButtonInvoker>();
        invoker.Button = Hud.ActionButton;
        invoker.OnClickInvokeButtton();
        Assert.Equal(["second", "condition"], journal);
        // A press through the invoker uses up the prompt just as a click does, so the button is
        // hidden afterwards.
        Assert.False(Hud.ActionButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_volume_leaving_before_its_prompt_was_ever_armed_hides_nothing()
    {
        var o = new SceneObject("Prompt");
        var volume = o.AddComponent<TriggerEvents>();
        o.AddComponent<ButtonEventsAssign>();
        // Shown by hand, as if something else were using the button. This prompt never armed it,
        // so the exit has no right to hide it.
        Hud.ActionButton!.SceneObject.SetActive(true);
        volume.OnTriggerExit(ColliderOn(Tagged("Player")));
        Assert.True(Hud.ActionButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_carrying_volume_parents_what_comes_in_and_lets_it_go_to_the_root()
    {
        var platform = new SceneObject("Platform").AddComponent<MakeChildEvent>();
        platform.OnTriggerEnterEvent.AddListener(() => journal.Add("on"));
        platform.OnTriggerExitEvent.AddListener(() => journal.Add("off"));
        // The platform stands away from the origin so that keeping the world position can be told
        // from keeping the local one: a rider at (3, 1, 0) whose local position was kept would end
        // up at (6, 1, 0).
        platform.Transform.Position = new Vector3(3f, 0f, 0f);
        var rider = ColliderOn(Tagged("Player"));
        rider.Transform.Position = new Vector3(3f, 1f, 0f);
        platform.OnTriggerEnter(rider);
        Assert.Same(platform.Transform, rider.Transform.Parent);
        Assert.Equal(new Vector3(3f, 1f, 0f), rider.Transform.Position);
        platform.OnTriggerExit(rider);
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(["on", "off"], journal);
    }

    [Fact]
    public void A_delayed_enable_list_fires_once_its_delay_after_the_last_enabling()
    {
        SceneObject o;
        // The delay and the listener are set inside the batch, so both are in place by the time it
        // closes.
        using (Host.Loop.BeginCreationBatch())
        {
            o = new SceneObject("Delayed");
            var delayed = o.AddComponent<EventTriggersDelay>();
            delayed.EnableDelay = 1f;
            delayed.OnEnableEvent.AddListener(() => journal.Add($"{Time.Now:F1}"));
        }
        double started = Time.Now;
        Host.RunFor(0.5);
        // Switching off and on at 0.5 s must drop the first wait and begin a new one. The first
        // would have fired at 1.0 s, yet the journal is still empty at 1.4 s. The new one is due
        // at 1.5 s and has fired by 1.6 s.
        o.SetActive(false);
        o.SetActive(true);
        Host.RunFor(0.9);
        Assert.Empty(journal);
        Host.RunFor(0.2);
        Assert.Single(journal);
        // The listener wrote the time with one decimal, so the comparison is made to one decimal
        // as well.
        Assert.Equal(started + 1.5, double.Parse(journal[0], System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    [Fact]
    public void A_countdown_shows_the_whole_seconds_left_hides_its_label_and_fires_once()
    {
        var timer = new SceneObject("Timer").AddComponent<DelayTriggerEvent>();
        var label = new SceneObject("Seconds").AddComponent<TextLabel>();
        // Starts hidden, so the texts collected below exist only if the countdown itself shows the
        // label.
        label.SceneObject.SetActive(false);
        timer.TimerText = label;
        timer.Events.AddListener(() => journal.Add("fired"));
        var shown = new List<string>();
        timer.TriggerEvent(3f);
        // The frame limit makes a countdown that never fires end in a failed assertion instead of
        // an endless loop. At 60 frames a second, 200 frames are about 3.3 s, a little more than
        // the 3 s being counted.
        for (int frame = 0; frame < 200 && journal.Count == 0; frame++)
        {
            // Notes a text only when it differs from the last one, which reduces many frames of
            // the same second to one entry.
            if (label.SceneObject.ActiveSelf && (shown.Count == 0 || shown[^1] != label.text)) shown.Add(label.text);
            Host.Step();
        }
        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.Equal(["fired"], journal);
        Assert.False(label.SceneObject.ActiveSelf);
        // Another second passes to show that the finished countdown does not fire again.
        Host.RunFor(1);
        Assert.Equal(["fired"], journal);
    }

    [Fact]
    public void A_countdown_without_a_label_waits_and_fires_and_switching_it_off_cancels_it()
    {
        var timer = new SceneObject("Timer").AddComponent<DelayTriggerEvent>();
        timer.Events.AddListener(() => journal.Add("fired"));
        timer.TriggerEvent(1f);
        Host.RunFor(1.05);
        Assert.Equal(["fired"], journal);
        timer.TriggerEvent(1f);
        // The second countdown has just begun when its object goes off. The 1.5 s that follow
        // outlast its 1 s, so a surviving wait would add another "fired".
        timer.SceneObject.SetActive(false);
        Host.RunFor(1.5);
        Assert.Equal(["fired"], journal);
    }

    [Fact]
    public void Only_the_first_animation_event_entry_of_a_name_fires()
    {
        var events = new SceneObject("Events").AddComponent<AnimationEventTriggers>();
        // Two entries share the name "Hit" and only the earlier one may answer. The unknown name
        // "Nothing" must pass without a note or an exception.
        events.AnimationCallBacks = [Entry("Hit", "first hit"), Entry("Land", "land"), Entry("Hit", "second hit")];
        events.EventTrigger("Hit");
        events.EventTrigger("Nothing");
        events.EventTrigger("Land");
        Assert.Equal(["first hit", "land"], journal);

        AnimationEvents Entry(string name, string note)
        {
            var entry = new AnimationEvents { EventCallBack = name };
            entry.OnEventCallBack.AddListener(() => journal.Add(note));
            return entry;
        }
    }

    [Fact]
    public void An_action_holds_its_performer_on_the_spot_for_half_a_second_then_lets_go_and_stop_ends_it()
    {
        var npc = Performer();
        var spot = new SceneObject("Spot").Transform;
        spot.SetPositionAndRotation(new Vector3(4f, 0f, 2f), Rotations.FromEuler(0f, 45f, 0f));
        var action = new SceneObject("Wave").AddComponent<ActionTrigger>();
        action.Behavior = npc;
        action.ActionToPerform = "Raise";
        action.TeleportPosition = spot;
        action.OnActionStart.AddListener(() => journal.Add("start"));
        action.OnActionStop.AddListener(() => journal.Add("stop"));
        var receiver = new SceneObject("Receiver").AddComponent<AnimationEventTriggers>();
        action.AnimationEvents = receiver;

        // Starting the action hands the performer three things: the name of the action, the
        // trigger that began it and the receiver for its animation events.
        action.SetAction();
        Assert.Equal("Raise", npc.ActionPerforming);
        Assert.Same(action, npc.CurrentTrigger);
        Assert.Same(receiver, npc.AnimationTriggers);
        // 27 frames at 60 a second are 0.45 s, just inside the half second of holding. Each step
        // must undo the push made before it.
        for (int frame = 0; frame < 27; frame++)
        {
            npc.Transform.Position += new Vector3(0.5f, 0f, 0f);   // animation and physics push it away
            Host.Step();
            Assert.Equal(spot.Position, npc.Transform.Position);
        }
        // Takes the total to about 0.55 s, past the hold, so the position set next has to stay as
        // it is.
        Host.RunFor(0.1);
        npc.Transform.Position = Vector3.Zero;
        Host.Step();
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        action.StopAction();
        Assert.Equal(["start", "stop"], journal);
        Assert.False(npc.GetComponent<Animator>()!.GetBool("Action"));
    }

    [Fact]
    public void An_action_without_a_spot_never_joins_the_frame_tick()
    {
        var action = new SceneObject("Wave").AddComponent<ActionTrigger>();
        action.Behavior = Performer();
        // The tick is a delegate that is null while it has no subscribers, which counts as 0. It
        // is read after the performer exists, so whatever that character subscribes is already in
        // the number.
        int before = GameManager.Instance!.m_TickUpdate?.GetInvocationList().Length ?? 0;
        action.SetAction();
        Assert.Equal(before, GameManager.Instance.m_TickUpdate?.GetInvocationList().Length ?? 0);
    }

    [Fact]
    public void A_player_action_finds_the_player_and_a_default_action_runs_at_the_first_tick()
    {
        var player = Player.AddComponent<HumanoidBehavior>();
        var action = new SceneObject("Celebrate").AddComponent<ActionTrigger>();
        // No Behavior is assigned here, so SetAction has to find the player's character by itself.
        action.IsPlayer = true;
        action.ActionToPerform = "Celebrate";
        action.SetAction();
        Assert.Same(player, action.Behavior);
        Assert.Equal("Celebrate", player.ActionPerforming);

        var idle = new SceneObject("Idle").AddComponent<ActionTrigger>();
        idle.ActionToPerform = "Idle";
        // The trigger and the character refer to each other. The trigger is made first so that
        // Performer can take it as the default action, and its Behavior is filled in afterwards.
        var npc = Performer(idle);
        idle.Behavior = npc;
        // Nothing calls SetAction on the idle trigger, so the step alone must start it.
        Host.Step();
        Assert.Equal("Idle", npc.ActionPerforming);
    }

    /// <summary>A character with a state machine that has an "Action" bool, ready to perform.</summary>
    private static HumanoidBehavior Performer(ActionTrigger? defaultAction = null)
    {
        // The controller and the default action are assigned inside the batch, so the character is
        // complete when the batch closes.
        using (GameLoop.Current.BeginCreationBatch())
        {
            var o = new SceneObject("Performer");
            var controller = new AnimatorController("Performer").AddBool("Action");
            controller.AddState("None", null);
            // "Raise" and "Idle" match the action names that the tests ask this character to
            // perform.
            controller.AddState("Raise", null);
            controller.AddState("Idle", null);
            o.AddComponent<Animator>().controller = controller;
            var behaviour = o.AddComponent<HumanoidBehavior>();
            behaviour.CharacterName = "Farmer";
            behaviour.DefaultAction = defaultAction;
            return behaviour;
        }
    }
}
