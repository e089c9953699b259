/*
 * Runs conversations through the dialogue manager and checks the box, the typed text, the close
 * shot, the player's control and the speaker's action. Configure wires the manager to its labels
 * and box, and Conversation builds the sentences with listeners that write to a shared journal.
 * StartDialogue, called directly or through a trigger, shows the first sentence; each
 * DisplayNextSentence moves on, and a call past the last sentence ends the conversation. A
 * continue in the frame of the start is ignored, so tests step the host before the first one that
 * should count.
 */
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Tests.Hud;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>Conversations in a level with the HUD: a dialogue manager with its name and sentence
/// labels and a box whose "IsOpen" and "IsClose" tweens fade it in and out; a farmer who speaks,
/// with a close shot waiting inactive.</summary>
public sealed class DialogueTests : HudTest
{
    private readonly List<string> journal = [];
    private DialogueManager manager = null!;
    private TextLabel names = null!, text = null!;
    private CanvasGroup box = null!;
    private FixedCamera closeShot = null!;
    private HumanoidBehavior farmer = null!;

    protected override void Configure(UIManager hud, Fading fader)
    {
        var canvas = new SceneObject("Dialogue canvas");
        canvas.AddComponent<Canvas>();
        var boxObject = new SceneObject("Box", canvas.Transform);
        boxObject.AddComponent<RectLayout>();
        box = boxObject.AddComponent<CanvasGroup>();
        // Only the opening tween is handed to the manager, as its DialogueBox; the closing one
        // just sits on the same object under its own id.
        var open = Fade(boxObject, "IsOpen", 1f);
        Fade(boxObject, "IsClose", 0f);
        names = new SceneObject("Name", boxObject.Transform).AddComponent<TextLabel>();
        text = new SceneObject("Text", boxObject.Transform).AddComponent<TextLabel>();
        manager = new SceneObject("Dialogue manager").AddComponent<DialogueManager>();
        manager.nameText = names;
        manager.dialogueText = text;
        manager.DialogueBox = open;
        // Nothing here switches the close shot off, yet the first test expects it to be inactive
        // after one step.
        closeShot = new SceneObject("Close shot").AddComponent<FixedCamera>();
        farmer = new SceneObject("Farmer").AddComponent<HumanoidBehavior>();
        farmer.CharacterName = "Farmer Joe";
    }

    private static TweenAnimation Fade(SceneObject box, string id, float to)
    {
        var tween = box.AddComponent<TweenAnimation>();
        tween.id = id;
        tween.property = TweenProperty.Fade;
        tween.endFloat = to;
        // Tests that check the box wait 0.3 s, just longer than this fade.
        tween.duration = 0.25f;
        // Both tweens drive the same alpha towards opposite ends, so neither may start by itself.
        tween.autoPlay = false;
        return tween;
    }

    private Dialogues Conversation(params string[] sentences)
    {
        // One entry is made per string, so a call without arguments gives a conversation with an
        // empty list.
        var conversation = new Dialogues { Human = farmer, Focus = closeShot, dialogue = [.. sentences.Select(s => new Dialogue { sentences = s })] };
        conversation.DialogueEndEvent.AddListener(() => journal.Add($"end with control {(Input.CanControl ? "back" : "off")}"));
        // Each pass has its own i, so each listener keeps its own number, counted from 1 within
        // its conversation. Two conversations therefore both journal "sentence 1".
        foreach (var (sentence, i) in conversation.dialogue.Select((d, i) => (d, i))) sentence.TriggerEvents.AddListener(() => journal.Add($"sentence {i + 1}"));
        return conversation;
    }

    [Fact]
    public void A_conversation_opens_the_box_on_the_close_shot_types_each_sentence_and_ends_with_control_back()
    {
        var trigger = new SceneObject("Talk").AddComponent<DialogueTrigger>();
        trigger.dialogues = Conversation("Hello there!", "Bye.");
        Host.Step();
        Assert.False(closeShot.SceneObject.ActiveSelf, "the close shot waits inactive");

        trigger.TriggerDialogue();
        Assert.True(closeShot.SceneObject.ActiveSelf);
        // The test never sets the priority or the field of view, so both values come from starting
        // the conversation.
        Assert.Equal(20, closeShot.Priority);
        Assert.Equal(22f, closeShot.FieldOfView);
        Assert.Equal("Farmer Joe", names.text);
        Assert.False(Input.CanControl);
        Assert.Equal(["sentence 1"], journal);
        // One character a frame: "Hello there!" is complete after twelve.
        Host.Step(10);
        // The first character appears within TriggerDialogue itself and one more follows per
        // frame: 1 + 10 = 11 characters, which is "Hello there" without its exclamation mark.
        Assert.Equal("Hello there", text.text);
        Host.Step();
        Assert.Equal("Hello there!", text.text);
        Host.RunFor(0.3);
        Assert.Equal(1f, box.alpha);
        Assert.True(box.interactable);

        // Two continues in one frame both count here, because only the frame in which the
        // conversation started is guarded: the first shows sentence 2, the second ends the
        // conversation.
        manager.DisplayNextSentence();
        manager.DisplayNextSentence();
        Assert.Equal(["sentence 1", "sentence 2", "end with control back"], journal);
        Assert.False(closeShot.SceneObject.ActiveSelf);
        Assert.Equal(0, closeShot.Priority);
        Assert.False(manager.IsDialoging);
        Host.RunFor(0.3);
        Assert.Equal(0f, box.alpha);
        Assert.False(box.interactable, "a hidden box takes no presses");
    }

    [Fact]
    public void The_press_that_opens_a_conversation_does_not_also_read_its_first_sentence_away()
    {
        manager.StartDialogue(Conversation("First.", "Second."));
        manager.DisplayNextSentence();   // the same frame: the continue key was the talk key
        Assert.Equal(["sentence 1"], journal);
        Host.Step();
        manager.DisplayNextSentence();
        Assert.Equal(["sentence 1", "sentence 2"], journal);
    }

    [Fact]
    public void Continue_while_a_sentence_is_typed_shows_the_next_at_once_and_leaves_the_first_unfinished()
    {
        manager.StartDialogue(Conversation("A long first sentence.", "Second."));
        // After three frames only 4 of the sentence's 22 characters are out, so the continue below
        // interrupts the typing.
        Host.Step(3);
        manager.DisplayNextSentence();
        // Twenty frames are more than the 7 characters of "Second." need. Had the first sentence's
        // typing carried on, its characters would have spoiled the text by now.
        Host.Step(20);
        Assert.Equal("Second.", text.text);
        Assert.Equal(["sentence 1", "sentence 2"], journal);
    }

    [Fact]
    public void Conversations_of_one_no_or_empty_sentences_end_as_their_sentences_run_out()
    {
        // Without sentences the start itself runs into the end: the end event has fired and the
        // close shot is off before any frame or continue.
        manager.StartDialogue(Conversation());
        Assert.Equal(["end with control back"], journal);
        Assert.False(closeShot.SceneObject.ActiveSelf);

        journal.Clear();
        manager.StartDialogue(Conversation(""));
        Host.Step(5);
        Assert.Equal("", text.text);
        manager.DisplayNextSentence();
        Assert.Equal(["sentence 1", "end with control back"], journal);
    }

    [Fact]
    public void A_conversation_without_a_close_shot_is_refused_and_continue_without_one_does_nothing()
    {
        using var log = new LogCapture();
        var conversation = Conversation("Hi.");
        // The refusal comes before control is taken or an event fires, so the journal stays empty
        // and the continue below finds no conversation to advance.
        conversation.Focus = null;
        manager.StartDialogue(conversation);
        Assert.True(log.Contains(LogLevel.Error, "There is No Focus For Dialogue"));
        Assert.True(Input.CanControl);
        manager.DisplayNextSentence();
        Assert.Empty(journal);
        Assert.True(Input.CanControl);
    }

    [Fact]
    public void A_second_conversation_replaces_the_first_whose_end_never_fires()
    {
        var first = Conversation("One.", "Two.");
        first.DialogueEndEvent.AddListener(() => journal.Add("first ended"));
        manager.StartDialogue(first);
        manager.StartDialogue(Conversation("Other."));
        Host.Step();
        manager.DisplayNextSentence();
        // The second "sentence 1" belongs to the replacing conversation. Neither end listener of
        // the first one fires, so there is a single end entry and no "first ended".
        Assert.Equal(["sentence 1", "sentence 1", "end with control back"], journal);
    }

    [Fact]
    public void The_speaker_goes_back_to_its_default_action_at_the_end_unless_it_has_none()
    {
        manager.StartDialogue(Conversation("Hi."));
        // Set after the start, so that only the end of the conversation could still change it.
        farmer.ActionPerforming = "Wave";
        Host.Step();
        manager.DisplayNextSentence();
        Assert.Equal("Wave", farmer.ActionPerforming);   // no default action: nothing changes

        var idle = new SceneObject("Idle").AddComponent<ActionTrigger>();
        idle.ActionToPerform = "Idle";
        idle.Behavior = farmer;
        farmer.DefaultAction = idle;
        var wave = new SceneObject("Wave").AddComponent<ActionTrigger>();
        wave.ActionToPerform = "Wave";
        wave.Behavior = farmer;
        var conversation = Conversation("Hi.");
        // An action attached to a sentence is performed as that sentence is shown; the speaker's
        // DefaultAction takes over when the conversation ends.
        conversation.dialogue[0].Actions = wave;
        manager.StartDialogue(conversation);
        Assert.Equal("Wave", farmer.ActionPerforming);
        Host.Step();
        manager.DisplayNextSentence();
        Assert.Equal("Idle", farmer.ActionPerforming);
    }

    [Fact]
    public void Whole_sentences_show_at_once_when_typing_is_off()
    {
        manager.TypeSentences = false;
        manager.StartDialogue(Conversation("All of it."));
        // No frame is stepped: with typing off, the whole text is set within StartDialogue.
        Assert.Equal("All of it.", text.text);
    }
}
