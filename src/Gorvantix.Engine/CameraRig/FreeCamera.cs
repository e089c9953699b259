using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>A camera to fly round a scene with, through the touch-control layer's named controls (so
/// rebinding and the gamepad reach it): "Horizontal" and "Vertical" move, "Rise" goes up and down,
/// "Mouse X" and "Mouse Y" look, "Run" goes faster. Speeds in m/s, the turn rate in degrees per
/// second at full axis. Runs on unscaled time, so it flies while the game is paused.</summary>
public sealed class FreeCamera : Behaviour
{
    public float speed = 20f;
    public float fastMultiplier = 4f;
    public float turnRate = 120f;

    private float yaw, pitch;

    protected internal override void Start()
    {
        var euler = Rotations.ToEuler(Transform.Rotation);
        pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        yaw = euler.Y;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        yaw += TouchControls.GetAxisRaw("Mouse X") * turnRate * dt;
        pitch = Math.Clamp(pitch + TouchControls.GetAxisRaw("Mouse Y") * turnRate * dt, -89f, 89f);
        Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0f);

        var move = new Vector3(TouchControls.GetAxisRaw("Horizontal"), TouchControls.GetAxisRaw("Rise"), TouchControls.GetAxisRaw("Vertical"));
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float metres = speed * (TouchControls.GetButton("Run") ? fastMultiplier : 1f) * dt;
        Transform.Position += (Transform.Right * move.X + Vector3.UnitY * move.Y + Transform.Forward * move.Z) * metres;
    }
}
