using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Finds the ground below a point: true with the ground's height (world Y, metres) when
/// something lies within <paramref name="maxDistance"/> below <paramref name="origin"/>.</summary>
public delegate bool GroundProbe(Vector3 origin, float maxDistance, out float groundHeight);

/// <summary>A soft dark patch on the ground under a character or vehicle, turning with its yaw.
/// The ground comes from <see cref="Probe"/> when one is installed (the physics world's ray cast)
/// and from <see cref="groundHeight"/> otherwise. The higher the object above the ground, the
/// wider and fainter the patch, until it vanishes at <see cref="fadeHeight"/>.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Lifts the patch off the ground so it does not flicker into it, in metres.</summary>
    public const float Lift = 0.03f;

    /// <summary>The ground finder every shadow asks first; none uses each shadow's own height.</summary>
    public static GroundProbe? Probe { get; set; }

    /// <summary>Width (across the object) and length (along its forward) of the patch, in metres.</summary>
    public Vector2 size = new(1f, 1f);

    /// <summary>Darkness of the patch's centre, 0 to 1, when the object stands on the ground.</summary>
    public float opacity = 0.45f;

    /// <summary>Ground height (world Y) used when no probe is installed or the probe finds nothing.</summary>
    public float groundHeight;

    /// <summary>Height above the ground at which the patch has faded away, in metres.</summary>
    public float fadeHeight = 4f;

    /// <summary>Shift of the patch's centre from the object's position, in the object's yaw frame
    /// (x right, z forward), in metres.</summary>
    public Vector2 offset;

    protected internal override void OnEnable() => RenderWorld.Current.Shadows.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Shadows.Remove(this);

    /// <summary>Where the patch lies this frame: its world matrix (a unit quad in XZ scaled to size)
    /// and its opacity. False when the object is too high above the ground to cast one.</summary>
    public bool TryPlace(out Matrix4x4 world, out float alpha)
    {
        var position = Transform.Position;
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        var yawRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var center = position + Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), yawRotation);

        float ground = groundHeight;
        if (Probe is { } probe && probe(center + new Vector3(0f, 0.5f, 0f), fadeHeight + 0.5f, out float probed)) ground = probed;
        float height = MathF.Max(0f, position.Y - ground);
        if (height >= fadeHeight || opacity <= 0f)
        {
            world = default;
            alpha = 0f;
            return false;
        }
        float rise = height / fadeHeight;
        float spread = 1f + rise * 0.6f;
        alpha = opacity * (1f - rise);
        world = Matrix4x4.CreateScale(size.X * spread, 1f, size.Y * spread)
            * Matrix4x4.CreateFromQuaternion(yawRotation)
            * Matrix4x4.CreateTranslation(center.X, ground + Lift, center.Z);
        return true;
    }
}
