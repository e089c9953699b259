using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.UI;
using QV;

/// <summary>
/// Pays a level's coin reward for a watched rewarded ad: the amount is drawn from the range set for
/// the current level ("Level"), added to the coin balance ("COINS") and shown. The reward wheel on the
/// same panel reports where it stopped through <see cref="AddExtraReward"/>; its result shapes the
/// next payment (a multiplier multiplies the draw, a fixed amount replaces it).
/// </summary>
public sealed class LevelRewardHandler : Behaviour
{
    /// <summary>The coin range of one level.</summary>
    public sealed class Reward
    {
        /// <summary>A label for the level designer; no operation reads it.</summary>
        public string name = "";

        /// <summary>The inclusive range of coins paid for the level.</summary>
        public MinMax LevelReward;
    }

    /// <summary>The balance a player without a "COINS" key has.</summary>
    public const int StartingCoins = 200;

    /// <summary>One entry per level index.</summary>
    public Reward[] levelRewards = [];

    public TextLabel? rewardText;
    public TextLabel? totalCoinsText;
    public SceneObject? NoVideo;
    public SceneObject? confirmationPanel;
    public SceneObject? rewardPanel;

    private int rewardAmount;
    private int currentCoinsAmount;
    private string? wheelResult;

    /// <summary>The reward panel's watch button: shows the no-video notice when no rewarded ad is ready.</summary>
    public void OnWatchVideoBtnClick() => AdsManager.OfferRewardAd(GiveRewardOnAd, NoVideo);

    /// <summary>The rewarded ad's complete callback: pays the level reward. <paramref name="obj"/> is not read.</summary>
    public void GiveRewardOnAd(string obj)
    {
        currentCoinsAmount = PreferenceStore.GetInt("COINS", StartingCoins);
        int level = PreferenceStore.GetInt("Level", 0);
        rewardAmount = WithWheel(Draw(level));
        wheelResult = null;
        if (rewardText is not null) rewardText.text = "Coins : " + rewardAmount.ToString(CultureInfo.InvariantCulture);
        currentCoinsAmount = (int)Math.Min(int.MaxValue, (long)currentCoinsAmount + rewardAmount);
        PreferenceStore.SetInt("COINS", currentCoinsAmount);
        if (totalCoinsText is not null) totalCoinsText.text = currentCoinsAmount.ToString(CultureInfo.InvariantCulture);
        rewardPanel?.SetActive(false);
        confirmationPanel?.SetActive(false);
    }

    /// <summary>Where the reward wheel stopped: "2x", "3x", "4x" multiply the pending amount, "100",
    /// "200", "300" set it; any other name changes nothing.</summary>
    public void AddExtraReward(string name)
    {
        if (!TryApply(name, rewardAmount, out rewardAmount)) return;
        wheelResult = name;
    }

    /// <summary>The level's draw, truncated to whole coins. A level without an entry takes the
    /// nearest one (logged); a range below zero pays nothing.</summary>
    private int Draw(int level)
    {
        if (levelRewards.Length == 0)
        {
            Log.Error("No level rewards are set: nothing to pay", this);
            return 0;
        }
        int index = Math.Clamp(level, 0, levelRewards.Length - 1);
        if (index != level) Log.Warning($"There is no level reward for level {level}; paying that of level {index}", this);
        float drawn = levelRewards[index]?.LevelReward.RandomValue ?? 0f;
        return float.IsFinite(drawn) ? (int)Math.Clamp(drawn, 0f, int.MaxValue) : 0;
    }

    private int WithWheel(int drawn) => wheelResult is not null && TryApply(wheelResult, drawn, out int shaped) ? shaped : drawn;

    private static bool TryApply(string? segment, int amount, out int result)
    {
        long value = segment switch
        {
            "2x" => amount * 2L,
            "3x" => amount * 3L,
            "4x" => amount * 4L,
            "100" => 100,
            "200" => 200,
            "300" => 300,
            _ => -1,
        };
        result = value < 0 ? amount : (int)Math.Min(int.MaxValue, value);
        return value >= 0;
    }
}
