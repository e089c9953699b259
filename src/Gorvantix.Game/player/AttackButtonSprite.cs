using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>Dresses the attack button's image with the attack picture at the first tick.</summary>
public sealed class AttackButtonSprite : Behaviour
{
    public Sprite? GoatAttack;
    public Sprite? CatAttack;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is not null) image.sprite = GoatAttack;
    }
}
