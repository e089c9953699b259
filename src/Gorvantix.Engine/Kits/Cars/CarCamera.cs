using System.Numerics;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Kits.Cars;

/// <summary>The chase shot of a car, shown through the camera rig like any virtual camera: behind
/// and above <see cref="TargetCar"/>, looking just over its roof. The camera's heading swings round
/// after the car's with a little lag, so a turn shows the car's flank, and it comes in out of walls
/// as the free-look camera does. Its priority is above the free-look cameras', so switching it on
/// blends the view over to the car. Metres and seconds.</summary>
public sealed class CarCamera : VirtualCamera
{
    private CarController? targetCar;
    private float heading;

    public CarCamera()
    {
        Priority = 20;
        LookAtOffset = new Vector3(0f, 1f, 0f);
    }

    /// <summary>The car followed; its object is the camera's follow and look-at target.</summary>
    public CarController? TargetCar
    {
        get => targetCar;
        set
        {
            targetCar = value;
            Follow = LookAt = value?.Transform;
        }
    }

    /// <summary>How far behind the car and how high above its origin the camera stands.</summary>
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.4f;

    /// <summary>Seconds the camera's heading takes to catch up with the car's (95 %).</summary>
    public float HeadingDamping { get; set; } = 0.35f;

    /// <summary>Seconds the camera's place takes to catch up with the car (95 %): at speed it drops
    /// back a little.</summary>
    public float PositionDamping { get; set; } = 0.1f;

    public CameraCollision Collision { get; set; } = new();

    private protected override float FollowDamping => PositionDamping;

    private protected override CameraState Compose(in RigFrame rig)
    {
        if (!rig.HasFollow) return new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        var forward = Follow!.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f)
        {
            float carHeading = MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg;
            heading = rig.Fresh || !(HeadingDamping > 0f)
                ? carHeading
                : carHeading + GameMath.DeltaAngle(carHeading, heading) * MathF.Exp(-3f * rig.DeltaTime / HeadingDamping);
        }
        var behind = Vector3.Transform(new Vector3(0f, 0f, -Distance), Rotations.FromEuler(0f, heading, 0f));
        var position = rig.FollowPoint + behind + Vector3.UnitY * Height;
        return CameraState.Looking(position, AimPoint(rig), FieldOfView);
    }

    private protected override void Resolve(in RigFrame rig, ref CameraState state)
    {
        if (!rig.HasFollow || !Collision.Enabled) return;
        state = state with { Position = Collision.Resolve(AimPoint(rig), state.Position, rig.DeltaTime, rig.Fresh) };
    }

    private Vector3 AimPoint(in RigFrame rig) => rig.HasAim ? rig.AimPoint : rig.FollowPoint + LookAtOffset;
}
