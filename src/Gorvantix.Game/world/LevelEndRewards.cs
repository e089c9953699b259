using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Missions;

/// <summary>Puts the reward wheel (<see cref="RewardWheel"/>) into the result panel's
/// <see cref="wheelSlot"/> when the level loads; the segment it stops on goes to the level reward
/// that <see cref="levelReward"/> builds beside it. That reward is built the first time the panel
/// shows, so the wheel's pointer is handed it then.</summary>
public sealed class LevelEndRewards : Behaviour
{
    public Transform? wheelSlot;
    public LevelRewardSlot? levelReward;

    /// <summary>The wheel's starting speed range, degrees a second.</summary>
    public float wheelMinSpeed = 540f;
    public float wheelMaxSpeed = 900f;

    public MouseDrag? Wheel { get; private set; }

    protected override void Start()
    {
        if (wheelSlot is null) return;
        Wheel = RewardWheel.Build(wheelSlot, levelReward?.Handler, wheelMinSpeed, wheelMaxSpeed);
        if (Wheel.ref_DetectSpiningTarget is { ref_LevelRewardHandler: null } pointer)
        {
            var handOver = pointer.SceneObject.AddComponent<RewardHandOver>();
            handOver.slot = levelReward;
            handOver.pointer = pointer;
        }
    }

    /// <summary>On the wheel's pointer: at its first tick with the panel shown, the slot has built
    /// its level reward (when it woke), and the pointer reports to it from then on.</summary>
    private sealed class RewardHandOver : Behaviour
    {
        public LevelRewardSlot? slot;
        public DetectSpiningTarget? pointer;

        protected override void Start()
        {
            if (pointer is null) return;
            pointer.ref_LevelRewardHandler ??= slot?.Handler;
            if (pointer.ref_LevelRewardHandler is null) Log.Warning("The reward wheel has no level reward beside it: its segment pays nothing", this);
        }
    }
}
