/*
 * Start lays the panels out in a row and records, for each, the content position that centres it;
 * everything later works from those stops. Update then derives selectedPanID from the content's
 * position each frame, eases the scales and pulls the content to the nearest stop. Scrolling tells
 * Update when a drag is under way, while Page moves the content and leaves Update to pick up the
 * new selection. Checked_Locked, Select and Set_Dot_Image act on whichever panel Update last found
 * nearest.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>A carousel of level panels on a horizontal scroll view's content: it snaps to the
/// panel nearest the centre when the player lets go, enlarges the centred one, marks it in the
/// page dots, and shows loading progress as a bar and a percentage. Sits on the content rectangle.</summary>
public sealed class SnapScrolling : Behaviour
{
    public const string UnlockedPanelsKey = "Unlocked_Levels";

    /// <summary>Scroll speed, in canvas units per second, under which a released carousel snaps.</summary>
    public const float SnapBelowSpeed = 400f;

    public SceneObject[] instPans = [];
    /// <summary>
    /// Start overwrites this with the length of instPans, so a value set in the scene has no
    /// effect.
    /// </summary>
    public int panCount;
    public int panOffset = 500;
    public float snapSpeed = 12f;
    public float scaleOffset = 0.8f;
    public float scaleSpeed = 10f;
    /// <summary>
    /// Only its width is read, to space the panels; nothing is instantiated from it.
    /// </summary>
    public SceneObject? panPrefab;
    public ScrollView? scrollRect;
    public Image[] dots = [];
    public Sprite?[] dot_imgs = [null, null];
    public Color[] dot_Colors = [Color.White, Color.White];
    public bool UseFade;
    public float Delay = 2f;
    public SceneObject? Loading_Panel;
    public SceneObject? Fadeimg;
    public bool UseSlider;
    public Slider? Loading_Slider;
    public bool UseText;
    public TextLabel? loading_text;
    public Button? Select_Btn;

    /// <summary>
    /// Content positions, not panel positions: each is the negated panel position, because the
    /// content moves left to centre a panel on the right. Entry 0 stays at zero.
    /// </summary>
    private Vector2[] pansPos = [];
    private Vector2[] pansScale = [];
    private RectLayout? contentRect;
    /// <summary>
    /// Only X is assigned, so snapping puts the content's Y at 0.
    /// </summary>
    private Vector2 contentVector;
    public int selectedPanID;
    private bool isScrolling;

    protected override void Start()
    {
        panCount = instPans.Length;
        Set_Dot_Image();
        contentRect = GetComponent<RectLayout>();
        pansPos = new Vector2[panCount];
        pansScale = new Vector2[panCount];
        float width = panPrefab?.GetComponent<RectLayout>()?.sizeDelta.X ?? 0f;
        // Order matters, as each panel is placed from the one before it. With a width of 300, an
        // offset of 500 and the first panel at 0, the second lands at 800 and its stop is -800.
        for (int i = 1; i < panCount; i++)
        {
            var previous = instPans[i - 1].GetComponent<RectLayout>()!;
            var panel = instPans[i].GetComponent<RectLayout>()!;
            panel.anchoredPosition = new Vector2(previous.anchoredPosition.X + width + panOffset, panel.anchoredPosition.Y);
            pansPos[i] = -panel.anchoredPosition;
        }
        Set_Dot_Image();
        Unlock_Levels();
    }

    public void Unlock_Levels()
    {
        // The stored number is the index of the last unlocked panel, so the default 0 opens the
        // first. A stored 7 with five panels is capped to 4; with no panels the cap is -1 and the
        // loop does not run.
        int last = Math.Min(PreferenceStore.GetInt(UnlockedPanelsKey, 0), panCount - 1);
        for (int i = 0; i <= last; i++) Level_Selection_Manager.Unlock(instPans[i].Transform);
    }

    public void Set_Dot_Image()
    {
        foreach (var dot in dots)
        {
            dot.sprite = dot_imgs[0];
            dot.color = dot_Colors[0];
        }
        // There may be fewer dots than panels, in which case a selection past the last dot marks
        // none.
        if (selectedPanID >= 0 && selectedPanID < dots.Length)
        {
            dots[selectedPanID].sprite = dot_imgs[1];
            dots[selectedPanID].color = dot_Colors[1];
        }
    }

    protected override void Update()
    {
        if (contentRect is null || scrollRect is null || panCount == 0) return;
        float h = Time.FixedDeltaTime;
        float X() => contentRect.anchoredPosition.X;
        // Stops run from 0 down to negative values, so this catches the content at or beyond
        // either end and keeps it from coasting further.
        if (!isScrolling && (X() >= pansPos[0].X || X() <= pansPos[panCount - 1].X)) scrollRect.inertia = false;
        float nearest = float.MaxValue;
        for (int j = 0; j < panCount; j++)
        {
            float d = MathF.Abs(X() - pansPos[j].X);
            if (d < nearest)
            {
                nearest = d;
                selectedPanID = j;
            }
            // With the default offsets, a distance of 500 gives 0.8 + 0.3 = 1.1 and 1000 gives
            // 0.4, raised to 0.5, so 0.8. At distance 0 the division yields infinity, which the
            // clamp turns into 1, so 1.3.
            float s = Math.Clamp(scaleOffset * (1f / (d / panOffset)), 0.5f, 1f) + 0.3f;
            var panel = instPans[j].Transform;
            pansScale[j] = new Vector2(SmoothStep(panel.LocalScale.X, s, scaleSpeed * h), SmoothStep(panel.LocalScale.Y, s, scaleSpeed * h));
            var scale = new Vector3(pansScale[j].X, pansScale[j].Y, 0f);
            panel.LocalScale = scale;
            if (j < dots.Length) dots[j].Transform.LocalScale = scale;
        }
        float v = MathF.Abs(scrollRect.Velocity.X);
        if (v < SnapBelowSpeed && !isScrolling) scrollRect.inertia = false;
        // A drag or a fast coast keeps control of the content; easing to the stop begins only
        // after both are over.
        if (v > SnapBelowSpeed || isScrolling) return;
        contentVector.X = SmoothStep(X(), pansPos[selectedPanID].X, snapSpeed * h);
        contentRect.anchoredPosition = new Vector2(contentVector.X, contentVector.Y);
    }

    /// <summary>Hermite smoothing from <paramref name="from"/> towards <paramref name="to"/> by <paramref name="t"/>.</summary>
    internal static float SmoothStep(float from, float to, float t)
    {
        t = GameMath.Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    public void Scrolling(bool scroll)
    {
        isScrolling = scroll;
        // Update switches inertia off when it snaps, so each new drag has to restore it for the
        // release to coast.
        if (scroll && scrollRect is not null) scrollRect.inertia = true;
    }

    public void Checked_Locked()
    {
        if (Select_Btn is null || selectedPanID >= panCount) return;
        var panel = instPans[selectedPanID].Transform;
        // A panel's second child is its lock: the button works when that child is inactive or
        // absent.
        Select_Btn.interactable = panel.ChildCount <= 1 || !panel.GetChild(1).SceneObject.ActiveSelf;
    }

    public void Select()
    {
        Log.Info("A > 10");
        // Stored before loading starts, so the choice is in place when the next scene opens.
        PreferenceStore.SetInt(Level_Selection_Manager.ActivityKey, selectedPanID);
        LoadNewScene("Gameplay");
    }

    public void LoadNewScene(string sceneName) =>
        StartSequence(MenuLoading.Load(sceneName, Loading_Panel, Delay, UseFade, Fadeimg, ShowProgress));

    private void ShowProgress(float progress)
    {
        // Completion uses the slider's own maximum, so the bar fills whatever its range.
        if (UseSlider && Loading_Slider is not null) Loading_Slider.Value = progress >= 1f ? Loading_Slider.maxValue : progress;
        // The cast truncates, so 0.999 reads 99% and 100% appears only at completion.
        if (UseText && loading_text is not null) loading_text.text = progress >= 1f ? "100%" : $"{(int)(progress * 100f)}%";
    }

    public void Back() => SceneManager.LoadScene(Splash.MainMenuScene);

    /// <summary>Moves the carousel one panel on (<paramref name="step"/> 1) or back (-1), for the
    /// arrows beside it: the desktop's keyboard and gamepad cannot swipe.</summary>
    public void Page(int step)
    {
        if (contentRect is null || panCount == 0) return;
        SoundManager.instance?.PlayButtonSound();
        int target = Math.Clamp(selectedPanID + step, 0, panCount - 1);
        contentRect.anchoredPosition = new Vector2(pansPos[target].X, contentRect.anchoredPosition.Y);
        // Leftover speed above the snap threshold would carry the content off the stop just set.
        if (scrollRect is not null) scrollRect.Velocity = Vector2.Zero;
    }
}
