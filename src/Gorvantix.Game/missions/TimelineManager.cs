using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>Plays the cut-scenes of a gameplay scene and switches the scene into cut-scene mode and
/// back: the HUD in focus (controls hidden, player control off), the camera rig updating on its own,
/// the player's model handed to the cut-scene. Each cut-scene's <see cref="TimelineEvents"/> switches
/// the mode as it is shown and hidden. Offers the skip button. One per gameplay scene.</summary>
public sealed class TimelineManager : Behaviour
{
    /// <summary>A skip lands this many seconds before the end, so the last moments play out.</summary>
    private const double SkipLead = 0.1;

    private static readonly ManagerSingleton<TimelineManager> _Instance = new();

    /// <summary>Run <see cref="Init"/> from the game manager's init list; otherwise at this
    /// component's own first tick.</summary>
    public bool InitFromGameManager = true;

    public Button? SkipButton;

    /// <summary>The director of the cut-scene started last.</summary>
    public Director? playableDirector { get; private set; }

    /// <summary>Cut-scene mode is on.</summary>
    public bool IsTimelinePlaying { get; private set; }

    private TimelineHandler? Player;

    /// <summary>The registered manager; never searched for.</summary>
    public static TimelineManager? Instance => _Instance.Stored;

    protected override void Awake()
    {
        _Instance.Register(this);
        if (InitFromGameManager) HudInit.Subscribe(this, Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    /// <summary>Takes the player's handler and hides the skip button.</summary>
    public void Init()
    {
        Player = GameManager.Instance?.Player?.GetComponent<TimelineHandler>();
        if (Player is null) Log.Warning("The player has no TimelineHandler: cut-scenes leave it where it is", this);
        SkipButtonHandler(false);
    }

    /// <summary>Starts <paramref name="m_Director"/> and makes the skip button skip it.</summary>
    public void PlayFromTimelines(Director m_Director)
    {
        playableDirector = m_Director;
        m_Director.SceneObject.SetActive(true);
        m_Director.Play();
        if (SkipButton is null) return;
        SkipButton.onClick.RemoveAllListeners();
        SkipButton.onClick.AddListener(SkipCutscene);
    }

    public void SkipButtonHandler(bool skiable) => SkipButton?.SceneObject.SetActive(skiable);

    /// <summary>Cut-scene mode on or off. Off, the director's object is switched off and control
    /// comes back to the player.</summary>
    public void isTimeLine(bool status)
    {
        IsTimelinePlaying = status;
        playableDirector?.SceneObject.SetActive(status);
        Player?.IsTimeLine(status);
        UIManager.Instance?.Focus(status);
        CameraManager.Instance?.ChangeCameraUpdateMode(status ? CameraUpdateMethod.Automatic : CameraUpdateMethod.FixedStep);
    }

    /// <summary>The skip button: on to just before the end. A press in the last moments, or after
    /// the end, changes nothing (the cut-scene never starts again).</summary>
    public void SkipCutscene() => playableDirector?.SkipToEnd(SkipLead);
}
