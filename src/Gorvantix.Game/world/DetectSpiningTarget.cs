using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;

/// <summary>The reward wheel's fixed pointer: it shows the name of the segment passing under it
/// (each segment is a 2D volume named by its reward: "2x", "3x", "4x", "100", "200", "300"), and
/// when the wheel stops it hands that name to the level reward, says what was won and shows
/// <see cref="btnToEnable"/>.</summary>
public sealed class DetectSpiningTarget : Behaviour, ITriggerListener2D
{
    public LevelRewardHandler? ref_LevelRewardHandler;

    /// <summary>The segment under the pointer.</summary>
    public TextLabel? detectedReward;

    /// <summary>What was won, after the stop.</summary>
    public TextLabel? rewardedText;

    public SceneObject[] btnToEnable = [];

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (detectedReward is not null) detectedReward.text = other.Name;
    }

    public void SpinnerStop()
    {
        string reward = detectedReward?.text ?? "";
        ref_LevelRewardHandler?.AddExtraReward(reward);
        if (rewardedText is not null) rewardedText.text = reward + " Coins rewards";
        Log.Info("Reward wheel: " + reward, this);
        foreach (var button in btnToEnable) button?.SetActive(true);
    }
}
