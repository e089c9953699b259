using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;

/// <summary>The first scene's splash: after its delay (counted in physics-step time) it lets in the
/// scene it began loading in the background 2 s after the start, or fades to the main menu. A scene
/// that cannot be loaded does not leave the game on the splash: it is logged and the main menu opens.</summary>
public sealed class Splash : Behaviour
{
    public const string MainMenuScene = "Main_Menu";

    public string sceneName = "SceneToLoad";

    /// <summary>Seconds of physics-step time before the switch.</summary>
    public float Delay;

    public bool UseFade;
    public SceneObject? Fadeimg;

    private float loading_value;
    private bool Load = true;
    private SceneLoadOperation? asyncOperation;

    // The desktop has no screen-sleep time-out for a game to hold off, so start goes straight to the load.
    protected override void Start() => StartSequence(LoadInBackground());

    private IEnumerator LoadInBackground()
    {
        yield return new WaitSeconds(2f);
        asyncOperation = SceneManager.LoadSceneAsync(sceneName);
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone) yield return null;
        if (asyncOperation.Error is not null)
        {
            Log.Error($"The splash cannot open \"{sceneName}\" ({asyncOperation.Error}); opening \"{MainMenuScene}\" instead");
            SceneManager.LoadScene(MainMenuScene);
        }
    }

    protected override void FixedUpdate()
    {
        if (!Load) return;
        if (loading_value < Delay)
        {
            loading_value += Time.DeltaTime;
            return;
        }
        if (!UseFade && asyncOperation is null) return;
        Load = false;
        if (UseFade) StartSequence(FadeToMainMenu());
        else asyncOperation!.AllowSceneActivation = true;
    }

    private IEnumerator FadeToMainMenu()
    {
        if (Fadeimg is not null)
        {
            Fadeimg.SetActive(true);
            Fadeimg.GetComponent<TweenAnimation>()?.Restart();
        }
        yield return new WaitSeconds(0.75f);
        SceneManager.LoadScene(MainMenuScene);
    }
}
