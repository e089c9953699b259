using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Hud;

/// <summary>A level as the game builds one: a game manager, a player whose input component the
/// game manager switches, and the shipped HUD template; "Env" and "Main_Menu" stand by as empty
/// scenes so the HUD's scene loads can be seen. The preference store lives in a temporary folder.
/// The constructor runs the level's first frame, so the init list has run.</summary>
public abstract class HudTest : HeadlessTest
{
    private readonly TempDataFolders folders = new();

    protected HudTest()
    {
        TouchControls.Bindings = InputBindings.CreateDefault();
        TouchControls.OnScreenMode = OnScreenControlsMode.Always;
        GameLayers.Configure();
        ComponentTypes.Register(typeof(UIManager).Assembly);
        HudIcons.Register();
        GameContent.Library.RegisterTemplates();
        Host.Loop.Catalog.Add("Level", new CodeSceneSource(_ => BuildLevel()));
        Host.Loop.Catalog.Add("Env", new CodeSceneSource(_ => new SceneObject("Env marker")));
        Host.Loop.Catalog.Add("Main_Menu", new CodeSceneSource(_ => new SceneObject("Menu marker")));
        UiSystem.Current.SetScreenSize(1280f, 720f);
        LoadLevel();
    }

    protected UIManager Hud { get; private set; } = null!;
    protected Fading Fader { get; private set; } = null!;
    protected SceneObject HudObject => Hud.SceneObject;
    protected ControllerInputManager Input { get; private set; } = null!;
    protected SceneObject Player => SceneObject.Find("Player")!;

    /// <summary>Loads the level (again) and runs its first frame.</summary>
    protected void LoadLevel()
    {
        Host.Loop.LoadSceneNow("Level");
        Hud = UIManager.Instance!;
        Fader = Fading.Instance!;
        Input = Player.GetComponent<ControllerInputManager>()!;
        Host.Step();
    }

    /// <summary>Extra set-up of the HUD's fields before anything wakes (the scene data of a test).</summary>
    protected virtual void Configure(UIManager hud, Fading fader) { }

    private void BuildLevel()
    {
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        var player = new SceneObject("Player");
        manager.Player = player.AddComponent<Animator>();
        player.AddComponent<ControllerInputManager>();
        var hud = Assets.Get<Template>("HUD").Instantiate();
        Configure(hud.GetComponent<UIManager>()!, hud.GetComponent<Fading>()!);
    }

    protected T Find<T>(string path) where T : Component =>
        HudObject.Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"HUD has no {typeof(T).Name} at {path}");

    protected SceneObject Part(string path) =>
        HudObject.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"HUD has no {path}");

    /// <summary>Clicks the middle of a HUD button with the mouse, as a player would.</summary>
    protected void ClickAt(string path)
    {
        Host.Step();   // lay out what was just shown
        var rect = Find<RectLayout>(path);
        var centre = Vector2.Transform(rect.Rect.Center, rect.LocalToScreen);
        Host.Input.SetMouse(centre);
        Host.Input.PressMouse(0);
        Host.Step();
        Host.Input.ReleaseMouse(0);
        Host.Step();
    }

    /// <summary>The scene that is loaded after this frame's scene loads have run.</summary>
    protected string SceneAfterFrame()
    {
        Host.Step();
        return SceneManager.ActiveScene?.Name ?? "";
    }

    protected override void Dispose(bool disposing)
    {
        Time.TimeScale = 1f;
        TouchControls.Bindings = InputBindings.CreateDefault();
        TouchControls.OnScreenMode = OnScreenControlsMode.Auto;
        folders.Dispose();
        base.Dispose(disposing);
    }
}
