using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>A first run of "Env", played headless with the keys (and the gamepad's right stick to
/// look round) as a new player plays it: every step of the tutorial, each checked on what the
/// screen shows (its hint card, the HUD buttons it brings, the goat doing the move), into the
/// tutorial's car, the end panel, and back in the main menu with its tour up.</summary>
public sealed class TutorialPlaytest : HeadlessTest
{
    private readonly EnvSession env;
    private readonly Transform hints, hud;

    public TutorialPlaytest()
    {
        env = new EnvSession(Host, firstRun: true);
        hints = SceneObject.Find("Tutorial")!.Transform.Find("Panels/Hints")!;
        hud = UIManager.Instance!.Transform;
    }

    private bool Shows(string hint) => hints.Find(hint)!.SceneObject.ActiveInHierarchy;

    private bool HudShows(string path) => hud.Find(path)!.SceneObject.ActiveInHierarchy;

    private string HintText(string hint) => hints.Find(hint)!.SceneObject.GetComponent<TextLabel>()!.text;

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>, then waits for the
    /// <paramref name="next"/> step's hint.</summary>
    private void Hold(Key key, double seconds, string next)
    {
        env.Devices.Press(key);
        Host.RunFor(seconds);
        env.Devices.Release(key);
        env.RunUntil(() => Shows(next), 5.0, $"the {next} step");
    }

    [Fact]
    public void A_first_run_plays_the_tutorial_through_to_the_menu_tour()
    {
        Assert.True(Shows("Look"));
        Assert.Equal("Look around: move the mouse or the right stick", HintText("Look"));
        Assert.False(HudShows("Controls/OnFoot/Touch/Attack"));
        Assert.False(HudShows("TopBar/PauseButton"));
        Assert.False(HudShows("Controls/OnFoot/Touch/Sprint"));
        Host.RunFor(1.0);
        Assert.False(UIManager.Instance!.Tutorail_Panel!.ActiveSelf);   // the free-roam hint keeps out of the way

        env.Devices.SetGamepadAxis(GamepadAxis.RightX, 0.7f);
        Host.RunFor(0.3);
        env.Devices.SetGamepadAxis(GamepadAxis.RightX, 0f);
        env.RunUntil(() => Shows("Steer"), 3.0, "the steering step");
        Assert.Equal("Turn with A and D, or the stick", HintText("Steer"));

        Hold(Key.D, 0.2, "Attack");
        Assert.True(HudShows("Controls/OnFoot/Touch/Attack"));
        Assert.Equal("Headbutt: press F", HintText("Attack"));

        env.Devices.Tap(Key.F);
        Host.Step(2);
        Assert.False(Shows("Attack"));   // the hint goes at the press, the step 2 s later
        Assert.True(env.Animator.GetBool("Attack"), "the goat did not headbutt");
        env.RunUntil(() => Shows("Jump"), 3.0, "the jump step");

        float ground = env.Position.Y;
        env.Devices.Tap(Key.Space);
        float highest = ground;
        env.RunUntil(() => Shows("Back"), 3.0, "the step back", () => highest = MathF.Max(highest, env.Position.Y));
        Assert.True(highest > ground + 0.3f, $"the goat did not jump (highest {highest}, ground {ground})");

        Hold(Key.S, 0.3, "Forward");
        Hold(Key.W, 0.3, "Right");
        Hold(Key.D, 0.3, "Left");
        Hold(Key.A, 0.3, "Sprint");
        Assert.True(HudShows("Controls/OnFoot/Touch/Sprint"));
        Assert.True(HudShows("Controls/OnFoot/Stamina"));

        env.Devices.Press(Key.W);
        env.Devices.Press(Key.LeftShift);
        Host.RunFor(1.0);
        Assert.True(UIManager.Instance.sprintSlider!.Value < 100f, "sprinting spent no stamina");
        env.Devices.Release(Key.LeftShift);
        env.Devices.Release(Key.W);
        env.RunUntil(() => Shows("Car"), 5.0, "the car step");

        var car = SceneObject.Find("Tutorial Car")!;
        Assert.InRange(Vector3.Distance(env.Position with { Y = 0f }, car.Transform.Position with { Y = 0f }), 2f, 5f);
        env.RunUntil(() => UIManager.Instance.Car_Button!.ActiveSelf, 1.0, "the car button showing by the car");
        env.Devices.Tap(Key.I);
        Host.Step(2);
        Assert.False(env.Player.ActiveSelf, "the goat did not get into the car");
        var end = SceneObject.Find("Tutorial")!.Transform.Find("Panels/End")!;
        env.RunUntil(() => end.SceneObject.ActiveSelf, 5.0, "the end panel");
        Host.Step(2);
        Assert.False(CursorCapture.Wanted, "the pointer is still held over the end panel");
        Assert.Equal(0, PreferenceStore.GetInt("IsTutorialDone"));   // not before the player finishes

        var finish = end.Find("Card/Finish")!.SceneObject.GetComponent<RectLayout>()!;
        env.Devices.SetMouse(Vector2.Transform(finish.Rect.Center, finish.LocalToScreen));
        env.Devices.ClickMouse(0);
        Host.Step(3);
        Assert.Equal("Main_Menu", SceneManager.ActiveScene?.Name);
        Assert.Equal(1, PreferenceStore.GetInt("IsTutorialDone"));
        Assert.True(SceneObject.Find("Tour Canvas")?.ActiveSelf, "the menu's tour is not up");
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        env.Dispose();
    }
}
