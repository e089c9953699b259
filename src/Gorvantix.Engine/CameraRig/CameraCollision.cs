using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.CameraRig;

/// <summary>Keeps a free-look camera out of walls and the ground: a ball of <see cref="Radius"/> is
/// swept from the point the camera aims at towards where the camera wants to be, against colliders
/// on <see cref="Layers"/>; where it meets one, the camera comes in along that line at once, and it
/// eases back out over <see cref="EaseOutTime"/> when the way is clear again.</summary>
public sealed class CameraCollision
{
    private string[]? maskNames;
    private int mask;
    private float shortfall;

    public bool Enabled { get; set; } = true;

    /// <summary>Physics layers the camera stays out of, by name; none means every layer a ray sees.</summary>
    public string[] Layers { get; set; } = [];

    /// <summary>Metres kept between the camera and what it meets (the near clip must fit inside).</summary>
    public float Radius { get; set; } = 0.2f;

    /// <summary>The camera never comes closer to the aim point than this, metres.</summary>
    public float MinimumDistance { get; set; } = 0.4f;

    /// <summary>Seconds to take most of the way back out once nothing is in the way.</summary>
    public float EaseOutTime { get; set; } = 0.5f;

    /// <summary>How far short of where it wants to be the camera stands now, metres (0 when clear).</summary>
    public float PulledIn => shortfall;

    /// <summary>Where the camera may stand on the line from <paramref name="pivot"/> to
    /// <paramref name="desired"/>; <paramref name="restart"/> forgets the easing from before.</summary>
    internal Vector3 Resolve(Vector3 pivot, Vector3 desired, float deltaTime, bool restart)
    {
        var line = desired - pivot;
        float wanted = line.Length();
        if (wanted < 1e-4f) return desired;
        var direction = line / wanted;
        int layers = Mask();

        float allowed = wanted;
        if (PhysicsWorld.SphereCast(pivot, Radius, direction, out var hit, wanted, layers, QueryTriggers.Ignore)) allowed = hit.Distance;
        // A ray catches what the ball starts against (it passes out of those) and very thin things.
        if (PhysicsWorld.Raycast(pivot, direction, out var ray, wanted + Radius, layers, QueryTriggers.Ignore)) allowed = MathF.Min(allowed, ray.Distance - Radius);
        allowed = Math.Clamp(allowed, MathF.Min(MinimumDistance, wanted), wanted);

        float blocked = wanted - allowed;
        // In at once (never through a wall), out gently; the shortfall, not the distance, eases, so
        // moving between orbits of different radii is not slowed down.
        shortfall = restart || blocked >= shortfall || !(EaseOutTime > 0f)
            ? blocked
            : blocked + (shortfall - blocked) * MathF.Exp(-3f * deltaTime / EaseOutTime);
        return pivot + direction * (wanted - shortfall);
    }

    private int Mask()
    {
        if (ReferenceEquals(maskNames, Layers)) return mask;
        maskNames = Layers;
        if (Layers.Length == 0) return mask = PhysicsWorld.DefaultRaycastLayers;
        mask = 0;
        foreach (var name in Layers)
        {
            int layer = Core.Layers.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
            else Log.Error($"Camera collision: there is no layer named \"{name}\"");
        }
        return mask;
    }
}
