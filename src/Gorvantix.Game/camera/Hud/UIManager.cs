using System.Collections;
using System.Globalization;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>The in-level HUD: the on-screen controls on foot and in a car, the contextual action
/// and car buttons, the task banner, the knock-down combo board, the sprint and knock-out bars
/// and the result panels with their next, restart and exit operations. It owns the focus switch
/// every scripted moment goes through: while focused the controls fade away and the player
/// cannot steer. One per gameplay scene, on the HUD canvas; the fader sits on the same object.
/// All per-frame work runs on scaled time, so it stands still while the game is paused.</summary>
public sealed class UIManager : Behaviour, IUpdateOptimizer
{
    private const string ActivityKey = "Activity", UnlockedLevelKey = "Unlocked_Level", ModeKey = "Mode", TutorialKey = "ISTUTORIAL";
    private const string GameplayScene = "Env", MainMenuScene = "Main_Menu";

    /// <summary>Sprint stamina spent and regained per second, and the level at which an exhausted
    /// sprint button works again.</summary>
    private const float StaminaDrain = 6f, StaminaRegain = 3.5f, StaminaToUnlock = 25f;

    private static readonly ManagerSingleton<UIManager> _Instance = new();

    /// <summary>Run <see cref="Init"/> from the game manager's init list; otherwise at this
    /// component's own first tick.</summary>
    public bool InitFromGameManager = true;

    /// <summary>The contextual action button: hidden at <see cref="Init"/>, shown and armed by the
    /// level's button triggers.</summary>
    public Button? ActionButton;

    /// <summary>Every on-screen control; faded out while focused.</summary>
    public CanvasGroup? ControlsGroup;

    /// <summary>The navigation indicators; faded out while focused.</summary>
    public CanvasGroup? HUDIndicatorGroup;

    /// <summary>The enter-car button, shown while the player stands by a car.</summary>
    public SceneObject? Car_Button;

    /// <summary>The task banner: a text label below it and tweens with the id "Task".</summary>
    public SceneObject? Task_Bar;

    /// <summary>The on-foot and in-car control sets, swapped when the player gets in or out.</summary>
    public SceneObject? Player_Controls;
    public SceneObject? Car_Controls;

    /// <summary>Shows the task again; hidden in free mode.</summary>
    public SceneObject? Task_Btn;

    public SceneObject? Run_Btn;

    /// <summary>The combo board: a text label on the object itself and tweens with the id "Score".</summary>
    public SceneObject? ScoreBoard;

    /// <summary>The combo's time bar: each knock-down fills it, and the combo ends when it runs out.</summary>
    public Slider? Score_Slider;

    /// <summary>The free-mode hint panel.</summary>
    public SceneObject? Tutorail_Panel;

    /// <summary>The reward wheel, shown with the mission-complete panel.</summary>
    public SceneObject? spinner;

    public SceneObject? MissionCompletePanel;
    public SceneObject? MissionFailedPanel;

    /// <summary>How fast the combo bar drains, in slider units per second.</summary>
    public float Speed;

    public Canvas? gameplayCanvas;

    /// <summary>Knock-outs of the knock-out mission, 0 to 6.</summary>
    public Slider? KnockOutSlider;

    /// <summary>Sprint stamina, 0 to 100.</summary>
    public Slider? sprintSlider;

    /// <summary>The sprint button: an on-screen button whose first child shows its icon.</summary>
    public SceneObject? sprintBtn;

    /// <summary>Tint of the sprint button's icon while stamina is exhausted.</summary>
    public Color sprintBtnColor = new(0.45f, 0.47f, 0.56f, 0.85f);

    /// <summary>Held by the player input while the sprint button is down: stamina drains.</summary>
    public bool SprintBtnPressed;

    private bool isFocus;
    private int Score;
    private OnScreenButton? sprintControl;
    private string? lockedSprintButton;

    public static UIManager? Instance => _Instance.Find();

    protected override void Awake()
    {
        _Instance.Register(this);
        if (InitFromGameManager) HudInit.Subscribe(this, Init);
    }

    protected override void OnEnable()
    {
        if (KnockOutSlider is not null)
        {
            KnockOutSlider.maxValue = 6f;
            KnockOutSlider.Value = 0f;
        }
        if (sprintSlider is not null)
        {
            sprintSlider.maxValue = 100f;
            sprintSlider.Value = 100f;
        }
        if (GameManager.Instance is not null) AddUpdate();
    }

    protected override void OnDisable()
    {
        RemoveUpdate();
        // The lock belongs to this HUD's stamina: it must not outlive the HUD into the next scene.
        if (lockedSprintButton is not null) TouchControls.LockButton(lockedSprintButton, false);
        lockedSprintButton = null;
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
        if (PreferenceStore.GetInt(ModeKey) == 1) Invoke(nameof(Show_Tutorail), 0.5f);
    }

    public void AddUpdate() => TickSubscription.Add(this);

    public void RemoveUpdate() => TickSubscription.Remove(this);

    /// <summary>Hides the controls (they then fade in) and the action button.</summary>
    public void Init()
    {
        if (ControlsGroup is not null) ControlsGroup.alpha = 0f;
        ActionButton?.SceneObject.SetActive(false);
    }

    /// <summary>The HUD fader: the controls and indicators move towards hidden while focused and
    /// towards shown otherwise, a full fade taking one second.</summary>
    public void TickUpdate()
    {
        float target = isFocus ? 0f : 1f;
        float step = Time.DeltaTime;
        if (ControlsGroup is not null) ControlsGroup.alpha = GameMath.MoveTowards(ControlsGroup.alpha, target, step);
        if (HUDIndicatorGroup is not null) HUDIndicatorGroup.alpha = GameMath.MoveTowards(HUDIndicatorGroup.alpha, target, step);
    }

    /// <summary>Sprint stamina: drains while the sprint button is held and locks the button once
    /// empty; refills otherwise and unlocks the button again at a quarter.</summary>
    protected override void Update()
    {
        if (sprintSlider is null) return;
        if (SprintBtnPressed)
        {
            sprintSlider.Value -= StaminaDrain * Time.DeltaTime;
            if (sprintSlider.Value <= 0f) SetSprintEnabled(false);
        }
        else
        {
            sprintSlider.Value += StaminaRegain * Time.DeltaTime;
            if (SprintControl is { Enabled: false } && sprintSlider.Value >= StaminaToUnlock) SetSprintEnabled(true);
        }
    }

    private OnScreenButton? SprintControl =>
        sprintControl is { IsAlive: true } ? sprintControl : sprintControl = sprintBtn?.GetComponent<OnScreenButton>();

    /// <summary>Switches the sprint button's touch control and its tint; on the desktop its named
    /// button is locked on every device too, so a held Shift rests with it.</summary>
    private void SetSprintEnabled(bool enabled)
    {
        var control = SprintControl;
        if (control is null || control.Enabled == enabled) return;
        control.Enabled = enabled;
        control.neutralTint = enabled ? Color.White : sprintBtnColor;
        TouchControls.LockButton(control.buttonName, !enabled);
        lockedSprintButton = enabled ? null : control.buttonName;
    }

    /// <summary>Takes control from the player (true) or gives it back (false); the controls fade accordingly.</summary>
    public void Focus(bool focus)
    {
        isFocus = focus;
        GameManager.Instance?.SetControlls(!focus);
    }

    /// <summary>Ends the level as passed: unlocks the next level when this one was the highest
    /// unlocked, shows the reward wheel and the mission-complete panel and takes control away.</summary>
    public void MissionComplete()
    {
        if (gameplayCanvas is not null) gameplayCanvas.renderMode = CanvasRenderMode.CameraSpace;
        Level_Unlocker();
        spinner?.SetActive(true);
        MissionCompletePanel?.SetActive(true);
        Focus(true);
    }

    /// <summary>Takes control away now and passes the level <paramref name="delay"/> seconds later
    /// (scaled time); a knock-down meanwhile does not cancel it.</summary>
    public void Level_Passed_Delayed(float delay)
    {
        Focus(true);
        Invoke(nameof(MissionComplete), delay);
    }

    public void MissionFailed()
    {
        MissionFailedPanel?.SetActive(true);
        Focus(true);
    }

    /// <summary>When the level just played is the highest unlocked one, the next one unlocks.</summary>
    public void Level_Unlocker()
    {
        int unlocked = PreferenceStore.GetInt(UnlockedLevelKey);
        if (PreferenceStore.GetInt(ActivityKey) == unlocked) PreferenceStore.SetInt(UnlockedLevelKey, unlocked + 1);
    }

    /// <summary>Shows the task banner with <paramref name="Task"/> and plays its entrance again.</summary>
    public void Show_Task(string Task)
    {
        if (Task_Bar is null)
        {
            Log.Error("UIManager has no Task_Bar to show the task in", this);
            return;
        }
        Task_Bar.SetActive(true);
        var label = Task_Bar.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null) label.text = Task;
        Log.Info($"Task: {Task}");   // (menus) the task in the log too: a bug report then says what the player was asked
        Tweens.Restart("Task");
    }

    /// <summary>Counts a knock-down into the combo and refills its bar; the count starts again
    /// from zero when the bar runs out.</summary>
    public void Show_Score()
    {
        StopAllSequences();
        StartSequence(Combo());
    }

    private IEnumerator Combo()
    {
        Score += 1;
        if (ScoreBoard is not null)
        {
            if (!ScoreBoard.ActiveInHierarchy)
            {
                ScoreBoard.SetActive(true);
                Tweens.Restart("Score");
            }
            // A board on its way out turns back: the count it shows is running again.
            else Tweens.PlayForward("Score");
            var label = ScoreBoard.GetComponent<TextLabel>();
            if (label is not null) label.text = "Human Killed x" + Score.ToString(CultureInfo.InvariantCulture);
        }
        if (Score_Slider is null)
        {
            Log.Error("UIManager has no Score_Slider to time the combo with", this);
            yield break;
        }
        Score_Slider.Value = Score_Slider.maxValue;
        while (Score_Slider.Value != Score_Slider.minValue)
        {
            Score_Slider.Value -= Time.DeltaTime * Speed;
            yield return null;
        }
        Score = 0;
        Tweens.PlayBackwards("Score");
    }

    public void Pause() => Time.TimeScale = 0f;

    public void Set_TimeScale(float t) => Time.TimeScale = t;

    /// <summary>Plays the level again.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        LoadScene(GameplayScene);
    }

    /// <summary>Leaves for the main menu.</summary>
    public void Exit()
    {
        Time.TimeScale = 1f;
        LoadScene(MainMenuScene);
    }

    /// <summary>Plays the next story level, or after the last one returns to the main menu.</summary>
    public void Next()
    {
        Time.TimeScale = 1f;
        int activity = PreferenceStore.GetInt(ActivityKey);
        if (activity > 4)
        {
            LoadScene(MainMenuScene);
            return;
        }
        PreferenceStore.SetInt(ActivityKey, activity + 1);
        LoadScene(GameplayScene);
    }

    /// <summary>Replaces the loaded scenes with <paramref name="str"/> at the end of this frame. A
    /// scene the game does not have is logged by the scene manager and nothing changes.</summary>
    public void LoadScene(string str) => SceneManager.LoadScene(str);

    public float BoolFloat(bool Value, float PositiveValue, float NegativeValue) => Value ? PositiveValue : NegativeValue;

    public bool FloatBool(float value, float PositiveValue, float NegativeValue) => GameMath.Approximately(value, PositiveValue);

    /// <summary>The free-mode hint: shown the first time free mode starts after it was chosen in
    /// the menu (which clears "ISTUTORIAL"), not again when the level restarts.</summary>
    public void Show_Tutorail()
    {
        bool chosenAfresh = PreferenceStore.GetInt(TutorialKey) == 0;
        PreferenceStore.SetInt(TutorialKey, 1);
        if (chosenAfresh) Tutorail_Panel?.SetActive(true);
    }
}
