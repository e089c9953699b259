using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

/// <summary>How the menus move on to their next scene: a loading panel, a pause, the scene read in
/// the background and held, an optional fade, then the switch. The main menu, the level list and
/// the carousel run it as a timed sequence of their own.</summary>
internal static class MenuLoading
{
    /// <summary>Seconds between the fade starting and the scene being let in.</summary>
    public const float FadeSeconds = 0.75f;

    /// <summary>The load sequence. <paramref name="progress"/> is told the progress (0 to 1 of the
    /// part before activation) every frame until the scene is ready, and 1 before the switch.
    /// A scene that cannot be loaded is logged and the menu comes back (panel hidden, input back on).</summary>
    public static IEnumerator Load(string sceneName, SceneObject? loadingPanel, float delay, bool useFade, SceneObject? fadeImage,
        Action<float>? progress = null, SceneObject? eventSystem = null)
    {
        if (loadingPanel is not null) loadingPanel.SetActive(true);
        yield return new WaitSeconds(delay);
        var load = SceneManager.LoadSceneAsync(sceneName);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            yield return null;
            if (load.IsDone) break;
            progress?.Invoke(Math.Clamp(load.Progress / 0.9f, 0f, 1f));
            if (load.Progress < 0.9f) continue;
            if (useFade && fadeImage?.GetComponent<TweenAnimation>() is { } fade)
            {
                fade.delay = 0f;
                fade.PlayBackwards();
            }
            progress?.Invoke(1f);
            yield return new WaitSeconds(FadeSeconds);
            load.AllowSceneActivation = true;
            yield return load;
        }
        if (load.Error is not null)
        {
            Log.Error($"\"{sceneName}\" cannot be opened ({load.Error}); staying in the menu");
            if (loadingPanel is not null) loadingPanel.SetActive(false);
            if (eventSystem is not null) eventSystem.SetActive(true);
        }
    }
}
