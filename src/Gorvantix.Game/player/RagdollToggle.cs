using System.Collections;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;
using Gorvantix.Game.Content.Models;

namespace QV;

/// <summary>Whose body a <see cref="RagdollToggle"/> switches.</summary>
public enum Character_Type
{
    Player = 0,
    Pedestrain = 1,
}

/// <summary>Switches a character between animated and physical. A pedestrian carries it on its
/// root: knocked down or grabbed by the rope its limbs go limp and fly, and
/// <see cref="ResetCivilians"/> stands it up again, walking from where it first stood. The player
/// carries one on a child of its root. The first one created is the registered instance.</summary>
public sealed class RagdollToggle : Behaviour, ICollisionListener
{
    private static readonly ManagerSingleton<RagdollToggle> _Instance = new();
    private static readonly WaitSeconds RecoveryWait = new(6f);

    // The character's own animator, body and capsule: the root's for a pedestrian, the parent's
    // for the player.
    private Animator? Animator;
    private RigidBody? Rigidbody;
    private CapsuleCollider? Collider;
    private ControllerInputManager? controller;
    // Everything at or below this object, the character's own body among them: the limbs.
    private Collider[] ChildrenCollider = [];
    private RigidBody[] ChildrenRigidbody = [];

    public Character_Type Type = Character_Type.Pedestrain;

    /// <summary>Relative speed, m/s, above which a collision is logged.</summary>
    public float Impact_Force = 10f;

    /// <summary>Bodies pulled by the grappling rope: every grab appends the limbs again, so a
    /// second grab pulls each limb twice.</summary>
    public List<RigidBody> rb = [];

    /// <summary>Knocked down and counted; cleared when the pedestrian is back on its feet.</summary>
    public bool isDied;

    /// <summary>Make the limbs' bodies, colliders and joints (the person ragdoll, sized to this
    /// character's scale) only when the character first goes limp. A crowd whose limbs all
    /// followed their bones as kinematic bodies would cost the physics step dearly.</summary>
    public bool LimbsOnDemand;

    private Transform? Old_LookAt, Old_Follow;
    private System.Numerics.Vector3 initTransform;
    private bool tookControl;
    private SceneObject? lyingRagdoll;
    private TimedSequence? fall;
    private bool cameraMoved;

    public static RagdollToggle? Instance => _Instance.Find();

    protected override void Awake()
    {
        _Instance.Register(this);
        var character = Type == Character_Type.Player && Transform.Parent is { } parent ? parent.SceneObject : SceneObject;
        Animator = character.GetComponent<Animator>();
        Rigidbody = character.GetComponent<RigidBody>();
        Collider = character.GetComponent<CapsuleCollider>();
        if (Type == Character_Type.Player) controller = character.GetComponent<ControllerInputManager>();
        TakeLimbs();
    }

    protected override void Start()
    {
        initTransform = Transform.Position;
        RagdollActive(false, false);
    }

    private void TakeLimbs()
    {
        ChildrenCollider = GetComponentsInChildren<Collider>(true);
        ChildrenRigidbody = GetComponentsInChildren<RigidBody>(true);
    }

    /// <summary>Physical (<paramref name="active"/>) or animated. A call made for the grappling
    /// rope (<paramref name="isGrapple"/>) changes nothing: the rope handles the body itself.</summary>
    public void RagdollActive(bool active, bool isGrapple)
    {
        if (isGrapple) return;
        if (active) EnsureLimbs();
        foreach (var limb in ChildrenCollider)
        {
            if (!limb.IsAlive) continue;
            // The player keeps the colliders that let it notice cars.
            if (Type == Character_Type.Player && limb.CompareTag(GameTags.Car_Collider)) limb.Enabled = true;
            else limb.Enabled = active;
        }
        foreach (var body in ChildrenRigidbody)
            if (body.IsAlive) body.IsKinematic = !active;
        if (Animator is not null) Animator.Enabled = !active;
        if (Rigidbody is not null) Rigidbody.IsKinematic = active;
        if (Collider is not null) Collider.Enabled = !active;
        // The player's control is given back only if this switch took it: at the first tick it
        // leaves alone whatever the game manager has set.
        if (Type == Character_Type.Player && controller is not null && (active || tookControl))
        {
            controller.CanControl = !active;
            tookControl = active;
        }
    }

    /// <summary>The rope caught this pedestrian: it goes limp and every limb is pulled towards the
    /// player for one physics step, 150 N per metre between them.</summary>
    public void Grab_Pedestrain()
    {
        EnsureLimbs();
        if (Animator is not null) Animator.Enabled = false;
        if (Collider is not null) Collider.Enabled = false;
        foreach (var limb in ChildrenCollider)
            if (limb.IsAlive) limb.Enabled = true;
        foreach (var body in ChildrenRigidbody)
        {
            if (!body.IsAlive || body == Rigidbody) continue;
            rb.Add(body);
            body.IsKinematic = false;
        }
        var player = GameManager.Instance?.Player;
        if (player is not null)
        {
            var pull = (player.Transform.Position - Transform.Position) * 150f;
            foreach (var body in rb)
                if (body.IsAlive) body.AddForce(pull);
        }
        // The character's own capsule was among the colliders switched on: off again.
        if (Animator is not null) Animator.Enabled = false;
        if (Collider is not null) Collider.Enabled = false;
        // The character's own body stays parked where it was caught: it has no collider now, and
        // a free one would fall through the ground for as long as the limbs lie about.
        if (Rigidbody is not null) Rigidbody.IsKinematic = true;
    }

    /// <summary>Stands a knocked-down pedestrian up again 6 s from now, back where it first stood.</summary>
    public void ResetCivilians() => StartSequence(Recover());

    private IEnumerator Recover()
    {
        yield return RecoveryWait;
        Transform.Position = initTransform;
        SceneObject.Layer = GameLayers.Index(GameLayers.Graple);
        if (Animator is not null) Animator.Enabled = true;
        if (GetComponent<PedestrianWalker>() is { } walker) walker.Enabled = true;
        if (GetComponent<PedestrianRouteFollower>() is { } route) route.Enabled = true;
        if (GetComponent<AudioSource>() is { } voice) voice.Enabled = false;
        isDied = false;
        // Back to the animated state of the first tick: limbs passive, own body and capsule on.
        RagdollActive(false, false);
        if (Rigidbody is not null && !Rigidbody.IsKinematic) Rigidbody.Velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>The pedestrian falls (its death clip's event, or a knock-down): it stops walking
    /// its route until it is stood up again, and the HUD's combo board counts it.</summary>
    public void RagDoll()
    {
        if (GetComponent<PedestrianRouteFollower>() is { } route) route.Enabled = false;
        if (GetComponent<PedestrianWalker>() is { } walker) walker.Enabled = false;
        UIManager.Instance?.Show_Score();
    }

    /// <summary>A plainer fall for scene wiring: the player's ragdoll (the game manager's) drops
    /// where the animal stands, the camera on its spine, and 9 s later the animal is back where it
    /// fell, the ragdoll gone.</summary>
    public void Player_Ragdoll()
    {
        var manager = GameManager.Instance;
        if (manager?.Player is not { } player || manager.Ragdoll is not { } template)
        {
            Log.Error("Player_Ragdoll needs the game manager's player and ragdoll", this);
            return;
        }
        // The wait runs on the game manager: this switch sits on the player, which is put away for
        // the fall, and a sequence of its own would end there, leaving the animal gone for good.
        manager.StopSequence(fall);
        _Reset();
        fall = manager.StartSequence(PlayerFall(player.SceneObject, template));
    }

    private static readonly WaitSeconds LyingWait = new(9f);

    private IEnumerator PlayerFall(SceneObject player, Gorvantix.Engine.Scenes.Template template)
    {
        player.SetActive(false);
        lyingRagdoll = template.Instantiate(player.Transform.Position, player.Transform.Rotation);
        if (CameraManager.Instance?.MainCamera is { } camera && lyingRagdoll.GetComponent<Animator>()?.GetBoneTransform(HumanBone.Spine) is { } spine)
        {
            Old_LookAt = camera.LookAt;
            Old_Follow = camera.Follow;
            camera.LookAt = camera.Follow = spine;
            cameraMoved = true;
        }
        yield return LyingWait;
        _Reset();
    }

    /// <summary>The end of <see cref="Player_Ragdoll"/>: the camera back on its targets, the animal
    /// back, the ragdoll gone. Nothing when no such fall has run.</summary>
    public void _Reset()
    {
        if (!SceneObject.Alive(lyingRagdoll)) return;
        if (cameraMoved && CameraManager.Instance?.MainCamera is { } camera)
        {
            camera.LookAt = Old_LookAt;
            camera.Follow = Old_Follow;
        }
        cameraMoved = false;
        GameManager.Instance?.Player?.SceneObject.SetActive(true);
        SceneObject.Destroy(lyingRagdoll);
        lyingRagdoll = null;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (Type == Character_Type.Pedestrain && Animator is not null && collision.RelativeSpeed > Impact_Force) Log.Info("EnterPedestrain2", this);
    }

    /// <summary>The person's limbs, made the first time they are needed (see <see cref="LimbsOnDemand"/>).</summary>
    private void EnsureLimbs()
    {
        if (!LimbsOnDemand || ChildrenRigidbody.Length > (Rigidbody is null ? 0 : 1)) return;
        var map = Animator?.skeletonMap ?? SkeletonMaps.Humanoid;
        RagdollProfiles.Pedestrian(Transform.LocalScale.Y).Build(Transform, map, PhysicsRagdoll.Builder);
        TakeLimbs();
    }
}
