using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Tweening;

/// <summary>The first-run tutorial in the gameplay scene: its steps (<see cref="ObjectsToToToggle"/>)
/// run one at a time, each showing its hint and what it needs; a step moves on when the player
/// makes the gesture it asks for on the controls (looks round, steers, pushes the stick all the way
/// back, forward, right, left) or presses its button, and after the last one the end panel offers
/// to finish, which marks the tutorial done and goes back to the main menu. A player who has
/// finished it, or who plays a story level, never sees it: its object switches itself off.
/// Gestures count on scaled time only, so keys that steer the pause menu teach nothing.</summary>
public sealed class Tutorial : Behaviour
{
    private const string TutorialDoneKey = "IsTutorialDone", ModeKey = "Mode", HintShownKey = "ISTUTORIAL";
    private const string MainMenuScene = "Main_Menu";

    /// <summary>Seconds from a button step's press to the next step: the first steps move on
    /// quickly, the later ones leave the player time to try the move out.</summary>
    private const float EarlyButtonDelay = 2f, LateButtonDelay = 4f;
    private const int FirstLateStep = 4;

    /// <summary>The step running now; −1 before the first. The scene sets where it starts.</summary>
    public int currenttutorialtask = 1;

    public ObjectsToToToggle?[] TutorialTasks = [];

    /// <summary>True from a gesture passing until the next step begins.</summary>
    public bool isTaskIncremented;

    /// <summary>The end panel; its button calls <see cref="tutorialEnd"/>.</summary>
    public SceneObject? TutorialEnd;

    /// <summary>A short effect replayed at each change of step (its tweens play again when it is
    /// switched off and on).</summary>
    public SceneObject? Fade;

    /// <summary>Played when a new step begins.</summary>
    public AudioSource? taskcompletesound;

    /// <summary>HUD buttons kept out of the way while the tutorial runs (its steps may show them again).</summary>
    public SceneObject? AttackButton, PauseButton;

    /// <summary>The tutorial belongs to the first run's free roaming: not once it is done, and never
    /// over a story level (a level started from the command line on a fresh install).</summary>
    internal static bool Runs => PreferenceStore.GetInt(TutorialDoneKey, 0) != 1 && PreferenceStore.GetInt(ModeKey, 1) != 0;

    protected override void Awake()
    {
        // The tutorial stands in for the free-roam hint panel of the HUD: it counts as shown, so the
        // panel does not cover the first step, and shows when free roaming is chosen in the menu.
        if (Runs) PreferenceStore.SetInt(HintShownKey, 1);
    }

    protected override void Start()
    {
        if (!Runs)
        {
            SceneObject.SetActive(false);
            return;
        }
        IncrementTutorial();
        isTaskIncremented = false;
        AttackButton?.SetActive(false);
        PauseButton?.SetActive(false);
    }

    /// <summary>The gesture check of the current step, every frame until it passes.</summary>
    protected override void Update()
    {
        if (isTaskIncremented || Time.TimeScale == 0f) return;
        switch (currenttutorialtask)
        {
            case 0 when TouchControls.GetAxisRaw("Mouse X") != 0f: Advance(2f); break;
            case 1 when TouchControls.GetAxisRaw("Horizontal") != 0f: Advance(1f); break;
            case 4 when TouchControls.GetAxisRaw("Vertical") == -1f: Advance(1f); break;
            case 5 when TouchControls.GetAxisRaw("Vertical") == 1f: Advance(1f); break;
            case 6 when TouchControls.GetAxisRaw("Horizontal") == 1f: Advance(1f); break;
            case 7 when TouchControls.GetAxisRaw("Horizontal") == -1f: Advance(1f); break;
        }
    }

    private void Advance(float delay)
    {
        Log.Info($"Tutorial step {currenttutorialtask} done");
        isTaskIncremented = true;
        Invoke(nameof(IncrementTutorial), delay);
    }

    /// <summary>Ends the current step and begins the next, or after the last one shows the end panel.</summary>
    public void IncrementTutorial()
    {
        if (!isTaskIncremented) RestartFade();
        int i = currenttutorialtask;
        isTaskIncremented = false;
        if (i >= 0 && i < TutorialTasks.Length) TutorialTasks[i]?.TurnoffThings();
        if (i + 1 >= TutorialTasks.Length)
        {
            ShowEnd();
            return;
        }
        currenttutorialtask = i + 1;
        var step = TutorialTasks[i + 1];
        step?.TurnOnThings();
        taskcompletesound?.Play();
        Log.Info($"Tutorial step {currenttutorialtask}: {step?.SceneObject.Name}");
    }

    /// <summary>A step's button was pressed: the next step follows after a while, and the button
    /// stops counting (a second press before then does nothing).</summary>
    public void LateIncrement()
    {
        Log.Info($"Tutorial step {currenttutorialtask} done");
        RestartFade();
        Invoke(nameof(IncrementTutorial), currenttutorialtask < FirstLateStep ? EarlyButtonDelay : LateButtonDelay);
        if (currenttutorialtask >= 0 && currenttutorialtask < TutorialTasks.Length) TutorialTasks[currenttutorialtask]?.RemoveListener();
    }

    /// <summary>The end panel's button: the tutorial is done; back to the main menu.</summary>
    public void tutorialEnd()
    {
        PreferenceStore.SetInt(TutorialDoneKey, 1);
        Time.TimeScale = 1f;
        Log.Info("Tutorial done");
        SceneManager.LoadScene(MainMenuScene);
    }

    /// <summary>The end panel, over play: the HUD takes control away (as every panel that ends play
    /// does), which also frees the pointer to press the panel's button.</summary>
    private void ShowEnd()
    {
        TutorialEnd?.SetActive(true);
        QV.UIManager.Instance?.Focus(true);
        Log.Info("Tutorial steps done");
    }

    private void RestartFade()
    {
        if (Fade is null) return;
        Fade.SetActive(false);
        Fade.SetActive(true);
        foreach (var tween in Fade.GetComponents<TweenAnimation>()) tween.Restart();
    }
}
