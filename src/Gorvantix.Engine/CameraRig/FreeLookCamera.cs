using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>One orbit of a free-look camera: its height above the follow target and its radius
/// around it, metres.</summary>
public struct Orbit(float height, float radius)
{
    public float Height = height;
    public float Radius = radius;
}

/// <summary>The third-person camera: it orbits its follow target on a surface through three orbits
/// (bottom, middle, top), at the heading <see cref="XAxis"/> gives (degrees, world; 0 looks along
/// +Z, so the target's own yaw puts the camera behind it) and the height <see cref="YAxis"/> gives
/// (0 bottom, 0.5 middle, 1 top), and aims at its look-at target (or, without one, at the follow
/// target) raised by <see cref="LookAtOffset"/>. The orbit's centre and the aim point are damped;
/// <see cref="Collision"/> keeps it out of walls and the ground.</summary>
public sealed class FreeLookCamera : VirtualCamera
{
    public OrbitAxis XAxis { get; set; } = OrbitAxis.Heading();
    public OrbitAxis YAxis { get; set; } = OrbitAxis.Height();

    public Orbit TopOrbit { get; set; } = new(3f, 2.6f);
    public Orbit MiddleOrbit { get; set; } = new(1.4f, 3.6f);
    public Orbit BottomOrbit { get; set; } = new(0.3f, 2.6f);

    /// <summary>Seconds the orbit's centre takes to catch up with the follow target (95 %); 0 is rigid.</summary>
    public float PositionDamping { get; set; } = 0.2f;

    public CameraCollision Collision { get; set; } = new();

    /// <summary>Aims a little above the targets' origins (their feet) and damps the aim lightly.</summary>
    public FreeLookCamera()
    {
        LookAtOffset = new Vector3(0f, 0.6f, 0f);
        AimDamping = 0.1f;
    }

    private protected override float FollowDamping => PositionDamping;

    /// <summary>Height and radius at orbit height <paramref name="y"/> (0 bottom, 1 top): a smooth
    /// curve through the three orbits, passing each exactly (at 0, 0.5 and 1).</summary>
    public Orbit OrbitAt(float y)
    {
        y = Math.Clamp(y, 0f, 1f);
        var bottom = new Vector2(BottomOrbit.Height, BottomOrbit.Radius);
        var middle = new Vector2(MiddleOrbit.Height, MiddleOrbit.Radius);
        var top = new Vector2(TopOrbit.Height, TopOrbit.Radius);
        // Hermite segments with the middle's tangent along bottom→top, so the curve has no kink there.
        var p = y < 0.5f
            ? Hermite(bottom, middle, middle - bottom, (top - bottom) * 0.5f, y * 2f)
            : Hermite(middle, top, (top - bottom) * 0.5f, top - middle, y * 2f - 1f);
        return new Orbit(p.X, p.Y);
    }

    private static Vector2 Hermite(Vector2 p0, Vector2 p1, Vector2 m0, Vector2 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p0 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p1 + (t3 - t2) * m1;
    }

    private protected override CameraState Compose(in RigFrame rig)
    {
        if (!rig.HasFollow) return new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        float dt = rig.DeltaTime;
        XAxis.Update(dt, rig.Fresh);
        YAxis.Update(dt, rig.Fresh);
        XAxis.Recenter(HeadingOf(Follow!), dt);
        YAxis.Recenter(0.5f, dt);

        var orbit = OrbitAt(YAxis.Value);
        var around = Rotations.FromEuler(0f, XAxis.Value, 0f);
        var position = rig.FollowPoint + Vector3.Transform(new Vector3(0f, orbit.Height, -orbit.Radius), around);
        return CameraState.Looking(position, AimPoint(rig), FieldOfView);
    }

    private protected override void Resolve(in RigFrame rig, ref CameraState state)
    {
        if (!rig.HasFollow || !Collision.Enabled) return;
        var pivot = AimPoint(rig);
        state = state with { Position = Collision.Resolve(pivot, state.Position, rig.DeltaTime, rig.Fresh) };
    }

    private Vector3 AimPoint(in RigFrame rig) => rig.HasAim ? rig.AimPoint : rig.FollowPoint + LookAtOffset;

    /// <summary>The world yaw of <paramref name="target"/>'s forward, degrees: where the camera
    /// stands behind it.</summary>
    private static float HeadingOf(Transform target)
    {
        var forward = target.Forward;
        return MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg;
    }
}
