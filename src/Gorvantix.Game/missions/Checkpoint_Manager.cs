using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;

/// <summary>A chain of checkpoints reached in order: only the next one is ever shown. Collecting one
/// plays the sound, leaves its effect (its first child) behind where it stood and shows the next;
/// the last fires <see cref="Complete_Event"/>. The scene starts with only the first active.</summary>
public sealed class Checkpoint_Manager : Behaviour
{
    public SceneObject[] Checkpoints = [];

    private int index;

    public AudioSource? Collected_Sound;

    public EventList Complete_Event = new();

    /// <summary>The checkpoint to be collected next (the count collected so far).</summary>
    public int Collected => index;

    /// <summary>The current checkpoint has been reached; after the last one, nothing happens.</summary>
    public void Checkpoint_Collected()
    {
        if (index >= Checkpoints.Length) return;
        Collected_Sound?.Play();
        var checkpoint = Checkpoints[index];
        if (checkpoint.Transform.ChildCount > 0)
        {
            var effect = checkpoint.Transform.GetChild(0);
            effect.SetParent(null);
            effect.SceneObject.SetActive(true);
        }
        checkpoint.SetActive(false);
        index += 1;
        if (index == Checkpoints.Length) Complete_Event.Invoke();
        else Checkpoints[index].SetActive(true);
    }
}
