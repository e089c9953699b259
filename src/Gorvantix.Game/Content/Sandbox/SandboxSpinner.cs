using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Game.Content.Sandbox;

/// <summary>Turns and bobs its object, ticked by the game manager's frame tick list: the sandbox's
/// proof that dispatch runs.</summary>
public sealed class SandboxSpinner : Behaviour, IUpdateOptimizer
{
    /// <summary>Turn rate in degrees per second about the vertical axis.</summary>
    public float degreesPerSecond = 45f;

    /// <summary>Height of the bob in metres, and its period in seconds.</summary>
    public float bobHeight = 0.25f;
    public float bobPeriod = 2f;

    private Vector3 home;

    protected override void Awake() => home = Transform.LocalPosition;
    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => TickSubscription.Add(this);
    public void RemoveUpdate() => TickSubscription.Remove(this);

    public void TickUpdate()
    {
        Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f), Space.World);
        float phase = (float)(Time.Now / bobPeriod * Math.Tau);
        Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(phase) * bobHeight, 0f);
    }
}
