using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>One step of the <see cref="Tutorial"/>: what it shows and hides while it runs, where it
/// puts the player, and the button (if any) whose press completes it, with the hint that goes
/// when the button is used.</summary>
public sealed class ObjectsToToToggle : Component
{
    /// <summary>Shown while the step runs (empty slots are skipped).</summary>
    public SceneObject?[] ThingsToEnable = [];

    /// <summary>Hidden while the step runs (empty slots are skipped).</summary>
    public SceneObject?[] ThingstoDisable = [];

    /// <summary>Where the player is put when the step begins; none leaves the player where it is.</summary>
    public Transform? PlayerPosition;

    /// <summary>The step's "done" button: its press moves the tutorial on.</summary>
    public Button? TutorialTaskButton;

    /// <summary>The step's hint, hidden once the button has been used.</summary>
    public TextLabel? TutorialTaskText;

    /// <summary>The step begins: its objects show and hide, the player is placed, its button listens.</summary>
    public void TurnOnThings()
    {
        Switch(ThingsToEnable, true);
        Switch(ThingstoDisable, false);
        if (PlayerPosition is not null && SceneObject.Find("Player") is { } player) player.Transform.LocalPosition = PlayerPosition.Position;
        if (TutorialTaskButton is not null && Owner() is { } tutorial) TutorialTaskButton.onClick.AddListener(tutorial.LateIncrement);
    }

    /// <summary>The step ends: what it showed hides and what it hid shows again.</summary>
    public void TurnoffThings()
    {
        Switch(ThingsToEnable, false);
        Switch(ThingstoDisable, true);
    }

    /// <summary>The button's press has counted: it stops listening and the hint goes.</summary>
    public void RemoveListener()
    {
        if (TutorialTaskButton is not null && Owner() is { } tutorial) TutorialTaskButton.onClick.RemoveListener(tutorial.LateIncrement);
        TutorialTaskText?.SceneObject.SetActive(false);
    }

    private static Tutorial? Owner() => SceneObject.FindFirst<Tutorial>();

    private static void Switch(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects)
            if (o is not null && o.IsAlive) o.SetActive(on);
    }
}
