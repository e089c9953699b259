using Gorvantix.Engine.Core;
using QV;

namespace Gorvantix.Game.Tests.Missions;

/// <summary>An activity manager as a level scene carries one: optionally on its game manager's
/// init list too, counting how often the level is started.</summary>
internal sealed class LevelStarter : Behaviour, IActivityInit
{
    public bool InitFromGameManager;
    public int Starts;

    protected override void Awake()
    {
        if (InitFromGameManager) GameManager.Instance!.m_InitAllBehavior += Init;
    }

    public void Init() => Starts++;
}

public sealed class EnvironmentSceneLoadTests : HeadlessTest
{
    private readonly EnvironmentSceneLoadManager loader;
    private readonly SceneObject environment;

    public EnvironmentSceneLoadTests()
    {
        Host.Loop.Catalog.Add("Level", new CodeSceneSource(_ => Level(initFromGameManager: false)));
        Host.Loop.Catalog.Add("Level with init list", new CodeSceneSource(_ => Level(initFromGameManager: true)));
        Host.Loop.Catalog.Add("Empty level", new CodeSceneSource(_ => new SceneObject("Game Manager").AddComponent<GameManager>()));
        environment = new SceneObject("City");
        environment.SetActive(false);
        using (Host.Loop.BeginCreationBatch())
        {
            var o = new SceneObject("Environment loader");
            loader = o.AddComponent<EnvironmentSceneLoadManager>();
            loader.Env = environment;
        }
    }

    private static void Level(bool initFromGameManager)
    {
        new SceneObject("Activities").AddComponent<LevelStarter>().InitFromGameManager = initFromGameManager;
        new SceneObject("Game Manager").AddComponent<GameManager>();
    }

    private static LevelStarter Starter => SceneObject.FindFirst<LevelStarter>()!;

    [Fact]
    public void The_loader_shows_the_environment_loads_the_level_beside_it_and_starts_its_mission_once()
    {
        Assert.True(environment.ActiveSelf);
        Assert.Same(loader, EnvironmentSceneLoadManager.Instance);
        Time.TimeScale = 0f;   // loading from a paused game unpauses it
        loader.LoadScene("Level");
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(Host.RunUntil(() => SceneObject.FindFirst<LevelStarter>() is { Starts: > 0 }, 2));
        Host.Step(30);
        Assert.Equal(1, Starter.Starts);
        Assert.NotNull(SceneManager.GetSceneByName("Level"));
        Assert.True(environment.ActiveInHierarchy, "the environment stays loaded");
    }

    [Fact]
    public void A_level_whose_activity_manager_is_also_on_the_init_list_is_started_twice()
    {
        loader.LoadScene("Level with init list");
        Host.Step(30);
        Assert.Equal(2, Starter.Starts);
    }

    [Theory]
    [InlineData("No such level", "could not be loaded")]
    [InlineData("Empty level", "has no activity manager")]
    public void A_level_that_cannot_start_ends_the_load_with_a_message(string scene, string message)
    {
        using var log = new LogCapture();
        loader.LoadScene(scene);
        Host.Step(30);
        Assert.True(log.Contains(LogLevel.Error, message), log.Describe());
        Assert.Contains(scene, log.Describe());
        Assert.True(environment.ActiveInHierarchy);
    }
}
