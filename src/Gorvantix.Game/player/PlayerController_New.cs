using System.Collections;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;

/// <summary>The player animal's actions as scene wiring plays them: the headbutt (its animation
/// bool and the selected animal's hit box), the jump bool and the animal's voice. The attack button
/// and the attack clip's events call these; the moving is the locomotion controller's.</summary>
public sealed class PlayerController_New : Behaviour
{
    private Animator? Anim => GetComponent<Animator>();

    /// <summary>The attack hit boxes, one per animal, by the "ANIMAL" index; each is shown only
    /// while an attack plays.</summary>
    public BoxCollider[] AnimalBoxColliders = [];

    /// <summary>Hit boxes shown while the animal sprints.</summary>
    public BoxCollider[] AnimalSprintColliders = [];

    public AudioClip[] goatVoices = [];

    private AudioSource? ac;

    /// <summary>The scene object's own animation component, taken at the first tick.</summary>
    public Animator? goatAnimator;

    protected override void Start()
    {
        ac = GetComponent<AudioSource>();
        goatAnimator = GetComponent<Animator>();
    }

    /// <summary>Starts a headbutt: the "Attack" bool on, and the selected animal's hit box shown.</summary>
    public void StartAttack()
    {
        Anim?.SetBool("Attack", true);
        int a = PreferenceStore.GetInt("ANIMAL", 0);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index value: {0} : Total animation Box Collider : {1}", a, AnimalBoxColliders.Length), this);
        HitBox(a)?.SceneObject.SetActive(true);
    }

    /// <summary>Ends the headbutt a moment later (0.01 s of game time): the hit box hidden, "Attack" off.</summary>
    public void ResetAttack() => StartSequence(EndAttack());

    private static readonly WaitSeconds AttackEnd = new(0.01f);

    private IEnumerator EndAttack()
    {
        yield return AttackEnd;
        HitBox(PreferenceStore.GetInt("ANIMAL", 0))?.SceneObject.SetActive(false);
        Anim?.SetBool("Attack", false);
    }

    /// <summary>The hit box of animal <paramref name="a"/>; none (logged once per call) when the
    /// preference names an animal this player has no hit box for.</summary>
    private BoxCollider? HitBox(int a)
    {
        if (a >= 0 && a < AnimalBoxColliders.Length) return AnimalBoxColliders[a];
        Log.Warning($"No attack hit box for animal {a}", this);
        return null;
    }

    public void StartJump()
    {
        Log.Info("Jumping", this);
        Anim?.SetBool("Jump", true);
    }

    public void ResetJump() => Anim?.SetBool("Jump", false);

    /// <summary>Plays one of the voices at random, unless one is still playing.</summary>
    public void PlayGoatSound()
    {
        if (ac is null || ac.IsPlaying || goatVoices.Length == 0) return;
        ac.clip = goatVoices[GameRandom.Range(0, goatVoices.Length)];
        ac.Play();
    }

    /// <summary>Kept for scene wiring that names it; the attack itself is <see cref="StartAttack"/>.</summary>
    public void Attack() { }
}
