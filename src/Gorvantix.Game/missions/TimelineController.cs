using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;

namespace QV;

/// <summary>Starts one cut-scene: binds the player's model to the timeline's "Player" tracks and the
/// camera rig's brain to its "Camera" track (unless <see cref="SetPlayer"/> is off, which keeps them
/// as authored), then hands the director to the cut-scene manager.</summary>
public sealed class TimelineController : Behaviour
{
    public const string PlayerTrack = "Player", CameraTrack = "Camera";

    public bool SetPlayer = true;

    public Director? playableDirector;

    public void Play()
    {
        if (playableDirector is null)
        {
            Log.Error("TimelineController has no director to play", this);
            return;
        }
        if (SetPlayer) PlayerSet();
        var manager = TimelineManager.Instance;
        if (manager is null) Log.Error("There is no TimelineManager to play the cut-scene", this);
        else manager.PlayFromTimelines(playableDirector);
    }

    /// <summary>Binds "Player" tracks to the visible model of the player animal and "Camera" tracks
    /// to the camera rig's brain.</summary>
    public void PlayerSet()
    {
        if (playableDirector?.timeline is not { } timeline) return;
        var model = GameManager.Instance?.Player?.GetComponent<CharacterController>()?.m_Character;
        var brain = CameraManager.Instance?.CameraBrain;
        foreach (var track in timeline.Tracks)
        {
            if (track.Name == PlayerTrack) playableDirector.SetBinding(PlayerTrack, model);
            else if (track.Name == CameraTrack) playableDirector.SetBinding(CameraTrack, brain);
        }
    }
}
