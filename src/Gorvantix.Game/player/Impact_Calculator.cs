using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace QV;

/// <summary>Something that hits the player violently (the wrecking ball): a blow faster than
/// <see cref="KnockoutSpeed"/> knocks the animal down as a ragdoll, and it gets up again as after
/// any hard hit.</summary>
public sealed class Impact_Calculator : Behaviour, ICollisionListener
{
    /// <summary>Relative speed, m/s, above which a blow knocks the player down.</summary>
    public const float KnockoutSpeed = 15f;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Player)) return;
        Log.Info($"Impact = {collision.RelativeSpeed}", this);
        if (collision.RelativeSpeed > KnockoutSpeed) GameManager.Instance?.Active_Ragdoll();
    }
}
