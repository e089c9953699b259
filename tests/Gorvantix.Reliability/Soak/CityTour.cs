using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;

namespace Gorvantix.Reliability.Soak;

/// <summary>Free roaming in the city until the autopilot can walk the animal there: the scene's
/// free camera flies forward while turning slowly (a circle of about 190 m across the 340 m town,
/// once a minute), over the traffic and pedestrians, which live on as they do in play.</summary>
internal sealed class CityTour : ISoakPilot
{
    public string Name => "City, free camera";

    public void Begin(HeadlessHost host)
    {
        host.Loop.LoadSceneNow("City");
        host.Input.Press(Key.W);
        // A twentieth of full stick: the camera's 120 degrees a second becomes 6.
        host.Input.SetGamepadAxis(GamepadAxis.RightX, 0.05f);
    }

    public bool BeforeFrame(HeadlessHost host, long frame) => true;
}
