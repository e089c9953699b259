using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Content.Player;

/// <summary>The assets the player template names: each animal's state machine (as "Goat
/// controller", "Sheep controller", ...), the four-legged skeleton map ("Quadruped"), the ground
/// check ("Animal grounder") and the animals' voices ("Bleat 1" to "Bleat 3").</summary>
public static class PlayerContent
{
    public const string GrounderName = "Animal grounder";

    public static IReadOnlyList<string> VoiceNames { get; } = ["Bleat 1", "Bleat 2", "Bleat 3"];

    private static AudioClip[]? voices;

    /// <summary>Registers the assets; call before any scene naming them is prepared.</summary>
    public static void Register()
    {
        foreach (var kind in AnimalModels.All)
        {
            var controller = AnimatorControllers.Animal(kind);
            Assets.Register(controller.Name, controller);
        }
        Assets.Register(SkeletonMaps.Quadruped.Name, SkeletonMaps.Quadruped);
        Assets.Register(GrounderName, AnimalGrounder());
        voices ??= [Bleat(VoiceNames[0], 420f, 3), Bleat(VoiceNames[1], 360f, 4), Bleat(VoiceNames[2], 480f, 2)];
        foreach (var voice in voices) Assets.Register(voice.Name, voice);
    }

    /// <summary>Rays under the middle of the body and under the front and hind legs: the body
    /// settles on their mean, so it rides up a kerb as its front legs reach it, not in one step.
    /// A new one per registration, since scene data may tune it.</summary>
    private static Grounder AnimalGrounder() => new()
    {
        HandleRotation = false,
        PositionSpeed = 15f,
        RotationSpeed = 3f,
        GroundCheckOffset = [Vector3.Zero, new Vector3(0f, 0f, 0.3f), new Vector3(0f, 0f, -0.3f)],
    };

    /// <summary>A bleat: <paramref name="pulses"/> quick bursts of a buzzing voice around
    /// <paramref name="pitch"/> Hz, each a little lower, with a breathy edge.</summary>
    private static AudioClip Bleat(string name, float pitch, int pulses)
    {
        const float pulse = 0.085f, gap = 0.025f;
        var clip = new Gorvantix.Engine.Audio.ClipBuilder(pulses * (pulse + gap) + 0.15f);
        for (int i = 0; i < pulses; i++)
        {
            float start = i * (pulse + gap), hz = pitch * (1f - 0.04f * i);
            float length = i == pulses - 1 ? pulse * 2.2f : pulse;
            clip.Tone(start, length, hz * 1.04f, hz * 0.96f, Waveform.Saw, 0.32f, 0.01f, 0.03f);
            clip.Tone(start, length, hz * 2.08f, hz * 1.92f, Waveform.Square, 0.08f, 0.01f, 0.03f);
            clip.Noise(start, length, 0.05f, 0.7f, 0.01f, 0.03f);
        }
        return clip.Build(name);
    }
}
