using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.CameraRig;

/// <summary>Fires camera shakes: each <see cref="GenerateImpulse()"/> starts one that every
/// <see cref="ImpulseListener"/> feels. A shake swings the camera by up to <see cref="Amplitude"/>
/// metres and <see cref="RotationAmplitude"/> degrees about <see cref="Frequency"/> times a second,
/// rising over <see cref="AttackTime"/>, holding for <see cref="SustainTime"/> and dying away over
/// <see cref="DecayTime"/> (seconds of scaled time).</summary>
public sealed class ImpulseSource : Behaviour
{
    public float Amplitude { get; set; } = 0.12f;
    public float RotationAmplitude { get; set; } = 1.2f;
    public float Frequency { get; set; } = 14f;
    public float AttackTime { get; set; } = 0.03f;
    public float SustainTime { get; set; } = 0.15f;
    public float DecayTime { get; set; } = 0.7f;

    /// <summary>One shake as configured.</summary>
    public void GenerateImpulse() => GenerateImpulse(1f);

    /// <summary>One shake with its amplitudes scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force)
    {
        if (!(force > 0f)) return;
        CameraRigSystem.Current.Impulses.Add(new Impulse(
            Time.Now, force * Amplitude, force * RotationAmplitude, Frequency,
            MathF.Max(0f, AttackTime), MathF.Max(0f, SustainTime), MathF.Max(0f, DecayTime)));
    }
}

/// <summary>Lets the running shakes move the shot of the virtual camera on its object, scaled by
/// <see cref="Gain"/>; a camera without one (a close-up) stays steady.</summary>
public sealed class ImpulseListener : CameraExtension
{
    public float Gain { get; set; } = 1f;

    internal override CameraStage Stage => CameraStage.Final;

    internal override void Apply(VirtualCamera virtualCamera, ref CameraState state, float deltaTime)
    {
        if (!CameraRigSystem.Current.Impulses.Sample(Time.Now, out var shift, out var turn)) return;
        state = state with
        {
            Position = state.Position + Vector3.Transform(shift * Gain, state.Rotation),
            Rotation = state.Rotation * Rotations.FromEuler(turn * Gain),
        };
    }
}

/// <summary>One shake: when it started (scaled seconds), its amplitudes, frequency and envelope.</summary>
internal readonly record struct Impulse(double Start, float Amplitude, float RotationAmplitude, float Frequency, float Attack, float Sustain, float Decay)
{
    public double End => Start + Attack + Sustain + Decay;

    /// <summary>0 to 1: rising through the attack, 1 while it holds, falling away through the decay, 0 after.</summary>
    public float Envelope(double now)
    {
        float t = (float)(now - Start);
        if (t < 0f) return 0f;
        if (t < Attack) return Smooth(t / Attack);
        t -= Attack;
        if (t <= Sustain) return 1f;
        t -= Sustain;
        if (t >= Decay) return 0f;
        float left = 1f - t / Decay;
        return left * left;
    }

    private static float Smooth(float u) => u * u * (3f - 2f * u);
}

/// <summary>The shakes under way: a few at a time (a new one past that replaces the oldest). Each
/// axis swings with two sines at their own phases, so the motion looks rough, not like a pendulum.</summary>
internal sealed class Impulses
{
    private const int Capacity = 16;
    private readonly Impulse[] running = new Impulse[Capacity];
    private readonly float[][] phases = new float[Capacity][];
    private int count;
    private int fired;

    public Impulses()
    {
        for (int i = 0; i < Capacity; i++) phases[i] = new float[12];
    }

    public int Count => count;

    public void Add(Impulse impulse)
    {
        int slot = count < Capacity ? count++ : Oldest();
        running[slot] = impulse;
        // Phases from a counter, not a clock: the same shakes in the same order look the same.
        fired++;
        for (int k = 0; k < 12; k++) phases[slot][k] = Hash(fired * 12 + k) * MathF.Tau;
    }

    /// <summary>The sum of the shakes at <paramref name="now"/>: a shift in the camera's own frame
    /// (metres) and a turn (Euler degrees). False when nothing shakes.</summary>
    public bool Sample(double now, out Vector3 shift, out Vector3 turn)
    {
        shift = turn = Vector3.Zero;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            ref readonly var impulse = ref running[i];
            float envelope = impulse.Envelope(now);
            if (envelope <= 0f) continue;
            any = true;
            float t = (float)(now - impulse.Start);
            var p = phases[i];
            float w = MathF.Tau * impulse.Frequency * t;
            shift += impulse.Amplitude * envelope * new Vector3(Swing(w, p, 0), Swing(w, p, 2), Swing(w, p, 4) * 0.5f);
            turn += impulse.RotationAmplitude * envelope * new Vector3(Swing(w, p, 6), Swing(w, p, 8), Swing(w, p, 10) * 0.5f);
        }
        return any;
    }

    public void ForgetEnded(double now)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (now < running[i].End) continue;
            count--;
            running[i] = running[count];
            (phases[i], phases[count]) = (phases[count], phases[i]);
        }
    }

    /// <summary>Within ±1: a main swing and a faster, weaker one.</summary>
    private static float Swing(float w, float[] phase, int k) => 0.65f * MathF.Sin(w + phase[k]) + 0.35f * MathF.Sin(1.73f * w + phase[k + 1]);

    private int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < count; i++)
            if (running[i].Start < running[oldest].Start) oldest = i;
        return oldest;
    }

    private static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
