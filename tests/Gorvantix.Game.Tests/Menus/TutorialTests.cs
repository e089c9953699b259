/*
 * Plays Tutorial through its steps in a headless loop and checks what ends each one: a stick or
 * key gesture, or a button press, followed by a delay. Load builds the level and fills the fields
 * the tests read, so it has to run before they are used. It takes the index that stands before the
 * first step begins, so a test of step n mostly loads n - 1. Key bindings and the time scale are
 * static and outlive a test, which is why the constructor sets the bindings and Dispose restores
 * both. The key hint tests at the end need no tutorial level.
 */
using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Tests.Menus;

/// <summary>The step sequencer on a small level of its own: ten steps as the gameplay scene has
/// them (gestures at 0, 1 and 4 to 7; buttons at 2, 3, 8 and 9, the first three pressed by the
/// named buttons Attack, Jump and Run), each showing its hint and hiding a shared object, a
/// player to place, an end panel and a prop of the tutorial's own. Played with the default keys.</summary>
public sealed class TutorialTests : MenuTest
{
    /// <summary>
    /// Indexed by step, and its length sets the number of steps, hints and buttons. Step 9 has a
    /// button but no shortcut, so its null differs from those of the gesture steps: it can be
    /// pressed only through Click.
    /// </summary>
    private static readonly string?[] Shortcuts = [null, null, "Attack", "Jump", null, null, null, null, "Run", null];

    private Tutorial tutorial = null!;
    private readonly SceneObject[] hints = new SceneObject[Shortcuts.Length];
    private readonly Button?[] buttons = new Button?[Shortcuts.Length];
    private SceneObject hiddenDuringSteps = null!, end = null!, prop = null!, player = null!;

    /// <summary>
    /// The tests press physical keys such as F and Space, so the default bindings must be in force.
    /// Mode 1 with IsTutorialDone not stored is the combination in which the tutorial runs; a test
    /// of another case overwrites these before Load.
    /// </summary>
    public TutorialTests()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        PreferenceStore.SetInt("Mode", 1);
    }

    /// <summary>
    /// The start value is the step before the one that begins: Load(4) leaves step 5 running.
    /// Preferences have to be stored before the call, since the tutorial decides during it whether
    /// to run at all.
    /// </summary>
    private void Load(int start)
    {
        Host.Loop.Catalog.Add("Level", new CodeSceneSource(_ =>
        {
            player = new SceneObject("Player");
            hiddenDuringSteps = new SceneObject("Task button");
            end = new SceneObject("End panel");
            end.SetActive(false);
            prop = new SceneObject("Tutorial car");
            prop.AddComponent<TutorialProp>();
            var spot = new SceneObject("Spot");
            spot.Transform.Position = new Vector3(3f, 0f, 4f);
            var canvas = UiBuilder.Canvas("Hints").Transform;
            var root = new SceneObject("Tutorial");
            // Tutorial is added before its steps because they are children of its object.
            // TutorialTasks therefore stays unset until the loop has finished, and nothing may
            // step a frame before then.
            tutorial = root.AddComponent<Tutorial>();
            tutorial.currenttutorialtask = start;
            tutorial.TutorialEnd = end;
            var steps = new ObjectsToToToggle[Shortcuts.Length];
            for (int i = 0; i < steps.Length; i++)
            {
                var hint = UiBuilder.Label(canvas, $"Hint {i}", $"step {i}");
                hint.SceneObject.SetActive(false);
                hints[i] = hint.SceneObject;
                var step = steps[i] = new SceneObject($"Step {i}", root.Transform).AddComponent<ObjectsToToToggle>();
                // The null is an empty slot in the list, which a step has to pass over when it
                // begins.
                step.ThingsToEnable = [hint.SceneObject, null];
                // The same object is in each step's list, so it must stay hidden from one step to
                // the next and come back only when the steps are over.
                step.ThingstoDisable = [hiddenDuringSteps];
                if (i == 9) step.PlayerPosition = spot.Transform;
                // Gesture steps end here and keep their button and text unset.
                if (i is not (2 or 3 or 8 or 9)) continue;
                var button = buttons[i] = UiBuilder.Button(canvas, $"Button {i}", "Done", UiTheme.Primary);
                if (Shortcuts[i] is { } name) button.SceneObject.AddComponent<ButtonShortcut>().buttonName = name;
                step.TutorialTaskButton = button;
                step.TutorialTaskText = hint;
            }
            tutorial.TutorialTasks = steps;
        }));
        Host.Loop.LoadSceneNow("Level");
        // The first step begins in this frame; without it Current would still hold the start
        // value.
        Host.Step();
    }

    private int Current => tutorial.currenttutorialtask;

    /// <summary>
    /// A gesture is an opaque callback, so the caller cannot know which key or axis it set.
    /// Clearing all of them keeps a held input from counting for the following step too.
    /// </summary>
    private void LetGo()
    {
        foreach (var key in Enum.GetValues<Key>()) Host.Input.Release(key);
        foreach (var axis in Enum.GetValues<GamepadAxis>()) Host.Input.SetGamepadAxis(axis, 0f);
    }

    private void Tap(Key key)
    {
        Host.Input.Tap(key);
        // Two frames, so the key is down for one and up for the next, and a second Tap counts as a
        // new press.
        Host.Step(2);
    }

    [Theory]
    [InlineData(-1, 0)]   // the scene's start: nothing begun yet, so step 0 begins
    [InlineData(1, 2)]    // the component's own default ends step 1 and begins step 2
    public void The_start_value_says_which_step_begins_first(int start, int first)
    {
        Load(start);
        Assert.Equal(first, Current);
        // Compares the whole row of hints, so exactly one may show: for first = 2 the third is on
        // and the other nine are off.
        Assert.Equal(Enumerable.Range(0, hints.Length).Select(i => i == first), hints.Select(h => h.ActiveSelf));
        Assert.False(hiddenDuringSteps.ActiveSelf);
        Assert.True(prop.ActiveSelf);
        Assert.Equal(1, PreferenceStore.GetInt("ISTUTORIAL"));   // the free-roam hint does not cover it
    }

    /// <summary>
    /// Each row holds the step, the input that ends it and the delay in seconds before the next
    /// begins. The input comes in as a parameter because the rows are built without a test
    /// instance, and so without a Host.
    /// </summary>
    public static TheoryData<int, Action<ScriptedInput>, double> Gestures => new()
    {
        { 0, i => i.SetGamepadAxis(GamepadAxis.RightX, 0.8f), 2.0 },   // looks round
        { 1, i => i.Press(Key.A), 1.0 },                               // steers, any amount
        { 4, i => i.Press(Key.S), 1.0 },                               // all the way back
        { 5, i => i.SetGamepadAxis(GamepadAxis.LeftY, 1f), 1.0 },      // all the way forward
        { 6, i => i.Press(Key.D), 1.0 },
        { 7, i => i.Press(Key.Left), 1.0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_moves_on_to_the_next_step_after_its_delay(int step, Action<ScriptedInput> gesture, double delay)
    {
        Load(step - 1);
        gesture(Host.Input);
        // One frame of the gesture is enough: the input is let go at once and the delay still runs
        // out. For step 0 that means still 0 after 1.9 s and 1 after 2.1 s.
        Host.Step();
        LetGo();
        Host.RunFor(delay - 0.1);
        Assert.Equal(step, Current);
        Host.RunFor(0.2);
        Assert.Equal(step + 1, Current);
        Assert.True(hints[step + 1].ActiveSelf);
        Assert.False(hints[step].ActiveSelf);
    }

    public static TheoryData<int, Action<ScriptedInput>> NotTheGesture => new()
    {
        { 5, i => i.SetGamepadAxis(GamepadAxis.LeftY, 0.6f) },   // only part-way forward
        { 4, i => i.Press(Key.W) },                               // forward, when back is asked
        { 2, i => i.Press(Key.D) },                               // a button step takes no gesture
    };

    [Theory]
    [MemberData(nameof(NotTheGesture))]
    public void Anything_but_the_gesture_asked_for_leaves_the_step_running(int step, Action<ScriptedInput> input)
    {
        Load(step - 1);
        input(Host.Input);
        // The input is held all the while, and 3 s is longer than any gesture's delay, so a step
        // that accepted it would have moved on.
        Host.RunFor(3.0);
        Assert.Equal(step, Current);
    }

    [Fact]
    public void Gestures_made_while_the_game_is_paused_do_not_count()
    {
        // Step 5 runs, which a full push forward ends after 1 s. W is let go before time runs
        // again, so the 2 s that follow show whether the paused press was kept.
        Load(4);
        Time.TimeScale = 0f;
        Host.Input.Press(Key.W);   // the pause menu's arrows go through the same keys
        Host.Step(10);
        Host.Input.Release(Key.W);
        Time.TimeScale = 1f;
        Host.RunFor(2.0);
        Assert.Equal(5, Current);
    }

    [Theory]
    [InlineData(2, Key.F, 2.0)]
    [InlineData(3, Key.Space, 2.0)]
    [InlineData(8, Key.LeftShift, 4.0)]   // later steps leave longer to try the move out
    public void A_button_step_hides_its_hint_at_the_press_and_moves_on_once_after_its_delay(int step, Key key, double delay)
    {
        Load(step - 1);
        Tap(key);
        Assert.False(hints[step].ActiveSelf);
        // The press takes its own listener off the button, which is why the second tap cannot
        // start another move.
        Assert.Equal(0, buttons[step]!.onClick.ListenerCount);
        Tap(key);   // a second press before the move on counts for nothing
        Host.RunFor(delay - 0.2);
        Assert.Equal(step, Current);
        Host.RunFor(0.3);
        Assert.Equal(step + 1, Current);
        // Runs past a second full delay, since a move queued by the second tap would only show up
        // then.
        Host.RunFor(delay + 1.0);
        Assert.Equal(step + 1, Current);
    }

    [Fact]
    public void After_the_last_step_the_end_panel_waits_for_its_button_which_finishes_the_tutorial()
    {
        Load(8);
        Assert.Equal(new Vector3(3f, 0f, 4f), player.Transform.Position);   // the last step places the player
        buttons[9]!.Click();
        // Just over the 4 s that the late button steps wait.
        Host.RunFor(4.1);
        Assert.True(end.ActiveSelf);
        Assert.False(hints[9].ActiveSelf);
        Assert.True(hiddenDuringSteps.ActiveSelf);
        Host.Input.Press(Key.W);
        Host.Input.Press(Key.D);
        Host.RunFor(3.0);
        // The index stays on the last step instead of going to 10, and further gestures neither
        // move it nor close the end panel.
        Assert.Equal(9, Current);
        Assert.True(end.ActiveSelf);

        tutorial.tutorialEnd();
        Host.Step();
        Assert.Equal("Main_Menu", Active);
        Assert.Equal(1, PreferenceStore.GetInt("IsTutorialDone"));
    }

    /// <summary>
    /// Either condition is enough on its own: the tutorial is done although the mode is 1, or the
    /// mode is 0 although it was never done.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]   // finished
    [InlineData(0, 0)]   // a story level, started before the tutorial was ever played
    public void A_run_the_tutorial_is_not_for_shows_nothing_of_it(int done, int mode)
    {
        PreferenceStore.SetInt("IsTutorialDone", done);
        PreferenceStore.SetInt("Mode", mode);
        Load(-1);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.All(hints, h => Assert.False(h.ActiveSelf));
        Assert.True(hiddenDuringSteps.ActiveSelf);
        Assert.False(prop.ActiveSelf);
        Assert.Equal(0, PreferenceStore.GetInt("ISTUTORIAL"));
    }

    /// <summary>
    /// A name in braces is looked up in the bindings, with + or - choosing one direction of an
    /// axis. Unknown names keep their braces, and a brace that is never closed is left as text.
    /// </summary>
    [Theory]
    [InlineData("Jump: press {Jump}", "Jump: press Space")]
    [InlineData("Back: {Vertical-}, on: {Vertical+}", "Back: S, on: W")]
    [InlineData("Sprint: {Run}", "Sprint: Left Shift")]
    [InlineData("{Nothing} stays", "{Nothing} stays")]   // a name the controls do not have, logged
    [InlineData("no keys {here", "no keys {here")]
    public void A_key_hint_names_the_keys_bound_now(string hint, string shown)
    {
        Assert.Equal(shown, KeyHintText.Format(hint, InputBindings.CreateDefault()));
    }

    [Fact]
    public void A_key_hint_follows_a_key_rebound_while_it_shows()
    {
        var hint = Open<KeyHintText>("Hint", k =>
        {
            k.SceneObject.AddComponent<TextLabel>();
            k.hint = "Press {Attack}";
        });
        var label = hint.SceneObject.GetComponent<TextLabel>()!;
        Host.Step();
        Assert.Equal("Press F", label.text);
        var bindings = InputBindings.CreateDefault();
        // An action with no key at all must still give readable text. The whole binding set is
        // replaced afterwards, so the label has to look at the current set and not at one it kept
        // from its start.
        bindings.Button("Attack")!.Keys = [];
        TouchControls.Bindings = bindings;
        Host.Step();
        Assert.Equal("Press (no key)", label.text);
    }

    protected override void Dispose(bool disposing)
    {
        Time.TimeScale = 1f;
        TouchControls.Bindings = InputBindings.CreateDefault();
        base.Dispose(disposing);
    }
}
