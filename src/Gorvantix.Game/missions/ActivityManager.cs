using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace QV;

/// <summary>Decides at load which mission of the gameplay scene runs. In story mode ("Mode" 0) it
/// starts the activity whose level is the "Activity" preference and keeps every other one inactive,
/// and dresses the HUD for that level; in free mode after the tutorial ("Mode" 1,
/// "IsTutorialDone" 1) it starts none and switches the scene over to free roaming. One per gameplay
/// scene; it counts the knock-outs of the running level. Main thread only.</summary>
public sealed class ActivityManager : Behaviour
{
    private const string ModeKey = "Mode", TutorialDoneKey = "IsTutorialDone", ActivityKey = "Activity", LevelKey = "Level", UnlockKey = "UnlockLevel";

    private static readonly ManagerSingleton<ActivityManager> _Instance = new();

    /// <summary>Run <see cref="Init"/> from the game manager's init list; otherwise at this
    /// component's own first tick.</summary>
    public bool InitFromGameManager = true;

    /// <summary>Which activity plays which level; the first row of a level wins.</summary>
    public ActivityData[] Activity = [];

    /// <summary>Knock-outs in the running level, counted by the animal's strike.</summary>
    public int knockOutCounter;

    /// <summary>The HUD's sprint button and sprint bar, shown in free mode.</summary>
    public SceneObject? sprintBtn, sprintBar;

    /// <summary>The HUD's jump button: hidden in levels 0 and 3.</summary>
    public SceneObject? jumpBtn;

    /// <summary>A HUD button that level 3 hides.</summary>
    public SceneObject? mehBtn;

    /// <summary>Parent of the city's traffic: hidden in level 1.</summary>
    public SceneObject? trafficContainer;

    /// <summary>Parent of everything only free mode uses.</summary>
    public SceneObject? freeModeData;

    private Activity? currentActivity;

    // Named buttons locked because their on-screen control is hidden, released with the manager.
    private readonly List<string> lockedButtons = [];

    /// <summary>The registered manager; never searched for, so empty until one has been created.</summary>
    public static ActivityManager? Instance => _Instance.Stored;

    /// <summary>The activity the last <see cref="NextActivity"/> started.</summary>
    public Activity? CurrentActivity => currentActivity;

    protected override void Awake()
    {
        _Instance.Register(this);
        if (InitFromGameManager) HudInit.Subscribe(this, Init);
    }

    protected override void Start()
    {
        if (GameController.instance is { } registry) registry.ref_ActivityManager = this;
        else Log.Warning("There is no GameController in the scene: knock-outs are not counted", this);
        if (!InitFromGameManager) Init();
    }

    protected override void OnDisable() => ReleaseLocks();

    /// <summary>Story mode starts the selected level; free mode after the tutorial switches free
    /// roaming on; the tutorial run (free mode before the tutorial is done) changes nothing.</summary>
    public void Init()
    {
        int mode = PreferenceStore.GetInt(ModeKey);
        if (mode == 0)
        {
            NextActivity();
            return;
        }
        if (mode != 1 || PreferenceStore.GetInt(TutorialDoneKey) != 1) return;
        freeModeData?.SetActive(true);
        sprintBtn?.SetActive(true);
        sprintBar?.SetActive(true);
        var hub = Instance_Manager.Instance;
        if (hub is null) Log.Error("Free mode: there is no Instance_Manager to give the player its props", this);
        hub?.Active_Prop(4);
        hub?.Active_Prop(5);
        SceneObject.SetActive(false);
        UIManager.Instance?.Task_Btn?.SetActive(false);
    }

    /// <summary>Hides every activity, dresses the HUD for the "Activity" level and starts the first
    /// activity of that level (from its beginning, even if it ran before). A level without an
    /// activity starts nothing and keeps the current activity.</summary>
    public void NextActivity()
    {
        foreach (var entry in Activity) entry.m_Activity?.SceneObject.SetActive(false);
        int a = PreferenceStore.GetInt(ActivityKey);
        ShowControl(jumpBtn, a != 0 && a != 3);
        ShowControl(mehBtn, a != 3);
        trafficContainer?.SetActive(a != 1);
        foreach (var entry in Activity)
        {
            if (entry.LevelIndex != a || entry.m_Activity is null) continue;
            currentActivity = entry.m_Activity;
            currentActivity.SceneObject.SetActive(true);
            return;
        }
        Log.Warning($"No activity plays level {a}", this);
    }

    /// <summary>Completes the running activity at once (a skip button) and reports the skip.</summary>
    public void CurrentActivityComplete()
    {
        if (currentActivity is null)
        {
            Log.Error("CurrentActivityComplete: no activity is running", this);
            return;
        }
        currentActivity.ActivityComplete();
        GameManager.Instance?.GoogleAnalytic(currentActivity.SceneObject.Name + " Skip");
    }

    /// <summary>Advances the activity unlock counter when the chosen level is the one it stands at.</summary>
    public void NexActivityUnlock()
    {
        int unlock = PreferenceStore.GetInt(UnlockKey);
        if (PreferenceStore.GetInt(LevelKey) == unlock) PreferenceStore.SetInt(UnlockKey, unlock + 1);
    }

    /// <summary>Shows or hides an on-screen control. On the desktop a hidden control's named button
    /// is locked too, so its key does not do what the level took away.</summary>
    private void ShowControl(SceneObject? control, bool shown)
    {
        if (control is null) return;
        control.SetActive(shown);
        if (control.GetComponent<OnScreenButton>() is not { buttonName: { Length: > 0 } name }) return;
        TouchControls.LockButton(name, !shown);
        if (!shown && !lockedButtons.Contains(name)) lockedButtons.Add(name);
        else if (shown) lockedButtons.Remove(name);
    }

    private void ReleaseLocks()
    {
        foreach (var name in lockedButtons) TouchControls.LockButton(name, false);
        lockedButtons.Clear();
    }
}
