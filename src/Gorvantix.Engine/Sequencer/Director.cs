using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Sequencer;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorEndMode
{
    /// <summary>Keeps playing at the end, holding the last pose, until stopped.</summary>
    Hold,
    /// <summary>Stops (as <see cref="Director.Stop"/>) once the end is shown.</summary>
    Stop,
    /// <summary>Goes on from the start; a loop never ends.</summary>
    Loop,
}

public enum DirectorTimeMode
{
    /// <summary>The game's time: slowed, sped up and frozen with the time scale.</summary>
    Scaled,
    /// <summary>Real time, running while the game is paused.</summary>
    Unscaled,
}

public enum DirectorState { Stopped, Playing, Paused }

/// <summary>The scene object a timeline's name stands for: a track's name, or a shot's camera.</summary>
public sealed class DirectorBinding
{
    public string name = "";
    public SceneObject? target;
}

/// <summary>What a marker of the timeline does: the event list fired when it is reached.</summary>
public sealed class DirectorMarker
{
    public string name = "";
    public EventList events = new();
}

/// <summary>Plays a <see cref="Timeline"/> in a scene: binds its tracks by name to scene objects,
/// plays, pauses and stops, sets and reads the play time, fires its markers and reports its end.
/// The sequencer steps it once per frame after Update, the animators and the tweens (see
/// <see cref="SequencerSystem"/>), on scaled time unless <see cref="timeMode"/> says otherwise.
///
/// <para>Time. A step after <see cref="Play"/> or a jump (setting <see cref="Time"/>) shows that
/// time; each later step advances it by the frame's time. Tracks are evaluated at the time alone,
/// so scrubbing to a time gives the pose that playing to it gives. Each step poses characters and
/// paths, then cuts cameras, then switches activation, then fires markers, then reports the end.</para>
///
/// <para>Markers fire when playback reaches them, once per pass. A jump passes nothing: markers a
/// jump forward leaps over are dropped, except those written <c>always</c>, which fire at the next
/// step in time order (so skipping cannot lose them); markers at or after the time jumped to fire
/// as playback reaches them. A jump back starts a new pass from there: the markers after it fire
/// again, and the end is reported again.</para>
///
/// <para>The end. When the time reaches <see cref="Duration"/> the tracks show the end (every range
/// ending there is over), markers at the end fire, the <see cref="endMode"/> applies and
/// <see cref="onEnd"/> fires: once per pass, however the end was reached (playing, a jump, or
/// <see cref="SkipToEnd"/>). A loop has no end.</para>
///
/// <para>Stopping (<see cref="Stop"/>, or disabling the director) ends the pass, hands back what
/// tracks borrowed (shot cameras' activation and priority, activation tracks' objects unless kept)
/// and sets the time to 0; poses stay as they are. Main thread only.</para></summary>
public sealed partial class Director : Behaviour
{
    /// <summary>The timeline to play; a change takes effect at the next <see cref="Play"/>.</summary>
    public Timeline? timeline;

    public DirectorEndMode endMode = DirectorEndMode.Hold;

    public DirectorTimeMode timeMode = DirectorTimeMode.Scaled;

    /// <summary>Play whenever the director is enabled (a cut-scene whose object is switched on).</summary>
    public bool playOnEnable;

    /// <summary>What each of the timeline's names stands for. Code changes them with <see cref="SetBinding(string, SceneObject?)"/>.</summary>
    public List<DirectorBinding> bindings = [];

    /// <summary>What each of the timeline's markers does.</summary>
    public List<DirectorMarker> markers = [];

    /// <summary>Fired when playback reaches the end, once per pass.</summary>
    public EventList onEnd = new();

    internal int SystemIndex = -1;
    private SequencerSystem? system;

    public DirectorState PlayState { get; private set; }

    public bool IsPlaying => PlayState == DirectorState.Playing;

    /// <summary>The length in seconds of the timeline playing (or of <see cref="timeline"/> when
    /// stopped); 0 without a timeline that reads.</summary>
    public double Duration => PlayState != DirectorState.Stopped ? played!.Duration : Readable(timeline) ? timeline!.Duration : 0;

    /// <summary>The play time in seconds, from 0 to <see cref="Duration"/>. Setting it while playing
    /// or paused jumps there (values outside are clamped); while stopped it is where the next
    /// <see cref="Play"/> starts.</summary>
    public double Time
    {
        get => time;
        set
        {
            double target = Math.Clamp(double.IsFinite(value) ? value : 0, 0, Duration);
            if (PlayState == DirectorState.Stopped) time = target;
            else JumpTo(target);
        }
    }

    /// <summary>Starts playing: from <see cref="Time"/> when stopped (binding the tracks now), on from
    /// where it is when paused, from the start when it holds the end of a pass. Does nothing while
    /// it plays, or when the director is inactive or has no timeline that reads.</summary>
    public void Play()
    {
        if (PlayState == DirectorState.Playing)
        {
            if (passEnded) JumpTo(0);
            return;
        }
        if (PlayState == DirectorState.Paused)
        {
            PlayState = DirectorState.Playing;
            return;
        }
        if (Begin()) PlayState = DirectorState.Playing;
    }

    /// <summary>Holds the time where it is. A stopped director binds its tracks and stands at
    /// <see cref="Time"/>, ready to be scrubbed (the pose shows at the next step).</summary>
    public void Pause()
    {
        if (PlayState == DirectorState.Playing) PlayState = DirectorState.Paused;
        else if (PlayState == DirectorState.Stopped && Begin()) PlayState = DirectorState.Paused;
    }

    /// <summary>Ends the pass without reporting an end: hands back what the tracks borrowed and sets
    /// the time to 0.</summary>
    public void Stop()
    {
        if (PlayState == DirectorState.Stopped) return;
        PlayState = DirectorState.Stopped;
        system?.Remove(this);
        played = null;
        var released = players;
        players = [];
        time = 0;
        show = passEnded = false;
        foreach (var player in released) player.Release();
    }

    /// <summary>Jumps to the end, or to <paramref name="lead"/> seconds before it, so the last
    /// moments play out. Never goes back: in the last <paramref name="lead"/> seconds, or once the
    /// end has been reached, it does nothing, so pressing a skip button twice ends a cut-scene once.</summary>
    public void SkipToEnd(double lead = 0)
    {
        if (PlayState == DirectorState.Stopped || passEnded) return;
        JumpTo(Math.Max(time, Duration - Math.Max(0, lead)));
    }

    // ----- bindings -----

    /// <summary>The object bound to <paramref name="name"/>, or null.</summary>
    public SceneObject? GetBinding(string name)
    {
        foreach (var binding in bindings)
            if (binding.name == name) return binding.target;
        return null;
    }

    /// <summary>Binds every track named <paramref name="name"/> (and every shot of that camera
    /// name) to <paramref name="target"/>; null unbinds. While playing, those tracks let go of their
    /// old objects and take the new one at once.</summary>
    public void SetBinding(string name, SceneObject? target)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var binding = bindings.Find(b => b.name == name);
        if (binding is null) bindings.Add(binding = new DirectorBinding { name = name });
        binding.target = target;
        if (PlayState != DirectorState.Stopped) Rebind(name);
    }

    /// <summary>Binds to the scene object of <paramref name="component"/> (an animator, the rig's brain).</summary>
    public void SetBinding(string name, Component? component) => SetBinding(name, component?.SceneObject);

    /// <summary>The event list fired when the marker <paramref name="name"/> is reached; code adds
    /// its listeners to it.</summary>
    public EventList MarkerEvents(string name)
    {
        if (FindMarker(name) is { } events) return events;
        var marker = new DirectorMarker { name = name };
        markers.Add(marker);
        return marker.events;
    }

    // ----- lifecycle -----

    protected internal override void Awake() => CheckSceneData();

    protected internal override void OnEnable()
    {
        system = SequencerSystem.Current;
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Reports what the scene data gets wrong about the timeline: a broken file, a binding
    /// or marker that names nothing in it, a name bound twice.</summary>
    private void CheckSceneData()
    {
        if (timeline is null) return;
        if (!Readable(timeline))
        {
            Log.Error($"Timeline {timeline.Name} cannot be played:\n{string.Join('\n', timeline.Check())}", this);
            return;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in timeline.Tracks)
        {
            if (track is MarkerTrack) continue;
            names.Add(track.Name);
            if (track is ShotTrack shots)
                foreach (var shot in shots.ShotArray) names.Add(shot.Camera);
        }
        var bound = new HashSet<string>(StringComparer.Ordinal);
        foreach (var binding in bindings)
        {
            if (!bound.Add(binding.name)) Log.Error($"Binding \"{binding.name}\" is given twice", this);
            else if (!names.Contains(binding.name))
                Log.Error($"Binding \"{binding.name}\" names no track or shot camera of {timeline.FileName} (it has {string.Join(", ", names.Order())})", this);
        }
        var markerNames = timeline.Markers.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var marker in markers)
            if (!markerNames.Contains(marker.name)) Log.Error($"Marker \"{marker.name}\" is not a marker of {timeline.FileName}", this);
    }

    private static bool Readable(Timeline? t) => t is not null && t.Check().Count == 0;

    /// <summary>Logs a problem binding a track, as "FILE:LINE: track NAME: message".</summary>
    internal void Report(int line, Track track, string message, LogLevel level = LogLevel.Error)
    {
        Log.Write(level, $"{(played ?? timeline)?.FileName}:{line}: track {track.Name}: {message}", this);
    }

    private EventList? FindMarker(string name)
    {
        foreach (var marker in markers)
            if (marker.name == name) return marker.events;
        return null;
    }
}
