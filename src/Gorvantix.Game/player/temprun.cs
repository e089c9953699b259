using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

// Scene data names this component in lower case; the name is kept.
#pragma warning disable CS8981
/// <summary>Dresses the attack button's touch control: its picture at rest is the attack picture.</summary>
public sealed class temprun : Behaviour
{
    public Sprite? GoatAttack;
    public Sprite? CatAttack;

    protected override void Start()
    {
        var control = GetComponent<OnScreenControl>();
        if (control is not null) control.neutralSprite = GoatAttack;
    }
}
#pragma warning restore CS8981
