using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>A camera placed in the scene: it stands where its object stands and, with a look-at
/// target, aims at it (damped by <see cref="AimDamping"/>); otherwise it keeps its object's aim. With
/// a follow target it keeps the offset from the target it had when it began following.</summary>
public sealed class FixedCamera : VirtualCamera
{
    private Transform? offsetFrom;
    private Vector3 followOffset;

    private protected override CameraState Compose(in RigFrame rig)
    {
        var position = Transform.Position;
        if (rig.HasFollow)
        {
            if (!ReferenceEquals(offsetFrom, Follow))
            {
                offsetFrom = Follow;
                followOffset = position - rig.FollowPoint;
            }
            position = rig.FollowPoint + followOffset;
        }
        else offsetFrom = null;
        return rig.HasAim
            ? CameraState.Looking(position, rig.AimPoint, FieldOfView)
            : new CameraState(position, Transform.Rotation, FieldOfView);
    }
}
