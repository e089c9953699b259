using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Marks, on the player's ragdoll, the point the camera follows and looks at while the
/// player is limp.</summary>
public sealed class Ragdoll_Cam_Target : Component
{
    public Transform? Cam_Target;
}
