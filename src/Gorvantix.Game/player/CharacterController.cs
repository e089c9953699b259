using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Tweening;

namespace QV;

/// <summary>Moves an animal with a physics body and drives its animation state machine. Each
/// <see cref="Move"/> (once a frame, from the player's input or an NPC's brain) checks the ground
/// through the <see cref="Grounder"/>, turns the body, leans the model, sets the animation
/// parameters and the body's constraints; the horizontal velocity is then set in the root-motion
/// callback, after the animator has stepped. Speeds in m/s, turn rates in degrees per second per
/// radian of turn. Main thread only.</summary>
public sealed class CharacterController : Behaviour, IAnimatorMoveListener, ICollisionListener
{
    /// <summary>State machines of the animals, by the "ANIMAL" index.</summary>
    public AnimatorController[] AnimalsAnimators = [];

    /// <summary>Skeleton maps of the animals, by the "ANIMAL" index.</summary>
    public SkeletonMap[] AnimalsAvatars = [];

    /// <summary>The animal models below the character, by the "ANIMAL" index; the selected one is
    /// shown, the others stay inactive.</summary>
    public SceneObject[] Animals = [];

    /// <summary>The shown model's own animation component: its transform is what leans, and it
    /// is the visible model others refer to (ragdoll matching, camera targets, cut-scenes).</summary>
    public Animator? m_Character;

    /// <summary>On the ground, move by the animation's root motion instead of by the speeds below.</summary>
    public bool UseRootMotion = true;

    public float m_WalkMovementSpeed = 2f;

    /// <summary>Running speed range; the sprint button retunes it.</summary>
    public MinMax m_RunMovementSpeed = new(2f, 5f);

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;

    /// <summary>Vertical speed a jump starts with, m/s; also the jetpack's top climbing speed.</summary>
    public float m_JumpPower = 12f;

    /// <summary>Horizontal speed in the air at full forward input.</summary>
    public float m_AirMovementSpeed = 5f;

    /// <summary>Damp time of the "Run" parameter, seconds.</summary>
    public float m_RunDampThreshold = 0.5f;

    public float m_MoveSpeedMultiplier = 1f;

    /// <summary>Animation playback speed while moving on the ground.</summary>
    public float m_AnimSpeedMultiplier = 1f;

    /// <summary>Most the model leans into a run or a turn, degrees.</summary>
    public float m_LeanAngle = 10f;

    /// <summary>Layers that stop the character walking on (the forward check).</summary>
    public LayerMask ForwardMask;

    /// <summary>Height above the body's origin of the forward check's ray, metres.</summary>
    public float ForwarCastHeight = 0.5f;

    /// <summary>How far ahead the forward check looks, metres.</summary>
    public float ForwarCastDistance = 0.6f;

    public Grounder? m_Grounder;

    /// <summary>Gravity while airborne, as a multiple of normal gravity.</summary>
    public float m_GravityMultiplier = 2f;

    /// <summary>How far above the origin the ground rays start (the highest step the character
    /// walks up), metres.</summary>
    public float m_GroundCheckDistance = 0.2f;

    /// <summary>How far below the origin the ground rays reach (the deepest step it walks down
    /// without falling), metres.</summary>
    public float m_GroundCheckDistanceOffset = 0.1f;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask GroundMask;

    /// <summary>A hard collision may still ragdoll the player.</summary>
    public bool Can_Ragdoll = true;

    /// <summary>The material of the animal model whose texture is the skin (optional).</summary>
    public Material? goatMat;

    /// <summary>Skins for <see cref="goatMat"/>, by the "ANIMAL" index.</summary>
    public Texture[] goatTexture = [];

    /// <summary>Upward acceleration of the jetpack while it is held, m/s² (gravity still pulls).</summary>
    public float JetpackThrust = 40f;

    /// <summary>Play the walk and run cycles at the pace the body actually moves, so the feet do
    /// not slide when the speeds above differ from the clips' own stride (only without root motion).</summary>
    public bool MatchStride;

    /// <summary>Relative speed above which a collision ragdolls the player, m/s.</summary>
    public const float RagdollImpactSpeed = 10f;

    /// <summary>The parameters and states of the animal controllers this component drives.</summary>
    private static class Parameters
    {
        public const string Jumping = "Jumping", Interacting = "Interacting", Walk = "Walk", Turn = "Turn", Run = "Run", OnGround = "OnGround",
            CanMove = "CanMove", JumpHeight = "JumpHeight", JumpForward = "JumpForward", AngleDeltaRad = "AngleDeltaRad";

        public const string JumpState = "Jump", LandState = "Land", RunLandState = "RunLand";
    }

    private RigidBody? m_Rigidbody;
    private Animator? m_Animator;
    private Transform m_Transform = null!;
    private bool m_IsGrounded;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private float m_RunAmount;
    private float m_OrigGroundCheckDistance;
    private float m_OrigGroundCheckOffsetDistance;
    private float m_AngleDiff;
    private Vector3 m_MoveDirection;
    private bool m_Jumping;
    private bool Interacting;
    private bool CanMoveForward = true;
    private bool started;

    private int jetpackFrame = -1;

    /// <summary>Whether the jetpack fired this frame (for its flame and its roar).</summary>
    public bool JetpackFiring => jetpackFrame == Time.FrameCount;

    /// <summary>Whether the last <see cref="Move"/> found ground under the character.</summary>
    public bool IsGrounded => m_IsGrounded;

    /// <summary>The forward amount of the last <see cref="Move"/>: −1 (back) to 1 (ahead), 0 when blocked.</summary>
    public float ForwardAmount => m_ForwardAmount;

    /// <summary>Whether the forward check found the way ahead clear at the last <see cref="Move"/>.</summary>
    public bool CanMove => CanMoveForward;

    /// <summary>The character's own animation state machine (on its root).</summary>
    public Animator? CharacterAnimator => m_Animator ?? GetComponent<Animator>();

    // ----- creation and first tick -----

    /// <summary>Dresses the character as the selected animal: its skin, its state machine and
    /// skeleton map on the character's animator, its model shown.</summary>
    protected override void Awake()
    {
        int a = SelectedAnimal();
        if (goatMat is not null && a < goatTexture.Length)
        {
            goatMat.mainTexture = goatTexture[a];
            if (a == 3) goatMat.DisableKeyword(Material.EmissionKeyword);
            else goatMat.EnableKeyword(Material.EmissionKeyword);
        }
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        if (a < AnimalsAnimators.Length) animator.controller = AnimalsAnimators[a];
        if (a < AnimalsAvatars.Length) animator.skeletonMap = AnimalsAvatars[a];
        for (int i = 0; i < Animals.Length; i++)
            if (i != a) Animals[i].SetActive(false);
        if (a < Animals.Length)
        {
            Animals[a].SetActive(true);
            m_Character = Animals[a].GetComponent<Animator>();
        }
        animator.Rebind();
        animator.Enabled = true;
    }

    /// <summary>The "ANIMAL" preference, or 0 (the goat) when it names no animal this character has:
    /// a damaged preference file must not leave the player without a body.</summary>
    private int SelectedAnimal()
    {
        int a = PreferenceStore.GetInt("ANIMAL", 0);
        int count = Math.Max(Animals.Length, Math.Max(AnimalsAnimators.Length, goatTexture.Length));
        if (count == 0 || (a >= 0 && a < count)) return a;
        Log.Warning($"The selected animal {a} is not one of the {count} this character has; the first is used", this);
        return 0;
    }

    protected override void Start()
    {
        m_Rigidbody = GetComponent<RigidBody>();
        m_Animator = GetComponent<Animator>();
        if (m_Rigidbody is not null)
        {
            m_Rigidbody.UseGravity = true;
            m_Rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        }
        m_Transform = Transform;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
        m_MoveDirection = Transform.Forward;
        started = true;
        if (m_Grounder is null) Log.Error("There is No Grounder Assign To this Object", this);
    }

    // ----- one locomotion step -----

    /// <summary>One locomotion step: <paramref name="move"/> is the wanted direction and amount in
    /// world space (longer than 1 is cut to 1), <paramref name="jump"/> asks for a jump.</summary>
    public void Move(Vector3 move, bool jump)
    {
        if (m_Grounder is null || !started) return;
        if (Interacting) move = Vector3.Zero;

        m_MoveDirection = move.Length() == 0f ? m_Transform.Forward : move;
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        var local = m_Transform.InverseTransformDirection(move);

        float vy = m_Rigidbody?.Velocity.Y ?? 0f;
        bool falling = !m_IsGrounded && vy < 0f;
        // A body on its way up has not landed, even where no physics step has moved it off the
        // ground since the jump (frames come faster than physics steps).
        bool rising = !m_IsGrounded && vy > 0f;
        m_IsGrounded = !rising && m_Grounder.Grounded(m_Transform, m_GroundCheckDistance, m_GroundCheckDistanceOffset, GroundMask, this);
        if (m_IsGrounded && falling) Land();
        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        CanMoveForward = ForwardIsClear(WantedSpeed(local.Z));
        m_ForwardAmount = CanMoveForward ? local.Z : 0f;
        m_RunAmount = 100f * GameMath.Clamp01(m_ForwardAmount);
        m_TurnAmount = MathF.Atan2(local.X, local.Z);

        ApplyExtraTurnRotation();
        m_AngleDiff = AngleDifference();
        Lean(local);
        UpdateAnimator(local);

        if (m_Rigidbody is not null)
            m_Rigidbody.Constraints = m_IsGrounded
                ? RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY
                : m_Rigidbody.Constraints & ~RigidBodyConstraints.FreezePositionY;
    }

    private void HandleGroundedMovement(bool jump)
    {
        if (!jump) return;
        m_Animator?.CrossFadeInFixedTime(Parameters.JumpState, 0.1f);
        TakeOff();
        if (m_Rigidbody is not null)
        {
            var v = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
    }

    /// <summary>Leaves the ground: the ground rays shrink to nothing (so rising never counts as
    /// landing), the height is free and the animator stops moving the character itself.</summary>
    private void TakeOff()
    {
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        if (m_Rigidbody is not null) m_Rigidbody.Constraints &= ~RigidBodyConstraints.FreezePositionY;
        m_IsGrounded = false;
        if (m_Animator is not null) m_Animator.applyRootMotion = false;
    }

    /// <summary>Extra gravity while airborne, and the ground rays back to their length once
    /// falling. A fast fall also reaches as far below as it will drop before the next frame, so it
    /// meets the ground instead of passing into it (or, from high up, through it).</summary>
    private void HandleAirborneMovement()
    {
        // Applied as this frame's share of the acceleration, so the pull is the same at any frame rate.
        var extraGravity = PhysicsWorld.Gravity * m_GravityMultiplier - PhysicsWorld.Gravity;
        m_Rigidbody?.AddForce(extraGravity * Time.DeltaTime, ForceMode.VelocityChange);
        float fall = m_Rigidbody is null ? 0f : -m_Rigidbody.Velocity.Y;
        bool falling = fall > 0f;
        m_GroundCheckDistance = falling ? m_OrigGroundCheckDistance : 0.01f;
        m_GroundCheckDistanceOffset = falling ? m_OrigGroundCheckOffsetDistance + fall * Time.DeltaTime : 0.01f;
    }

    /// <summary>Meeting the ground from a fall: the feet go onto the highest ground the rays found
    /// at once (the ground check would otherwise ease them there, through the ground's surface).</summary>
    private void Land()
    {
        // The transform may be drawn a physics step behind the body in a fall: move it by what
        // puts the body itself on the ground.
        var p = m_Transform.Position;
        float bodyHeight = m_Rigidbody?.Position.Y ?? p.Y;
        m_Transform.Position = p + new Vector3(0f, GroundHeight - bodyHeight, 0f);
    }

    /// <summary>Height of the highest ground the last ground check found, metres; written by the <see cref="Grounder"/>.</summary>
    internal float GroundHeight { get; set; }

    /// <summary>Nothing of <see cref="ForwardMask"/> ahead within <see cref="ForwarCastDistance"/>,
    /// and beyond it as far as the body would go at <paramref name="speed"/> before the next check
    /// (a frame and a physics step): a sprinting animal stops short of a wall rather than hitting
    /// it at full speed. The ray leaves from where the body is, not from where it is drawn (a
    /// physics step behind at speed).</summary>
    private bool ForwardIsClear(float speed)
    {
        var at = m_Rigidbody?.Position ?? m_Transform.Position;
        var origin = at + new Vector3(0f, ForwarCastHeight, 0f);
        float reach = ForwarCastDistance + speed * (Time.DeltaTime + Time.FixedDeltaTime);
        return !PhysicsWorld.Raycast(origin, m_Transform.Forward, reach, ForwardMask, QueryTriggers.Ignore);
    }

    /// <summary>The forward speed the root-motion callback gives for a forward amount of
    /// <paramref name="forward"/> (the speed the animal is asked for, not the one it has).</summary>
    private float WantedSpeed(float forward)
    {
        if (forward <= 0f) return 0f;
        if (!m_IsGrounded || m_Jumping) return m_AirMovementSpeed * forward;
        if (UseRootMotion) return m_Rigidbody is null ? 0f : new Vector2(m_Rigidbody.Velocity.X, m_Rigidbody.Velocity.Z).Length();
        return forward * (forward < 0.75f ? m_WalkMovementSpeed : m_RunMovementSpeed.max);
    }

    /// <summary>Turns faster the less the character moves forward, so it turns round on the spot
    /// and sweeps round a corner at speed.</summary>
    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = GameMath.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        m_Transform.Rotate(Vector3.UnitY, m_TurnAmount * turnSpeed * Time.DeltaTime);
    }

    /// <summary>Degrees from the body's heading to the wanted heading, −180 to 180.</summary>
    private float AngleDifference()
    {
        var forward = m_Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * 57.29578f;
        float wanted = MathF.Atan2(m_MoveDirection.X, m_MoveDirection.Z) * 57.29578f;
        return GameMath.DeltaAngle(heading, wanted);
    }

    /// <summary>Pitches the model forward into a run and rolls it against sideways input.</summary>
    private void Lean(Vector3 local)
    {
        if (!m_IsGrounded || m_Character is null) return;
        float k = GameMath.Clamp01(m_RunAmount);
        var target = Rotations.FromEuler(local.Z * m_LeanAngle * k, 0f, -(local.X * m_LeanAngle));
        var model = m_Character.Transform;
        model.LocalRotation = Quaternion.Slerp(model.LocalRotation, target, GameMath.Clamp01(Time.DeltaTime * 5f));
    }

    private void UpdateAnimator(Vector3 local)
    {
        var animator = m_Animator;
        // A cut-scene takes the controller away while its timeline poses the model: nothing to feed.
        if (animator?.controller is null) return;
        float dt = Time.DeltaTime;
        m_Jumping = animator.GetBool(Parameters.Jumping);
        Interacting = animator.GetBool(Parameters.Interacting);
        animator.SetFloat(Parameters.Walk, m_ForwardAmount > 0.1f ? 1f : 0f);
        animator.SetFloat(Parameters.Turn, m_TurnAmount, 0.1f, dt);
        animator.SetFloat(Parameters.Run, m_ForwardAmount > 0.75f ? m_RunAmount : 3f, m_RunDampThreshold, dt);
        animator.SetBool(Parameters.OnGround, m_IsGrounded);
        animator.SetBool(Parameters.CanMove, CanMoveForward);
        animator.SetFloat(Parameters.JumpHeight, m_IsGrounded || m_Rigidbody is null ? 0f : m_Rigidbody.Velocity.Y, 0.1f, dt);
        animator.SetFloat(Parameters.JumpForward, m_ForwardAmount, 0.1f, dt);
        animator.SetFloat(Parameters.AngleDeltaRad, m_AngleDiff * 0.017453292f);

        if (m_Jumping && m_IsGrounded)
        {
            var state = animator.CurrentState;
            if (m_ForwardAmount <= 0.1f)
            {
                if (!state.IsName(Parameters.LandState)) animator.CrossFadeInFixedTime(Parameters.LandState, 0.1f);
            }
            else if (!state.IsName(Parameters.RunLandState)) animator.CrossFadeInFixedTime(Parameters.RunLandState, 0.1f);
        }

        bool movingOnGround = m_IsGrounded && local != Vector3.Zero;
        animator.speed = movingOnGround ? m_AnimSpeedMultiplier * StridePace(animator) : 1f;
    }

    /// <summary>With <see cref="MatchStride"/>: how much faster than its own pace the gait must
    /// play to keep up with the body, from the root travel the clips gave in the last step. 1 when
    /// the gait barely travels (turning on the spot) or root motion moves the body anyway.</summary>
    private float StridePace(Animator animator)
    {
        if (!MatchStride || UseRootMotion || m_Rigidbody is null) return 1f;
        float step = Time.DeltaTime * animator.speed;
        if (step <= 0f) return 1f;
        var travel = animator.DeltaPosition;
        float ownPace = new Vector2(travel.X, travel.Z).Length() / step;
        if (ownPace < 0.3f) return 1f;
        var v = m_Rigidbody.Velocity;
        return Math.Clamp(new Vector2(v.X, v.Z).Length() / ownPace, 0.5f, 3f);
    }

    // ----- the root-motion callback -----

    /// <summary>Sets the body's horizontal velocity after the animator has stepped; the vertical
    /// velocity is left to physics.</summary>
    public void OnAnimatorMove()
    {
        if (m_Rigidbody is null || !started) return;
        float dt = Time.DeltaTime;
        var forward = m_Transform.Forward;
        var v = m_Rigidbody.Velocity;
        Vector2 horizontal;
        if (!m_IsGrounded || m_Jumping || dt <= 0f)
            horizontal = new Vector2(forward.X, forward.Z) * m_AirMovementSpeed * m_ForwardAmount;
        else if (UseRootMotion && m_Animator is not null)
            horizontal = new Vector2(m_Animator.DeltaPosition.X, m_Animator.DeltaPosition.Z) * m_MoveSpeedMultiplier / dt;
        else
        {
            float speed = m_ForwardAmount < 0.75f ? m_WalkMovementSpeed : GameMath.Lerp(m_RunMovementSpeed.min, m_RunMovementSpeed.max, GameMath.Clamp01(m_RunAmount));
            horizontal = new Vector2(forward.X, forward.Z) * m_ForwardAmount * speed;
        }
        m_Rigidbody.Velocity = new Vector3(horizontal.X, v.Y, horizontal.Y);
    }

    // ----- jetpack and scripted jumps -----

    /// <summary>One frame of jetpack, called every frame while it is held: the character leaves
    /// the ground and climbs with <see cref="JetpackThrust"/> (against gravity) up to
    /// <see cref="m_JumpPower"/> m/s; its horizontal speed is left as it is.</summary>
    public void Jetpack()
    {
        jetpackFrame = Time.FrameCount;
        TakeOff();
        if (m_Rigidbody is null) return;
        var v = m_Rigidbody.Velocity;
        if (v.Y < m_JumpPower) m_Rigidbody.Velocity = new Vector3(v.X, Math.Min(v.Y + JetpackThrust * Time.DeltaTime, m_JumpPower), v.Z);
    }

    /// <summary>A scripted jump along an arc onto <paramref name="Target"/>'s position, rising
    /// <paramref name="jumpPower"/> metres, in 2.5 s.</summary>
    public void DoJump(Transform Target, float jumpPower)
    {
        if (CameraManager.Instance?.CameraBrain is { } brain) brain.UpdateMethod = CameraUpdateMethod.Automatic;
        Transform.TweenJump(Target.Position, jumpPower, 1, 2.5f).SetEase(Ease.Linear);
    }

    /// <summary>Hands the body back to physics after a scripted move, and control back to the player.</summary>
    public void Set_Kinematic()
    {
        if (m_Rigidbody is not null) m_Rigidbody.IsKinematic = false;
        if (CameraManager.Instance?.CameraBrain is { } brain) brain.UpdateMethod = CameraUpdateMethod.FixedStep;
        UIManager.Instance?.Focus(false);
    }

    // ----- hard hits -----

    /// <summary>A hard hit on the player's own body hands it to the ragdoll sequence, once in the
    /// character's life. Other characters carrying this component never ragdoll the player.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeSpeed <= RagdollImpactSpeed || !Can_Ragdoll || !IsThePlayer()) return;
        Can_Ragdoll = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null) capsule.Enabled = false;
        GameManager.Instance?.Active_Ragdoll();
    }

    private bool IsThePlayer() => GameManager.Instance?.Player is { } player && player.SceneObject == SceneObject;

    // ----- developer keys -----

    protected override void Update()
    {
        if (!DeveloperKeys.Enabled || !TouchControlsKeyDown(DeveloperKeys.Launch) || m_Rigidbody is null) return;
        m_Rigidbody.AddForce(Vector3.UnitY * 6f, ForceMode.Impulse);
        m_Rigidbody.AddForce(Vector3.UnitZ * 6f, ForceMode.Impulse);
        Move(new Vector3(0f, 0f, 8f), true);
    }

    private static bool TouchControlsKeyDown(Key key) => Gorvantix.Engine.Controls.TouchControls.GetKeyDown(key);

    // ----- debugging the ground rays -----

    private LineRenderer[]? groundRayLines;

    /// <summary>Draws ground ray <paramref name="index"/> of <paramref name="count"/> (the grounder's
    /// debug view): green from its origin to the ground it hit, red along its whole length.</summary>
    internal void ShowGroundRay(int index, int count, Vector3 from, Vector3 to, bool hit)
    {
        if (groundRayLines is null || groundRayLines.Length != count)
        {
            var holder = new SceneObject("Ground rays", Transform);
            groundRayLines = new LineRenderer[count];
            for (int i = 0; i < count; i++)
            {
                var line = groundRayLines[i] = new SceneObject($"Ray {i}", holder.Transform).AddComponent<LineRenderer>();
                line.positionCount = 2;
                line.startWidth = line.endWidth = 0.02f;
            }
        }
        var ray = groundRayLines[index];
        ray.SetPosition(0, from);
        ray.SetPosition(1, to);
        ray.startColor = ray.endColor = hit ? Color.Green : Color.Red;
    }
}
