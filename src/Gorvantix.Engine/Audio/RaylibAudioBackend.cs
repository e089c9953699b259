using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gorvantix.Engine.Audio;

/// <summary>Plays through the machine's sound device with Raylib's audio: each clip is uploaded
/// once, and each voice is an alias of it (sharing its samples), reused when free, so overlapping
/// one-shots cost no uploads. Main thread only.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices playing at once; a play beyond it is dropped (and reported as -1).</summary>
    public const int MaxVoices = 48;

    private struct Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public bool Busy;
        public bool HasAlias;

        /// <summary>Counts the plays of this slot, so a stale voice number cannot reach a newer sound.</summary>
        public int Generation;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Voice[] voices = new Voice[MaxVoices];
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public int Play(AudioClip clip, float volume, float pitch, float pan)
    {
        if (disposed) return -1;
        int free = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            // The engine times every voice and stops it when its clip is over; that frees the slot.
            ref var v = ref voices[i];
            if (v.Busy) continue;
            if (v.HasAlias && v.Clip == clip) { free = i; break; }
            if (free < 0 || voices[free].HasAlias) free = i;
        }
        if (free < 0) return -1;
        ref var voice = ref voices[free];
        if (!voice.HasAlias || voice.Clip != clip)
        {
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(Upload(clip));
            voice.Clip = clip;
            voice.HasAlias = true;
        }
        voice.Busy = true;
        voice.Generation = (voice.Generation + 1) & 0xFFFFF;
        Apply(voice.Alias, volume, pitch, pan);
        Raylib.PlaySound(voice.Alias);
        return voice.Generation * MaxVoices + free;
    }

    public void Stop(int voice)
    {
        if (!TryGet(voice, out int slot)) return;
        Raylib.StopSound(voices[slot].Alias);
        voices[slot].Busy = false;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!TryGet(voice, out int slot)) return;
        if (paused) Raylib.PauseSound(voices[slot].Alias);
        else Raylib.ResumeSound(voices[slot].Alias);
    }

    public void Restart(int voice)
    {
        if (TryGet(voice, out int slot)) Raylib.PlaySound(voices[slot].Alias);
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (TryGet(voice, out int slot)) Apply(voices[slot].Alias, volume, pitch, pan);
    }

    public void SetMasterVolume(float volume)
    {
        if (!disposed) Raylib.SetMasterVolume(volume);
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = voice % MaxVoices;
        return !disposed && voice >= 0 && voices[slot].Busy && voices[slot].Generation == voice / MaxVoices;
    }

    private static void Apply(Sound sound, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) / 2f);
    }

    private unsafe Sound Upload(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                // The native field is the frame count (samples per channel), whatever the binding calls it.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            // Raylib copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].HasAlias) Raylib.UnloadSoundAlias(voices[i].Alias);
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
