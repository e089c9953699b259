using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Player;

/// <summary>Dust kicked up behind the hooves: a particle system made when the object wakes, puffing
/// while the object is active (the sprint effect is shown only while the sprint button is held).</summary>
public sealed class SprintDust : Behaviour
{
    protected override void Awake()
    {
        var dust = SceneObject.AddComponent<ParticleSystem>();
        dust.emissionRate = 36f;
        dust.maxParticles = 48;
        dust.startLifetimeMin = 0.45f;
        dust.startLifetimeMax = 0.8f;
        dust.startSpeedMin = 0.6f;
        dust.startSpeedMax = 1.6f;
        dust.startSizeMin = 0.18f;
        dust.startSizeMax = 0.32f;
        dust.shapeAngle = 35f;
        dust.shapeRadius = 0.2f;
        dust.startColor = Hex("#E3D6B8").WithAlpha(0.7f);
        dust.startColorAlternate = Hex("#CBB994").WithAlpha(0.6f);
        dust.colorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
        dust.sizeOverLifetime = FloatCurve.Linear(0.6f, 1.8f);
        dust.gravityModifier = -0.03f;
        dust.drag = 2.5f;
        // Up and back from the ground behind the animal.
        Transform.LocalEulerAngles = new Vector3(-35f, 180f, 0f);
    }
}
