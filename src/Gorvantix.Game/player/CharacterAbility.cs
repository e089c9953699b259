using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

/// <summary>A special move a character can be given as data (swimming, for one): it is handed the
/// character's transform, animator and locomotion controller, and moves it when asked.</summary>
public abstract class CharacterAbility
{
    protected Transform? m_Transform;
    protected Animator? m_Animator;
    protected QV.CharacterController? m_Controller;

    public virtual void Init(Transform transform, Animator animator, QV.CharacterController charactercontroller)
    {
        m_Transform = transform;
        m_Animator = animator;
        m_Controller = charactercontroller;
    }

    /// <summary>One frame of the move; the base ability does nothing.</summary>
    public virtual void Move() { }
}

/// <summary>Swimming: not a move of its own yet, it reports that it was asked to move.</summary>
public sealed class Swiming : CharacterAbility
{
    public override void Move() => Log.Info("Swiming");
}
