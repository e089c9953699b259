using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Audio;

/// <summary>Plays clips from its object: one main clip (<see cref="Play"/>, looping or not, which
/// <see cref="IsPlaying"/> reports) and any number of overlapping one-shots. Volume, pitch, mute and
/// distance fading are read every frame, so changing the fields affects what is playing. Sound runs
/// on real time (it goes on while the game is paused). Disabling the source stops it.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float pitch = 1f;

    public bool loop;
    public bool mute;

    /// <summary>Which of the player's volume settings this source follows.</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>Play <see cref="clip"/> whenever the source is enabled.</summary>
    public bool playOnAwake;

    /// <summary>0 plays flat (menus, the HUD); 1 fades with distance from the audio listener and pans
    /// to its side, between <see cref="minDistance"/> and <see cref="maxDistance"/> metres.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 60f;

    internal struct Voice
    {
        public AudioClip Clip;
        public int Id;
        public float Time;
        public float Scale;
        public float SentVolume, SentPitch, SentPan;
    }

    private Voice main;
    private bool mainOn;
    private bool paused;
    private readonly List<Voice> shots = [];

    /// <summary>The main clip is playing (not paused, stopped or finished). One-shots do not count.</summary>
    public bool IsPlaying => mainOn && !paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => mainOn ? main.Time : 0f;

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing what the main voice played.</summary>
    public void Play()
    {
        if (!Ready("play")) return;
        StopMain();
        if (clip is null) return;
        main = Start(clip, 1f);
        mainOn = true;
        paused = false;
        AudioSystem.Current.Track(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever plays, at <paramref name="volumeScale"/>
    /// of the source's volume, without touching the main clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !Ready("play a one-shot")) return;
        shots.Add(Start(oneShot, volumeScale));
        AudioSystem.Current.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in shots) AudioDevice.Backend.Stop(shot.Id);
        shots.Clear();
    }

    public void Pause()
    {
        if (!mainOn || paused) return;
        paused = true;
        AudioDevice.Backend.SetPaused(main.Id, true);
    }

    public void UnPause()
    {
        if (!mainOn || !paused) return;
        paused = false;
        AudioDevice.Backend.SetPaused(main.Id, false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool Ready(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Cannot {what}: the audio source is disabled or inactive", this);
        return false;
    }

    private void StopMain()
    {
        if (!mainOn) return;
        AudioDevice.Backend.Stop(main.Id);
        mainOn = false;
        paused = false;
    }

    private Voice Start(AudioClip played, float scale)
    {
        var (v, p, pan) = Mix(scale);
        return new Voice
        {
            Clip = played,
            Id = AudioDevice.Backend.Play(played, v, p, pan),
            Scale = scale,
            SentVolume = v,
            SentPitch = p,
            SentPan = pan,
        };
    }

    /// <summary>Volume, pitch and pan as the device should play them now.</summary>
    private (float Volume, float Pitch, float Pan) Mix(float scale)
    {
        float gain = mute ? 0f : GameMath.Clamp01(volume) * scale * AudioMixer.ChannelVolume(channel);
        float pan = 0f;
        float blend = GameMath.Clamp01(spatialBlend);
        if (blend > 0f && AudioListener.Active is { } listener)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float near = MathF.Max(0.01f, minDistance), far = MathF.Max(near + 0.01f, maxDistance);
            float fade = distance <= near ? 1f : GameMath.Clamp01(1f - (distance - near) / (far - near));
            gain *= 1f - blend + blend * fade;
            if (distance > 1e-4f) pan = blend * Vector3.Dot(listener.Transform.Right, offset / distance);
        }
        return (gain, MathF.Max(0.01f, pitch), pan);
    }

    /// <summary>Moves the voices on by <paramref name="dt"/> real seconds: ends finished clips, wraps
    /// loops and passes changed settings to the device. False once nothing plays.</summary>
    internal bool Advance(float dt)
    {
        var backend = AudioDevice.Backend;
        if (mainOn && !paused)
        {
            main.Time += dt * MathF.Max(0.01f, pitch);
            if (main.Time >= main.Clip.Length)
            {
                if (loop && main.Clip.Length > 0f)
                {
                    main.Time %= main.Clip.Length;
                    backend.Restart(main.Id);
                }
                else StopMain();
            }
            if (mainOn) Send(ref main, backend);
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            shot.Time += dt * MathF.Max(0.01f, pitch);
            if (shot.Time >= shot.Clip.Length)
            {
                backend.Stop(shot.Id);
                shots.RemoveAt(i);
                continue;
            }
            Send(ref shot, backend);
            shots[i] = shot;
        }
        return mainOn || shots.Count > 0;
    }

    private void Send(ref Voice voice, IAudioBackend backend)
    {
        var (v, p, pan) = Mix(voice.Scale);
        if (v == voice.SentVolume && p == voice.SentPitch && pan == voice.SentPan) return;
        voice.SentVolume = v;
        voice.SentPitch = p;
        voice.SentPan = pan;
        backend.Update(voice.Id, v, p, pan);
    }
}

/// <summary>The ears of the scene, usually on the main camera: spatial sources fade and pan
/// relative to the first enabled listener. <see cref="Volume"/> is the game's listener volume (the
/// menus' sound switch sets it to 1 or 0); the device plays it times the player's master volume.</summary>
public sealed class AudioListener : Behaviour
{
    private static float volume = 1f;

    /// <summary>The listener volume, 0 (silent) to 1, for the whole process.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
            AudioDevice.Backend.SetMasterVolume(DeviceVolume);
        }
    }

    /// <summary>What the device plays at: the listener volume times the player's master volume.</summary>
    internal static float DeviceVolume => volume * AudioMixer.MasterVolume;

    /// <summary>The listener spatial sources are heard by: the first enabled one, or none.</summary>
    public static AudioListener? Active => AudioSystem.Current.Listener;

    protected internal override void OnEnable() => AudioSystem.Current.AddListener(this);
    protected internal override void OnDisable() => AudioSystem.Current.RemoveListener(this);
}

/// <summary>The playing sources of one game loop, advanced once per frame after LateUpdate.</summary>
internal sealed class AudioSystem : ILateFrameSystem
{
    public SystemOrder Order => SystemOrder.Audio;

    private readonly List<AudioSource> playing = [];
    private readonly List<AudioListener> listeners = [];

    public static AudioSystem Current => GameLoop.Current.GetOrAddSystem(() => new AudioSystem());

    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    public void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    public void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    public void AfterLateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.IsAlive || !source.Advance(dt)) playing.RemoveAt(i);
        }
    }
}
