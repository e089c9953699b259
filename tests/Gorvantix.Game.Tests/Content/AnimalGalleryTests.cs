/*
 * Plays the animal gallery scene for 40 simulated seconds and gathers, for each animator, the
 * names of the states it passes through. The log capture is a field, so it is already listening
 * when the scene loads and catches warnings from loading as well as from playing.
 */
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Galleries;

namespace Gorvantix.Game.Tests.Content;

public sealed class AnimalGalleryTests : HeadlessTest
{
    private readonly LogCapture log = new();

    protected override void Dispose(bool disposing)
    {
        log.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void The_gallery_plays_every_character_through_its_states_without_a_warning()
    {
        GameContent.Configure(Host.Loop);
        Host.Loop.LoadSceneNow(AnimalGallery.SceneName);
        var animators = SceneObject.FindAll<Animator>();
        Assert.Equal(6 + 1 + 8, animators.Length);   // the animals, the dog, the people

        var seen = animators.ToDictionary(a => a, _ => new HashSet<string>());
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            Host.Step();
            // Sampled once a frame; the set drops repeats, so its count is the number of different
            // states seen.
            foreach (var (animator, states) in seen) states.Add(animator.CurrentState.Name!);
        }

        // Anything above plain information fails, errors as well as warnings.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.All(seen, s => Assert.True(s.Value.Count >= 5, $"{s.Key.Name} only played {string.Join(", ", s.Value)}"));
        Assert.Contains("Death", seen.Single(s => s.Key.Name == "Goat").Value);
        Assert.Contains("Stand_Up", seen.Single(s => s.Key.Name == "Farmer").Value);
    }
}
