/*
 * Plays a three-second timeline through the cut-scene manager and checks who holds control, where
 * the model hangs and where the player stands while it runs and after it ends. Configure sets up
 * the manager, the skip button and the player's handler; CutScene then builds a director, its
 * events object and its controller around the same model. Listeners on the start and end events
 * write to a shared journal, so a test can compare both the order and the number of events. Each
 * test calls Play first and then advances the host, because the timeline only moves on as frames
 * run.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>Cut-scenes in a level with the HUD: the cut-scene manager with a skip button, the player
/// with its handler and a visible model below it, and a cut-scene that walks the player's model
/// 10 m along +X over 2 s of its 3 s, keeping its events object active throughout.</summary>
public sealed class CutsceneTests : HudTest
{
    /// <summary>
    /// The track names "Player" and "Events" must match the names CutScene passes to SetBinding.
    /// The path is relative, so its last key adds 10 on X to wherever the model stands, and its
    /// turn of 90 degrees is about Y.
    /// </summary>
    private const string Walk = """
        duration: 3
        track Player path relative      # after the events object has handed the model over
          key 0.1 position 0 0 0
          key 2 position 10 0 0 rotation 0 90 0
        track Events activation
          active 0 3
        """;

    private readonly List<string> journal = [];
    private TimelineManager manager = null!;
    private Button skip = null!;
    private Transform model = null!;

    protected override void Configure(UIManager hud, Fading fader)
    {
        var canvas = new SceneObject("Cut-scene canvas");
        canvas.AddComponent<Canvas>();
        skip = new SceneObject("Skip", canvas.Transform).AddComponent<Button>();
        manager = new SceneObject("Cut-scene manager").AddComponent<TimelineManager>();
        manager.SkipButton = skip;
        model = new SceneObject("Model", Player.Transform).Transform;
        Player.AddComponent<TimelineHandler>().m_Character = model.SceneObject.AddComponent<Animator>();
        // Starting off the origin tells a relative path from an absolute one: relative ends at
        // (10, 0, 5), absolute would end at (10, 0, 0).
        Player.Transform.Position = new Vector3(0f, 0f, 5f);
    }

    /// <summary>A cut-scene object: its director (on an object the manager switches), its events object.</summary>
    private (Director Director, TimelineEvents Events, TimelineController Controller) CutScene(bool skippable, string text = Walk)
    {
        // The batch stays open until the return, so the fields, listeners and bindings are all in
        // place before it closes.
        using (Host.Loop.BeginCreationBatch())
        {
            var root = new SceneObject("Cut-scene");
            var events = new SceneObject("Events", root.Transform);
            // The object starts switched off and the timeline's activation track switches it on,
            // so a start entry in the journal depends on the timeline running.
            events.SetActive(false);
            var marks = events.AddComponent<TimelineEvents>();
            marks.SkipAble = skippable;
            // Control is read when the event fires, not when the listener is added: "start,
            // control off" means control was taken before the start listeners ran.
            marks.OnTimelineStart.AddListener(() => journal.Add($"start, control {(Input.CanControl ? "on" : "off")}"));
            marks.OnTimelineEnd.AddListener(() => journal.Add($"end, control {(Input.CanControl ? "on" : "off")}"));
            var director = new SceneObject("Director", root.Transform).AddComponent<Director>();
            director.timeline = Timeline.FromText("Walk", text);
            director.SetBinding("Events", events);
            var controller = director.SceneObject.AddComponent<TimelineController>();
            controller.playableDirector = director;
            // With this off, Play keeps the "Player" binding made on the next line instead of
            // choosing one itself.
            controller.SetPlayer = false;
            director.SetBinding("Player", model.SceneObject);
            return (director, marks, controller);
        }
    }

    [Fact]
    public void A_cut_scene_takes_control_moves_the_player_with_its_model_and_hands_back_where_it_ended()
    {
        var (director, _, controller) = CutScene(skippable: false);
        controller.Play();
        Host.Step();
        Assert.True(manager.IsTimelinePlaying);
        Assert.False(Input.CanControl);
        Assert.Null(model.Parent);
        Assert.Equal(["start, control off"], journal);
        Assert.False(skip.SceneObject.ActiveSelf);

        // The run outlasts the 3 s timeline by 0.2 s, which leaves room for the end to be handled.
        Host.RunFor(3.2);
        Assert.Equal(["start, control off", "end, control on"], journal);
        Assert.False(manager.IsTimelinePlaying);
        Assert.Same(Player.Transform, model.Parent);
        // The player takes over the place and heading its model reached, and the model returns to
        // local zero below it. If only the model were put back, the player would still be at (0,
        // 0, 5).
        Assert.Equal(new Vector3(10f, 0f, 5f), Player.Transform.Position);
        Assert.Equal(90f, Player.Transform.EulerAngles.Y, 0.1f);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.False(director.SceneObject.ActiveSelf, "the director's object is switched off at the end");
        Assert.True(Player.ActiveSelf);
    }

    [Fact]
    public void A_skippable_cut_scene_shows_its_skip_button_throughout_and_a_skip_ends_it_once()
    {
        var (director, _, controller) = CutScene(skippable: true);
        controller.Play();
        // Half a second in, the walk is far from its last key at 2 s. Finding the player at X = 10
        // after the skip therefore shows that a skip jumps to the final pose rather than stopping
        // midway.
        Host.RunFor(0.5);
        Assert.True(skip.SceneObject.ActiveSelf);
        skip.onClick.Invoke();
        Host.RunFor(0.2);
        Assert.Equal(["start, control off", "end, control on"], journal);
        Assert.False(skip.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(10f, 0f, 5f), Player.Transform.Position);

        skip.onClick.Invoke();   // a press after the end does not start it again
        Host.RunFor(0.5);
        Assert.Equal(2, journal.Count);
        Assert.False(director.IsPlaying);
    }

    [Fact]
    public void Another_character_without_a_model_only_has_its_state_machine_switched_off_and_on()
    {
        var controllerAsset = new AnimatorController("Dog");
        var dog = new SceneObject("Dog");
        var dogAnimator = dog.AddComponent<Animator>();
        dogAnimator.controller = controllerAsset;
        var handler = dog.AddComponent<TimelineHandler>();
        var (_, events, controller) = CutScene(skippable: false);
        // The list is filled after CutScene returns but before Play, in time for the start. This
        // handler has no m_Character, so there is no model to detach: the animator loses its
        // controller during the cut-scene and gets the same asset back afterwards.
        events.OtherCharacters = [handler];
        controller.Play();
        Host.Step();
        Assert.Null(dogAnimator.controller);
        Assert.Same(dog.Transform.Parent, null);
        Host.RunFor(3.2);
        Assert.Same(controllerAsset, dogAnimator.controller);
    }

    [Fact]
    public void Setting_the_player_binds_its_tracks_to_the_shown_animal_and_without_it_they_stay_as_authored()
    {
        var locomotion = Player.AddComponent<QV.CharacterController>();
        locomotion.m_Character = model.GetComponent<Animator>();
        var (director, _, controller) = CutScene(skippable: false);
        var authored = new SceneObject("Stand-in");
        director.SetBinding("Player", authored);
        controller.PlayerSet();
        Assert.Same(model.SceneObject, director.GetBinding("Player"));

        director.SetBinding("Player", authored);
        controller.SetPlayer = false;
        controller.Play();
        Assert.Same(authored, director.GetBinding("Player"));
    }
}
