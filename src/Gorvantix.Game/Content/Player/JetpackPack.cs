using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Player;

/// <summary>The jetpack strapped to the animal's back: builds its model (two red tanks lying along
/// the back, about 0.4 m long, nozzles to the rear) on its own object when it wakes, and while the
/// animal's jetpack fires, flames shoot back and down from the nozzles with a roar.</summary>
public sealed class JetpackPack : Behaviour
{
    /// <summary>The locomotion whose jetpack this is.</summary>
    public QV.CharacterController? locomotion;

    private static readonly ModelPlan Plan = Make();
    private static AudioClip? roarClip;

    private ParticleSystem? flame;
    private AudioSource? roar;

    protected override void Awake()
    {
        Plan.InstantiateOnto(SceneObject);
        var nozzles = new SceneObject("Flame", Transform);
        nozzles.Transform.LocalPosition = new Vector3(0f, 0f, -0.22f);
        nozzles.Transform.LocalEulerAngles = new Vector3(35f, 180f, 0f);   // back, and down a little
        flame = nozzles.AddComponent<ParticleSystem>();
        flame.playOnAwake = false;
        flame.emissionRate = 90f;
        flame.maxParticles = 64;
        flame.startLifetimeMin = 0.15f;
        flame.startLifetimeMax = 0.28f;
        flame.startSpeedMin = 3.5f;
        flame.startSpeedMax = 5f;
        flame.startSizeMin = 0.2f;
        flame.startSizeMax = 0.3f;
        // Carried with the pack: the flame stays a jet from the nozzles however fast the animal climbs.
        flame.simulationSpace = ParticleSpace.Local;
        flame.shapeAngle = 10f;
        flame.shapeRadius = 0.08f;
        // Alpha-blended, not added: a glow added over the white coat would not show.
        flame.startColor = Hex("#FFD35C");
        flame.startColorAlternate = Hex("#FF8A2B");
        flame.colorOverLifetime = new Gradient(Color.White, Hex("#D9412E").WithAlpha(0f));
        flame.sizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        roar = SceneObject.AddComponent<AudioSource>();
        roar.clip = roarClip ??= Roar();
        roar.loop = true;
        roar.volume = 0.45f;
    }

    protected override void LateUpdate()
    {
        bool firing = locomotion is not null && locomotion.JetpackFiring;
        if (firing && !flame!.IsPlaying)
        {
            flame.Play();
            roar!.Play();
        }
        else if (!firing && flame!.IsPlaying)
        {
            flame.Stop();
            roar!.Stop();
        }
    }

    private static ModelPlan Make()
    {
        var plan = new ModelPlan("Jetpack");
        var b = plan.Geometry(ModelPlan.Root);
        var tank = Solid(Hex("#E4573D")).Faceted(0.05f);
        var metal = Solid(Metal).Faceted(0.04f);
        var strap = Solid(Ink).Faceted();
        foreach (float x in (ReadOnlySpan<float>)[-0.075f, 0.075f])
        {
            Shapes.Cylinder(b, new Vector3(x, 0f, -0.12f), new Vector3(x, 0f, 0.14f), 0.065f, tank, 9);
            Shapes.Sphere(b, new Vector3(x, 0f, 0.14f), 0.065f, tank, 4, 9);
            Shapes.Cylinder(b, new Vector3(x, 0f, -0.2f), new Vector3(x, 0f, -0.12f), 0.045f, metal, 8, 0.035f);
        }
        // The saddle plate under the tanks and the strap round the animal's belly.
        Shapes.Box(b, new Vector3(0f, -0.055f, 0f), new Vector3(0.2f, 0.03f, 0.22f), metal, 0.01f);
        Shapes.Box(b, new Vector3(0f, -0.06f, 0.02f), new Vector3(0.36f, 0.02f, 0.05f), strap);
        return plan.Freeze();
    }

    /// <summary>A steady rushing roar: low noise with a rumble under it, one second, looped.</summary>
    private static AudioClip Roar() => new Gorvantix.Engine.Audio.ClipBuilder(1f)
        .Noise(0f, 1f, 0.35f, 0.25f, 0f, 0f)
        .Noise(0f, 1f, 0.15f, 0.8f, 0f, 0f)
        .Tone(0f, 1f, 55f, 55f, Waveform.Triangle, 0.2f, 0f, 0f)
        .Build("Jetpack roar");
}
