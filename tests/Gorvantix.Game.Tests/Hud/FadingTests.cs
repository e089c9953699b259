/*
 * Tests the screen fader by starting a fade, running the host for a set time and reading the
 * cover's opacity, the pointer blocking and the number of end events. A fade holds its starting
 * opacity for the wait, then moves at speed per second, so it lasts wait + 1 / speed seconds. The
 * opacity ranges allow for a frame or so of lag. LoadFadeTests covers the fade that starts with
 * the scene, which is set up in Configure before the level loads.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>The screen fader: its cover's opacity over time, its end event, and the pointers it
/// swallows while a fade runs.</summary>
public sealed class FadingTests : HudTest
{
    private int ends;

    public FadingTests()
    {
        // Counting the events, not just noting one, lets the tests catch an end that fires twice
        // or comes from a fade that was replaced.
        Fader.OnFadeEnd.AddListener(() => ends++);
        Host.RunFor(1.1);   // the HUD's controls have faded in
    }

    private CanvasGroup Cover => Fader.Fader!;

    /// <summary>Clicks the pause button; true when the click reached it.</summary>
    private bool PauseButtonTakesAClick()
    {
        ClickAt("TopBar/PauseButton");
        // The pause button stops time, so a time scale of 0 shows that the click got through. The
        // next two lines undo the pause, so the fade can run on and the button can be tried again.
        bool paused = Time.TimeScale == 0f;
        Hud.Set_TimeScale(1f);
        HudObject.Transform.Find("PauseMenu")!.SceneObject.SetActive(false);
        return paused;
    }

    [Fact]
    public void A_fade_in_darkens_the_screen_at_its_speed_swallowing_clicks_and_ends_once()
    {
        Fader.DoFading(FadingMode.FadeIn, 2f, 0f);
        Assert.True(Cover.SceneObject.ActiveSelf);
        Assert.Equal(0f, Cover.alpha);
        Host.RunFor(0.25);
        // At speed 2 with no wait, a quarter of a second brings the opacity to about 0.5, and the
        // fade is over after half a second.
        Assert.InRange(Cover.alpha, 0.4f, 0.55f);
        Assert.False(PauseButtonTakesAClick());
        Host.RunFor(0.3);
        Assert.Equal(1f, Cover.alpha);
        Assert.Equal(1, ends);
        Assert.False(Cover.blocksRaycasts);
        Assert.True(PauseButtonTakesAClick());
        // The extra second would expose an end event raised on every frame after the fade is done.
        Host.RunFor(1.0);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_second_fade_replaces_the_first_whose_end_never_comes()
    {
        Fader.DoFading(FadingMode.FadeIn, 1f, 0f);
        Host.RunFor(0.5);
        Fader.DoFading(FadingMode.FadeOut, 1f, 0.5f);
        Assert.Equal(1f, Cover.alpha);   // the new fade's start, at once
        // Half of this second is the hold and half the fade, so the opacity is near 0.5. The first
        // fade would have ended within it, so a count of 0 proves it was dropped.
        Host.RunFor(1.0);
        Assert.Equal(0, ends);
        Assert.InRange(Cover.alpha, 0.45f, 0.55f);
        Host.RunFor(0.6);
        Assert.Equal(0f, Cover.alpha);
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(0f, 1f)]   // the game frozen: the hold never ends
    [InlineData(1f, 0f)]   // no speed: the cover stays at its start
    public void A_frozen_game_or_a_zero_speed_keeps_the_cover_where_it_starts(float timeScale, float speed)
    {
        Fader.DoFading(FadingMode.FadeOut, speed, 0.5f);
        // Time is frozen after the fade has begun, so the cover is already up when the clock
        // stops.
        Time.TimeScale = timeScale;
        Host.RunFor(3.0);
        Assert.Equal(1f, Cover.alpha);
        Assert.True(Cover.blocksRaycasts);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_fade_call_fades_the_scene_fader_with_its_own_values()
    {
        var call = new SceneObject("Cut").AddComponent<FadeCall>();
        call.Mode = FadingMode.FadeIn;
        call.Speed = 4f;
        // The fade waits 0.25 s and then takes 1 / 4 s, so at 0.2 s the cover is still clear and
        // by 0.55 s it is opaque.
        call.wait = 0.25f;
        call.Fade();
        Host.RunFor(0.2);
        Assert.Equal(0f, Cover.alpha);
        Host.RunFor(0.35);
        Assert.Equal(1f, Cover.alpha);
    }

    [Fact]
    public void A_fader_without_a_cover_says_so_and_does_nothing()
    {
        // The capture has to exist before the fade is requested, or the error would be missed.
        using var log = new LogCapture();
        var bare = new SceneObject("Bare fader").AddComponent<Fading>();
        bare.DoFadingDo();
        Host.Step();
        Assert.True(log.Contains(LogLevel.Error, "no Fader"), log.Describe());
    }
}

/// <summary>The fade that reveals the scene as it starts, run from the init list or the first tick.</summary>
public sealed class LoadFadeTests : HudTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so Configure reads true here even if it
    /// is called from there.
    /// </summary>
    private bool initFromGameManager = true;

    protected override void Configure(UIManager hud, Fading fader)
    {
        fader.FadeOutOnLoad = true;
        fader.InitFromGameManager = initFromGameManager;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scene_comes_up_from_black_after_a_second_and_clears_over_the_next(bool fromInitList)
    {
        // Set before LoadLevel, so that Configure passes the chosen route on to the new fader.
        initFromGameManager = fromInitList;
        LoadLevel();
        var cover = Fader.Fader!;
        Assert.Equal(1f, cover.alpha);
        Assert.True(cover.SceneObject.ActiveSelf);
        // Just short of the one-second hold, so the cover must still be opaque. At 1.5 s it is
        // half clear, and at 2.1 s the fade is over.
        Host.RunFor(0.95);
        Assert.Equal(1f, cover.alpha);
        Host.RunFor(0.55);
        Assert.InRange(cover.alpha, 0.4f, 0.6f);
        Host.RunFor(0.6);
        Assert.Equal(0f, cover.alpha);
        Assert.False(cover.blocksRaycasts);
    }
}
