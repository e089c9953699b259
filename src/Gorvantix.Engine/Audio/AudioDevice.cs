namespace Gorvantix.Engine.Audio;

/// <summary>Where sound goes: the window host puts a device backend here at start-up; without one
/// (headless runs, tests, a machine with no sound card) the silent backend takes every call and
/// plays nothing, while sources keep their timing all the same. Main thread only.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice number, or -1
    /// when nothing could be played. Pan is -1 (left) to 1 (right).</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan);

    void Stop(int voice);
    void SetPaused(int voice, bool paused);

    /// <summary>Starts a voice over from the beginning of its clip (a loop going round).</summary>
    void Restart(int voice);

    void Update(int voice, float volume, float pitch, float pan);
    void SetMasterVolume(float volume);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public int Play(AudioClip clip, float volume, float pitch, float pan) => -1;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void Restart(int voice) { }
    public void Update(int voice, float volume, float pitch, float pan) { }
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }
}

public static class AudioDevice
{
    private static IAudioBackend backend = new SilentAudioBackend();

    public static IAudioBackend Backend => backend;

    /// <summary>Makes <paramref name="device"/> the backend (disposing the one before) and gives it
    /// the listener and master volumes.</summary>
    public static void Use(IAudioBackend device)
    {
        if (ReferenceEquals(device, backend)) return;
        backend.Dispose();
        backend = device;
        backend.SetMasterVolume(AudioListener.DeviceVolume);
    }

    /// <summary>Back to silence, closing the device backend; the host calls it when it closes.</summary>
    public static void Shutdown() => Use(new SilentAudioBackend());
}
