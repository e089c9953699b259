/*
 * Runs an audio source against a recording backend and checks which plays, pauses, stops, restarts
 * and levels reach the sound device, and when. The backend numbers voices from 0 in the order they
 * are played, so "stop 1" means the second sound started. It has no way to report that a sound has
 * ended, so the engine must work out the end from time, which the tests advance frame by frame.
 * The constructor installs the backend before it makes the source, and Dispose undoes the static
 * state.
 */
using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Audio;

/// <summary>Records what the engine asks of the sound device.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Holds the latest levels of each voice, also after it was stopped. Updates are kept out of
    /// Calls so that they do not disturb the exact call lists the tests compare.
    /// </summary>
    public readonly Dictionary<int, (float Volume, float Pitch, float Pan)> Voices = [];
    /// <summary>
    /// Starts outside the valid range, so a volume that was never handed over cannot pass for
    /// silence.
    /// </summary>
    public float Master = -1f;
    private int next;

    public int Play(AudioClip clip, float volume, float pitch, float pan)
    {
        Calls.Add($"play {clip.Name}");
        Voices[next] = (volume, pitch, pan);
        return next++;
    }

    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void SetPaused(int voice, bool paused) => Calls.Add(paused ? $"pause {voice}" : $"resume {voice}");
    public void Restart(int voice) => Calls.Add($"restart {voice}");
    public void Update(int voice, float volume, float pitch, float pan) => Voices[voice] = (volume, pitch, pan);
    public void SetMasterVolume(float volume) => Master = volume;
    public void Dispose() { }
}

public sealed class AudioSourceTests : HeadlessTest
{
    // 64 frames a second, and clips whose lengths are whole frames.
    private readonly RecordingBackend device = new();
    private readonly AudioSource source;
    private readonly AudioClip second = Clip("Second", 1f);

    public AudioSourceTests()
        : base(1f / 64f)
    {
        AudioDevice.Use(device);
        source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = second;
    }

    protected override void Dispose(bool disposing)
    {
        // The listener volume is static, and the volume test can leave it at 0, which would carry
        // over to later tests.
        AudioListener.Volume = 1f;
        AudioDevice.Shutdown();
        base.Dispose(disposing);
    }

    /// <summary>
    /// 64 samples for each second match the 64 frames a second, so 0.25 s is 16 frames. The cast
    /// cuts off fractions; lengths in whole 64ths lose nothing.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 64, 1, new float[(int)(seconds * 64)]);

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(2f, 32)]
    [InlineData(0.5f, 128)]
    public void A_clip_plays_for_its_length_at_its_pitch_on_real_time(float pitch, int frames)
    {
        // With game time stopped, only real time can bring the clip to its end.
        Time.TimeScale = 0f;
        source.pitch = pitch;
        source.Play();
        // One frame short of the end, which falls after 64 / pitch frames: 32 at pitch 2 and 128
        // at pitch 0.5.
        Host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play Second", "stop 0"], device.Calls);
    }

    [Fact]
    public void A_looping_clip_goes_round_and_starts_its_voice_again()
    {
        source.loop = true;
        source.Play();
        // Three full rounds and a quarter: one restart per seam on the same voice, and 16 / 64 =
        // 0.25 s into the fourth round.
        Host.Step(64 * 3 + 16);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        Assert.Equal(3, device.Calls.Count(c => c == "restart 0"));
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_main_clip_and_end_by_themselves()
    {
        source.Play();
        source.PlayOneShot(Clip("Blip", 0.25f), 0.5f);
        source.PlayOneShot(Clip("Blip", 0.25f));
        Assert.Equal(0.5f, device.Voices[1].Volume);
        // The blips (voices 1 and 2) last 16 frames and end here, while the main clip still has 48
        // to go.
        Host.Step(16);
        Assert.True(source.IsPlaying);
        Assert.Contains("stop 1", device.Calls);
        Assert.Contains("stop 2", device.Calls);
        Assert.DoesNotContain("stop 0", device.Calls);
    }

    [Fact]
    public void Pausing_holds_the_clip_where_it_is()
    {
        source.Play();
        Host.Step(16);
        source.Pause();
        // More frames than the clip has left, so it would run out if paused time counted.
        Host.Step(100);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.Equal(0.25f, source.Time, 3);
        // 16 frames before the pause and 48 after it make up the 64 of the clip.
        Host.Step(48);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play Second", "pause 0", "resume 0", "stop 0"], device.Calls);
    }

    [Fact]
    public void Disabling_the_source_stops_everything_and_a_disabled_source_does_not_play()
    {
        source.Play();
        source.PlayOneShot(second);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(["play Second", "play Second", "stop 0", "stop 1"], device.Calls);
        source.Play();
        source.PlayOneShot(second);
        // Still the four calls from before: neither request reached the device.
        Assert.Equal(4, device.Calls.Count);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_what_is_playing()
    {
        source.Play();
        source.volume = 0.3f;
        Host.Step();
        Assert.Equal(0.3f, device.Voices[0].Volume, 4);
        source.mute = true;
        // Muting sends volume 0 to the voice, and the change arrives with the next step.
        Host.Step();
        Assert.Equal(0f, device.Voices[0].Volume);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_listener_volume_is_kept_between_silent_and_full_and_given_to_the_device(float set, float expected)
    {
        // NaN needs a case of its own, since Math.Clamp would hand it through; it has to become
        // full volume.
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, device.Master);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]       // at the listener: full, centred
    [InlineData(10f, 0f, 0.5f, 1f)]    // half-way to the far edge, straight to the right
    [InlineData(0f, 30f, 0f, 0f)]      // beyond the far edge, ahead: silent
    [InlineData(-5f, 0f, 0.75f, -1f)]
    public void Spatial_sources_fade_with_distance_and_pan_to_their_side(float x, float z, float volume, float pan)
    {
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(0f, 0f, 0f);
        // Fully spatial with a linear fall-off from 0 to 20: at distance 5 the volume is 1 - 5 /
        // 20 = 0.75. The position is set before Play and no frame is stepped, so the first levels
        // sent must already be right.
        source.spatialBlend = 1f;
        source.minDistance = 0f;
        source.maxDistance = 20f;
        source.Transform.Position = new Vector3(x, 0f, z);
        source.Play();
        Assert.Equal(volume, device.Voices[0].Volume, 2);
        Assert.Equal(pan, device.Voices[0].Pan, 2);
    }

    [Fact]
    public void Built_clips_last_their_length_and_never_clip()
    {
        // Two tones at full volume plus noise add up to more than 1, so Build has to hold the sum
        // within 0.95. The last check makes sure that it does not do so by making the clip nearly
        // silent.
        var clip = new ClipBuilder(0.5f, 8000)
            .Tone(0f, 0.5f, 220f, 880f, Waveform.Square, 1f)
            .Tone(0f, 0.5f, 330f, 330f, Waveform.Saw, 1f)
            .Noise(0.1f, 0.2f, 1f, 1f)
            .Build("Loud");
        Assert.Equal(4000, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.95f, 0.95f));
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.5f);
    }
}
