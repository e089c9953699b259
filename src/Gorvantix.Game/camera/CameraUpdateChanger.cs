using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Lets scene wiring switch the camera brain's update method.</summary>
public sealed class CameraUpdateChanger : Component
{
    public CameraUpdateMethod m_UpdateMethod = CameraUpdateMethod.FixedStep;

    public void ChangeCameraUpdateMode() => CameraManager.Instance?.ChangeCameraUpdateMode(m_UpdateMethod);
}
