using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Audio;

/// <summary>The groups of sounds the player sets a volume for.</summary>
public enum AudioChannel
{
    /// <summary>Clicks, hits, engines, the world.</summary>
    Effects,

    /// <summary>Speech and animal calls.</summary>
    Voices,
}

/// <summary>The player's volumes, 0 to 1, for the whole process: everything, and each channel within
/// it. Sources read their channel's volume every frame, so a change is heard at once. Main thread.</summary>
public static class AudioMixer
{
    private static float master = 1f;
    private static readonly float[] Channels = [1f, 1f];

    public static float MasterVolume
    {
        get => master;
        set
        {
            master = float.IsFinite(value) ? GameMath.Clamp01(value) : 1f;
            AudioDevice.Backend.SetMasterVolume(AudioListener.DeviceVolume);
        }
    }

    public static float ChannelVolume(AudioChannel channel) => Channels[(int)channel];

    public static void SetChannelVolume(AudioChannel channel, float volume) =>
        Channels[(int)channel] = float.IsFinite(volume) ? GameMath.Clamp01(volume) : 1f;
}
