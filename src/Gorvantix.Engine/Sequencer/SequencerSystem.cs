using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Sequencer;

/// <summary>Steps every director that is playing or paused, once per frame, after the behaviours'
/// Update, the animators and the tweens: a cut-scene has the last word on the poses it moves, and
/// LateUpdate (characters that follow their animated model), the camera rig (which shows the shot
/// the timeline made live) and timed sequences waiting for its end all see this frame's state.
/// Directors register while they play; one started during the step waits for the next frame.</summary>
public sealed class SequencerSystem : IFrameSystem
{
    public SystemOrder Order => SystemOrder.Sequencer;

    private readonly IndexedList<Director> directors = new(static d => ref d.SystemIndex);

    /// <summary>The current game loop's sequencer.</summary>
    public static SequencerSystem Current => GameLoop.Current.GetOrAddSystem(static () => new SequencerSystem());

    internal void Add(Director director) => directors.Add(director);

    internal void Remove(Director director) => directors.Remove(director);

    public void AfterUpdate()
    {
        directors.Compact();
        foreach (var director in directors)
        {
            if (!director.IsAlive) continue;
            try { director.Step(); }
            catch (Exception e) { Log.Error($"Director step failed: {e}", director); }
        }
    }
}
