using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>What a virtual camera asks of the real camera for one frame: where it stands (world,
/// metres), where it looks and its vertical field of view (degrees).</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Part way from <paramref name="a"/> to <paramref name="b"/>: <paramref name="t"/> 0 is
    /// <paramref name="a"/>, 1 is <paramref name="b"/> (not clamped, so a blend curve may overshoot).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        a.Position + (b.Position - a.Position) * t,
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);

    /// <summary>Standing at <paramref name="position"/> and looking at <paramref name="target"/>
    /// with the world's up kept up.</summary>
    public static CameraState Looking(Vector3 position, Vector3 target, float fieldOfView) =>
        new(position, Rotations.LookRotation(target - position), fieldOfView);
}
