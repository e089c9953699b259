using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Holds one conversation of a mission and hands it to the dialogue manager when the
/// wiring calls <see cref="TriggerDialogue"/>. Its close-shot camera waits inactive until then.</summary>
public sealed class DialogueTrigger : Behaviour
{
    /// <summary>The player speaks (its own <see cref="HumanoidBehavior"/> when none is set).</summary>
    public bool isPlayer;

    public Dialogues dialogues = new();

    protected override void Start()
    {
        if (isPlayer && dialogues.Human is null) dialogues.Human = GameManager.Instance?.Player?.GetComponent<HumanoidBehavior>();
        dialogues.Focus?.SceneObject.SetActive(false);
    }

    public void TriggerDialogue()
    {
        var manager = DialogueManager.Instance;
        if (manager is null) Log.Error("There is no DialogueManager to show the conversation", this);
        else manager.StartDialogue(dialogues);
    }
}
