using System.Collections;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>One stat bar of an animal (speed, strength, jump): its fill shows the value.</summary>
public sealed class Spacification
{
    public string Name = "";
    public TextLabel? nameText;
    public Slider? itemSlider;
    public int value = 50;
    public Image? imageFill;

    /// <summary>0 to 1.</summary>
    public float ImagefillValue;
}

/// <summary>An animal's stat bars, filled when its model is shown.</summary>
public sealed class Item : Behaviour
{
    public Spacification[] ref_Sepcs = [];

    protected override void OnEnable()
    {
        foreach (var spec in ref_Sepcs)
            if (spec.imageFill is not null) spec.imageFill.fillAmount = spec.ImagefillValue;
    }
}

/// <summary>The not-enough-coins toast: each time it shows, it hides itself 2 s later.</summary>
public sealed class NotEnoughCoins : Behaviour
{
    protected override void OnEnable() => StartSequence(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(2f);
        SceneObject.SetActive(false);
    }
}

/// <summary>The shop's turning stand. It turns about its own vertical axis by its height times
/// <see cref="speed"/> degrees a second (half that once the fast turn is over); the fast turn
/// stops whenever the free-running timer reaches <see cref="timeToStop"/>.</summary>
public sealed class GarageRotation : Behaviour
{
    public float speed;
    public bool isRotate;
    public float timeToStop = 30f;
    public SceneObject? Target;

    private float timer;

    protected override void FixedUpdate()
    {
        float degrees = Transform.Position.Y * speed * Time.DeltaTime;
        Transform.Rotate(new System.Numerics.Vector3(0f, isRotate ? degrees : degrees / 2f, 0f));
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < timeToStop) return;
        timer = 0f;
        isRotate = false;
    }

    public void StartRotate(float currentSpeed)
    {
        speed = currentSpeed;
        isRotate = true;
    }
}
