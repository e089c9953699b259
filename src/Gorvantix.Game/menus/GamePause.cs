using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>The pause of a gameplay scene, on the HUD's canvas: Esc, a gamepad's Start or the HUD's
/// pause button stop the game's time and show the pause menu (resume, settings, restart, main
/// menu), and so does the window losing the focus, so a game left in the background waits for its
/// player. While paused the menu takes the arrows, Tab and Enter (and the D-pad and A), and the
/// pointer is free, since the camera only captures it while time runs. Esc or Start again resumes,
/// giving back the time scale play had; from the settings screen they first go back to the menu.
/// Nothing pauses while a <see cref="PauseBlocker"/> panel is up (the result panels, the tutorial's
/// end): their own buttons lead on. Runs every frame on real time.</summary>
public sealed class GamePause : Behaviour
{
    /// <summary>The pause menu's panel, inactive while playing.</summary>
    public SceneObject? PauseMenu;

    /// <summary>The menu's first button, where the keyboard's focus starts.</summary>
    public Button? ResumeButton;

    private Canvas? canvas;
    private bool navigationBefore;
    private float resumeTimeScale = 1f;
    private SettingsScreen? settings;

    public bool IsPaused => PauseMenu is { ActiveSelf: true };

    /// <summary>The settings screen opened from the menu, built the first time it is asked for.</summary>
    public SettingsScreen? Settings => settings;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        bool focusLost = Input.Previous.WindowFocused && !Input.Current.WindowFocused;
        if (!back && !focusLost) return;
        // The settings screen takes its own way back to the menu, in its own Update before or after this one.
        if (settings is not null && (settings.SceneObject.ActiveSelf || settings.WentBackThisFrame)) return;
        if (IsPaused)
        {
            if (back) Resume();
        }
        else Pause();
    }

    /// <summary>Stops time and shows the menu, unless it is up already or a panel that ends play is.</summary>
    public void Pause()
    {
        if (IsPaused || PauseMenu is null || SceneObject.FindFirst<PauseBlocker>() is not null) return;
        resumeTimeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        PauseMenu.SetActive(true);
        if (canvas is not null)
        {
            navigationBefore = canvas.navigation;
            canvas.navigation = true;
        }
        UiSystem.Current.SetFocus(ResumeButton);
        Log.Info("Game paused");
    }

    /// <summary>Hides the menu (and the settings screen) and lets time run as it did before the pause.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        settings?.SceneObject.SetActive(false);
        PauseMenu!.SetActive(false);
        if (canvas is not null) canvas.navigation = navigationBefore;
        Time.TimeScale = resumeTimeScale;
        Log.Info("Game resumed");
    }

    /// <summary>The settings screen over the pause menu; closing it comes back to the menu.</summary>
    public void OpenSettings()
    {
        if (!IsPaused) return;
        settings ??= SettingsScreen.Build(PauseMenu!.Transform).GetComponent<SettingsScreen>();
        settings!.SceneObject.SetActive(true);
    }
}
