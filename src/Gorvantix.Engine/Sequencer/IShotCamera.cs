namespace Gorvantix.Engine.Sequencer;

/// <summary>What a shot track needs of a virtual camera in priority mode: the camera rig shows the
/// live camera of highest priority, so raising a camera's priority puts it on screen. A component
/// of the camera's scene object implements it (the rig's fixed virtual camera does: its priority is
/// the one the rig's brain compares).</summary>
public interface IShotCamera
{
    int Priority { get; set; }
}
