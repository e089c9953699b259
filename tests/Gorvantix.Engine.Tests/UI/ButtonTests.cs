/*
 * Checks when a button runs its click handlers, how its tint follows its state, and how it gives
 * way to a scroll view. The constructor puts one button at a known place in a fresh UiFixture, and
 * the tests act on it with simulated presses, drags and releases at window positions. Handlers
 * write words into a journal, so comparing the list shows both which ones ran and in what order.
 * The test framework makes a new instance for each case, so the journal starts empty and the
 * fixture is disposed after it.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// The middle of the button placed in the constructor: 100 + 200 / 2 and 100 + 60 / 2. Change
    /// both together.
    /// </summary>
    private static readonly Vector2 Centre = new(200f, 130f);
    private readonly UiFixture ui = new();
    private readonly Button button;
    private readonly List<string> journal = [];

    public ButtonTests()
    {
        button = UiBuilder.Button(ui.Root, "Button", "Go", UiTheme.Primary);
        button.Rect.Place(Vector2.Zero, new Vector2(200f, 60f), new Vector2(100f, 100f));
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_runs_the_scene_entries_then_the_listeners_in_order_and_remove_all_leaves_no_listener()
    {
        button.onClick.AddEntry("Door Open()", () => journal.Add("scene"));
        button.onClick.AddListener(() => journal.Add("a"));
        // Kept in a variable because RemoveListener below has to be given the same delegate; a
        // second lambda with the same body would not be equal to it.
        Action b = () =>
        {
            journal.Add("b");
            // A listener added while the click runs waits for the next one: the first journal
            // lacks it and the second has it last.
            button.onClick.AddListener(() => journal.Add("added during the click"));
        };
        button.onClick.AddListener(b);
        button.onClick.AddListener(() => journal.Add("c"));

        ui.Click(Centre);
        Assert.Equal(["scene", "a", "b", "c"], journal);

        journal.Clear();
        // With b gone, the second click does not add yet another listener.
        button.onClick.RemoveListener(b);
        ui.Click(Centre);
        Assert.Equal(["scene", "a", "c", "added during the click"], journal);

        journal.Clear();
        // Clears listeners only. The scene entry still runs, and ListenerCount does not include
        // it.
        button.onClick.RemoveAllListeners();
        ui.Click(Centre);
        Assert.Equal(["scene"], journal);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    /// <summary>
    /// Each string must have a case in the switch below. One without a case changes nothing, so the
    /// press would click and the test would fail.
    /// </summary>
    public static TheoryData<string> Refusals => ["not interactable", "group not interactable", "released outside", "dispatcher off", "button disabled", "covered"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_does_not_click_when(string situation)
    {
        button.onClick.AddListener(() => journal.Add("click"));
        var releaseAt = Centre;
        switch (situation)
        {
            case "not interactable": button.interactable = false; break;
            case "group not interactable": ui.Root.SceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "released outside": releaseAt = new Vector2(600f, 600f); break;
            case "dispatcher off": ui.Root.SceneObject.GetComponent<UiInputDispatcher>()!.Enabled = false; break;
            case "button disabled": button.Enabled = false; break;
            // The cover is made after the button and spans the window, so as the later sibling it
            // takes the press.
            case "covered": ui.Panel("Cover", 0, 0, 1280, 720); break;
        }
        // Done in three parts rather than with ui.Click, so that the release can land somewhere
        // else than the press.
        ui.Press(Centre);
        ui.Drag(releaseAt);
        ui.Release();
        Assert.Empty(journal);
    }

    [Fact]
    public void Click_by_code_respects_interactable_and_the_list_itself_fires_regardless()
    {
        button.onClick.AddListener(() => journal.Add("click"));
        button.Click();
        button.interactable = false;
        button.Click();
        button.onClick.Invoke();
        // One entry from the first Click and one from Invoke. The Click made while not
        // interactable adds none.
        Assert.Equal(["click", "click"], journal);
    }

    [Fact]
    public void The_look_follows_press_hover_and_interactable_over_the_fade_time()
    {
        // The cast fails the test if the button's target graphic is not an Image, whose StateTint
        // is read below.
        var image = (Image)button.targetGraphic!;
        ui.Press(Centre);
        Assert.NotEqual(button.pressedColor, image.StateTint);   // fading in over 0.08 s
        // The comparisons are exact, so the steps before them must outlast the fade.
        ui.Host.Step(5);
        Assert.Equal(button.pressedColor, image.StateTint);
        ui.Release();
        ui.Host.Step(5);
        Assert.Equal(button.highlightedColor, image.StateTint);  // the mouse is still over it
        ui.Host.Input.SetMouse(new Vector2(900f, 600f));
        ui.Host.Step(5);
        Assert.Equal(button.normalColor, image.StateTint);
        button.interactable = false;
        ui.Host.Step(10);
        Assert.Equal(button.disabledColor, image.StateTint);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_cancels_the_click_and_scrolls_instead()
    {
        var view = UiBuilder.ScrollView(ui.Root, "View", out var content);
        view.Rect.Place(Vector2.Zero, new Vector2(600f, 200f), new Vector2(400f, 300f));
        view.movementType = ScrollMovement.Unrestricted;
        content.sizeDelta = new Vector2(1200f, 200f);
        button.Transform.SetParent(content.Transform, keepWorldPose: false);
        button.Rect.Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(50f, 50f));
        button.onClick.AddListener(() => journal.Add("click"));
        // The button's centre in the window: view origin (400, 300), plus its place in the content
        // (50, 50), plus half its size (100, 50).
        var onButton = new Vector2(550f, 400f);

        // Proves first that the button can be clicked at this point, so the unchanged journal
        // further down is due to the drag.
        ui.Click(onButton);
        Assert.Equal(["click"], journal);

        ui.Press(onButton);
        ui.Drag(onButton - new Vector2(120f, 0f), steps: 4);
        ui.Release();
        Assert.Equal(["click"], journal);
        // The pointer moved 120 to the left; the bound allows up to 20 of that not to reach the
        // content.
        Assert.True(content.anchoredPosition.X <= -100f, $"content at {content.anchoredPosition}");
    }
}
