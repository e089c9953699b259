using Gorvantix.Engine.Core;
using QV;

namespace Gorvantix.Game.Tests.Missions;

public sealed class EnvironmentSceneLoadTests : HeadlessTest
{
    private readonly EnvironmentSceneLoadManager loader;
    private readonly SceneObject environment;
    private readonly TempDataFolders folders = new();
    private int starts, startLists;

    public EnvironmentSceneLoadTests()
    {
        Host.Loop.Catalog.Add("Level", new CodeSceneSource(_ => Level(withGameManager: false)));
        Host.Loop.Catalog.Add("Level with its game manager", new CodeSceneSource(_ => Level(withGameManager: true)));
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

    /// <summary>A level scene: its activity manager, on the init list of the game manager it
    /// finds, one activity for level 0 with a 1 s start delay and, when asked, a game manager of its
    /// own (else the one already running beside it serves, whose init list has run). Starts of the
    /// activity and of its start list are counted.</summary>
    private void Level(bool withGameManager)
    {
        var missions = new SceneObject("Missions");
        var manager = missions.AddComponent<ActivityManager>();
        var activity = new SceneObject("Level 0", missions.Transform).AddComponent<Activity>();
        activity.OnInitDelayTimer = 1f;
        activity.OnInit.AddListener(() => startLists++);
        activity.SceneObject.AddComponent<EventTriggers>().OnEnableEvent.AddListener(() => starts++);
        manager.Activity = [new ActivityData { LevelIndex = 0, m_Activity = activity }];
        if (withGameManager) new SceneObject("Game Manager").AddComponent<GameManager>();
    }

    [Fact]
    public void The_loader_shows_the_environment_loads_the_level_beside_it_and_starts_its_mission_once()
    {
        Assert.True(environment.ActiveSelf);
        Assert.Same(loader, EnvironmentSceneLoadManager.Instance);
        new SceneObject("Game Manager").AddComponent<GameManager>();
        Host.Step();
        Time.TimeScale = 0f;   // loading from a paused game unpauses it
        loader.LoadScene("Level");
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(Host.RunUntil(() => starts > 0, 2));
        Host.RunFor(1.5);
        Assert.Equal((1, 1), (starts, startLists));
        Assert.NotNull(SceneManager.GetSceneByName("Level"));
        Assert.True(environment.ActiveInHierarchy, "the environment stays loaded");
    }

    [Fact]
    public void A_level_whose_activity_manager_is_also_on_the_init_list_restarts_its_activity_from_the_beginning()
    {
        loader.LoadScene("Level with its game manager");
        Host.RunFor(3);
        // Started by the init list and again by the loader: the second start cancels the first
        // one's wait, so the start list runs once, for the second start.
        Assert.Equal((2, 1), (starts, startLists));
        Assert.True(ActivityManager.Instance!.CurrentActivity!.SceneObject.ActiveSelf);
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

    protected override void Dispose(bool disposing)
    {
        folders.Dispose();
        base.Dispose(disposing);
    }
}
