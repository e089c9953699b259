using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The HUD's button that leaves the car.</summary>
public sealed class ExitCarButton : Component
{
    public void ExitCar()
    {
        GameManager.Instance?.Exit_Car();
        SceneObject.SetActive(false);
    }
}
