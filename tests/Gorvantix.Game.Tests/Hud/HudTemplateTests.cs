/*
 * Tests the wiring of the HUD template, its touch controls and its fit in the window, using
 * simulated fingers and raycasts. Show puts the HUD into a named state by switching its parts on
 * and off. Reach then asks the UI system what lies under the middle of the controls on show, while
 * the window test measures the bounds of the visible elements. Screen points come from a layout
 * rectangle's centre and LocalToScreen, so a frame has to run between showing a part and using its
 * position.
 */
using System.Numerics;
using System.Reflection;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>The shipped HUD template as the other parts of the game meet it: every reference
/// wired, every control where a finger or the mouse can reach it, nothing off screen.</summary>
public sealed class HudTemplateTests : HudTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with the one-second
    /// fade-in over. The checks below pass over elements whose group is almost transparent, so an
    /// unfinished fade could hide controls from them.
    /// </summary>
    public HudTemplateTests() => Host.RunFor(1.1);

    [Fact]
    public void Every_reference_of_the_hud_and_its_fader_is_wired()
    {
        // Reflection picks up public fields added later without a change here. Value types cannot
        // be null and are left out. The names are collected so that a failure lists the unwired
        // fields. The fader belongs to another class and is asserted separately.
        var unset = typeof(UIManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(Hud) is null)
            .Select(f => f.Name).ToList();
        Assert.Empty(unset);
        Assert.NotNull(Fader.Fader);
        Assert.Same(Hud.gameplayCanvas, HudObject.GetComponent<Canvas>());
        Assert.NotNull(Hud.sprintBtn!.GetComponent<OnScreenButton>());
        Assert.Same(Hud.sprintBtn, Hud.Run_Btn);
    }

    /// <summary>Presses the middle of the widget at <paramref name="path"/> with a finger and
    /// returns what the frame read, then lifts the finger.</summary>
    private T WithFingerOn<T>(string path, Func<T> read)
    {
        var rect = Find<RectLayout>(path);
        Host.Input.Touch(3, Vector2.Transform(rect.Rect.Center, rect.LocalToScreen));
        Host.Step();
        // The value is read while the finger is still down. The step after EndTouch lets the
        // control go, so a second call in the same test starts from a released state.
        var value = read();
        Host.Input.EndTouch(3);
        Host.Step();
        return value;
    }

    [Theory]
    [InlineData("Controls/OnFoot/Touch/Jump", "Jump")]
    [InlineData("Controls/OnFoot/Touch/Attack", "Attack")]
    [InlineData("Controls/OnFoot/Touch/Sprint", "Run")]
    public void The_on_foot_buttons_hold_their_named_buttons(string path, string button) =>
        Assert.True(WithFingerOn(path, () => TouchControls.GetButton(button)));

    [Theory]
    [InlineData("Controls/InCar/Touch/SteerLeft", "Horizontal", -1f)]
    [InlineData("Controls/InCar/Touch/SteerRight", "Horizontal", 1f)]
    [InlineData("Controls/InCar/Touch/Gas", "Accelerate", 1f)]
    [InlineData("Controls/InCar/Touch/Reverse", "Reverse", 1f)]
    public void The_car_controls_steer_and_drive(string path, string axis, float value)
    {
        Hud.Player_Controls!.SetActive(false);
        Hud.Car_Controls!.SetActive(true);
        // Lays out the car controls just shown before their screen positions are worked out.
        Host.Step();
        Assert.Equal(value, WithFingerOn(path, () => TouchControls.GetAxisRaw(axis)));
        Assert.True(WithFingerOn("Controls/InCar/Touch/Brake", () => TouchControls.GetButton("Brake")));
    }

    [Fact]
    public void The_stick_walks_the_player_forward()
    {
        var stick = Find<RectLayout>("Controls/OnFoot/Touch/Stick");
        var centre = Vector2.Transform(stick.Rect.Center, stick.LocalToScreen);
        Host.Input.Touch(1, centre);
        Host.Step();
        // The same touch id makes this a drag of the finger already on the stick, not a second
        // touch. Screen Y grows downwards, so subtracting 90 pushes the stick up, which reads as 1
        // on the vertical axis.
        Host.Input.Touch(1, centre - new Vector2(0f, 90f));
        Host.Step();
        Assert.Equal(1f, TouchControls.GetAxisRaw("Vertical"), 3);
    }

    /// <summary>Every button and on-screen control shown in a state of the HUD, and whether a
    /// pointer at its middle reaches it rather than something drawn over it.</summary>
    private (List<string> Checked, List<string> Missed) Reach(SceneObject within)
    {
        Host.Step();
        var ui = UiSystem.Current;
        var missed = new List<string>();
        var seen = new List<string>();
        foreach (var element in ui.Elements)
        {
            if (element is not (Selectable or OnScreenControl) || element is OnScreenTouchpad || !element.IsActiveAndEnabled) continue;
            if (!element.SceneObject.Path.StartsWith(within.Path, StringComparison.Ordinal)) continue;
            // A slider that is not interactable just displays a value, and a group at almost zero
            // alpha offers nothing to press.
            if (element is Slider { interactable: false } || element.GroupAlpha <= 0.01f) continue;
            seen.Add(element.SceneObject.Name);
            var centre = Vector2.Transform(element.Rect.Rect.Center, element.Rect.LocalToScreen);
            var hit = ui.Raycast(centre);
            // The topmost element at the point need not be the control itself, so the press
            // handler found from the hit is compared. If something else lies on top, its path goes
            // into the failure message.
            var handler = UiSystem.FindHandler<IPointerPressHandler>(hit);
            if (!ReferenceEquals(handler, element)) missed.Add($"{element.SceneObject.Path} (hit {hit?.SceneObject.Path ?? "nothing"})");
        }
        return (seen, missed);
    }

    /// <summary>
    /// The window test walks this list, while the press test names its states itself. A new name
    /// needs its own condition in Show: one that matches no comparison there gives the same layout
    /// as "on foot".
    /// </summary>
    public static TheoryData<string> States() => ["on foot", "in a car", "prompts", "complete", "failed", "hint", "pause"];

    [Theory]
    [InlineData("on foot", "", "Jump")]
    [InlineData("in a car", "", "Gas")]
    [InlineData("prompts", "", "EnterCar")]
    [InlineData("hint", "", "Close")]
    [InlineData("complete", "MissionComplete", "Next")]   // a result panel covers the rest of the HUD
    [InlineData("failed", "MissionFailed", "Restart")]
    [InlineData("pause", "PauseMenu", "Resume")]
    public void Every_control_shown_can_be_pressed(string state, string panel, string oneOfThem)
    {
        Show(state);
        // An empty panel name searches the whole HUD. For a result panel or the pause menu the
        // search is narrowed to it, since the covered controls beneath would be reported as
        // missed.
        var (seen, missed) = Reach(panel == "" ? HudObject : Part(panel));
        // Guards against a search that found nothing, which would leave the missed list empty and
        // pass.
        Assert.Contains(oneOfThem, seen);
        Assert.Empty(missed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void Everything_the_hud_shows_stays_inside_the_window(int width, int height)
    {
        UiSystem.Current.SetScreenSize(width, height);
        var outside = new List<string>();
        foreach (var state in States())
        {
            Show(state);
            Host.Step();
            // A negative inset widens the window by half a pixel on each side, so at 1280 wide an
            // edge at 1280.4 passes as rounding and one at 1281 does not.
            var window = new Rect(0f, 0f, width, height).Inset(-0.5f);
            foreach (var element in UiSystem.Current.Elements)
            {
                if (!element.IsActiveAndEnabled || element.GroupAlpha <= 0.01f) continue;
                var box = Rect.Bounds(element.Rect.Rect, element.Rect.LocalToScreen);
                if (!(window.Contains(box.TopLeft) && window.Contains(box.BottomRight))) outside.Add($"{state}: {element.SceneObject.Path} at {box}");
            }
        }
        Assert.Empty(outside);
    }

    /// <summary>
    /// Sets each switched part both ways, so states can follow one another on the same HUD without
    /// leftovers. The panels are activated directly, not through Hud.Pause or Hud.MissionComplete,
    /// so the clock is not stopped by Pause before the wait at the end.
    /// </summary>
    private void Show(string state)
    {
        Hud.Player_Controls!.SetActive(state != "in a car");
        Hud.Car_Controls!.SetActive(state == "in a car");
        Hud.ActionButton!.SceneObject.SetActive(state == "prompts");
        Hud.Car_Button!.SetActive(state == "prompts");
        Hud.MissionCompletePanel!.SetActive(state == "complete");
        Hud.spinner!.SetActive(state == "complete");
        Hud.MissionFailedPanel!.SetActive(state == "failed");
        Hud.Tutorail_Panel!.SetActive(state == "hint");
        Part("PauseMenu").SetActive(state == "pause");
        Part("TopBar/KnockOuts").SetActive(true);
        Hud.Show_Task("A task long enough to need two lines in the banner at the top of the screen");
        Hud.Show_Score();
        // Lets the banner finish sliding in; it starts above the screen and would otherwise count
        // as outside the window.
        Host.RunFor(0.8);
    }
}
