/*
 * Checks how the menu scenes hand over to one another: the splash, the main menu with its mode
 * buttons, the button sounds, the coin display and the tour after the tutorial. MenuTest registers
 * three small target scenes, so a test can tell where a switch went from the active scene's name.
 * Open puts the component under test into a scene of its own, and the test then drives it by
 * method calls and simulated time. Results are read from the active scene, the component's
 * objects, the preferences or the captured log. Where a test needs preferences, it stores them
 * before Open, so that they are in place when the component starts.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Tests.Menus;

/// <summary>A headless loop with small fixture scenes standing in for the real ones (each just
/// names itself), a temporary preference store and the log captured.</summary>
public abstract class MenuTest : HeadlessTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the temporary store is in place
    /// before HeadlessTest sets itself up.
    /// </summary>
    protected readonly TempDataFolders Folders = new();

    protected MenuTest()
    {
        // These are the scenes a switch can land in. A name missing here, such as "Nowhere", is
        // unknown to the catalog, which the failure tests depend on.
        foreach (var name in new[] { "Main_Menu", "Env", "Level_Selection" })
            Host.Loop.Catalog.Add(name, new CodeSceneSource(_ => new SceneObject(name + " marker")));
    }

    protected string? Active => Host.Loop.ActiveScene?.Name;

    /// <summary>
    /// The component is created inside the scene's build callback, and configure runs straight
    /// after AddComponent. Its fields are therefore set before any frame is stepped, but not yet
    /// while AddComponent itself runs.
    /// </summary>
    protected T Open<T>(string scene, Action<T> configure) where T : Behaviour, new()
    {
        T? component = null;
        Host.Loop.Catalog.Add(scene, new CodeSceneSource(_ =>
        {
            component = new SceneObject(typeof(T).Name).AddComponent<T>();
            configure(component);
        }));
        Host.Loop.LoadSceneNow(scene);
        // Not null only because LoadSceneNow has run the callback above by the time it returns; a
        // deferred load would break every caller.
        return component!;
    }

    protected override void Dispose(bool disposing)
    {
        Folders.Dispose();
        base.Dispose(disposing);
    }
}

public sealed class SplashTests : MenuTest
{
    [Fact]
    public void A_scene_that_cannot_be_loaded_is_logged_and_the_main_menu_opens()
    {
        Open<Splash>("Splash", s => { s.sceneName = "Nowhere"; s.Delay = 1f; });
        // Three seconds cover the 1 s delay and the background load that begins at 2 s.
        Host.RunFor(3);
        Assert.Equal("Main_Menu", Active);
        Assert.True(Folders.CapturedLog.Contains(LogLevel.Error, "cannot open \"Nowhere\""), Folders.CapturedLog.Describe());
    }

    /// <summary>
    /// The switch comes at the later of the two times. With a delay of 0.5 s the splash is still up
    /// at 1.9 s and gone at 2.1 s; with 5 s it is up at 4.9 s and gone at 5.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0)]   // a short delay waits for the background load, begun at 2 s
    [InlineData(5f, 5.0)]     // a long one switches just after it
    public void Without_a_fade_the_scene_switches_after_the_delay_and_the_start_of_the_load(float delay, double switchAt)
    {
        Open<Splash>("Splash", s => { s.sceneName = "Env"; s.Delay = delay; });
        Host.RunFor(switchAt - 0.1);
        Assert.Equal("Splash", Active);
        Host.RunFor(0.2);
        Assert.Equal("Env", Active);
    }

    [Fact]
    public void With_a_fade_the_main_menu_opens_whatever_the_scene_name_says()
    {
        Open<Splash>("Splash", s => { s.sceneName = "Env"; s.Delay = 1f; s.UseFade = true; });
        // This stays under the 2 s at which the path without a fade begins its load, so the fade
        // must not wait for that.
        Host.RunFor(1.9);
        Assert.Equal("Main_Menu", Active);
    }
}

public sealed class MainMenuTests : MenuTest
{
    /// <summary>
    /// Free mode starts locked, its button disabled and its lock showing, so a test that finds it
    /// open knows the menu opened it. The configure callback runs last and can replace any of these
    /// values, as the failed load does with sceneName.
    /// </summary>
    private MainMenu_Manager Menu(Action<MainMenu_Manager>? configure = null) => Open<MainMenu_Manager>("Menu", m =>
    {
        m.sceneName = "Level_Selection";
        m.Delay = 0.5f;
        m.Mode_Selection = new SceneObject("Mode panel");
        m.Mode_Selection.SetActive(false);
        var free = UiBuilder.Button(UiBuilder.Canvas("Canvas").Transform, "Free", "Free", UiTheme.Secondary);
        free.interactable = false;
        var lockOverlay = new SceneObject("Lock", free.Transform);
        // The free-roam test looks for the lock as the button's child 0, so it has to come before
        // the children the button already has.
        lockOverlay.Transform.SetSiblingIndex(0);
        m.Free_Mode_Btn = free;
        configure?.Invoke(m);
    });

    [Fact]
    public void The_first_play_shows_the_mode_panel_and_goes_to_the_tutorial_in_free_mode()
    {
        // Nothing is stored about the tutorial, which makes this a first play: Env opens although
        // sceneName says Level_Selection.
        var menu = Menu();
        Host.Step();
        menu.Play();
        Assert.True(menu.Mode_Selection!.ActiveSelf);
        Host.RunFor(2);
        Assert.Equal("Env", Active);
        Assert.Equal(1, PreferenceStore.GetInt("Mode", -1));
    }

    /// <summary>
    /// The two rows sit on either side of the threshold. With 4 levels the button stays disabled
    /// under its lock; with 5 it works and the lock is hidden.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Free_roam_opens_after_five_unlocked_levels(int unlocked, bool open)
    {
        PreferenceStore.SetInt("IsTutorialDone", 1);
        PreferenceStore.SetInt("Unlocked_Level", unlocked);
        var menu = Menu();
        Host.Step();
        menu.Play();
        Assert.Equal(open, menu.Free_Mode_Btn!.interactable);
        Assert.Equal(!open, menu.Free_Mode_Btn.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Well past the menu's 0.5 s delay, so a load started by Play would have shown by now.
        Host.RunFor(2);
        Assert.Equal("Menu", Active);   // a player who did the tutorial stays to choose
    }

    [Fact]
    public void Story_mode_stores_mode_0_and_loads_the_configured_scene()
    {
        PreferenceStore.SetInt("IsTutorialDone", 1);
        var menu = Menu();
        Host.Step();
        menu.Story_Mode();
        Host.RunFor(2);
        Assert.Equal("Level_Selection", Active);
        // The fallback of -1 tells a stored 0 from a mode that was never written.
        Assert.Equal(0, PreferenceStore.GetInt("Mode", -1));
    }

    [Fact]
    public void Sound_off_silences_at_once_and_is_remembered()
    {
        var menu = Menu();
        Host.Step();
        menu.Sound_OFF();
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        TempDataFolders.Restart();
        // The fallback is 1, so a 0 read after the restart can only come from the stored value.
        Assert.Equal(0, PreferenceStore.GetInt("SOUND", 1));
        menu.Sound_On();
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);
    }

    [Fact]
    public void A_menu_load_that_fails_brings_the_menu_back()
    {
        PreferenceStore.SetInt("IsTutorialDone", 1);
        var menu = Menu(m =>
        {
            m.sceneName = "Nowhere";
            m.Loading_Panel = new SceneObject("Loading");
            m.Loading_Panel.SetActive(false);
        });
        Host.Step();
        menu.Story_Mode();
        // Checked before any frame runs: the panel has to go up within the Story_Mode call itself,
        // and comes down again once the load has failed.
        Assert.True(menu.Loading_Panel!.ActiveSelf);
        Host.RunFor(2);
        Assert.False(menu.Loading_Panel.ActiveSelf);
        Assert.Equal("Menu", Active);
        Assert.True(Folders.CapturedLog.Contains(LogLevel.Error, "\"Nowhere\" cannot be opened"), Folders.CapturedLog.Describe());
    }

    [Fact]
    public void The_button_sounds_of_a_menu_that_was_left_stay_silent()
    {
        Open<SoundManager>("Sounds", m =>
        {
            m.SceneObject.AddComponent<Engine.Audio.AudioSource>();
            m.btnClick = new Engine.Audio.ClipBuilder(0.05f).Tone(0f, 0.04f, 880f, 880f, Engine.Audio.Waveform.Sine, 0.5f, 0.002f, 0.02f).Build("Click");
        });
        Host.Step();
        Host.Loop.LoadSceneNow("Env");   // a scene without a sound manager of its own, as gameplay is
        Host.Step();
        // A null instance passes as well as a call that does nothing; what must not happen is a
        // warning about a one-shot from the scene that was left.
        SoundManager.instance?.PlayButtonSound();   // the pause menu's settings screen does so
        Assert.False(Folders.CapturedLog.Contains(LogLevel.Warning, "one-shot"), Folders.CapturedLog.Describe());
    }

    [Fact]
    public void The_video_reward_on_a_fresh_install_makes_400_coins()
    {
        var handler = Open<UIHANDLER>("Coins", h => h.Coins = [UiBuilder.Label(UiBuilder.Canvas("Canvas").Transform, "Amount", "")]);
        Host.Step();
        // A fresh store shows 200 coins and the reward adds 200. The store and the label must both
        // say 400 when the call returns, with no frame in between.
        Assert.Equal("200", handler.Coins[0].text);
        handler.WatchCoinsReward();
        Assert.Equal(400, PreferenceStore.GetInt("COINS"));
        Assert.Equal("400", handler.Coins[0].text);
    }

    [Theory]
    [InlineData(0, 0, false)]   // before the tutorial: the menu as it is
    [InlineData(1, 0, true)]    // after it: the tour
    [InlineData(1, 1, false)]   // after the level selection was reached once: the menu again
    public void The_tour_shows_after_the_tutorial_until_the_level_selection_was_seen(int tutorialDone, int tourDone, bool tour)
    {
        PreferenceStore.SetInt("IsTutorialDone", tutorialDone);
        PreferenceStore.SetInt("UITUTORIALDone", tourDone);
        var handler = Open<tutorialhandler>("Tour", t =>
        {
            t.OringalCanvas = new SceneObject("Menu canvas");
            t.TutorialCanvas = new SceneObject("Tour canvas");
            // The menu canvas starts shown and the tour hidden, so only the middle row needs a
            // change, and there both canvases have to swap.
            t.TutorialCanvas.SetActive(false);
        });
        Host.Step();
        Assert.Equal(tour, handler.TutorialCanvas!.ActiveSelf);
        Assert.Equal(!tour, handler.OringalCanvas!.ActiveSelf);
    }
}
