/*
 * Runs the main menu's buttons and passes the player's choices on through the preference store,
 * where the other menus read the mode and the sound setting. Start applies the saved sound state;
 * Play opens the mode panel, or also heads for the tutorial while that is not done. Each mode
 * button stores its mode before starting the load, so the next scene finds it already set.
 */
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

/// <summary>The main menu: play (the mode panel, or the tutorial on a first run), story and free
/// mode, the sound switch, the reward panel and the interstitial.</summary>
public sealed class MainMenu_Manager : Behaviour
{
    /// <summary>
    /// Mode holds 0 for story and 1 for free; SOUND holds 1 for on and 0 for off.
    /// </summary>
    public const string ModeKey = "Mode", SoundKey = "SOUND", TutorialDoneKey = "IsTutorialDone", TutorialHintKey = "ISTUTORIAL", UnlockedLevelKey = "Unlocked_Level";
    public const string TutorialScene = "Env", LevelSelectionScene = "Level_Selection";

    /// <summary>Loaded for story mode.</summary>
    public string sceneName = "SceneToLoad";

    public SceneObject? Mode_Selection;
    public Button? Free_Mode_Btn;
    public bool UseFade;
    public float Delay = 2f;
    public SceneObject? Loading_Panel;
    public SceneObject? Fadeimg;
    public EventList start_Event = new();
    public SceneObject? OnSprite, OffSprite;
    public AudioClip? modeSelectBtn;
    public SceneObject? rewardedPanel;

    protected override void Start()
    {
        start_Event.Invoke();
        // With nothing stored yet, sound counts as on.
        bool on = PreferenceStore.GetInt(SoundKey, 1) == 1;
        AudioListener.Volume = on ? 1f : 0f;
        OnSprite?.SetActive(on);
        OffSprite?.SetActive(!on);
        if (!MenuAds.InterstitialLoaded) Log.Info("AD is not Ready!");
    }

    public void Play()
    {
        SoundManager.instance?.PlayButtonSound();
        Mode_Selection?.SetActive(true);
        Tweens.Restart("Mode_Sel");
        Log.Info("Mode panel open");
        // The mode is set to free for the tutorial. LoadScene only starts a timed sequence, so the
        // rest of Play still runs.
        if (PreferenceStore.GetInt(TutorialDoneKey, 0) == 0)
        {
            PreferenceStore.SetInt(ModeKey, 1);
            LoadScene(TutorialScene);
        }
        // Free mode opens at a stored value of 5; at 4 the button stays as it was. The button's
        // first child is hidden as it unlocks.
        if (PreferenceStore.GetInt(UnlockedLevelKey, 0) > 4 && Free_Mode_Btn is not null)
        {
            Free_Mode_Btn.interactable = true;
            if (Free_Mode_Btn.Transform.ChildCount > 0) Free_Mode_Btn.Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }

    public void Story_Mode()
    {
        SoundManager.instance?.PlayAnySound(modeSelectBtn);
        PreferenceStore.SetInt(ModeKey, 0);
        Log.Info("Story mode chosen");
        LoadScene(sceneName);
    }

    /// <summary>
    /// The stored 1 is what later makes ItemSelection.SelectItem go straight to loading the level.
    /// </summary>
    public void Free_Mode()
    {
        SoundManager.instance?.PlayAnySound(modeSelectBtn);
        PreferenceStore.SetInt(ModeKey, 1);
        PreferenceStore.SetInt(TutorialHintKey, 0);
        Log.Info("Free roam chosen");
        LoadScene(LevelSelectionScene);
    }

    public void Sound_On() => SetSound(true);

    public void Sound_OFF() => SetSound(false);

    public void RateUs() => SoundManager.instance?.PlayButtonSound();

    public void MoreGames() => SoundManager.instance?.PlayButtonSound();

    public void Privacy_policy() => SoundManager.instance?.PlayButtonSound();

    public void ShowRewardedPanel() => rewardedPanel?.SetActive(true);

    public void intertial() => MenuAds.ShowInterstitial();

    /// <summary>The sound switch, shared with the settings panel: "SOUND" and the listener volume.</summary>
    internal static void SetSound(bool on)
    {
        // The stored value is what Start and the settings panel read to pick their icon; the
        // volume line makes the change heard now.
        PreferenceStore.SetInt(SoundKey, on ? 1 : 0);
        AudioListener.Volume = on ? 1f : 0f;
    }

    /// <summary>
    /// Returns at once while the load runs over later frames: loading panel, Delay seconds, then
    /// the scene. If the scene cannot be loaded, the panel is hidden again and the menu stays.
    /// </summary>
    private void LoadScene(string name) => StartSequence(MenuLoading.Load(name, Loading_Panel, Delay, UseFade, Fadeimg));
}
