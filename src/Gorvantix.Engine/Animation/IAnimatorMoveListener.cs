namespace Gorvantix.Engine.Animation;

/// <summary>Implemented by a behaviour that moves its character by the animation's root motion
/// itself. When a behaviour on the animator's scene object implements it, the animator does not
/// move the object: after each animation step it calls <see cref="OnAnimatorMove"/>, which reads
/// <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> (and may call
/// <see cref="Animator.ApplyBuiltinRootMotion"/>). Main thread, once per frame, after Update.</summary>
public interface IAnimatorMoveListener
{
    void OnAnimatorMove();
}
