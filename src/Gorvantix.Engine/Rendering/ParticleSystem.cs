using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Rendering;

/// <summary>Where new particles start and which way they fly: in a cone around the object's
/// forward axis (from a disc of <see cref="ParticleSystem.shapeRadius"/>), or out of a sphere in
/// every direction.</summary>
public enum ParticleShape { Cone, Sphere }

/// <summary>Particles live in the world (a trail stays behind a moving emitter) or in the
/// emitter's space (they move along with it).</summary>
public enum ParticleSpace { World, Local }

/// <summary>A burst: <see cref="count"/> particles at once, <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>Emits and moves small camera-facing quads: dust, sparks, coins, the sprint effect.
/// Particles are born at a steady rate and in bursts, fly with a start speed under gravity and drag,
/// change colour and size over their life and die after their lifetime. The render world steps every
/// system after LateUpdate in scaled time; storage is allocated once, so a running system allocates
/// nothing per frame. Main thread only.</summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Length of one emission cycle in seconds; bursts repeat each cycle when looping.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;

    /// <summary>Most particles alive at once; births beyond it are skipped.</summary>
    public int maxParticles = 256;

    /// <summary>Particles born per second while playing.</summary>
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = [];

    /// <summary>Lifetime (s), speed (m/s) and size (m) at birth, each drawn uniformly from its range.</summary>
    public float startLifetimeMin = 1f, startLifetimeMax = 1f;
    public float startSpeedMin = 2f, startSpeedMax = 2f;
    public float startSizeMin = 0.25f, startSizeMax = 0.25f;

    /// <summary>Colour at birth, drawn between the two (a single colour when they agree).</summary>
    public Color startColor = Color.White;
    public Color startColorAlternate = Color.White;

    /// <summary>Multiplies the start colour over the particle's life (t from 0 at birth to 1 at death).</summary>
    public Gradient? colorOverLifetime;

    /// <summary>Multiplies the start size over the particle's life.</summary>
    public FloatCurve? sizeOverLifetime;

    /// <summary>Multiple of 9.81 m/s² pulling down; negative floats up (smoke).</summary>
    public float gravityModifier;

    /// <summary>Share of speed lost per second (0 none, 1 about two-thirds of it each second).</summary>
    public float drag;

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees, and radius of the cone's base disc or of the sphere, in metres.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 0.1f;

    public ParticleSpace simulationSpace = ParticleSpace.World;

    /// <summary>The quads' look; none uses a soft white dot with alpha blending.</summary>
    public Material? material;

    /// <summary>Seed of this system's random numbers, so runs repeat exactly.</summary>
    public int randomSeed = 1;

    private Particle[] particles = [];
    private int count;
    private Random random = new(1);
    private bool playing;
    private float cycleTime;
    private float emitDebt;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/>, or until a cycle ends
    /// without looping.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still alive after it stopped.</summary>
    public bool HasParticlesOrPlaying => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    protected internal override void Awake()
    {
        random = new Random(randomSeed);
        particles = new Particle[Math.Max(0, maxParticles)];
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Current.ParticleSystems.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.ParticleSystems.Remove(this);

    /// <summary>Starts emitting from the beginning of a cycle; particles alive stay.</summary>
    public void Play()
    {
        if (particles.Length != maxParticles) Array.Resize(ref particles, Math.Max(0, maxParticles));
        count = Math.Min(count, particles.Length);
        playing = true;
        cycleTime = 0f;
        emitDebt = 0f;
        // Bursts at time 0 fire at once, not a frame late.
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles vanish too,
    /// otherwise they live out their lifetime.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        for (int i = 0; i < particleCount; i++) Spawn();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: ages and moves the particles,
    /// removes the dead, then emits for the time passed.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * gravityModifier * deltaTime, 0f);
        if (simulationSpace == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Exp(-drag * deltaTime);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];   // order does not matter: swap the last one in
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
        if (!playing) return;

        float from = cycleTime;
        cycleTime += deltaTime;
        emitDebt += emissionRate * deltaTime;
        int due = (int)emitDebt;
        emitDebt -= due;
        for (int i = 0; i < due; i++) Spawn();
        FireBursts(from, cycleTime);
        if (cycleTime >= duration)
        {
            if (!loop)
            {
                playing = false;
                return;
            }
            cycleTime -= duration;
            FireBursts(-1f, cycleTime);
        }
    }

    /// <summary>Fires the bursts whose time lies in (from, to].</summary>
    private void FireBursts(float from, float to)
    {
        foreach (var burst in bursts)
            if (burst.time > from && burst.time <= to && burst.time < duration) Emit(burst.count);
    }

    private float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    private void Spawn()
    {
        if (count >= particles.Length) return;
        Vector3 origin, direction;
        if (shape == ParticleShape.Sphere)
        {
            direction = RandomUnitVector();
            origin = direction * (shapeRadius * MathF.Cbrt((float)random.NextDouble()));
        }
        else
        {
            float angle = Range(0f, MathF.Tau);
            float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * GameMath.Deg2Rad) * MathF.Sqrt((float)random.NextDouble());
            var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            origin = radial * (shapeRadius * MathF.Sqrt((float)random.NextDouble()));
            direction = Vector3.Normalize(new Vector3(radial.X * spread, radial.Y * spread, 1f));
        }
        if (simulationSpace == ParticleSpace.World)
        {
            origin = Transform.TransformPoint(origin);
            direction = Transform.TransformDirection(direction);
        }
        particles[count++] = new Particle
        {
            Position = origin,
            Velocity = direction * Range(startSpeedMin, startSpeedMax),
            Lifetime = MathF.Max(1e-3f, Range(startLifetimeMin, startLifetimeMax)),
            Size = Range(startSizeMin, startSizeMax),
            Color = Color.Lerp(startColor, startColorAlternate, (float)random.NextDouble()),
        };
    }

    private Vector3 RandomUnitVector()
    {
        float z = Range(-1f, 1f), angle = Range(0f, MathF.Tau), r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Vertices the quads need: six per living particle.</summary>
    public int QuadVertexCount => count * 6;

    /// <summary>Centre of the living particles' box in the world, for drawing order; the emitter's
    /// position when there are none.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            if (count == 0) return Transform.Position;
            Vector3 min = particles[0].Position, max = min;
            for (int i = 1; i < count; i++)
            {
                min = Vector3.Min(min, particles[i].Position);
                max = Vector3.Max(max, particles[i].Position);
            }
            var center = (min + max) * 0.5f;
            return simulationSpace == ParticleSpace.World ? center : Transform.TransformPoint(center);
        }
    }

    /// <summary>Writes one quad per living particle facing the camera (spanned by the camera's
    /// right and up axes) and returns the count of vertices written.</summary>
    public int WriteQuads(Span<StreamVertex> output, Vector3 cameraRight, Vector3 cameraUp)
    {
        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (sizeOverLifetime?.Evaluate(t) ?? 1f);
            var color = colorOverLifetime is null ? p.Color : p.Color * colorOverLifetime.Evaluate(t);
            var center = simulationSpace == ParticleSpace.World ? p.Position : Vector3.Transform(p.Position, toWorld);
            var r = cameraRight * (size * 0.5f);
            var u = cameraUp * (size * 0.5f);
            StreamVertex.Quad(output.Slice(i * 6, 6), center - r - u, center + r - u, center + r + u, center - r + u, StreamVertex.Pack(color));
        }
        return count * 6;
    }

    /// <summary>A living particle's world position (index below <see cref="ParticleCount"/>).</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = particles[index].Position;
        return simulationSpace == ParticleSpace.World ? p : Transform.TransformPoint(p);
    }
}
