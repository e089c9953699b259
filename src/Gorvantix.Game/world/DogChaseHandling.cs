using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Parabola;
using Gorvantix.Engine.Navigation;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

/// <summary>The dog that chases the player. While chasing it runs for the nearer of its two
/// targets on its navigation agent; when it reaches a "DogTrigger" volume (carried by its prey) it
/// stops, the warning shows and its meter fills at <see cref="fillSpeed"/> a second. The chosen
/// target getting <see cref="EscapeDistance"/> metres away starts the chase again; a full meter
/// fades the screen, hides the game's interface and starts the close-up attack, whose bite ends in
/// <see cref="LastAttackEvent"/> (the lose panel, the game paused). A truck's
/// "DogTriggerWithTruck" volume knocks the dog out for good. Per frame, scaled time.</summary>
public sealed class DogChaseHandling : Behaviour, ITriggerListener
{
    /// <summary>How far the chosen target must get from the waiting dog for the chase to go on, metres.</summary>
    public const float EscapeDistance = 7f;

    public SceneObject? targetToFollow1;
    public SceneObject? targetToFollow2;

    /// <summary>Chasing. A property, so level wiring can start the chase from an event list.</summary>
    public bool isFollowingStart { get; set; }

    /// <summary>The warning shown while the dog waits.</summary>
    public SceneObject? beawareImage;

    /// <summary>The meter: a filled image, 0 to 1.</summary>
    public Image? fillImage;

    /// <summary>Meter filled per second while the dog waits.</summary>
    public float fillSpeed = 0.5f;

    public SceneObject? losePanel;

    /// <summary>The camera that shows the dog during the chase.</summary>
    public SceneObject? dogCam;

    /// <summary>The close-up attack (its dog, camera and props), shown when the attack starts.</summary>
    public SceneObject[] lastAttackObjects = [];

    /// <summary>The game's interface, hidden when the attack starts.</summary>
    public SceneObject? uiObjects;

    /// <summary>Carries the close-up attack's leap along its arc.</summary>
    public ParabolaFollower? parabollaObj;

    /// <summary>How hard the truck throws the dog, m/s along the truck's heading and up.</summary>
    public float TruckThrow = 12f;
    public float TruckLift = 5f;

    private Transform? target;
    private NavigationAgent? agent;
    private Animator? anim;
    private bool isAlive = true;
    private bool isAttack;
    private bool camOffScheduled;

    /// <summary>The target the dog last chose; none before its first chase.</summary>
    public Transform? Target => target;
    public bool DogAlive => isAlive;
    public bool IsAttacking => isAttack;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavigationAgent>();
    }

    protected override void Update()
    {
        if (isFollowingStart) Chase();
        else if (isAlive)
        {
            // The meter fills only once the dog has caught up with its prey: a dog placed in the
            // scene before its chase starts must not attack from where it waits.
            if (target is not null) FillMeter();
        }
        else
        {
            if (fillImage is not null) fillImage.fillAmount = 0f;
            beawareImage?.SetActive(false);
            if (!camOffScheduled)
            {
                camOffScheduled = true;
                Invoke(nameof(CamOff), 1f);
            }
        }

        if (target is not null && isAlive && Vector3.Distance(Transform.Position, target.Position) >= EscapeDistance)
        {
            beawareImage?.SetActive(false);
            if (agent is not null) agent.Enabled = true;
            isFollowingStart = true;
        }
    }

    /// <summary>Runs for the nearer target; a tie goes to the second.</summary>
    private void Chase()
    {
        anim?.SetBool("IsRunning", true);
        var first = targetToFollow1?.Transform;
        var second = targetToFollow2?.Transform;
        if (first is null && second is null) return;
        var at = Transform.Position;
        target = second is null || (first is not null && Vector3.Distance(at, first.Position) < Vector3.Distance(at, second.Position)) ? first : second;
        if (agent is { IsActiveAndEnabled: true }) agent.SetDestination(target!.Position);
    }

    private void FillMeter()
    {
        if (fillImage is null) return;
        fillImage.fillAmount += fillSpeed * Time.DeltaTime;
        if (fillImage.fillAmount < 1f || isAttack) return;
        Fading.Instance?.DoFading(FadingMode.FadeOut, 1f, 1f);
        isAttack = true;
        dogCam?.SetActive(false);
        beawareImage?.SetActive(false);
        uiObjects?.SetActive(false);
        foreach (var o in lastAttackObjects) o?.SetActive(true);
        Invoke(nameof(DelayAttack), 1f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.DogTrigger)) Stop();
        else if (other.CompareTag(GameTags.DogTriggerWithTruck)) HitByTruck(other.AttachedRigidBody?.Transform ?? other.Transform);
    }

    /// <summary>Caught up: the dog stops, the warning shows and the meter starts from empty.</summary>
    private void Stop()
    {
        if (fillImage is not null) fillImage.fillAmount = 0f;
        beawareImage?.SetActive(true);
        isFollowingStart = false;
        if (agent is not null) agent.Enabled = false;
        anim?.SetBool("IsRunning", false);
        if (target is not null) Transform.Rotation = target.Rotation;
    }

    private void HitByTruck(Transform truck)
    {
        isAlive = false;
        isFollowingStart = false;
        if (agent is not null) agent.Enabled = false;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.Constraints = RigidBodyConstraints.None;
            body.AddForce(truck.Forward * TruckThrow + Vector3.UnitY * TruckLift, ForceMode.VelocityChange);
        }
        anim?.SetTrigger("DieTrigger");
    }

    /// <summary>The bite has landed: the game stops and the lose panel shows.</summary>
    public void LastAttackEvent()
    {
        Time.TimeScale = 0f;
        losePanel?.SetActive(true);
    }

    /// <summary>A second into the attack: the close-up leap starts and the chasing dog is put away.</summary>
    public void DelayAttack()
    {
        if (parabollaObj is not null)
        {
            parabollaObj.RefreshTransforms(parabollaObj.Speed);
            parabollaObj.FollowParabola();
        }
        SceneObject.SetActive(false);
    }

    public void CamOff() => dogCam?.SetActive(false);
}

/// <summary>The dog of the close-up attack: a second after it appears it runs at the camera,
/// easing onto <see cref="target"/> (0.85 of the way left each second), and bites on
/// <see cref="PlayAttack"/>. Its bite clip says when the bite lands (<see cref="LastAttackEvent"/>),
/// which fires <see cref="OnBiteLands"/>: the chasing dog's end of the attack.</summary>
public sealed class DogAttackOnScreen : Behaviour
{
    private static readonly WaitSeconds RunDelay = new(1f);

    /// <summary>Where the dog runs to.</summary>
    public SceneObject? target;

    private bool isStartMoving;

    public bool IsStartMoving => isStartMoving;

    protected override void Start() => StartSequence(StartRun());

    private System.Collections.IEnumerator StartRun()
    {
        yield return RunDelay;
        isStartMoving = true;
        if (GetComponent<Animator>() is not { } animator) yield break;
        // The dog's state machine leaves the run when "IsRunning" is off.
        animator.SetBool("IsRunning", true);
        animator.Play("Run");
    }

    protected override void Update()
    {
        if (!isStartMoving || target is null) return;
        var to = target.Transform.Position;
        var at = Transform.Position;
        if (at != to) Transform.Position = at + (to - at) * GameMath.Clamp01(Time.DeltaTime * 0.85f);
    }

    /// <summary>Fired when the bite lands.</summary>
    public EventList OnBiteLands = new();

    public void PlayAttack() => GetComponent<Animator>()?.SetTrigger("Attack");

    /// <summary>The bite clip's event, as its jaws close.</summary>
    public void LastAttackEvent() => OnBiteLands.Invoke();
}
