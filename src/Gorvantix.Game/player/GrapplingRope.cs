using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

/// <summary>Draws the grappling gun's rope with the line renderer on its object: late every frame,
/// from the gun tip to the grapple point, as <see cref="quality"/> segments with a sine wave across
/// it whose size rides on a damped spring. A fresh grab starts the spring with
/// <see cref="velocity"/>, so the rope whips out and straightens while its far end flies from the
/// tip to the point in a few frames. Nothing is drawn while no rope is out.</summary>
public sealed class GrapplingRope : Behaviour
{
    private Spring spring = null!;
    private LineRenderer? lr;
    private Vector3 currentGrapplePosition;
    private Vector3[] points = [];

    public GrapplingGun? grapplingGun;
    /// <summary>Segments of the rope; the line has one point more. Positive.</summary>
    public int quality = 24;
    public float damper = 14f;
    public float strength = 800f;
    public float velocity = 15f;
    /// <summary>Sine half-waves along the rope, and their height in metres at a spring value of 1.</summary>
    public float waveCount = 3f;
    public float waveHeight = 1f;
    /// <summary>Wave size along the rope, from the gun (0) to the grapple point (1).</summary>
    public FloatCurve? affectCurve;

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>();
        spring = new Spring();
        spring.SetTarget(0f);
    }

    protected override void LateUpdate() => DrawRope();

    private void DrawRope()
    {
        if (lr is null || grapplingGun?.gunTip is not { } tip) return;
        if (!grapplingGun.IsGrappling())
        {
            currentGrapplePosition = tip.Position;
            spring.Reset();
            if (lr.positionCount > 0) lr.positionCount = 0;
            return;
        }

        int segments = Math.Max(1, quality);
        if (lr.positionCount == 0)
        {
            spring.SetVelocity(velocity);
            lr.positionCount = segments + 1;
        }
        spring.SetDamper(damper);
        spring.SetStrength(strength);
        spring.Update(Time.DeltaTime);

        var grapplePoint = grapplingGun.GetGrapplePoint();
        var gunTipPosition = tip.Position;
        var along = grapplePoint - gunTipPosition;
        // The rope's own up: world up turned the way the rope points.
        var up = along.LengthSquared() > 1e-8f ? Vector3.Transform(Vector3.UnitY, Rotations.LookRotation(Vector3.Normalize(along))) : Vector3.UnitY;
        currentGrapplePosition += (grapplePoint - currentGrapplePosition) * GameMath.Clamp01(Time.DeltaTime * 12f);

        if (points.Length != segments + 1) points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float delta = (float)i / segments;
            var offset = up * (waveHeight * MathF.Sin(delta * waveCount * MathF.PI) * spring.Value * (affectCurve?.Evaluate(delta) ?? 1f));
            points[i] = Vector3.Lerp(gunTipPosition, currentGrapplePosition, delta) + offset;
        }
        lr.SetPositions(points);
    }
}
