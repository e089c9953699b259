using Gorvantix.Engine.Animation;

/// <summary>Sets the bool <see cref="BoolString"/> of the animator running its state: to
/// <see cref="BoolEnterValue"/> when the state starts, to <see cref="BoolUpdate"/> on every frame it
/// plays and to <see cref="BoolExitValue"/> when it stops. The characters' controllers use it for
/// the "Jumping" and "Interacting" bools that the locomotion controller reads.</summary>
public sealed class m_AnimatorSetBool : StateMachineBehaviour
{
    public string BoolString = "StickToGround";
    public bool BoolEnterValue;
    public bool BoolUpdate;
    public bool BoolExitValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(BoolString, BoolEnterValue);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(BoolString, BoolUpdate);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(BoolString, BoolExitValue);
}

/// <summary>Sets the bool <see cref="BoolString"/> false when its state stops.</summary>
public sealed class m_AnimatorExitBool : StateMachineBehaviour
{
    public string BoolString = "";

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => animator.SetBool(BoolString, false);
}
