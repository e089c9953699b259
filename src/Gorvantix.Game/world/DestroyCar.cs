using System.Collections;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;

/// <summary>Puts a traffic car that the animal's sprint strike threw out of traffic back into it:
/// <see cref="ResetVehicle"/> waits four seconds (scaled time), then the car drives on from
/// wherever it came to rest, with its own weight again. On the root of every traffic car.</summary>
public sealed class DestroyCar : Behaviour
{
    private static readonly WaitSeconds ResetWait = new(4f);

    private float ownMass = 1000f;

    /// <summary>The car's weight in traffic, taken when it is made (the strike makes it light).</summary>
    protected override void Awake()
    {
        if (GetComponent<RigidBody>() is { } body) ownMass = body.Mass;
    }

    /// <summary>Starts a reset of its own; two strikes within four seconds restore the car twice.
    /// A car switched off meanwhile is not restored.</summary>
    public void ResetVehicle() => StartSequence(Reset());

    private IEnumerator Reset()
    {
        yield return ResetWait;
        SceneObject.Layer = GameLayers.Index(GameLayers.Traffic);
        // In this order: the path mover finds its lane, then the mover sets the car upright on it.
        Enable(GetComponent<TrafficWheelSpinner>());
        Enable(GetComponent<TrafficPathMover>());
        Enable(GetComponent<TrafficCarAI>());
        Enable(GetComponent<TrafficCarMover>());
        if (GetComponent<RigidBody>() is { } body) body.Mass = ownMass;
        if (GetComponent<AudioSource>() is { } crash) crash.Enabled = false;
    }

    private static void Enable(Behaviour? component)
    {
        if (component is not null) component.Enabled = true;
    }
}
