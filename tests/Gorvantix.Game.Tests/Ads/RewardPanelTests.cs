/*
 * Builds the reward, coin and countdown panels with AdPanels on a fresh canvas and checks what
 * they pay, show and log. Most payments go through WatchThroughThePanel, which clicks the panel's
 * buttons, lets the video run and closes it; a few tests call the reward method directly, where
 * the ad itself does not matter. Balances are read back from the "COINS" preference, which counts
 * as 200 while nothing is stored, so expected totals start from there. ReadyManager must come
 * before any step that needs an ad.
 */
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The panels that turn ads into coins or put a countdown before an interstitial, built as
/// the HUD and the shop will host them and used through their own buttons.</summary>
public sealed class RewardPanelTests : AdsTest
{
    private static LevelRewardHandler.Reward Range(float min, float max) => new() { LevelReward = new MinMax(min, max) };

    private LevelRewardHandler LevelReward(params LevelRewardHandler.Reward[] rewards) =>
        AdPanels.LevelReward(UiBuilder.Canvas("HUD").Transform, rewards);

    /// <summary>Watches the offered video to its reward through the panel's own buttons.</summary>
    private void WatchThroughThePanel(Component panel)
    {
        Button("Watch video", panel).Click();
        // The level reward has a confirmation step with a second button, while the coins panel
        // starts its video from the first click.
        if (panel is LevelRewardHandler) Button("Watch", panel).Click();
        Assert.Equal(AdFormat.Rewarded, AdNetwork.AdOnScreen?.Format);
        // The video has to run long enough to earn its reward before it is closed.
        Host.RunFor(2.1);
        CloseAdOnScreen();
    }

    /// <summary>
    /// Inactive children are searched too, as a panel's buttons may sit in a part that is hidden.
    /// Single throws unless exactly one button has the name, so names must stay unique under a
    /// panel.
    /// </summary>
    private static Button Button(string name, Component under) =>
        under.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    // ----- level reward -----

    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 1000)]
    public void The_level_reward_pays_a_draw_from_the_levels_range_into_the_coins(bool hasCoins, int balance)
    {
        // Without a stored balance the payment is added to the starting 200, with one to the
        // stored 1000.
        if (hasCoins) PreferenceStore.SetInt("COINS", 1000);
        // Levels index the entries from zero, so level 1 must draw from 50 to 150. A draw from the
        // first entry would pay 1 or 2 and fall outside the checked range.
        PreferenceStore.SetInt("Level", 1);
        ReadyManager();
        var reward = LevelReward(Range(1f, 2f), Range(50f, 150f));

        WatchThroughThePanel(reward);

        int coins = PreferenceStore.GetInt("COINS");
        // The draw is random, so the amount paid is worked out from the balance and then compared
        // with the panel's text.
        int paid = coins - balance;
        Assert.InRange(paid, 50, 150);
        Assert.Equal($"Coins : {paid}", reward.rewardText!.text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.totalCoinsText!.text);
        Assert.False(reward.rewardPanel!.ActiveSelf);
        Assert.False(reward.confirmationPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(new string[0], 100)]
    [InlineData(new[] { "3x" }, 300)]
    [InlineData(new[] { "300" }, 300)]
    [InlineData(new[] { "2x", "5x", "" }, 200)]
    [InlineData(new[] { "100", "2x" }, 200)]
    public void Where_the_wheel_stops_shapes_the_next_payment(string[] segments, int expected)
    {
        ReadyManager();
        // Equal ends fix the draw at 100, which leaves the segments as the sole cause of a
        // difference. "3x" triples it to 300, and "300" replaces it instead of adding to it. After
        // "2x", a later "5x" changes nothing, so 200 is paid; "100" followed by "2x" also pays
        // 200.
        var reward = LevelReward(Range(100f, 100f));
        foreach (var segment in segments) reward.AddExtraReward(segment);

        WatchThroughThePanel(reward);

        Assert.Equal(200 + expected, PreferenceStore.GetInt("COINS"));
    }

    [Theory]
    [InlineData(5, 2, 300)]
    [InlineData(0, 0, 0)]
    public void A_level_without_a_reward_entry_pays_from_the_nearest_or_nothing(int level, int entries, int expected)
    {
        PreferenceStore.SetInt("Level", level);
        // Entry i pays exactly 300 times i, so the amount tells which entry was used. Level 5 with
        // two entries falls back to the last one, index 1, and pays 300; with no entries the
        // balance stays at 200.
        var reward = LevelReward([.. Enumerable.Range(0, entries).Select(i => Range(300f * i, 300f * i))]);

        reward.GiveRewardOnAd("");

        Assert.Equal(200 + expected, PreferenceStore.GetInt("COINS"));
        Assert.True(entries == 0 ? Log.Contains(LogLevel.Error, "No level rewards are set") : Log.Contains(LogLevel.Warning, $"no level reward for level {level}"));
    }

    [Fact]
    public void Without_a_video_ready_the_panels_show_their_notice_and_pay_nothing()
    {
        // With no placements the manager has no video to offer, which is the state both notices
        // are for.
        var manager = Manager(placement: AdNetworkAdPlacements.None);
        Host.RunFor(1);
        var reward = LevelReward(Range(50f, 150f));
        var coins = AdPanels.AdForCoins(UiBuilder.Canvas("Shop").Transform);

        Button("Watch video", reward).Click();
        Button("Watch", reward).Click();
        Button("Watch video", coins).Click();
        Host.RunFor(3);

        Assert.True(reward.NoVideo!.ActiveSelf);
        Assert.True(coins.NoVideo!.ActiveSelf);
        Assert.Null(AdNetwork.AdOnScreen);
        // Checking for the key is stricter than checking the amount: nothing may be written, not
        // even an unchanged balance.
        Assert.False(PreferenceStore.HasKey("COINS"));
        Assert.False(manager.IsRewardReadyAvailable());
    }

    // ----- coins for a video -----

    [Theory]
    [InlineData("1250", 1450)]
    [InlineData("X1250", 1450)]
    [InlineData("1 250", 1450)]
    [InlineData("Coins: 3,400", 3600)]
    [InlineData("", 400)]
    [InlineData("coins", 400)]
    [InlineData("99999999999", int.MaxValue)]
    public void Coins_for_a_video_go_into_the_balance_whatever_the_label_shows(string label, int shown)
    {
        ReadyManager();
        var coins = AdPanels.AdForCoins(UiBuilder.Canvas("Shop").Transform);
        // The reward is 200, so "COINS" goes from 200 to 400 whatever the label says. "Money" and
        // the label get the label's digits plus 200, skipping other characters: "Coins: 3,400"
        // gives 3600. A label without digits gives 400, and a number too large for an int stops at
        // int.MaxValue.
        coins.CoinText!.text = label;

        WatchThroughThePanel(coins);

        Assert.Equal(400, PreferenceStore.GetInt("COINS"));
        Assert.Equal(shown, PreferenceStore.GetInt("Money"));
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), coins.CoinText.text);
        Assert.True(coins.rewardPanelAfterReward!.ActiveSelf);
    }

    [Fact]
    public void The_coins_confirmation_goes_with_its_panels_two_seconds_after_the_reward()
    {
        ReadyManager();
        var coins = AdPanels.AdForCoins(UiBuilder.Canvas("Shop").Transform);
        coins.GiveCoinsReward("");

        // The two checks at 1.9 s and 2.1 s bracket the two-second delay.
        Host.RunFor(1.9);
        Assert.True(coins.rewardPanelAfterReward!.ActiveSelf);
        Host.RunFor(0.2);

        Assert.False(coins.rewardPanelAfterReward.ActiveSelf);
        Assert.False(coins.rewardedPanel!.ActiveSelf);
        Assert.False(coins.confirmationPanel!.ActiveSelf);
    }

    // ----- countdown -----

    [Fact]
    public void The_countdown_counts_in_real_time_then_shows_the_interstitial_and_is_ready_again_after_it()
    {
        ReadyManager();
        var panel = (ADPanel)AdPanels.Countdown(UiBuilder.Canvas("Menu").Transform, startsByItself: false);
        // A time scale of zero stops scaled game time, as in a paused menu, so the countdown can
        // finish only if it runs on unscaled time.
        Time.TimeScale = 0f;

        panel.ShowAd();
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The text is read before each second passes, giving 3, 2, 1, 0. At the fourth reading
            // the panel may already be hidden, hence the exception for i == 3.
            shown.Add(panel.CountDownTime!.text);
            Assert.True(panel.adTimerPanel!.ActiveSelf || i == 3);
            Host.RunFor(1);
        }

        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.False(panel.adTimerPanel!.ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, AdNetwork.AdOnScreen?.Format);
        CloseAdOnScreen();
        // Closing the ad puts the text back to its start value and loads the next interstitial,
        // logged once.
        Assert.Equal("3", panel.CountDownTime!.text);
        Assert.Single(Log.Lines, l => l.Message == "Ad Loaded");
    }

    [Fact]
    public void Without_an_interstitial_the_countdown_stays_hidden_and_asks_for_nothing()
    {
        Manager(placement: AdNetworkAdPlacements.None);
        Host.RunFor(1);
        var panel = AdPanels.Countdown(UiBuilder.Canvas("Menu").Transform, startsByItself: true);

        Host.RunFor(4);

        Assert.IsType<LoadAd>(panel);
        // Nothing here calls ShowAd, so the line comes from the panel starting by itself. One line
        // after four seconds shows that it does not keep trying.
        Assert.Equal(1, LinesContaining("Ad not Load"));
        Assert.False(panel.adTimerPanel!.ActiveSelf);
        Assert.Null(AdNetwork.AdOnScreen);
    }
}
