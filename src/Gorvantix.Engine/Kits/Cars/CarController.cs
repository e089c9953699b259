using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Kits.Cars;

/// <summary>What a driver asks of a car this frame: throttle −1 (reverse) to 1, steering −1 (left)
/// to 1 (right), brake 0 to 1.</summary>
public interface ICarInput
{
    float Throttle { get; }
    float Steering { get; }
    float Brake { get; }
}

/// <summary>Driving through the touch-control layer's named controls, so rebinding, the gamepad and
/// the on-screen pedals all reach the car: "Vertical", "Accelerate" and "Reverse" give the throttle,
/// "Horizontal" the steering, "Brake" the brake.</summary>
public sealed class ControlsCarInput : ICarInput
{
    public float Throttle =>
        Math.Clamp(TouchControls.GetAxisRaw("Vertical") + TouchControls.GetAxisRaw("Accelerate") - TouchControls.GetAxisRaw("Reverse"), -1f, 1f);

    public float Steering => TouchControls.GetAxisRaw("Horizontal");

    public float Brake => TouchControls.GetButton("Brake") ? 1f : 0f;
}

/// <summary>Drives a car: a rigid body with <see cref="CarWheel"/>s on its wheel models. While
/// enabled it reads its input each frame (when <see cref="ReadInput"/> is on) and each physics step
/// turns throttle, brake and steering into the wheels' drive, brake and steering angle; disabled,
/// the car is parked with its brake on. Pressing back while rolling forward brakes first, then
/// reverses. Forces in N, speeds in m/s, angles in degrees.</summary>
public sealed class CarController : Behaviour
{
    private readonly List<CarWheel> wheels = [];
    private RigidBody? body;

    /// <summary>The input every car reads unless it has its own; the touch-control layer sets it.</summary>
    public static ICarInput DefaultInput { get; set; } = new ControlsCarInput();

    /// <summary>This car's input, or null for <see cref="DefaultInput"/>.</summary>
    public ICarInput? InputSource { get; set; }

    /// <summary>Take throttle, steering and brake from the input each frame; off, code sets them.</summary>
    public bool ReadInput { get; set; } = true;

    public float Throttle { get; set; }
    public float Steering { get; set; }
    public float Brake { get; set; }

    /// <summary>Total force of the driven wheels at full throttle.</summary>
    public float MotorForce { get; set; } = 9000f;
    /// <summary>Total braking force at full brake (and of the parking brake).</summary>
    public float BrakeForce { get; set; } = 14000f;
    public float MaxSteerAngle { get; set; } = 32f;
    public float MaxSpeed { get; set; } = 30f;
    public float MaxReverseSpeed { get; set; } = 8f;
    /// <summary>Air and rolling drag, N per (m/s)² and per m/s.</summary>
    public float AirDrag { get; set; } = 0.45f;
    public float RollingDrag { get; set; } = 40f;

    /// <summary>Speed along the car's heading, m/s (negative in reverse).</summary>
    public float Speed { get; private set; }

    public IReadOnlyList<CarWheel> Wheels => wheels;

    public bool IsGrounded => wheels.Exists(w => w.IsGrounded);

    protected internal override void Start()
    {
        body = GetComponent<RigidBody>();
        SceneObject.GetComponentsInChildren(true, wheels);
        if (body is null) Log.Error("A car controller needs a rigid body", this);
        if (wheels.Count == 0) Log.Error("A car controller needs wheels (car wheel components on its wheel models)", this);
        foreach (var wheel in wheels) wheel.WheelCount = wheels.Count;
    }

    protected internal override void OnDisable()
    {
        Throttle = Steering = 0f;
        foreach (var wheel in wheels)
        {
            wheel.DriveForce = 0f;
            wheel.SteerAngle = 0f;
            wheel.BrakeForce = BrakeForce / wheels.Count;
        }
    }

    protected internal override void Update()
    {
        if (!ReadInput) return;
        var input = InputSource ?? DefaultInput;
        Throttle = input.Throttle;
        Steering = input.Steering;
        Brake = input.Brake;
    }

    protected internal override void FixedUpdate()
    {
        if (body is null || wheels.Count == 0) return;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var velocity = body.Velocity;
        Speed = Vector3.Dot(velocity, forward);

        float throttle = Math.Clamp(Throttle, -1f, 1f);
        float brake = Math.Clamp(Brake, 0f, 1f);
        float drive = 0f;
        if (throttle > 0f)
        {
            if (Speed < -0.5f) brake = MathF.Max(brake, throttle);
            else if (Speed < MaxSpeed) drive = throttle * MotorForce;
        }
        else if (throttle < 0f)
        {
            if (Speed > 0.5f) brake = MathF.Max(brake, -throttle);
            else if (Speed > -MaxReverseSpeed) drive = throttle * MotorForce * 0.5f;
        }
        // Less lock at speed, so a full turn of the wheel at 30 m/s does not spin the car.
        float steer = Math.Clamp(Steering, -1f, 1f) * MaxSteerAngle * GameMath.Lerp(1f, 0.35f, MathF.Abs(Speed) / MaxSpeed);

        int driven = 0;
        foreach (var wheel in wheels)
            if (wheel.Driven) driven++;
        driven = Math.Max(1, driven);
        foreach (var wheel in wheels)
        {
            wheel.DriveForce = wheel.Driven ? drive / driven : 0f;
            wheel.BrakeForce = brake * BrakeForce / wheels.Count;
            wheel.SteerAngle = wheel.Steered ? steer : 0f;
        }
        if (IsGrounded) body.AddForce(-velocity * (AirDrag * velocity.Length() + RollingDrag));
    }
}
