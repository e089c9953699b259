using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>The main menu's part of the one-time tour: after the gameplay tutorial, the menu shows
/// its tour canvas instead of its own until the player has reached the level selection.</summary>
public sealed class tutorialhandler : Behaviour
{
    public const string TourDoneKey = "UITUTORIALDone";

    public SceneObject? OringalCanvas, TutorialCanvas;

    protected override void Start()
    {
        if (PreferenceStore.GetInt(MainMenu_Manager.TutorialDoneKey, 0) != 1 || PreferenceStore.GetInt(TourDoneKey, 0) != 0) return;
        OringalCanvas?.SetActive(false);
        TutorialCanvas?.SetActive(true);
        Log.Info("Menu tour shown");
    }
}

/// <summary>The level selection's part of the tour: its hints, shown once.</summary>
public sealed class levelselectiontutorial : Behaviour
{
    public SceneObject? Tutorial, Tutorial2;

    protected override void Start()
    {
        if (PreferenceStore.GetInt(tutorialhandler.TourDoneKey, 0) != 0) return;
        Tutorial?.SetActive(true);
        Tutorial2?.SetActive(true);
        PreferenceStore.SetInt(tutorialhandler.TourDoneKey, 1);
        Log.Info("Level selection tour shown");
    }
}
