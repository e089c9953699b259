using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>The level list: entries unlock one after another as levels are finished; choosing an
/// unlocked one stores it and loads the gameplay scene behind the loading panel.</summary>
public sealed class Level_Selection_Manager : Behaviour
{
    public const string LevelKey = "Level", ActivityKey = "Activity";

    /// <summary>The list unlocks at most this many entries (0 to 5).</summary>
    public const int MaxUnlockedEntry = 5;

    public string sceneName = "SceneToLoad";

    /// <summary>Its children are the level entries in order: in each, child 1 is the lock overlay and
    /// the first button below it is the level button.</summary>
    public Transform? Level_Container;

    public bool UseFade;
    public float Delay = 2f;
    public SceneObject? Loading_Panel;
    public SceneObject? Fadeimg;
    public SceneObject? Event_System;
    public EventList start_Event = new();
    public AudioClip? selectBtn;

    /// <summary>Another game of the maker's, in the store (configuration).</summary>
    public string crossPromotionUrl = "";

    protected override void Start()
    {
        start_Event.Invoke();
        Unlocker();
    }

    public void Unlocker()
    {
        int unlocked = PreferenceStore.GetInt(MainMenu_Manager.UnlockedLevelKey, 0);
        if (unlocked < 0 || Level_Container is null) return;
        int last = Math.Min(Math.Min(unlocked, MaxUnlockedEntry), Level_Container.ChildCount - 1);
        for (int i = 0; i <= last; i++) Unlock(Level_Container.GetChild(i));
    }

    /// <summary>Hides an entry's lock overlay (child 1) and lets its button be pressed.</summary>
    internal static void Unlock(Transform entry)
    {
        if (entry.ChildCount > 1) entry.GetChild(1).SceneObject.SetActive(false);
        if (entry.SceneObject.GetComponentInChildren<Button>(includeInactive: true) is { } button) button.interactable = true;
    }

    public void Select_Level(int index)
    {
        PreferenceStore.SetInt(LevelKey, index);
        PreferenceStore.SetInt(ActivityKey, index);
        SoundManager.instance?.PlayAnySound(selectBtn);
        Log.Info($"Level {index + 1} chosen");
        StartLoading();
    }

    public void StartLoading() => LoadNewScene(sceneName);

    public void LoadNewScene(string sceneName)
    {
        Event_System?.SetActive(false);
        StartSequence(MenuLoading.Load(sceneName, Loading_Panel, Delay, UseFade, Fadeimg, eventSystem: Event_System));
    }

    public void Back()
    {
        SoundManager.instance?.BackButtonSound();
        SceneManager.LoadScene(Splash.MainMenuScene);
    }

    public void RateUs() => SoundManager.instance?.PlayButtonSound();

    public void ShowCPAd() => MenuAds.OpenLink(crossPromotionUrl);
}
