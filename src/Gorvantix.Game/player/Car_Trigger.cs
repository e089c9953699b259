using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content;

namespace QV;

/// <summary>On the player, with a trigger volume round the animal: a car coming within reach
/// shows the HUD's car button, and the button (<see cref="Enter_Car"/>) gets the player into the
/// car last noticed. A traffic car's collider ("Car") is a child of the car; a drivable car's
/// ("Drive_Car") may sit anywhere below it, and the car itself may sit below a level's object.</summary>
public sealed class Car_Trigger : Behaviour, ITriggerListener
{
    private UIManager? _instance;
    private SceneObject? car;
    // Car colliders inside the volume now: the button stays up while any is, so walking from one
    // parked car to the next does not hide it. Sized at load for a few cars side by side, so the
    // first car in reach does not grow it mid-play.
    private readonly List<Collider> inReach = new(8);

    public SceneObject? exitBtn;
    public SceneObject? tutorialBar;

    protected override void Start() => _instance = UIManager.Instance;

    // A limp or driving animal leaves its volume without exits: nothing is in reach any more.
    protected override void OnDisable()
    {
        if (inReach.Count == 0) return;
        inReach.Clear();
        CarButton()?.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        bool traffic = other.CompareTag(GameTags.Car);
        if (!traffic && !other.CompareTag(GameTags.Drive_Car)) return;
        car = traffic ? other.Transform.Parent?.SceneObject ?? other.SceneObject
            : other.GetComponentInParent<CarController>(includeInactive: true)?.SceneObject ?? other.Transform.Root.SceneObject;
        if (!inReach.Contains(other)) inReach.Add(other);
        CarButton()?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!inReach.Remove(other)) return;
        // A loop, not RemoveAll with a lambda: making that delegate the first time allocates.
        for (int i = inReach.Count - 1; i >= 0; i--) if (!inReach[i].IsActiveAndEnabled) inReach.RemoveAt(i);
        if (inReach.Count == 0) CarButton()?.SetActive(false);
    }

    /// <summary>The HUD's car button: into the car last noticed.</summary>
    public void Enter_Car()
    {
        if (!SceneObject.Alive(car)) return;
        GameManager.Instance?.Enter_Car(car!);
        inReach.Clear();
        CarButton()?.SetActive(false);
        bool tutorialDone = PreferenceStore.GetInt("IsTutorialDone", 0) != 0;
        exitBtn?.SetActive(tutorialDone);
        if (!tutorialDone) tutorialBar?.SetActive(false);
    }

    private SceneObject? CarButton() => (_instance ??= UIManager.Instance)?.Car_Button;
}
