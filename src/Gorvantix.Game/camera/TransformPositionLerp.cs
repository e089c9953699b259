using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Attaches a held item or an IK target to a bone of a character: once started it closes in
/// on the bone within a few frames (the approach speed climbs from 0 to 1000 over the first second)
/// and then rides on it with its offsets, turned with the character. Ticked by the game manager's
/// frame tick list while enabled; <see cref="StartLerp"/> switches the following on and off.</summary>
public sealed class TransformPositionLerp : Behaviour, IUpdateOptimizer
{
    /// <summary>Follow the player: with no animator set, the game manager's player is taken when a follow starts.</summary>
    public bool IsPlayer;

    /// <summary>While following, the object is a child of the followed character; afterwards it goes back.</summary>
    public bool MakeChild;

    public Animator? m_Animator;

    public HumanBone BoneToFollow;

    /// <summary>Offset from the bone, metres, in the object's own rotated frame.</summary>
    public Vector3 PositionOffset;

    /// <summary>Euler degrees turned on top of the character's rotation.</summary>
    public Vector3 RotationOffset;

    private bool LerpPosition;
    private float PositionLerpTimer;
    private Transform? currentParent;
    private float speed;
    private bool reportedMissingBone;

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => TickSubscription.Add(this);

    public void RemoveUpdate() => TickSubscription.Remove(this);

    /// <summary>Starts (<paramref name="value"/> true) or stops following; either way the approach
    /// starts again from rest.</summary>
    public void StartLerp(bool value)
    {
        if (IsPlayer && m_Animator is null) m_Animator = GameManager.Instance?.Player;
        LerpPosition = value;
        if (MakeChild && m_Animator is not null)
        {
            var character = m_Animator.Transform;
            if (value)
            {
                // A start while already riding on the character keeps the parent to go back to.
                var parent = Transform.Parent;
                if (parent is not null && parent != character) currentParent = parent;
                Transform.SetParent(character);
            }
            else if (currentParent is not null) Transform.SetParent(currentParent);
        }
        speed = 0f;
        PositionLerpTimer = 0f;
    }

    public void TickUpdate()
    {
        if (m_Animator is null || !LerpPosition) return;
        var bone = m_Animator.GetBoneTransform(BoneToFollow);
        if (bone is null)
        {
            if (!reportedMissingBone) Log.Error($"{m_Animator.Name} has no bone {BoneToFollow} to follow", this);
            reportedMissingBone = true;
            return;
        }
        float dt = Time.DeltaTime;
        PositionLerpTimer += dt;
        if (PositionLerpTimer < 100f) speed = GameMath.Lerp(0f, 1000f, PositionLerpTimer);
        var target = bone.Position + Vector3.Transform(PositionOffset, Transform.Rotation);
        Transform.Position = Vector3.Lerp(Transform.Position, target, GameMath.Clamp01(dt * speed));
        Transform.Rotation = m_Animator.Transform.Rotation * Rotations.FromEuler(RotationOffset);
    }
}
