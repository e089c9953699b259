using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Fills the rewards row of the HUD's result panel when the level loads: the level
/// reward (coins for a watched video, <see cref="AdPanels.LevelReward"/>) in
/// <see cref="levelRewardSlot"/>, shrunk to fit, and the reward wheel (<see cref="RewardWheel"/>)
/// in <see cref="wheelSlot"/>, which hands the segment it stops on to that level reward.</summary>
public sealed class LevelEndRewards : Behaviour
{
    /// <summary>Size the level reward panel is laid out for, canvas units.</summary>
    private static readonly Vector2 PanelSize = new(460f, 330f);

    public Transform? levelRewardSlot;
    public Transform? wheelSlot;

    /// <summary>Coins of each level's reward, by the "Level" index.</summary>
    public LevelRewardHandler.Reward[] levelRewards = [];

    /// <summary>The wheel's starting speed range, degrees a second.</summary>
    public float wheelMinSpeed = 540f;
    public float wheelMaxSpeed = 900f;

    public LevelRewardHandler? Reward { get; private set; }
    public MouseDrag? Wheel { get; private set; }

    protected override void Awake()
    {
        if (levelRewardSlot is not null)
        {
            Reward = AdPanels.LevelReward(levelRewardSlot, levelRewards);
            var slot = levelRewardSlot.SceneObject.GetComponent<RectLayout>()?.sizeDelta ?? PanelSize;
            float scale = MathF.Min(slot.X / PanelSize.X, slot.Y / PanelSize.Y);
            Reward.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (wheelSlot is not null) Wheel = RewardWheel.Build(wheelSlot, Reward, wheelMinSpeed, wheelMaxSpeed);
    }
}
