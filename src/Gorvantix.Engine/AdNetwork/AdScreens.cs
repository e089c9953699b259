/*
 * Builds and tears down the panels for ads, while the ads themselves hold the timing and the
 * state. A full-window ad goes through Present, then ShowProgress from its Tick once per frame,
 * then Dismiss; BannerAd calls ShowBanner and HideBanner as its visibility flips. At most one
 * overlay is held, whereas banners are tracked per view and stay drawn beneath it. Both kinds get
 * their canvas from CanvasFor, which creates it on first use and reuses it afterwards.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Engine.AdNetwork;

/// <summary>What the simulated network draws: the full-window ad on screen and the banners, each on a
/// canvas of its own above the game's (banners at <see cref="BannerSortOrder"/>, full-window ads at
/// <see cref="OverlaySortOrder"/>), kept across scene loads. Every ad says plainly that it is a sample
/// of a simulated network. Main thread; text changes only when a shown second changes.</summary>
internal sealed class AdScreens(AdNetworkSystem system)
{
    public const int BannerSortOrder = 900;
    /// <summary>
    /// Must stay above BannerSortOrder, or banners would be drawn over a full-window ad.
    /// </summary>
    public const int OverlaySortOrder = 1000;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.14f, 0.86f);
    private static readonly Color BannerInk = UiTheme.Ink.WithAlpha(0.95f);

    /// <summary>
    /// Holds the same banners as the strips dictionary, in the order they were shown; ShowBanner
    /// and HideBanner must change both together.
    /// </summary>
    private readonly List<BannerAd> visibleBanners = [];
    private readonly Dictionary<BannerAd, RectLayout> strips = [];
    private Canvas? bannerCanvas;
    private Canvas? overlayCanvas;
    /// <summary>
    /// Null while no full-window ad is drawn; the other members test this before they touch the
    /// ad's widgets.
    /// </summary>
    private Overlay? overlay;

    /// <summary>
    /// Keeps the root, which Dismiss destroys, and the widgets that ShowProgress updates or the
    /// properties expose.
    /// </summary>
    private sealed record Overlay(SceneObject Root, Button Close, TextLabel Status, Image Progress);

    /// <summary>
    /// This is the live list, not a snapshot, so hiding a banner while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<BannerAd> VisibleBanners => visibleBanners;

    /// <summary>The close button of the full-window ad on screen, or null.</summary>
    public Button? CloseButton => overlay?.Close;

    /// <summary>The countdown line of the full-window ad on screen, or null.</summary>
    public TextLabel? StatusLine => overlay?.Status;

    public RectLayout? StripOf(BannerAd banner) => strips.GetValueOrDefault(banner);

    // ----- full-window ads -----

    public void Present(FullScreenAd ad)
    {
        // Only one overlay is remembered, so an earlier one must go first; otherwise its root
        // would stay on the canvas with nothing left to remove it.
        Dismiss();
        var canvas = CanvasFor(ref overlayCanvas, "Ad network: full-window ads", OverlaySortOrder).Transform;
        var backdrop = UiBuilder.Panel(canvas, $"Sample {ad.Format} ad", Backdrop, 0f, shadow: false);
        backdrop.Rect.Stretch();   // covers the window and takes the pointer from the game below

        var card = UiBuilder.Panel(backdrop.Transform, "Card", UiTheme.Panel, 26f);
        card.Rect.Place(new Vector2(0.5f), new Vector2(720f, 440f), Vector2.Zero);
        var badge = UiBuilder.Panel(card.Transform, "Sample ad badge", UiTheme.Accent, 17f, shadow: false);
        badge.Rect.Place(Vector2.Zero, new Vector2(140f, 34f), new Vector2(24f, 22f));
        UiBuilder.Label(badge.Transform, "Label", "SAMPLE AD", 17f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold).Rect.Stretch();
        var source = UiBuilder.Label(card.Transform, "Source", $"Simulated ad network · {Describe(ad.Format)} · not a real ad", 17f, UiTheme.InkSoft);
        source.Rect.Place(Vector2.Zero, new Vector2(460f, 34f), new Vector2(178f, 22f));

        var close = UiBuilder.IconButton(card.Transform, "Close", Icons.Close, UiTheme.Ink, 48f);
        close.Rect.Place(new Vector2(1f, 0f), new Vector2(48f), new Vector2(-18f, 16f), new Vector2(1f, 0f));
        // The click goes to the ad, not to Dismiss here, because the ad checks CanClose again,
        // leaves the screen through the system and then raises Closed.
        close.onClick.AddListener(ad.Close);
        // Hidden until ShowProgress finds that CanClose holds.
        close.SceneObject.SetActive(false);

        var (colour, icon, title, body) = Creative(ad.Format);
        var creative = UiBuilder.Panel(card.Transform, "Creative", colour, 18f, shadow: false);
        // The insets run left, top, right, bottom. On the 440-unit card the bottom inset of 118
        // ends the picture at 322, leaving room for the track at 340 to 352 and the status line at
        // 374 to 408.
        creative.Rect.Stretch(24f, 76f, 24f, 118f);
        UiBuilder.Icon(creative.Transform, "Picture", icon, UiTheme.OnColour, 104f)
            .Rect.Place(new Vector2(0f, 0.5f), new Vector2(104f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var heading = UiBuilder.Label(creative.Transform, "Title", title, 34f, UiTheme.OnColour, TextAlignment.Left, FontStyle.Bold);
        heading.shadowColor = new Color(0f, 0f, 0f, 0.18f);
        heading.Rect.Stretch(176f, 54f, 28f, 130f);
        UiBuilder.Label(creative.Transform, "Body", body, 19f, UiTheme.OnColour, TextAlignment.TopLeft).Rect.Stretch(178f, 124f, 28f, 30f);

        var track = UiBuilder.Panel(card.Transform, "Progress track", UiTheme.PanelShade, 6f, shadow: false);
        track.Rect.Place(new Vector2(0f, 1f), new Vector2(672f, 12f), new Vector2(24f, -88f), new Vector2(0f, 1f));
        var progress = UiBuilder.Panel(track.Transform, "Progress", colour, 6f, shadow: false);
        // The bar spans the whole track and is revealed by fillAmount, so progress never needs a
        // layout change.
        progress.type = ImageType.Filled;
        progress.fillAmount = 0f;
        progress.Rect.Stretch();
        var status = UiBuilder.Label(card.Transform, "Status", "", 22f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold);
        status.Rect.Place(new Vector2(0f, 1f), new Vector2(672f, 34f), new Vector2(24f, -32f), new Vector2(0f, 1f));

        overlay = new Overlay(backdrop.SceneObject, close, status, progress);
    }

    public void Dismiss()
    {
        // Makes dismissal harmless when nothing is shown, which Present relies on for the first
        // ad. The canvas is left in place for the next one.
        if (overlay is null) return;
        SceneObject.Destroy(overlay.Root);
        overlay = null;
    }

    /// <summary>Brings the countdown, the progress bar and the close button of <paramref name="ad"/> up to date.</summary>
    public void ShowProgress(FullScreenAd ad, float closeSeconds, bool rewardPending)
    {
        // A reward handler runs just before this call in the same tick and may destroy the ad, so
        // the overlay can already be gone.
        if (overlay is null) return;
        var settings = system.Settings;
        double seconds = ad.SecondsOnScreen;
        bool canClose = ad.CanClose;
        if (overlay.Close.SceneObject.ActiveSelf != canClose) overlay.Close.SceneObject.SetActive(canClose);
        bool rewarded = ad.Format == AdFormat.Rewarded;
        // A rewarded ad counts towards its reward, the others towards the close button. With the
        // defaults, a rewarded ad offers its close button at 3 s while the bar runs on to 5 s.
        float span = rewarded ? settings.RewardSeconds : closeSeconds;
        // A zero or negative span shows a full bar and avoids dividing by zero. The cap matters
        // because an ad may stay up past its span: 2 s of 5 gives 0.4, 7 s of 5 gives 1.
        overlay.Progress.fillAmount = span <= 0f ? 1f : (float)Math.Min(1.0, seconds / span);

        // A stack buffer avoids building a string every frame. The longest line needs 39
        // characters with a one-digit count; if a line did not fit, TryWrite would return false
        // and the old text would stay.
        Span<char> line = stackalloc char[64];
        // Rounds up so the count reaches 0 only when the time is over: 1.5 s left shows 2.
        // Subtracting 1e-6 absorbs rounding error, so 3.0000001 shows 3 rather than 4, matching
        // the tolerance in CanClose and the reward check.
        int left = (int)Math.Ceiling(Math.Max(0.0, span - seconds) - 1e-6);
        bool written = rewarded
            ? rewardPending
                ? canClose ? line.TryWrite($"Reward in {left} s · closing now forfeits it", out int length) : line.TryWrite($"Reward in {left} s", out length)
                : line.TryWrite($"Reward earned!", out length)
            : canClose ? line.TryWrite($"You can close the ad now", out length) : line.TryWrite($"Close in {left} s", out length);
        if (written) overlay.Status.SetText(line[..length]);
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded video",
        AdFormat.AppOpen => "app-open ad",
        AdFormat.Interstitial => "interstitial",
        _ => "banner",
    };

    /// <summary>
    /// Interstitials take the default arm. The colour returned here also fills the progress bar.
    /// </summary>
    private static (Color Colour, Sprite Icon, string Title, string Body) Creative(AdFormat format) => format switch
    {
        AdFormat.Rewarded => (UiTheme.Primary, Icons.Play, "Watch to earn a reward",
            "A stand-in for a rewarded video. Stay until the bar is full and the game gets its reward."),
        AdFormat.AppOpen => (UiTheme.Success, Icons.Star, "Welcome!",
            "A stand-in for the ad shown when the game opens or comes back to the front."),
        _ => (UiTheme.Secondary, Icons.Star, "Your game could be here",
            "A stand-in for an ad shown between two moments of play. Nothing is bought or tracked."),
    };

    // ----- banners -----

    public void ShowBanner(BannerAd banner)
    {
        var canvas = CanvasFor(ref bannerCanvas, "Ad network: banners", BannerSortOrder).Transform;
        // Converts points to canvas units: the standard 320 by 50 banner becomes 480 by 75.
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * AdSize.CanvasUnitsPerPoint;
        var strip = UiBuilder.Panel(canvas, $"Sample banner {banner.UnitId}", BannerInk, 10f);
        // An explicit point wins and is scaled like the size, so (10, 20) lands at (15, 30).
        if (banner.Point is var (x, y)) strip.Rect.Place(Vector2.Zero, size, new Vector2(x, y) * AdSize.CanvasUnitsPerPoint);
        else
        {
            // The same fraction serves as window anchor and strip pivot, which keeps the strip
            // inside the edge: BottomRight puts its bottom-right corner on the window's.
            var anchor = Anchor(banner.Position ?? AdPosition.Bottom);
            strip.Rect.Place(anchor, size, Vector2.Zero, anchor);
        }
        // 120 units are 80 points. A 250-point-high banner (375 units) gets the stacked layout
        // with a 112.5-unit icon; the standard one, at 75, gets the single row below.
        if (size.Y >= 120f)
        {
            UiBuilder.Icon(strip.Transform, "Picture", Icons.Star, UiTheme.Gold, size.Y * 0.3f)
                .Rect.Place(new Vector2(0.5f, 0.2f), new Vector2(size.Y * 0.3f), Vector2.Zero, new Vector2(0.5f, 0f));
            UiBuilder.Label(strip.Transform, "Title", "Sample ad", 26f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold)
                .Rect.Place(new Vector2(0.5f, 0.58f), new Vector2(size.X - 20f, 34f), Vector2.Zero);
            UiBuilder.Label(strip.Transform, "Source", "simulated ad network", 17f, UiTheme.Gold, TextAlignment.Center)
                .Rect.Place(new Vector2(0.5f, 0.74f), new Vector2(size.X - 20f, 26f), Vector2.Zero);
        }
        else
        {
            var badge = UiBuilder.Panel(strip.Transform, "Badge", UiTheme.Gold, 8f, shadow: false);
            badge.Rect.Place(new Vector2(0f, 0.5f), new Vector2(46f, 28f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
            UiBuilder.Label(badge.Transform, "Label", "AD", 16f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold).Rect.Stretch();
            var text = UiBuilder.Label(strip.Transform, "Text", "Sample banner · simulated ad network", 18f, UiTheme.OnColour, TextAlignment.Left, FontStyle.Bold);
            // Shrinking without wrapping keeps the text on one line in a narrow strip; the left
            // inset of 72 clears the badge, which ends at 60.
            text.shrinkToFit = true;
            text.wrap = false;
            text.Rect.Stretch(72f, 6f, 14f, 6f);
        }
        // Expects a banner that is not already shown: a second call would replace this entry and
        // list the banner twice. BannerAd.Show ensures it through its IsVisible check.
        strips[banner] = strip.Rect;
        visibleBanners.Add(banner);
    }

    public void HideBanner(BannerAd banner)
    {
        // A banner without a strip is skipped, so hiding one that is not shown does nothing.
        if (strips.Remove(banner, out var strip)) SceneObject.Destroy(strip.SceneObject);
        visibleBanners.Remove(banner);
    }

    /// <summary>
    /// Fractions of the window with y growing downwards, so 0 is the top edge and 1 the bottom;
    /// Bottom takes the default arm.
    /// </summary>
    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => Vector2.Zero,
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => Vector2.One,
        AdPosition.Center => new Vector2(0.5f),
        _ => new Vector2(0.5f, 1f),
    };

    private static Canvas CanvasFor(ref Canvas? canvas, string name, int sortOrder)
    {
        // Tests for a live canvas rather than null, since a destroyed one can still be referenced.
        // The ref parameter stores the replacement in the caller's field.
        if (Component.Alive(canvas)) return canvas!;
        canvas = UiBuilder.Canvas(name, sortOrder);
        canvas.SceneObject.KeepAcrossSceneLoads();
        return canvas;
    }
}
