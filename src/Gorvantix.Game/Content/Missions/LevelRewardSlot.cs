using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace Gorvantix.Game.Content.Missions;

/// <summary>The result panel's place for the level reward: the first time the panel is shown it
/// builds the level-reward panel in it (the coins of the level just played, "Level", paid for a
/// rewarded video), scaled to fit the place. The reward wheel beside it reports to
/// <see cref="Handler"/>.</summary>
public sealed class LevelRewardSlot : Behaviour
{
    /// <summary>The coin range of each story level, by level.</summary>
    public LevelRewardHandler.Reward[] levelRewards = [];

    public LevelRewardHandler? Handler { get; private set; }

    protected override void Awake()
    {
        var handler = Handler = AdPanels.LevelReward(Transform, levelRewards);
        if (GetComponent<RectLayout>() is not { } slot || handler.GetComponent<RectLayout>() is not { } panel) return;
        float scale = MathF.Min(slot.sizeDelta.X / panel.sizeDelta.X, slot.sizeDelta.Y / panel.sizeDelta.Y);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
