/*
 * Assembles the ad-related panels from UiBuilder pieces and hands their labels, sub-panels and
 * notices to a component through its fields. Each public method takes the same path: make the
 * root, attach the component, build the children, store them in the component's fields, return the
 * component. Afterwards this class acts only through the click listeners it attached, which either
 * call the component's watch handler or switch a popup on or off; nothing here requests an ad or
 * pays coins. No state is kept between calls, so each call yields an independent panel. The two
 * coin panels read the stored balance once, while they are being built.
 */
using System.Globalization;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

/// <summary>
/// Builds the reward and countdown panels with their component wired in, in the house look, under a
/// host's UI object: the HUD's result panel holds the level reward, the shop the coins-for-a-video
/// panel, any screen a countdown. Each call makes one root object (a <see cref="RectLayout"/> of the
/// size given in its summary, centred in the parent) that the host may move with
/// <see cref="RectLayout.Place"/>; the component sits on that root, which stays active.
/// </summary>
public static class AdPanels
{
    /// <summary>
    /// Anchors are fractions of the parent counted from its top-left corner, with y growing
    /// downwards. That is why pieces anchored to a bottom or right edge use negative offsets: (0.5,
    /// 1) with y -26 lifts a button 26 above the bottom edge.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>The level reward, 460 by 330: an offer card ("Watch video", then a confirmation) over a
    /// strip that shows the amount paid and the new balance. Wire the reward wheel's pointer to the
    /// returned handler's <see cref="LevelRewardHandler.AddExtraReward"/>.</summary>
    public static LevelRewardHandler LevelReward(Transform parent, LevelRewardHandler.Reward[] levelRewards)
    {
        var root = UiBuilder.Group(parent, "Level reward");
        root.Place(new Vector2(0.5f), new Vector2(460f, 330f), Vector2.Zero);
        // The component is attached before its children exist, because the listeners below need
        // it. Code that runs inside AddComponent therefore sees these fields still unset.
        var handler = root.SceneObject.AddComponent<LevelRewardHandler>();
        handler.levelRewards = levelRewards;

        var offer = Card(root.Transform, "Reward panel", "Level reward", new Vector2(460f, 230f), Vector2.Zero);
        Line(offer, "Offer", "Watch a short video and collect this level's coins.", new Vector2(24f, 58f), new Vector2(412f, 56f));
        var watch = UiBuilder.Button(offer, "Watch video", "Watch video", UiTheme.Primary, Icons.Play);
        watch.Rect.Place(new Vector2(0.5f, 1f), new Vector2(300f, 64f), new Vector2(0f, -26f), new Vector2(0.5f, 1f));
        handler.rewardPanel = offer.SceneObject;

        // Pinned to the root's bottom edge: the card takes 230 of the 330 height and the strip 76,
        // which leaves a gap of 24. Changing one height means checking the other two.
        var strip = UiBuilder.Panel(root.Transform, "Coins earned", UiTheme.Panel, 24f);
        strip.Rect.Place(new Vector2(0f, 1f), new Vector2(460f, 76f), Vector2.Zero, new Vector2(0f, 1f));
        UiBuilder.Icon(strip.Transform, "Coin", Icons.Coin, null, 44f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(44f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        handler.rewardText = UiBuilder.Label(strip.Transform, "Reward", "Coins : 0", 26f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold);
        // The left inset of 74 clears the coin, which ends at 18 + 44 = 62, and the right inset
        // keeps 200 for the balance column, so the text gets 460 - 74 - 200 = 186.
        handler.rewardText.Rect.Stretch(74f, 8f, 200f, 8f);
        UiBuilder.Label(strip.Transform, "Total caption", "balance", 15f, UiTheme.InkSoft, TextAlignment.Right)
            .Rect.Place(new Vector2(1f, 0f), new Vector2(160f, 22f), new Vector2(-22f, 10f), new Vector2(1f, 0f));
        handler.totalCoinsText = UiBuilder.Label(strip.Transform, "Total", Balance(), 26f, UiTheme.Ink, TextAlignment.Right, FontStyle.Bold);
        handler.totalCoinsText.Rect.Place(new Vector2(1f, 1f), new Vector2(180f, 36f), new Vector2(-22f, -8f), new Vector2(1f, 1f));

        // The offset of -50 centres the dialog on the offer card rather than on the root: 330 / 2
        // - 50 = 115, which is half of the card's 230.
        var confirm = Dialog(root.Transform, "Confirmation panel", "Watch a video for your coins?", new Vector2(420f, 200f), new Vector2(0f, -50f));
        var yes = UiBuilder.Button(confirm, "Watch", "Watch", UiTheme.Success, Icons.Play, 24f);
        yes.Rect.Place(new Vector2(0f, 1f), new Vector2(180f, 58f), new Vector2(24f, -24f), new Vector2(0f, 1f));
        // This listener does not close the dialog; the handler can do so through
        // confirmationPanel, assigned below. Only "Not now" hides it directly.
        yes.onClick.AddListener(handler.OnWatchVideoBtnClick);
        var no = UiBuilder.Button(confirm, "Not now", "Not now", UiTheme.Secondary, null, 24f);
        no.Rect.Place(Vector2.One, new Vector2(180f, 58f), new Vector2(-24f, -24f), Vector2.One);
        no.onClick.AddListener(() => confirm.SceneObject.SetActive(false));
        handler.confirmationPanel = confirm.SceneObject;
        watch.onClick.AddListener(() => confirm.SceneObject.SetActive(true));

        // Starts hidden; this is the kind of object AdsManager.OfferRewardAd activates when no
        // rewarded ad is ready.
        handler.NoVideo = NoVideoNotice(root.Transform, new Vector2(0f, -50f));
        return handler;
    }

    /// <summary>Coins for a video, 400 by 310: the coin count over an offer card ("+200", "Watch
    /// video") that shows a confirmation for two seconds after the reward. The host reopens the card
    /// (and its offer) by activating <see cref="AdCoins.rewardedPanel"/> and <see cref="AdCoins.confirmationPanel"/>.</summary>
    public static AdCoins AdForCoins(Transform parent)
    {
        var root = UiBuilder.Group(parent, "Coins for a video");
        root.Place(new Vector2(0.5f), new Vector2(400f, 310f), Vector2.Zero);
        var coins = root.SceneObject.AddComponent<AdCoins>();

        var counter = UiBuilder.Panel(root.Transform, "Coin count", UiTheme.Panel, 24f);
        counter.Rect.Place(new Vector2(0.5f, 0f), new Vector2(220f, 54f), Vector2.Zero, new Vector2(0.5f, 0f));
        UiBuilder.Icon(counter.Transform, "Coin", Icons.Coin, null, 38f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(38f), new Vector2(10f, 0f), new Vector2(0f, 0.5f));
        coins.CoinText = UiBuilder.Label(counter.Transform, "Amount", Balance(), 26f, UiTheme.Ink, TextAlignment.Right, FontStyle.Bold);
        coins.CoinText.Rect.Stretch(56f, 4f, 20f, 4f);

        // The card starts below the counter: 54 high plus a gap of 20 gives 74, and 74 + 236 fills
        // the root's 310 exactly.
        var card = Card(root.Transform, "Rewarded panel", "Free coins", new Vector2(400f, 236f), new Vector2(0f, 74f));
        coins.rewardedPanel = card.SceneObject;
        // Despite its name this group is the offer itself, not a yes/no question: its button calls
        // the watch handler at once. It starts 50 down so the card's title stays visible above it,
        // and it is a separate object so that it can be hidden without hiding the card.
        var offer = UiBuilder.Group(card, "Confirmation panel");
        offer.Stretch(0f, 50f, 0f, 0f);
        UiBuilder.Icon(offer.Transform, "Coin", Icons.Coin, null, 56f).Rect.Place(TopLeft, new Vector2(56f), new Vector2(24f, 6f));
        UiBuilder.Label(offer.Transform, "Amount", "+" + AdCoins.CoinsForVideo.ToString(CultureInfo.InvariantCulture), 40f, UiTheme.Primary, TextAlignment.Left, FontStyle.Bold)
            .Rect.Place(TopLeft, new Vector2(140f, 56f), new Vector2(92f, 6f));
        Line(offer.Transform, "Offer", "for watching one short video", new Vector2(236f, 10f), new Vector2(150f, 50f));
        var watch = UiBuilder.Button(offer.Transform, "Watch video", "Watch video", UiTheme.Primary, Icons.Play);
        watch.Rect.Place(new Vector2(0.5f, 1f), new Vector2(300f, 64f), new Vector2(0f, -24f), new Vector2(0.5f, 1f));
        watch.onClick.AddListener(coins.OnWatchVideoBtnClick);
        coins.confirmationPanel = offer.SceneObject;

        // Stretched over the whole card, title included, so it has to start hidden or it would
        // cover the offer. Both amount labels take their number from AdCoins.CoinsForVideo and so
        // stay equal when it changes.
        var thanks = UiBuilder.Panel(card, "Reward panel after reward", UiTheme.Success, UiTheme.CornerRadius, shadow: false);
        thanks.Rect.Stretch();
        UiBuilder.Icon(thanks.Transform, "Check", Icons.Check, Color.White, 72f).Rect.Place(new Vector2(0.5f, 0.36f), new Vector2(72f), Vector2.Zero);
        UiBuilder.Label(thanks.Transform, "Text", $"+{AdCoins.CoinsForVideo} coins!", 34f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold)
            .Rect.Place(new Vector2(0.5f, 0.72f), new Vector2(360f, 46f), Vector2.Zero);
        thanks.SceneObject.SetActive(false);
        coins.rewardPanelAfterReward = thanks.SceneObject;

        coins.NoVideo = NoVideoNotice(root.Transform, new Vector2(0f, 40f));
        return coins;
    }

    /// <summary>A countdown to an interstitial, 300 by 200, hidden until it counts: an
    /// <see cref="ADPanel"/> that counts when its <see cref="ADPanel.ShowAd"/> is called, or with
    /// <paramref name="startsByItself"/> a <see cref="LoadAd"/> that counts at its first tick.</summary>
    public static AdCountdownPanel Countdown(Transform parent, bool startsByItself)
    {
        var root = UiBuilder.Group(parent, "Ad countdown");
        root.Place(new Vector2(0.5f), new Vector2(300f, 200f), Vector2.Zero);
        // LoadAd counts at its first tick, so CountDownTime and adTimerPanel must both be set
        // before this method returns.
        AdCountdownPanel panel = startsByItself ? root.SceneObject.AddComponent<LoadAd>() : root.SceneObject.AddComponent<ADPanel>();
        var card = UiBuilder.Panel(root.Transform, "Ad timer panel", UiTheme.Ink.WithAlpha(0.92f), 26f);
        card.Rect.Stretch();
        UiBuilder.Label(card.Transform, "Caption", "An ad in", 22f, UiTheme.Gold, TextAlignment.Center, FontStyle.Bold)
            .Rect.Place(new Vector2(0.5f, 0f), new Vector2(260f, 32f), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        // The "3" is only the label's first text; it sets no duration here.
        panel.CountDownTime = UiBuilder.Label(card.Transform, "Count down time", "3", 84f, UiTheme.OnColour, TextAlignment.Center, FontStyle.Bold);
        panel.CountDownTime.Rect.Place(new Vector2(0.5f, 0.6f), new Vector2(200f, 110f), Vector2.Zero);
        // Only the card is hidden. The component's own object is the root, so hiding the card does
        // not deactivate the component.
        card.SceneObject.SetActive(false);
        panel.adTimerPanel = card.SceneObject;
        return panel;
    }

    /// <summary>
    /// Gives StartingCoins when nothing is stored under "COINS", without writing that default back.
    /// The result is a snapshot: a label built from it changes only when its component sets new
    /// text.
    /// </summary>
    private static string Balance() => PreferenceStore.GetInt("COINS", LevelRewardHandler.StartingCoins).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the transform so that callers can add content. The title occupies y 16 to 50, so
    /// content should begin at 50 or lower, and its width leaves 24 on each side (460 gives 412).
    /// </summary>
    private static Transform Card(Transform parent, string name, string title, Vector2 size, Vector2 position)
    {
        var card = UiBuilder.Panel(parent, name, UiTheme.Panel);
        card.Rect.Place(TopLeft, size, position);
        UiBuilder.Label(card.Transform, "Title", title, 26f, UiTheme.Ink, TextAlignment.Left, FontStyle.Bold)
            .Rect.Place(TopLeft, new Vector2(size.X - 48f, 34f), new Vector2(24f, 16f));
        return card.Transform;
    }

    /// <summary>A dialog over the panel, hidden until asked for.</summary>
    private static Transform Dialog(Transform parent, string name, string question, Vector2 size, Vector2 offset)
    {
        // Comes without buttons, so the caller must add a way to close it; they can be added
        // although the dialog is already inactive. The question ends at y 86, and in a 200-high
        // dialog the caller's 58-high buttons, 24 from the bottom, start at 118.
        var dialog = UiBuilder.Panel(parent, name, UiTheme.Panel, 22f);
        dialog.outlineWidth = 3f;
        dialog.outlineColor = UiTheme.Primary;
        dialog.Rect.Place(new Vector2(0.5f), size, offset);
        UiBuilder.Label(dialog.Transform, "Question", question, 24f, UiTheme.Ink, TextAlignment.Center, FontStyle.Bold)
            .Rect.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 40f, 64f), new Vector2(0f, 22f), new Vector2(0.5f, 0f));
        dialog.SceneObject.SetActive(false);
        return dialog.Transform;
    }

    /// <summary>
    /// Builds the notice hidden and returns its object for the component to keep. OK deactivates it
    /// rather than destroying it, so the same notice can be shown again.
    /// </summary>
    private static SceneObject NoVideoNotice(Transform parent, Vector2 offset)
    {
        var notice = UiBuilder.Panel(parent, "No video", UiTheme.Danger, 22f);
        notice.Rect.Place(new Vector2(0.5f), new Vector2(400f, 120f), offset);
        UiBuilder.Label(notice.Transform, "Title", "No video right now", 24f, UiTheme.OnColour, TextAlignment.Left, FontStyle.Bold)
            .Rect.Place(TopLeft, new Vector2(300f, 32f), new Vector2(24f, 22f));
        UiBuilder.Label(notice.Transform, "Body", "Try again in a moment.", 18f, UiTheme.OnColour)
            .Rect.Place(TopLeft, new Vector2(300f, 28f), new Vector2(24f, 62f));
        var ok = UiBuilder.IconButton(notice.Transform, "OK", Icons.Check, UiTheme.Ink, 52f);
        // The button's left edge is at 400 - 22 - 52 = 326, just clear of the texts, which end at
        // 24 + 300 = 324.
        ok.Rect.Place(new Vector2(1f, 0.5f), new Vector2(52f), new Vector2(-22f, 0f), new Vector2(1f, 0.5f));
        ok.onClick.AddListener(() => notice.SceneObject.SetActive(false));
        notice.SceneObject.SetActive(false);
        return notice.SceneObject;
    }

    /// <summary>
    /// Takes position before size, the reverse of Place and Card. Both are Vector2, so the compiler
    /// will not catch a swap.
    /// </summary>
    private static void Line(Transform parent, string name, string text, Vector2 position, Vector2 size) =>
        UiBuilder.Label(parent, name, text, 19f, UiTheme.InkSoft, TextAlignment.TopLeft).Rect.Place(TopLeft, size, position);
}
