using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>The pictures an attack button can wear: the headbutt (<see cref="GoatAttack"/>, the one shown) and a second one kept beside it.</summary>
public abstract class AttackButtonDressing : Behaviour
{
    public Sprite? GoatAttack;
    public Sprite? CatAttack;
}

/// <summary>Dresses the attack button's image with the attack picture at the first tick.</summary>
public sealed class AttackButtonSprite : AttackButtonDressing
{
    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.sprite = GoatAttack;
    }
}
