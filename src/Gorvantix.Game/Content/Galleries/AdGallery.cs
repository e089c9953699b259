/*
 * Puts together a scene in code where ad panels, an ads manager and test buttons can be tried side
 * by side. Build is the entry point: it creates the demo behaviour first, then each helper adds
 * its own card to the shared canvas. What the demo must reach later (manager, readout, countdown,
 * rectangle banner) is stored in its fields during the build. The buttons of the controls card
 * call the demo's methods, while those for the result and shop panels act on their panels through
 * closures. The class keeps no state between builds beyond constants.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Galleries;

/// <summary>The ad gallery: the simulated ad network and the game's ad panels on one canvas. An ads
/// manager loads every format at start (the app-open ad shows as soon as it loads, the banner sits
/// at the bottom); buttons show a rewarded video and an interstitial, bring the game "back to the
/// front" for an app-open ad, move the banner and show a rectangle banner; a stand-in result panel
/// holds the level reward with two reward-wheel results, and the shop's coins-for-a-video panel and
/// a countdown panel sit beside it. At 1280 by 720 one canvas unit is one pixel.</summary>
public static class AdGallery
{
    public const string SceneName = "Ad gallery";

    /// <summary>Coin ranges of the six story levels, as the result panel pays them.</summary>
    public static LevelRewardHandler.Reward[] LevelRewards() =>
    [
        new() { name = "Level 1", LevelReward = new QV.MinMax(50f, 150f) },
        new() { name = "Level 2", LevelReward = new QV.MinMax(80f, 180f) },
        new() { name = "Level 3", LevelReward = new QV.MinMax(100f, 220f) },
        new() { name = "Level 4", LevelReward = new QV.MinMax(120f, 260f) },
        new() { name = "Level 5", LevelReward = new QV.MinMax(150f, 300f) },
        new() { name = "Level 6", LevelReward = new QV.MinMax(200f, 400f) },
    ];

    /// <summary>
    /// As the anchor passed to Place, zero means the parent's top left corner, so offsets run right
    /// and down: (340, 96) is 340 units in and 96 below the top.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;

    public static void Build(Scene scene)
    {
        GalleryBackdrop.Build();
        // Must exist before BuildControls, which binds the buttons to this instance's methods and
        // writes its readout. The countdown and rectangle fields can be filled after that wiring,
        // because a click only comes once Build has returned.
        var demo = new SceneObject("Gallery").AddComponent<AdGalleryDemo>();
        demo.manager = AdsManagerForGallery();
        var canvas = UiBuilder.Canvas("Canvas").Transform;
        GalleryBackdrop.Title(canvas, "Ad gallery", "a simulated ad network: every ad is a labelled sample");
        BuildControls(canvas, demo);
        BuildResultPanel(canvas);
        BuildShopPanel(canvas);
        demo.countdown = (ADPanel)AdPanels.Countdown(canvas, startsByItself: false);   // last: drawn over the panels
        var rect = new SceneObject("Rectangle banner", canvas) { Layer = Layers.UI };
        rect.AddComponent<AdNetworkRectBanner>().rectBannerPosition = AdNetworkRectBanner.RectBannerPosition.TopRight;
        // The object starts inactive, so the demo is handed the reference here to switch it on
        // later.
        rect.SetActive(false);
        demo.rectangleBanner = rect;
    }

    /// <summary>
    /// The manager sits on an object of its own, outside the canvas, and each ad format gets a
    /// distinct id. The bottom placement is only the starting edge, since a button moves the
    /// banner.
    /// </summary>
    private static AdsManager AdsManagerForGallery()
    {
        var manager = new SceneObject("Ads").AddComponent<AdsManager>();
        manager.accountName = Account.MainStore;
        manager.adNetworkAdPlacement = AdNetworkAdPlacements.AllPlacements;
        manager.gameBanner = GameBanner.AutoInitialize;
        manager.bannerPlacement = BannerPlacement.Bottom;
        manager.adNetworkBannerID = "gallery-banner";
        manager.adNetworkRectBannerID = "gallery-rectangle";
        manager.adNetworkInterstitialID = "gallery-interstitial";
        manager.adNetworkRewardedID = "gallery-rewarded";
        manager.adNetworkAppOpenID = "gallery-app-open";
        return manager;
    }

    private static void BuildControls(Transform canvas, AdGalleryDemo demo)
    {
        var card = UiGallery.Card(canvas, "Ads", new Vector2(24f, 96f), new Vector2(300f, 520f));
        (string Label, Color Colour, Sprite Icon, Action Click)[] buttons =
        [
            ("Rewarded video", UiTheme.Primary, Icons.Play, demo.ShowRewarded),
            ("Interstitial", UiTheme.Secondary, Icons.Star, demo.ShowInterstitial),
            ("Back to the game", UiTheme.Success, Icons.Restart, demo.ComeBackToTheGame),
            ("Banner edge", UiTheme.Accent, Icons.Arrow, demo.ToggleBannerEdge),
            ("Rectangle banner", UiTheme.Gold, Icons.Marker, demo.ToggleRectangleBanner),
            ("Ad in 3, 2, 1", UiTheme.Ink, Icons.Pause, demo.StartCountdown),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, colour, icon, click) = buttons[i];
            var button = UiBuilder.Button(card, label, label, colour, icon, 21f);
            // Rows are 58 apart and 50 high, leaving gaps of 8. The sixth (i = 5) starts at 54 +
            // 290 = 344 and ends at 394, just above the readout at 408; a seventh would overlap
            // it.
            button.Rect.Place(TopLeft, new Vector2(256f, 50f), new Vector2(22f, 54f + i * 58f));
            button.onClick.AddListener(click);
        }
        demo.readout = UiBuilder.Label(card, "Readout", "", 16f, UiTheme.InkSoft, TextAlignment.TopLeft);
        demo.readout.lineSpacing = 1.3f;
        demo.readout.Rect.Place(TopLeft, new Vector2(256f, 100f), new Vector2(24f, 408f));
    }

    /// <summary>A stand-in for the HUD's result panel, which will host the level reward.</summary>
    private static void BuildResultPanel(Transform canvas)
    {
        var card = UiBuilder.Panel(canvas, "Result panel", UiTheme.PanelShade);
        card.Rect.Place(TopLeft, new Vector2(490f, 520f), new Vector2(340f, 96f));
        UiBuilder.Label(card.Transform, "Title", "Level complete!", 30f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold)
            .Rect.Place(TopLeft, new Vector2(300f, 40f), new Vector2(24f, 18f));
        for (int i = 0; i < 3; i++)
            UiBuilder.Icon(card.Transform, $"Star {i}", Icons.Star, UiTheme.Gold, 34f).Rect.Place(TopLeft, new Vector2(34f), new Vector2(340f + i * 40f, 20f));
        UiBuilder.Label(card.Transform, "Hint", "the result panel's level reward (stand-in)", 15f, UiTheme.InkSoft)
            .Rect.Place(TopLeft, new Vector2(440f, 22f), new Vector2(26f, 60f));
        var reward = AdPanels.LevelReward(card.Transform, LevelRewards());
        // Anchor and pivot are both top centre, so the 460 wide panel sits centred in the 490 wide
        // card with 15 to spare on each side. It spans 92 to 422, clear of the wheel row at 446.
        reward.Layout().Place(new Vector2(0.5f, 0f), new Vector2(460f, 330f), new Vector2(0f, 92f), new Vector2(0.5f, 0f));

        UiBuilder.Label(card.Transform, "Wheel", "Wheel stops on", 17f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold)
            .Rect.Place(TopLeft, new Vector2(140f, 44f), new Vector2(26f, 446f));
        string[] segments = ["2x", "300"];
        for (int i = 0; i < segments.Length; i++)
        {
            // A copy per pass is needed because a for loop's variable is shared by its closures:
            // reading segments[i] on click would find i at 2, past the end of the array.
            string segment = segments[i];
            var button = UiBuilder.Button(card.Transform, $"Wheel {segment}", segment, i == 0 ? UiTheme.Accent : UiTheme.Gold, null, 22f);
            button.Rect.Place(TopLeft, new Vector2(84f, 44f), new Vector2(168f + i * 94f, 446f));
            button.onClick.AddListener(() => reward.AddExtraReward(segment));
        }
        var again = UiBuilder.IconButton(card.Transform, "Offer again", Icons.Restart, UiTheme.Secondary, 44f);
        again.Rect.Place(TopLeft, new Vector2(44f), new Vector2(420f, 446f));
        // Only reactivates the panel object, and does nothing when the reward has no panel.
        again.onClick.AddListener(() => reward.rewardPanel?.SetActive(true));
    }

    private static void BuildShopPanel(Transform canvas)
    {
        var coins = AdPanels.AdForCoins(canvas);
        coins.Layout().Place(TopLeft, new Vector2(400f, 310f), new Vector2(856f, 96f));
        // Parented to the canvas rather than to the coins panel, so it stays clickable when that
        // panel is hidden. It is centred below it: 936 + 120 and 856 + 200 both give 1056.
        var again = UiBuilder.Button(canvas, "Free coins", "Free coins", UiTheme.Success, Icons.Coin, 22f);
        again.Rect.Place(TopLeft, new Vector2(240f, 52f), new Vector2(936f, 424f));
        again.onClick.AddListener(() =>
        {
            coins.rewardedPanel?.SetActive(true);
            coins.confirmationPanel?.SetActive(true);
        });
    }

    /// <summary>
    /// Expects a RectLayout on the panel's own object. The null-forgiving mark checks nothing at
    /// run time, so a panel without one passes null on to the caller.
    /// </summary>
    private static RectLayout Layout(this Behaviour panel) => panel.GetComponent<RectLayout>()!;
}
