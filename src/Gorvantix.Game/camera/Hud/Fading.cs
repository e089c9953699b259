using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>The direction of a fade; its value is the cover's opacity at the end.</summary>
public enum FadingMode
{
    /// <summary>From an opaque cover to a clear one: the scene comes into view.</summary>
    FadeOut = 0,

    /// <summary>From a clear cover to an opaque one: the scene goes dark.</summary>
    FadeIn = 1,
}

/// <summary>The full-screen cover on the HUD that hides cuts: at scene load the screen comes up
/// from black, and the level wiring fades it out again after a cut. While a fade runs the cover
/// swallows pointers, so the HUD below cannot be pressed. One per gameplay scene, on the HUD's
/// object. Waits and opacity steps run on scaled time: at time scale 0 a fade stands still.</summary>
public sealed class Fading : Behaviour
{
    private static readonly ManagerSingleton<Fading> _Instance = new();

    /// <summary>Run <see cref="Init"/> from the game manager's init list; otherwise the load fade
    /// starts at this component's own first tick.</summary>
    public bool InitFromGameManager = true;

    /// <summary>The cover: a canvas group over a full-screen image.</summary>
    public CanvasGroup? Fader;

    /// <summary>Reveal the scene with a fade when it starts.</summary>
    public bool FadeOutOnLoad;

    /// <summary>Fired when a fade reaches its end (not when another fade replaced it).</summary>
    public EventList OnFadeEnd = new();

    public static Fading? Instance => _Instance.Find();

    protected override void Awake()
    {
        _Instance.Register(this);
        if (InitFromGameManager) HudInit.Subscribe(this, Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    public void Init()
    {
        if (FadeOutOnLoad) DoFading(FadingMode.FadeOut, 1f, 1f);
    }

    /// <summary>Cover opaque, hold 1 s, clear over 1 s: for level wiring.</summary>
    public void DoFadingDo() => DoFading(FadingMode.FadeOut, 1f, 1f);

    /// <summary>Ends any fade that is running (its end event does not fire) and starts a new one:
    /// the cover jumps to the start opacity of <paramref name="Mode"/>, holds for
    /// <paramref name="wait"/> seconds, then changes by <paramref name="Speed"/> per second.</summary>
    public void DoFading(FadingMode Mode, float Speed, float wait)
    {
        StopAllSequences();
        if (Fader is null)
        {
            Log.Error("Fading has no Fader cover to fade", this);
            return;
        }
        StartSequence(Fade(Fader, Mode, Speed, wait));
    }

    private IEnumerator Fade(CanvasGroup cover, FadingMode mode, float speed, float wait)
    {
        cover.blocksRaycasts = true;
        cover.alpha = mode == FadingMode.FadeOut ? 1f : 0f;
        cover.SceneObject.SetActive(true);
        yield return new WaitSeconds(wait);
        float target = (float)mode;
        while (!GameMath.Approximately(cover.alpha, target))
        {
            cover.alpha = GameMath.MoveTowards(cover.alpha, target, Time.DeltaTime * speed);
            yield return null;
        }
        cover.alpha = target;
        cover.blocksRaycasts = false;
        OnFadeEnd.Invoke();
    }
}
