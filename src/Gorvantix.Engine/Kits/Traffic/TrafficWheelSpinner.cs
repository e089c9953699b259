using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Traffic;

/// <summary>Rolls a car's wheel models with its speed, each frame, about their local X axis.</summary>
public sealed class TrafficWheelSpinner : Behaviour
{
    private RigidBody? body;

    /// <summary>The wheel models; when empty, the children whose names start with "Wheel".</summary>
    public List<Transform> Wheels { get; set; } = [];

    /// <summary>Wheel radius, metres.</summary>
    public float WheelRadius { get; set; } = 0.35f;

    /// <summary>Rolled angle so far, degrees.</summary>
    public float Angle { get; private set; }

    protected internal override void Start()
    {
        body = GetComponent<RigidBody>();
        if (Wheels.Count > 0) return;
        foreach (var child in Transform.Children)
            if (child.Name.StartsWith("Wheel", StringComparison.Ordinal)) Wheels.Add(child);
    }

    protected internal override void Update()
    {
        if (body is null || WheelRadius <= 0f) return;
        float speed = Vector3.Dot(body.Velocity, Transform.Forward);
        float degrees = speed / WheelRadius * GameMath.Rad2Deg * Time.DeltaTime;
        Angle = GameMath.Repeat(Angle + degrees, 360f);
        foreach (var wheel in Wheels) wheel.Rotate(Vector3.UnitX, degrees, Space.Self);
    }
}
