using System.Numerics;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>A scripted action for the wiring and for dialogue sentences: <see cref="SetAction"/>
/// makes the performer (an NPC, or the player with <see cref="IsPlayer"/>) play the animation state
/// <see cref="ActionToPerform"/>, brought to <see cref="TeleportPosition"/> when one is set, held
/// there (snap) or glided there (<see cref="Lerp"/>) for a moment through the game manager's frame
/// tick; <see cref="StopAction"/> ends it. Without a spot it never joins the tick.</summary>
public sealed class ActionTrigger : Behaviour, IUpdateOptimizer
{
    public bool IsPlayer;

    public string ActionToPerform = "None";

    public HumanoidBehavior? Behavior;

    /// <summary>Becomes the performer's receiver of named animation events while the action plays.</summary>
    public AnimationEventTriggers? AnimationEvents;

    public Transform? TeleportPosition;

    /// <summary>Glide to the spot instead of snapping onto it.</summary>
    public bool Lerp;

    /// <summary>Share of the way glided per second.</summary>
    public float LerpSpeed = 2f;

    /// <summary>The look-at target switched on for the action.</summary>
    public StateIK? Ik;

    public EventList OnActionStart = new();
    public EventList OnActionStop = new();

    /// <summary>How long a snap holds the performer on the spot, and how long a glide runs, seconds.</summary>
    private readonly float PositionSetTimer = 0.5f;
    private readonly float PositionLerpTimer = 2f;

    private bool PositionSet;
    private float timer;
    private bool subscribed;

    public void SetAction()
    {
        PositionSet = false;
        timer = 0f;
        if (IsPlayer && Behavior is null) Behavior = GameManager.Instance?.Player?.GetComponent<HumanoidBehavior>();
        if (Behavior is null)
        {
            Log.Error($"The action \"{ActionToPerform}\" has no one to perform it (Behavior)", this);
            return;
        }
        Behavior.SetAction(ActionToPerform, this);
        if (AnimationEvents is not null) Behavior.AnimationTriggers = AnimationEvents;
        Ik?.SetIk(true);
        if (TeleportPosition is not null) AddUpdate();
        OnActionStart.Invoke();
    }

    public void StopAction()
    {
        Behavior?.StopAction();
        Ik?.SetIk(false);
        OnActionStop.Invoke();
    }

    public void AddUpdate()
    {
        // A second start while the first still brings the performer over restarts the same tick.
        if (subscribed) return;
        TickSubscription.Add(this);
        subscribed = true;
    }

    public void RemoveUpdate()
    {
        TickSubscription.Remove(this);
        subscribed = false;
    }

    protected override void OnDisable()
    {
        if (subscribed) RemoveUpdate();
    }

    /// <summary>Brings the performer to the spot: held on it against animation and physics for a
    /// snap, moved a share of the way each frame for a glide.</summary>
    public void TickUpdate()
    {
        if (PositionSet || TeleportPosition is null || Behavior is null) return;
        var performer = Behavior.Transform;
        float dt = Time.DeltaTime;
        if (Lerp)
        {
            float k = GameMath.Clamp01(dt * LerpSpeed);
            performer.SetPositionAndRotation(Vector3.Lerp(performer.Position, TeleportPosition.Position, k),
                Quaternion.Slerp(performer.Rotation, TeleportPosition.Rotation, dt * LerpSpeed));
        }
        else performer.SetPositionAndRotation(TeleportPosition.Position, TeleportPosition.Rotation);
        timer += dt;
        if (timer < (Lerp ? PositionLerpTimer : PositionSetTimer)) return;
        PositionSet = true;
        RemoveUpdate();
    }
}
