/*
 * Places each ad component on a scene object, switches that object on or off, and checks what the
 * ad network, the preferences and the log show afterwards. Tests that need ads start with
 * ReadyManager from the base class, while the key-driven ones store their preferences first. A
 * component must have its fields set before it is enabled, so objects are built inactive or inside
 * a creation batch. Host.Step and Host.RunFor then move the game on, since loading an ad and
 * earning a reward take game time.
 */
using System.Numerics;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Tests.Ads;

/// <summary>The components level designers place: the rewarded unlock button, the objects shown by
/// preference keys, the interstitial on enable and the rectangle banner.</summary>
public sealed class PlacementTests : AdsTest
{
    [Fact]
    public void A_rewarded_button_enabled_again_and_again_asks_for_one_video_per_click_and_unlocks_its_item()
    {
        var manager = ReadyManager();
        var (item, button) = RewardedItem("Goat_Gold");
        // With the enable at creation, the button has been enabled four times before the click. If
        // each enable added one more click handler, a single click would ask for several videos,
        // which the zero count of "No Reward AD Available!" guards against.
        for (int i = 0; i < 3; i++)
        {
            item.SetActive(false);
            item.SetActive(true);
        }

        button.Click();
        Host.Step();

        Assert.Equal(AdFormat.Rewarded, AdNetwork.AdOnScreen?.Format);
        Assert.Equal(0, LinesContaining("No Reward AD Available!"));
        Host.RunFor(2.1);
        Assert.Equal(1, PreferenceStore.GetInt("Goat_Gold"));
        Assert.False(item.ActiveSelf);
        Assert.True(item.GetComponent<RewardedButton>()!.isItemUnlocked);
        Assert.False(manager.IsRewardReadyAvailable());
    }

    [Fact]
    public void A_rewarded_button_whose_item_is_unlocked_goes_away_when_enabled()
    {
        PreferenceStore.SetInt("Horse", 1);
        var (item, _) = RewardedItem("Horse");

        Assert.False(item.ActiveSelf);
        Assert.True(item.GetComponent<RewardedButton>()!.isItemUnlocked);
    }

    [Theory]
    [InlineData(1, 5, false, false)]
    [InlineData(0, 2, true, true)]
    [InlineData(0, 1, true, false)]
    public void Banner_show_follows_its_key_and_the_unlocked_level(int keyValue, int unlockedLevel, bool ownActive, bool adShown)
    {
        // Key 1 switches the owner off and leaves the ad hidden, even at level 5. With key 0 the
        // owner stays on and the level decides: level 2 shows the ad, level 1 does not.
        PreferenceStore.SetInt("NoBanner", keyValue);
        PreferenceStore.SetInt("Unlocked_Level", unlockedLevel);
        BannerShow show;
        var ad = new SceneObject("Banner ad");
        ad.SetActive(false);
        using (Host.Loop.BeginCreationBatch())
        {
            show = new SceneObject("Banner switch").AddComponent<BannerShow>();
            show.prefstring = "NoBanner";
            show.AD = ad;
        }

        Host.Step();

        Assert.Equal(ownActive, show.SceneObject.ActiveSelf);
        Assert.Equal(adShown, ad.ActiveSelf);
    }

    [Fact]
    public void Each_enable_of_an_interstitial_trigger_asks_for_an_interstitial()
    {
        ReadyManager();
        var trigger = new SceneObject("Pause panel");
        trigger.SetActive(false);
        trigger.AddComponent<interEnable>();

        trigger.SetActive(true);
        Assert.Equal(AdFormat.Interstitial, AdNetwork.AdOnScreen?.Format);
        CloseAdOnScreen();
        // The first interstitial is used up by now, so the second enable needs time for another to
        // be ready.
        Host.RunFor(0.6);
        trigger.SetActive(false);
        trigger.SetActive(true);

        Assert.Equal(AdFormat.Interstitial, AdNetwork.AdOnScreen?.Format);
        Assert.Equal(2, LinesContaining("Showing Interstitial AD"));
    }

    [Fact]
    public void A_rectangle_banner_lives_while_its_object_is_enabled()
    {
        ReadyManager();
        var holder = new SceneObject("Rectangle");
        holder.SetActive(false);
        holder.AddComponent<AdNetworkRectBanner>().rectBannerPosition = AdNetworkRectBanner.RectBannerPosition.TopRight;

        holder.SetActive(true);
        Host.RunFor(0.6);
        // Filtering by unit is needed because ReadyManager brings a banner of its own onto the
        // screen.
        var first = Assert.Single(AdNetwork.BannersOnScreen, b => b.UnitId == "test-rectangle");
        Assert.Equal((AdPosition.TopRight, new AdSize(250, 250)), (first.Position, first.Size));
        Assert.Equal(1, LinesContaining("Rect Banner Loaded!"));

        holder.SetActive(false);
        // No frame runs between the disable and this check, so the banner has to be destroyed
        // during the disable itself.
        Assert.True(first.IsDestroyed);
        holder.SetActive(true);
        Host.RunFor(0.6);

        var second = Assert.Single(AdNetwork.BannersOnScreen, b => b.UnitId == "test-rectangle");
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_rectangle_banner_at_a_point_takes_the_network_banners_unit_in_whole_points()
    {
        ReadyManager();
        using (Host.Loop.BeginCreationBatch())
        {
            var banner = new SceneObject("Rectangle").AddComponent<AdNetworkRectBanner>();
            banner.rectBannerPosition = AdNetworkRectBanner.RectBannerPosition.Custom;
            // Fractions are cut off, not rounded: 10.9 becomes 10 and 300.7 becomes 300.
            banner.customBannerPosition = new Vector2(10.9f, 20.2f);
            banner.customBannerSize = new Vector2(300.7f, 250.2f);
        }
        Host.RunFor(0.6);

        var placed = Assert.Single(AdNetwork.BannersOnScreen, b => b.Point is not null);
        Assert.Equal(("test-banner", (10, 20), new AdSize(300, 250)), (placed.UnitId, placed.Point!.Value, placed.Size));
    }

    [Fact]
    public void A_rectangle_banner_with_no_such_position_says_so_and_makes_none()
    {
        ReadyManager();
        // C# lets an enum hold a number that has no name, so the cast gets an undefined position
        // into the component.
        using (Host.Loop.BeginCreationBatch())
            new SceneObject("Rectangle").AddComponent<AdNetworkRectBanner>().rectBannerPosition = (AdNetworkRectBanner.RectBannerPosition)12;
        Host.RunFor(0.6);

        Assert.True(Log.Contains(LogLevel.Error, "rectBannerPosition 12 is not a banner position"));
        // The single banner is the manager's own; a second one would mean the component made one
        // despite its error.
        Assert.Single(AdNetwork.BannersOnScreen);
    }

    private (SceneObject Item, Button Button) RewardedItem(string key)
    {
        // The batch ends as the method returns, after prefName is set. The "Horse" test relies on
        // this: it finds its item already hidden without stepping a frame.
        using var batch = Host.Loop.BeginCreationBatch();
        var item = new SceneObject("Unlock with a video");
        var button = item.AddComponent<Button>();
        item.AddComponent<RewardedButton>().prefName = key;
        return (item, button);
    }
}
