namespace Gorvantix.Engine.Audio;

/// <summary>A sound in memory: interleaved samples in [-1, 1] at a sample rate, mono or stereo.
/// The game makes its clips by code (<see cref="ClipBuilder"/>); the audio device uploads a clip
/// the first time it plays.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Builds a mono clip by laying notes and noise bursts over each other: blips, clicks,
/// coins, engines, barks. Times are seconds from the clip's start and volumes 0 to 1; the result is
/// kept from clipping by a soft limiter. Meant for start-up.</summary>
public sealed class ClipBuilder
{
    private readonly float[] samples;
    private readonly int sampleRate;
    private uint noiseState = 0x9E3779B9u;

    public ClipBuilder(float seconds, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        this.sampleRate = sampleRate;
        samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    /// <summary>A note gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in
    /// pitch), fading in over <paramref name="attack"/> and out over <paramref name="release"/> seconds.</summary>
    public ClipBuilder Tone(float start, float duration, float fromHz, float toHz, Waveform wave = Waveform.Sine,
        float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        double phase = 0;
        ForSpan(start, duration, (i, t) =>
        {
            double hz = fromHz * Math.Pow(toHz / fromHz, t / duration);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => 2f * p - 1f,
            };
            samples[i] += v * volume * Envelope(t, duration, attack, release);
        });
        return this;
    }

    /// <summary>A burst of noise; <paramref name="brightness"/> from 0 (dull thud) to 1 (bright hiss)
    /// sets how much of the high end passes.</summary>
    public ClipBuilder Noise(float start, float duration, float volume = 0.4f, float brightness = 0.5f,
        float attack = 0.002f, float release = 0.08f)
    {
        float smoothed = 0f;
        float k = Math.Clamp(brightness, 0.01f, 1f);
        ForSpan(start, duration, (i, t) =>
        {
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            float white = noiseState / (float)uint.MaxValue * 2f - 1f;
            smoothed += (white - smoothed) * k;
            samples[i] += smoothed * volume * Envelope(t, duration, attack, release);
        });
        return this;
    }

    public AudioClip Build(string name)
    {
        var output = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = MathF.Tanh(samples[i] * 1.1f) * 0.95f;
        return new AudioClip(name, sampleRate, 1, output);
    }

    private void ForSpan(float start, float duration, Action<int, float> sample)
    {
        int first = Math.Max(0, (int)(start * sampleRate));
        int last = Math.Min(samples.Length, (int)((start + duration) * sampleRate));
        for (int i = first; i < last; i++) sample(i, (i - first) / (float)sampleRate);
    }

    private static float Envelope(float t, float duration, float attack, float release)
    {
        float rise = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        float fall = release <= 0f ? 1f : MathF.Min(1f, (duration - t) / release);
        return MathF.Max(0f, rise * fall * fall);
    }
}
