/*
 * Checks ParticleSystem emission, bursts, lifetime, flight, simulation space, seeding, quad output
 * and stepping by the host loop. Most tests build a system through the System helper, start it
 * with Play or place single particles with Emit, then advance it by hand through Run, which calls
 * Simulate in fixed steps. Counts and positions are then compared with values worked out from the
 * settings. The last test leaves the stepping to the host and reads the vertices that end up in
 * the fixture's Frame.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : RenderFixture
{
    /// <summary>A system that does not start by itself: long-lived, slow particles at a steady rate.
    /// Set up inside a creation batch, as scene loading does, so it wakes with its values.</summary>
    private static ParticleSystem System(Action<ParticleSystem>? setup = null)
    {
        // The batch is disposed when the method returns, so it is still open while the fields
        // below and the setup callback are applied.
        using var batch = GameLoop.Current.BeginCreationBatch();
        var system = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.emissionRate = 10f;
        // Equal minimum and maximum pin each random range to one value, which is what lets the
        // tests expect exact counts. A lifetime of 100 s outlasts each run here, so nothing dies
        // unless a test shortens it.
        system.startLifetimeMin = system.startLifetimeMax = 100f;
        system.startSpeedMin = system.startSpeedMax = 1f;
        setup?.Invoke(system);
        return system;
    }

    private static void Run(ParticleSystem system, float seconds, float step = 0.05f)
    {
        // The 1e-4 slack absorbs rounding in the summed float. Without it, 20 steps of 0.05 could
        // add up to just under 1 and let a 21st step run, which would shift counts and burst
        // times.
        for (float t = 0f; t < seconds - 1e-4f; t += step) system.Simulate(step);
    }

    [Fact]
    public void Particles_are_born_at_the_emission_rate_while_playing_only()
    {
        var system = System();
        // Simulating before Play must emit nothing, so time passing is not enough to start the
        // emitter.
        Run(system, 1f);
        Assert.Equal(0, system.ParticleCount);
        system.Play();
        Run(system, 1f);
        // 20 steps of 0.05 s at 10 particles per second make 10.
        Assert.Equal(10, system.ParticleCount);
        system.Stop();
        Run(system, 1f);
        Assert.Equal(10, system.ParticleCount);     // stopped emitters keep their living particles
        Assert.False(system.IsPlaying);
        Assert.True(system.HasParticlesOrPlaying);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_each_cycle_and_a_single_cycle_ends_play()
    {
        var system = System(s =>
        {
            s.emissionRate = 0f;
            s.duration = 1f;
            s.loop = false;
            s.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        system.Play();
        Assert.Equal(5, system.ParticleCount);       // the burst at 0 fires on Play
        // Nine steps bring the cycle to 0.45 s, just short of the second burst. The two steps
        // after it reach 0.55 s and add its 3 particles.
        Run(system, 0.45f);
        Assert.Equal(5, system.ParticleCount);
        Run(system, 0.1f);
        Assert.Equal(8, system.ParticleCount);
        // Ten more steps reach about 1.05 s, past the 1 s duration, so a system that does not loop
        // has stopped by itself. The 2 s run after that shows no burst fires again.
        Run(system, 0.5f);
        Assert.False(system.IsPlaying);
        Run(system, 2f);
        Assert.Equal(8, system.ParticleCount);

        system.loop = true;
        // Play starts again from time 0, so the burst at 0 fires at once. The 8 particles of the
        // first play are still alive and count towards the total of 29.
        system.Play();
        Run(system, 2.05f);
        // Looping: cycles starting at 0, 1 and 2 s fire 5 each, their middles at 0.5 and 1.5 s fire 3.
        Assert.Equal(8 + 5 + 3 + 5 + 3 + 5, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_never_exceed_the_maximum()
    {
        var system = System(s =>
        {
            s.emissionRate = 100f;
            s.startLifetimeMin = s.startLifetimeMax = 0.5f;
            s.maxParticles = 30;
        });
        system.Play();
        // Four steps at 100 per second give 20 particles. Four more would make 40, which
        // maxParticles holds at 30.
        Run(system, 0.2f);
        Assert.Equal(20, system.ParticleCount);
        Run(system, 0.2f);
        Assert.Equal(30, system.ParticleCount);      // capped
        system.Stop();
        // Stopping first prevents new births, and 0.6 s is longer than the 0.5 s lifetime, so even
        // the youngest particle is gone.
        Run(system, 0.6f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Gravity_and_drag_bend_the_flight()
    {
        var system = System(s =>
        {
            s.emissionRate = 0f;
            s.shapeAngle = 0f;
            s.shapeRadius = 0f;
            s.startSpeedMin = s.startSpeedMax = 10f;
            s.gravityModifier = 1f;
        });
        // With zero angle and radius the particle leaves the origin straight along the emitter's
        // forward axis, which this pitch turns from +Z to +Y.
        system.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);   // the cone points up
        system.Emit(1);
        Run(system, 1f, step: 0.001f);
        // y = v t - g t² / 2 = 10 - 4.905, within the error of small steps.
        Assert.Equal(10f - 4.905f, system.GetParticlePosition(0).Y, 1);

        var dragged = System(s => { s.emissionRate = 0f; s.shapeAngle = 0f; s.shapeRadius = 0f; s.startSpeedMin = s.startSpeedMax = 10f; s.drag = 1f; });
        dragged.Emit(1);
        Run(dragged, 5f, step: 0.001f);
        // The integral is 10 · (1 − e^(−5)) ≈ 9.93. This emitter is not turned, so the distance
        // shows up on Z.
        Assert.Equal(9.93f, dragged.GetParticlePosition(0).Z, 1);   // ∫ 10 e^(-t) dt over 5 s
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along(ParticleSpace space, float x)
    {
        // Zero speed and radius leave the particle exactly where it was emitted, so its X can
        // change only by following the emitter.
        var system = System(s => { s.emissionRate = 0f; s.startSpeedMin = s.startSpeedMax = 0f; s.shapeRadius = 0f; s.simulationSpace = space; });
        system.Emit(1);
        system.Transform.Position = new Vector3(5f, 0f, 0f);
        Run(system, 0.1f);
        Assert.Equal(x, system.GetParticlePosition(0).X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Positions()
        {
            // Each call makes a new system with the same seed; the sphere shape gives the seed
            // something random to decide.
            var system = System(s => { s.randomSeed = 7; s.shape = ParticleShape.Sphere; s.shapeRadius = 2f; });
            system.Play();
            Run(system, 1f);
            return Enumerable.Range(0, system.ParticleCount).Select(system.GetParticlePosition).ToArray();
        }
        var first = Positions();
        Assert.Equal(10, first.Length);
        Assert.Equal(first, Positions());
        // Guards the comparison above, which would also pass if all particles sat at one point.
        Assert.True(first.Distinct().Count() == first.Length);
    }

    [Fact]
    public void Quads_face_the_camera_sized_and_coloured_over_their_life()
    {
        var system = System(s =>
        {
            s.emissionRate = 0f;
            s.startSpeedMin = s.startSpeedMax = 0f;
            s.shapeRadius = 0f;
            s.startLifetimeMin = s.startLifetimeMax = 2f;
            s.startSizeMin = s.startSizeMax = 1f;
            s.startColor = Color.Red;
            s.colorOverLifetime = new Gradient(Color.White, Color.White.WithAlpha(0f));
            s.sizeOverLifetime = FloatCurve.Linear(1f, 3f);
        });
        system.Transform.Position = new Vector3(0f, 0f, 10f);
        system.Emit(1);
        // One second of a 2 s lifetime samples both curves at 0.5, giving a size factor of 1 + 0.5
        // · (3 − 1) = 2 and an alpha of 0.5.
        Run(system, 1f);
        var quad = new StreamVertex[system.QuadVertexCount];
        // The axes passed are the camera's right and up. One particle takes six vertices, two
        // triangles, and both axes are perpendicular to Z, so the whole quad stays at Z = 10.
        Assert.Equal(6, system.WriteQuads(quad, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(2f, quad[1].Position.X - quad[0].Position.X, 4);   // size 1 × curve(0.5) = 2
        Assert.All(quad, v => Assert.Equal(10f, v.Position.Z, 4));
        Assert.Equal(Color.Red.R, quad[0].Unpacked.R, 2);
        Assert.Equal(0.5f, quad[0].Unpacked.A, 1);
    }

    [Fact]
    public void The_render_world_steps_playing_systems_in_scaled_time()
    {
        var system = System();
        system.Play();
        Host.RunFor(1.0);
        // The range allows for one particle either way, because the host's frames decide the steps
        // here, not Run.
        Assert.InRange(system.ParticleCount, 9, 11);
        Time.TimeScale = 0f;
        Host.RunFor(1.0);
        Assert.InRange(system.ParticleCount, 9, 11);
        Time.TimeScale = 1f;
        Build();
        Assert.Equal(system.ParticleCount * 6, Assert.Single(Frame.Streams.ToArray()).VertexCount);
    }
}
