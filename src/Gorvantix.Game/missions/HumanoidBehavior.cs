using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>A character that performs scripted actions (named animation states started by an
/// <see cref="ActionTrigger"/>) and speaks in dialogues under <see cref="CharacterName"/>. Its
/// animation clips call <see cref="ActionEvents"/> by name; the events go to the action's
/// <see cref="AnimationTriggers"/>. On the character's object, beside its animator.</summary>
public class HumanoidBehavior : Behaviour
{
    /// <summary>Cross-fade into and out of an action, seconds.</summary>
    private const float ActionFade = 0.1f;

    public string CharacterName = "";

    /// <summary>Performed whenever the character goes back to its default state; optional.</summary>
    public ActionTrigger? DefaultAction;

    /// <summary>The animation state being performed.</summary>
    public string ActionPerforming = "";

    public ActionTrigger? CurrentTrigger { get; set; }

    protected Animator? m_Animator;

    public AnimationEventTriggers? AnimationTriggers { get; set; }

    // An action may start in the frame the character was made, before its first tick.
    private Animator? CharacterAnimator => m_Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        SetDefaultState();
    }

    public virtual void SetAction(string action, ActionTrigger trigger)
    {
        ActionPerforming = action;
        CurrentTrigger = trigger;
        var animator = CharacterAnimator;
        if (animator is null)
        {
            Log.Error($"{CharacterName} has no animator to perform \"{action}\" with", this);
            return;
        }
        animator.CrossFadeInFixedTime(action, ActionFade);
        animator.SetBool("Action", true);
    }

    public void StopAction()
    {
        var animator = CharacterAnimator;
        if (animator is null) return;
        animator.SetBool("Action", false);
        animator.CrossFadeInFixedTime("None", ActionFade);
    }

    public void SetDefaultState() => DefaultAction?.SetAction();

    /// <summary>A named event of one of the character's clips.</summary>
    public void ActionEvents(string str) => AnimationTriggers?.EventTrigger(str);

    /// <summary>One frame's turn towards <paramref name="t"/>, by the frame time times
    /// <paramref name="timer"/> of the way.</summary>
    public void LookAt(Transform? t, float timer)
    {
        if (t is null) return;
        var to = t.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var look = Rotations.LookRotation(to, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Time.DeltaTime * timer);
    }
}
