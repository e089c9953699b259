using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads_without_errors()
    {
        using (var host = new HeadlessHost()) GameContent.Configure(host.Loop);
        var errors = ContentValidator.Validate(GameContent.ContentFolder);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        // A plain start opens the first scene of the catalogue (the splash, built by code).
        using var start = new HeadlessHost();
        GameContent.Configure(start.Loop);
        Assert.Equal(0, start.Loop.LoadSceneNow(GameContent.FirstScene).BuildIndex);
    }

    [Fact]
    public void The_sandbox_runs_its_spinner_through_the_game_manager()
    {
        using var host = new HeadlessHost();
        GameContent.Configure(host.Loop);
        host.Loop.LoadSceneNow("Sandbox");
        var crate = SceneObject.Find("Crate")!.Transform;
        var before = crate.Rotation;
        host.RunFor(1.0);
        Assert.InRange(Rotations.Angle(before, crate.Rotation), 40f, 50f);
    }
}
