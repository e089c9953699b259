using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Game.Content.City;

/// <summary>A camera to fly round a scene with: WASD or the arrows (or the left stick) move, Q and E
/// go down and up, the mouse with the right button held (or the right stick) looks, Shift goes faster.
/// Speeds in m/s, turn rates in degrees per pixel and per second of full stick.</summary>
public sealed class FreeCamera : Behaviour
{
    public float speed = 20f;
    public float fastMultiplier = 4f;
    public float mouseSensitivity = 0.2f;
    public float stickTurnRate = 120f;

    private float yaw, pitch;

    protected override void Start()
    {
        var euler = Rotations.ToEuler(Transform.Rotation);
        pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        yaw = euler.Y;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var look = new Vector2(Input.GetGamepadAxis(GamepadAxis.RightX), -Input.GetGamepadAxis(GamepadAxis.RightY)) * stickTurnRate * dt;
        if (Input.GetMouseButton(1)) look += Input.MouseDelta * mouseSensitivity;
        yaw += look.X;
        pitch = Math.Clamp(pitch + look.Y, -89f, 89f);
        Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0f);

        var move = new Vector3(
            Axis(Key.D, Key.Right, Key.A, Key.Left) + Input.GetGamepadAxis(GamepadAxis.LeftX),
            Axis(Key.E, Key.E, Key.Q, Key.Q),
            Axis(Key.W, Key.Up, Key.S, Key.Down) + Input.GetGamepadAxis(GamepadAxis.LeftY));
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool fast = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        float metres = speed * (fast ? fastMultiplier : 1f) * dt;
        Transform.Position += (Transform.Right * move.X + Vector3.UnitY * move.Y + Transform.Forward * move.Z) * metres;
    }

    private static float Axis(Key positive, Key positiveAlt, Key negative, Key negativeAlt) =>
        (Input.GetKey(positive) || Input.GetKey(positiveAlt) ? 1f : 0f) - (Input.GetKey(negative) || Input.GetKey(negativeAlt) ? 1f : 0f);
}
