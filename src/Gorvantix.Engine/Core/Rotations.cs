using System.Numerics;

namespace Gorvantix.Engine.Core;

/// <summary>Quaternion helpers. The engine's axes: +X right, +Y up, +Z forward. Euler angles are in
/// degrees and applied Z first, then X, then Y (roll, pitch, yaw), so a positive yaw turns forward
/// towards right and a positive pitch tips forward downwards.</summary>
public static class Rotations
{
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        // System.Numerics applies roll (Z), then pitch (X), then yaw (Y): the engine's order.
        Quaternion.CreateFromYawPitchRoll(y * GameMath.Deg2Rad, x * GameMath.Deg2Rad, z * GameMath.Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="FromEuler(Vector3)"/> turns
    /// back into <paramref name="q"/>. At ±90° pitch the roll is folded into the yaw.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Elements of the rotation matrix R = Ry * Rx * Rz (column vectors).
        float r12 = 2f * (y * z - w * x);
        float sinPitch = Math.Clamp(-r12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            float r00 = 1f - 2f * (y * y + z * z);
            float r20 = 2f * (x * z - w * y);
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));

        static float Wrap(float radians) => GameMath.Repeat(radians * GameMath.Rad2Deg, 360f);
    }

    /// <summary>The rotation whose forward (+Z) points along <paramref name="forward"/> and whose up
    /// is as close to <paramref name="up"/> as that allows. A zero forward gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right-angle up to stay defined.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics uses row vectors: each row is the image of a basis axis.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * GameMath.Deg2Rad);

    /// <summary>Shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = GameMath.NormalizeOrZero(from);
        var b = GameMath.NormalizeOrZero(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Angle between two rotations, in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * GameMath.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Keeps only the turn about the vertical axis.</summary>
    public static Quaternion YawOnly(Quaternion q)
    {
        var yawOnly = new Quaternion(0f, q.Y, 0f, q.W);
        return yawOnly.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(yawOnly);
    }
}
