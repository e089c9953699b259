using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.Tests.UI;

/// <summary>Menus with the keyboard and a gamepad: the focus moves between the buttons the player
/// can reach, Enter or the south button presses the focused one.</summary>
public sealed class NavigationTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<string> clicks = [];

    public NavigationTests() => ui.Canvas.navigation = true;

    public void Dispose() => ui.Dispose();

    /// <summary>A button placed by its top-left corner that records its clicks.</summary>
    private Button Button(string name, float x, float y, Transform? parent = null)
    {
        var button = UiBuilder.Button(parent ?? ui.Root, name, name, UiTheme.Primary);
        button.Rect.Place(Vector2.Zero, new Vector2(200f, 60f), new Vector2(x, y));
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    private void Tap(Key key)
    {
        ui.Host.Input.Tap(key);
        ui.Host.Step();
        ui.Host.Step();
    }

    private void TapPad(GamepadButton button)
    {
        ui.Host.Input.SetGamepadButton(button, true);
        ui.Host.Step();
        ui.Host.Input.SetGamepadButton(button, false);
        ui.Host.Step();
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_top_button_then_arrows_move_it_and_enter_presses()
    {
        // A two-by-two grid: Play, Shop above Settings, Quit.
        Button("Play", 100, 100);
        var shop = Button("Shop", 400, 100);
        var settings = Button("Settings", 100, 300);
        Button("Quit", 400, 300);
        ui.Host.Step();
        Assert.Null(ui.Ui.Focused);

        Tap(Key.Down);
        Assert.Equal("Play", ui.Ui.Focused?.Name);
        Tap(Key.Right);
        Assert.Same(shop, ui.Ui.Focused);
        TapPad(GamepadButton.DpadDown);
        Assert.Equal("Quit", ui.Ui.Focused?.Name);
        Tap(Key.Left);
        Assert.Same(settings, ui.Ui.Focused);
        Tap(Key.Left);   // nothing further left: the focus stays
        Assert.Same(settings, ui.Ui.Focused);
        Tap(Key.Enter);
        TapPad(GamepadButton.South);
        Assert.Equal(["Settings", "Settings"], clicks);
    }

    [Fact]
    public void Buttons_under_a_panel_in_front_or_not_interactable_are_skipped_and_the_mouse_hides_the_focus()
    {
        var top = Button("Top", 100, 100);
        Button("Covered", 100, 300);
        var locked = Button("Locked", 100, 500);
        locked.interactable = false;
        var cover = ui.Panel("Cover", 50, 250, 400, 150);
        Button("On the cover", 120, 290, cover.Transform).Rect.Place(Vector2.Zero, new Vector2(200f, 60f), new Vector2(20f, 20f));
        ui.Host.Step();

        Tap(Key.Tab);
        Assert.Same(top, ui.Ui.Focused);
        Tap(Key.Down);
        Assert.Equal("On the cover", ui.Ui.Focused?.Name);
        Tap(Key.Down);
        Assert.Equal("On the cover", ui.Ui.Focused?.Name);

        ui.Host.Input.SetMouse(new Vector2(900, 600));
        ui.Host.Step();
        Assert.Null(ui.Ui.Focused);
        Tap(Key.Enter);   // shows the focus again, presses nothing
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_main_button_of_a_screen_and_then_of_a_panel_over_it_takes_the_focus_first()
    {
        // The coins' "+" sits above Play, as in the main menu: reading order alone would start there.
        Button("Coins", 900, 20);
        var play = Button("Play", 100, 100);
        play.focusFirst = true;
        Button("Settings", 100, 200);
        ui.Host.Step();
        Tap(Key.Down);
        Assert.Same(play, ui.Ui.Focused);

        var panel = ui.Panel("Mode panel", 0, 0, 1280, 720);
        Button("Close", 1000, 50, panel.Transform);
        var missions = Button("Missions", 300, 400, panel.Transform);
        missions.focusFirst = true;
        ui.Host.Step();
        Tap(Key.Enter);   // the focus under the panel is out of reach: it starts on the panel's own
        Assert.Same(missions, ui.Ui.Focused);
        Assert.False(play.HasFocus);   // nor does it still look focused under the panel
        Assert.Empty(clicks);

        panel.SceneObject.SetActive(false);
        ui.Host.Step();
        Tap(Key.Down);
        Assert.Same(play, ui.Ui.Focused);
    }

    [Fact]
    public void A_canvas_without_navigation_leaves_the_keys_to_the_game()
    {
        ui.Canvas.navigation = false;
        Button("Pause", 100, 100);
        ui.Host.Step();
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Null(ui.Ui.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider()
    {
        var slider = UiBuilder.Slider(ui.Root, "Volume", 0f, 100f, 50f);
        slider.wholeNumbers = true;
        slider.Rect.Place(Vector2.Zero, new Vector2(300f, 30f), new Vector2(100f, 100f));
        ui.Host.Step();
        Tap(Key.Down);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(51f, slider.Value);
    }
}
