using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Missions;

/// <summary>The assets the levels' scene data and the story HUD name, made by code once per run:
/// the sounds "Checkpoint" (a rising two-note chime as a checkpoint or a crate stack is done) and
/// "Dumpster thud" (the bin landing in the dumpster), and the sprites "Speech" (a speech bubble:
/// talk) and "Skip" (two arrows: skip ahead), white at 128 by 128 for images to tint.</summary>
public static class MissionContent
{
    private static AudioClip[]? clips;
    private static Sprite[]? sprites;

    public static void Register()
    {
        clips ??=
        [
            new ClipBuilder(0.45f).Tone(0f, 0.16f, 880f, 880f, Waveform.Triangle, 0.4f, 0.005f, 0.06f)
                .Tone(0.13f, 0.3f, 1320f, 1320f, Waveform.Triangle, 0.4f, 0.005f, 0.2f).Build("Checkpoint"),
            new ClipBuilder(0.5f).Tone(0f, 0.35f, 150f, 60f, Waveform.Square, 0.35f, 0.002f, 0.25f)
                .Noise(0f, 0.25f, 0.4f, 0.3f, 0.002f, 0.2f).Build("Dumpster thud"),
        ];
        sprites ??= [Speech(), Skip()];
        foreach (var clip in clips) Assets.Register(clip.Name, clip);
        foreach (var sprite in sprites) Assets.Register(sprite.Name, sprite);
    }

    private static Sprite Speech() => Icons.Paint("Speech", c =>
    {
        c.RoundedRect(new Rect(10, 18, 108, 74), 30, Color.White);
        c.Polygon([new(30, 84), new(58, 86), new(24, 114)], Color.White);
        for (int i = 0; i < 3; i++) c.Circle(new Vector2(40 + i * 24, 55), 8, Color.White, erase: true);
    });

    private static Sprite Skip() => Icons.Paint("Skip", c =>
    {
        c.Polygon([new(14, 24), new(64, 64), new(14, 104)], Color.White);
        c.Polygon([new(62, 24), new(112, 64), new(62, 104)], Color.White);
    });
}
