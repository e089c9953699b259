using Gorvantix.Engine.Controls;

// Scene data names this component in lower case; the name is kept.
#pragma warning disable CS8981
/// <summary>Dresses the attack button's touch control: its picture at rest is the attack picture.</summary>
public sealed class temprun : AttackButtonDressing
{
    protected override void Start()
    {
        var control = GetComponent<OnScreenControl>();
        if (control is not null) control.neutralSprite = GoatAttack;
    }
}
#pragma warning restore CS8981
