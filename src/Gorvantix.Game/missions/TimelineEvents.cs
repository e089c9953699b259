using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Marks a cut-scene's span: the cut-scene keeps this object active while it plays. Shown,
/// it switches cut-scene mode on (the cut-scene's cameras, its other characters, the skip button)
/// and fires <see cref="OnTimelineStart"/>; hidden, it switches it all off again and, with control
/// back, fires <see cref="OnTimelineEnd"/>.</summary>
public sealed class TimelineEvents : Behaviour
{
    public bool SkipAble;

    /// <summary>Parent of the cut-scene's own virtual cameras.</summary>
    public SceneObject? Cameras;

    public TimelineHandler[] OtherCharacters = [];

    public EventList OnTimelineStart = new();
    public EventList OnTimelineEnd = new();

    private bool playing;

    protected override void OnEnable()
    {
        playing = true;
        Cameras?.SetActive(true);
        foreach (var character in OtherCharacters) character?.IsTimeLine(true);
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHandler(SkipAble);
        manager?.isTimeLine(true);
        OnTimelineStart.Invoke();
    }

    protected override void OnDisable()
    {
        // Only a cut-scene that started ends (not an object torn down with its scene).
        if (!playing) return;
        playing = false;
        Cameras?.SetActive(false);
        foreach (var character in OtherCharacters) character?.IsTimeLine(false);
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHandler(false);
        manager?.isTimeLine(false);
        OnTimelineEnd.Invoke();
    }
}
