using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace QV;

/// <summary>Small geometry and selection helpers shared by the gameplay code. Pure functions of
/// their arguments, except where they write the transform they are given.</summary>
public static class QVMethods
{
    /// <summary>Puts <paramref name="target"/> onto <paramref name="AlighTo"/>'s world position and
    /// rotation in one step; its scale is left alone.</summary>
    public static void Align(Transform target, Transform AlighTo) =>
        target.SetPositionAndRotation(AlighTo.Position, AlighTo.Rotation);

    /// <summary>Frame-rate independent approach of <paramref name="target"/>: the same total
    /// movement whatever the frame time. <paramref name="speed"/> is per second.</summary>
    public static float Damp(float source, float target, float speed, float dt) =>
        source + (target - source) * DampFactor(speed, dt);

    public static Vector3 Damp(Vector3 source, Vector3 target, float speed, float dt) =>
        source + (target - source) * DampFactor(speed, dt);

    private static float DampFactor(float speed, float dt) => GameMath.Clamp01(1f - MathF.Exp(-speed * dt));

    /// <summary>Turns <paramref name="t"/> about the vertical axis to face <paramref name="target"/>
    /// horizontally; pitch and roll become zero whatever the target's height.</summary>
    public static void LookAt(Vector3 target, Transform t) => t.Rotation = YawTowards(target, t);

    /// <summary>As <see cref="LookAt(Vector3, Transform)"/>, easing there with
    /// <paramref name="Smoothness"/> per second of frame time.</summary>
    public static void LookAt(Vector3 target, Transform t, float Smoothness)
    {
        float k = GameMath.Clamp01(1f - MathF.Exp(-Time.DeltaTime * Smoothness));
        t.Rotation = Quaternion.Slerp(t.Rotation, YawTowards(target, t), k);
    }

    private static Quaternion YawTowards(Vector3 target, Transform t) =>
        Rotations.YawOnly(Rotations.LookRotation(target - t.Position, Vector3.UnitY));

    /// <summary>The element nearest to <paramref name="from"/>; ties keep the earlier one; none for
    /// an empty array.</summary>
    public static Transform? GetClosestTranfrom(Transform[] obj, Transform from) => Closest(obj, from.Position, static t => t);

    public static Transform? GetClosestTranfrom(Transform[] obj, Vector3 from) => Closest(obj, from, static t => t);

    /// <summary>The transform of the collider nearest to <paramref name="from"/>, measured from each
    /// collider's own object.</summary>
    public static Transform? GetClosestTranfrom(Collider[] obj, Transform from) => Closest(obj, from.Position, static c => c.Transform);

    private static Transform? Closest<T>(T[] obj, Vector3 from, Func<T, Transform> transformOf)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var element in obj)
        {
            var candidate = transformOf(element);
            float distance = Vector3.Distance(candidate.Position, from);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    public static T BoolCondition<T>(bool Condition, T p, T n) => Condition ? p : n;
}

/// <summary>Lets scene wiring snap this object onto a marker.</summary>
public sealed class Align : Component
{
    public void AlignTransform(Transform t) => QVMethods.Align(Transform, t);
}

/// <summary>A float range. <see cref="RandomValue"/> is uniform with both ends included.</summary>
public struct MinMax(float min, float max)
{
    public float min = min;
    public float max = max;

    public readonly float Min => min;
    public readonly float Max => max;

    public readonly float RandomValue => GameRandom.Range(min, max);

    /// <summary>Keeps <paramref name="value"/> inside the range. Scene data may give the ends the
    /// wrong way round; the range then runs from the smaller to the larger, never throws.</summary>
    public readonly float Clamp(float value) => Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
}

/// <summary>The scene's registry: the first one created is <see cref="instance"/>; later ones
/// destroy their own scene object.</summary>
public sealed class GameController : Behaviour
{
    private static readonly ManagerSingleton<GameController> Slot = new();

    /// <summary>The level's activity manager, filled in at that manager's first tick; the animal's
    /// strike counts knock-outs into it.</summary>
    public ActivityManager? ref_ActivityManager;

    public static GameController? instance => Slot.Stored;

    protected override void Awake() => Slot.RegisterSingle(this, keepAcrossSceneLoads: false);
}
