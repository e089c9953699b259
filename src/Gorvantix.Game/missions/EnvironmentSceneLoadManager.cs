using System.Collections;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Lives in the scene that holds the city: shows the environment, loads a level's scene
/// beside it when the wiring asks and starts the level's mission once that scene's game manager
/// exists. It also holds the car camera that getting into a car switches on.</summary>
public sealed class EnvironmentSceneLoadManager : Behaviour
{
    private static readonly ManagerSingleton<EnvironmentSceneLoadManager> _Instance = new();

    /// <summary>The environment (the city and what lives in it); shown when the loader is created.</summary>
    public SceneObject? Env;

    /// <summary>The car camera: on while the player drives, off on foot.</summary>
    public SceneObject? Car_Camera;

    public static EnvironmentSceneLoadManager? Instance => _Instance.Find();

    protected override void Awake()
    {
        _Instance.Register(this);
        Init();
    }

    public void Init() => Env?.SetActive(true);

    /// <summary>Loads the scene named <paramref name="str"/> beside everything already loaded,
    /// then starts its mission. Each call runs its own load.</summary>
    public void LoadScene(string str) => StartSequence(Loading(str));

    private IEnumerator Loading(string str)
    {
        Time.TimeScale = 1f;
        var load = SceneManager.LoadSceneAsync(str, SceneLoadMode.Additive);
        while (!load.IsDone) yield return null;
        if (load.Error is not null)
        {
            Log.Error($"The level scene \"{str}\" could not be loaded, so no mission starts: {load.Error}", this);
            yield break;
        }
        while (GameManager.Instance is null) yield return null;
        var activities = ActivityManager.Instance;
        if (activities is null)
        {
            Log.Error($"The level scene \"{str}\" has no activity manager, so no mission starts", this);
            yield break;
        }
        activities.Init();
    }
}
