using Gorvantix.Engine.Core;
using GameTime = Gorvantix.Engine.Core.Time;

namespace Gorvantix.Engine.Sequencer;

public sealed partial class Director
{
    private Timeline? played;    // the timeline of this pass: a change of the field waits for the next Play
    private TrackPlayer[] players = [];
    private Marker[] timelineMarkers = [];
    private bool[] fired = [];   // per marker: reached (or passed over) in this pass
    private int[] due = [];      // the markers a step fires, gathered before any of them runs
    private double time;
    private bool show;           // the next step shows the time as it is, without advancing it
    private bool passEnded;      // this pass has reached the end and reported it
    private int epoch;           // counts jumps and starts: a step stops when a callback makes one

    /// <summary>Binds the tracks and starts a pass at <see cref="time"/>; false (and logged) when
    /// there is nothing to play.</summary>
    private bool Begin()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Director not played: its object is inactive or it is disabled", this);
            return false;
        }
        if (timeline is null || !Readable(timeline))
        {
            Log.Error(timeline is null ? "Director has no timeline to play" : $"Timeline {timeline.Name} cannot be played:\n{string.Join('\n', timeline.Check())}", this);
            return false;
        }
        played = timeline;
        var bound = new List<TrackPlayer>();
        foreach (var track in timeline.Tracks)
            if (TrackPlayer.Bind(track, this) is { } player) bound.Add(player);
        players = InStepOrder(bound);
        timelineMarkers = timeline.Markers;
        fired = new bool[timelineMarkers.Length];
        due = new int[2 * timelineMarkers.Length];
        time = Math.Clamp(time, 0, timeline.Duration);
        for (int i = 0; i < fired.Length; i++) fired[i] = timelineMarkers[i].Time < time;
        passEnded = false;
        show = true;
        epoch++;
        (system ??= SequencerSystem.Current).Add(this);
        return true;
    }

    /// <summary>Moves the time to <paramref name="target"/> by a jump (see the class remarks for
    /// what happens to markers and to the end).</summary>
    private void JumpTo(double target)
    {
        if (target < time)
        {
            for (int i = 0; i < fired.Length; i++) fired[i] = timelineMarkers[i].Time < target;
            passEnded = false;
        }
        else
        {
            for (int i = 0; i < fired.Length; i++)
                if (!fired[i] && timelineMarkers[i].Time < target && !timelineMarkers[i].Always) fired[i] = true;
        }
        time = target;
        show = true;
        epoch++;
    }

    /// <summary>Binds again the tracks that <paramref name="name"/> stands for: those it names, and
    /// shot tracks with a shot of that camera.</summary>
    private void Rebind(string name)
    {
        var kept = new List<TrackPlayer>();
        foreach (var player in players)
        {
            if (StandsFor(player.Track)) player.Release();
            else kept.Add(player);
        }
        foreach (var track in played!.Tracks)
            if (StandsFor(track) && TrackPlayer.Bind(track, this) is { } player) kept.Add(player);
        players = InStepOrder(kept);
        if (PlayState == DirectorState.Paused) show = true;   // playing, the next step shows them anyway

        bool StandsFor(Track track) => track is not MarkerTrack
            && (track.Name == name || (track is ShotTrack shots && Array.Exists(shots.ShotArray, s => s.Camera == name)));
    }

    /// <summary>Phase by phase, in file order within a phase.</summary>
    private TrackPlayer[] InStepOrder(List<TrackPlayer> bound)
    {
        var tracks = played!.Tracks;
        return [.. bound.OrderBy(p => p.Phase).ThenBy(p => IndexOf(tracks, p.Track))];

        static int IndexOf(IReadOnlyList<Track> tracks, Track track)
        {
            for (int i = 0; i < tracks.Count; i++)
                if (tracks[i] == track) return i;
            return -1;
        }
    }

    /// <summary>One frame: advance (unless the time was just set), show, fire, end. Called by the
    /// sequencer while the director plays or is paused.</summary>
    internal void Step()
    {
        if (PlayState == DirectorState.Paused)
        {
            if (show)
            {
                show = false;
                Evaluate(time, epoch);
            }
            return;
        }
        int startEpoch = epoch;
        double duration = played!.Duration;
        if (show) show = false;
        else time += timeMode == DirectorTimeMode.Scaled ? GameTime.DeltaTime : GameTime.UnscaledDeltaTime;

        int dueCount = 0;
        bool reachedEnd = false;
        if (time >= duration)
        {
            if (endMode == DirectorEndMode.Loop)
            {
                // The rest of this pass, then the start of the next one.
                dueCount = Gather(duration, dueCount);
                Array.Clear(fired);
                time -= duration * Math.Floor(time / duration);
            }
            else
            {
                time = duration;
                reachedEnd = !passEnded;
            }
        }
        dueCount = Gather(time, dueCount);

        if (!Evaluate(time, startEpoch)) return;
        for (int i = 0; i < dueCount; i++)
        {
            var marker = timelineMarkers[due[i]];
            FindMarker(marker.Name)?.Invoke();
            if (epoch != startEpoch) return;
        }
        if (!reachedEnd) return;
        passEnded = true;
        if (endMode == DirectorEndMode.Stop) Stop();
        onEnd.Invoke();
    }

    /// <summary>Marks every marker up to <paramref name="until"/> not yet reached as due; returns the new count.</summary>
    private int Gather(double until, int count)
    {
        for (int i = 0; i < timelineMarkers.Length && timelineMarkers[i].Time <= until; i++)
        {
            if (fired[i]) continue;
            fired[i] = true;
            due[count++] = i;
        }
        return count;
    }

    /// <summary>Poses every track at <paramref name="at"/>, phase by phase; false when a callback
    /// run meanwhile (an object switched on or off) stopped the director or moved its time.</summary>
    private bool Evaluate(double at, int startEpoch)
    {
        var current = players;
        foreach (var player in current)
        {
            player.Evaluate(at);
            if (epoch != startEpoch) return false;
            if (PlayState == DirectorState.Stopped) return true;   // stopped by the end it showed: markers and the end still fire
        }
        return true;
    }
}
