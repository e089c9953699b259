using System.Collections;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>One story level's mission, on the mission's root object. It waits inactive until the
/// activity manager picks it; then it puts the player on its start point, waits its start delay
/// and fires <see cref="OnInit"/>. The mission's wiring ends it with <see cref="ActivityComplete()"/>
/// or <see cref="ActivityFailed"/>, which open the HUD's result panel. Waits run in scaled time and
/// end when the mission's object is switched off.</summary>
public sealed class Activity : Behaviour
{
    /// <summary>Where the player is placed when the activity starts; optional.</summary>
    public Transform? PlayerInitPosition;

    /// <summary>Seconds between the start and <see cref="OnInit"/>.</summary>
    public float OnInitDelayTimer;

    public EventList OnInit = new();
    public EventList OnComplete = new();
    public EventList OnFailed = new();

    private UIManager? UI;

    // A level ends once: a late completion must not unlock the next level over a failure, nor a
    // second one pay out again.
    private bool ended;

    /// <summary>Whether the activity has completed or failed since it last started.</summary>
    public bool HasEnded => ended;

    // Every activity waits inactive until the manager picks it; activation then starts it.
    protected override void Awake() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        ended = false;
        Init();
        OnActivityInit();
    }

    /// <summary>Takes the HUD and puts the player on <see cref="PlayerInitPosition"/>.</summary>
    public void Init()
    {
        UI = UIManager.Instance;
        if (PlayerInitPosition is not null && GameManager.Instance is { } manager) manager.SetPlayerPosition(PlayerInitPosition);
    }

    /// <summary>Starts the start sequence (again): <see cref="OnInit"/> fires after its delay.
    /// Each call waits on its own.</summary>
    public void OnActivityInit() => StartSequence(StartAfterDelay());

    private IEnumerator StartAfterDelay()
    {
        if (OnInitDelayTimer > 0f) yield return new WaitSeconds(OnInitDelayTimer);
        OnInit.Invoke();
    }

    /// <summary>Completes the activity <paramref name="delay"/> seconds from now, unless it is
    /// switched off first.</summary>
    public void ActivityComplete(float delay) => StartSequence(CompleteAfter(delay));

    private IEnumerator CompleteAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        ActivityComplete();
    }

    /// <summary>The level is passed: the result panel (which unlocks the next level), the analytics
    /// line, then <see cref="OnComplete"/>.</summary>
    public void ActivityComplete()
    {
        if (!End("completed")) return;
        (UI ?? UIManager.Instance)?.MissionComplete();
        GameManager.Instance?.GoogleAnalytic(SceneObject.Name + " Activity Completed");
        OnComplete.Invoke();
    }

    /// <summary>The level is lost: the failure panel, then <see cref="OnFailed"/>.</summary>
    public void ActivityFailed()
    {
        if (!End("failed")) return;
        (UI ?? UIManager.Instance)?.MissionFailed();
        OnFailed.Invoke();
    }

    private bool End(string how)
    {
        if (ended)
        {
            Log.Warning($"{SceneObject.Name} has already ended; it is not {how} again", this);
            return false;
        }
        ended = true;
        return true;
    }
}
