/*
 * Runs the game's own content in a headless host: it validates the content folder, opens the first
 * scene, plays the sandbox for a second, and feeds in scene text that asks for too much city.
 * Every test calls GameContent.Configure on a host before it touches a scene. The oversized scenes
 * must fail in Prepare with a SceneLoadException, so the refusal comes before any city is built.
 */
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
        // This host lives just for the Configure call. It is disposed before validation, which is
        // given the folder alone, and before the second host below is created.
        using (var host = new HeadlessHost()) GameContent.Configure(host.Loop);
        var errors = ContentValidator.Validate(GameContent.ContentFolder);
        // All errors are joined into the failure message, so one run lists every broken scene or
        // template.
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
        // The range is centred on 45 degrees for one second of play, with 5 degrees of slack
        // either way.
        Assert.InRange(Rotations.Angle(before, crate.Rotation), 40f, 50f);
    }
}

public sealed class SceneWorkLimitTests
{
    [Theory]
    [InlineData(20, "", "Towns.scene:10: object City4: the file would create more than 4 generators")]
    [InlineData(1, "    blocks: 40\n", "Towns.scene:3: object City0: component CityGenerator: field blocks: 40 is out of range, from 5 to 12")]
    [InlineData(1, "    blocks: 2147483647\n", "field blocks: 2147483647 is out of range, from 5 to 12")]   // found by the fuzzer: a load that never ended
    [InlineData(1, "    pedestrians: 90000\n", "field pedestrians: 90000 is out of range, from 0 to 400")]
    [InlineData(1, "    navigationCellSize: 0.01\n", "field navigationCellSize: 0.01 is out of range, from 0.5 to 4")]
    public void A_scene_asking_for_more_city_than_a_level_could_use_is_refused_before_building(int generators, string fields, string message)
    {
        // Twenty cities took 28 s and 466 MB to build; one of 40 blocks a side would take far more.
        using var host = new HeadlessHost();
        GameContent.Configure(host.Loop);
        var text = string.Concat(Enumerable.Range(0, generators).Select(i => $"object City{i}\n  + CityGenerator\n{fields}"));
        var error = Assert.Throws<SceneLoadException>(() => SceneFile.FromText("Towns", text).Prepare());
        // A substring match lets some rows give the full location and others just the field's
        // complaint.
        Assert.Contains(message, error.Message);
    }
}
