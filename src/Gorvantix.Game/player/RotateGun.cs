using System.Numerics;
using Gorvantix.Engine.Core;

/// <summary>Turns the gun model towards the grapple point while a rope is out, and back into line
/// with its holder otherwise, easing there each frame.</summary>
public sealed class RotateGun : Behaviour
{
    public GrapplingGun? grappling;

    private Quaternion desiredRotation = Quaternion.Identity;
    private readonly float rotationSpeed = 5f;

    protected override void Update()
    {
        if (grappling is null) return;
        if (grappling.IsGrappling())
        {
            var toPoint = grappling.GetGrapplePoint() - Transform.Position;
            if (toPoint.LengthSquared() > 1e-8f) desiredRotation = Rotations.LookRotation(toPoint, Vector3.UnitY);
        }
        else desiredRotation = Transform.Parent?.Rotation ?? Quaternion.Identity;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, desiredRotation, GameMath.Clamp01(Time.DeltaTime * rotationSpeed));
    }
}
