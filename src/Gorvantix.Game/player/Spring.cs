/// <summary>A one-dimensional damped spring: <see cref="Value"/> is pulled towards the target with
/// the given strength and slowed by the damper. The grappling rope's wave rides on it, so a rope
/// shot out with some velocity wobbles and settles. Plain object; stepped by its owner.</summary>
public sealed class Spring
{
    private float strength;
    private float damper;
    private float target;
    private float velocity;
    private float value;

    /// <summary>Advances the spring by <paramref name="deltaTime"/> seconds: the velocity first
    /// (pull minus damping), then the value with the new velocity.</summary>
    public void Update(float deltaTime)
    {
        float direction = target - value >= 0f ? 1f : -1f;
        float force = MathF.Abs(target - value) * strength;
        velocity += (force * direction - velocity * damper) * deltaTime;
        value += velocity * deltaTime;
    }

    /// <summary>At rest at 0; strength, damper and target are kept.</summary>
    public void Reset()
    {
        velocity = 0f;
        value = 0f;
    }

    public void SetValue(float value) => this.value = value;
    public void SetTarget(float target) => this.target = target;
    public void SetDamper(float damper) => this.damper = damper;
    public void SetStrength(float strength) => this.strength = strength;
    public void SetVelocity(float velocity) => this.velocity = velocity;

    public float Value => value;
}
