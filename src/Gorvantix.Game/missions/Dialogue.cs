using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;

namespace QV;

/// <summary>One sentence of a conversation: its text, and the scripted action and event list
/// started when it is shown.</summary>
public sealed class Dialogue
{
    public string sentences = "";
    public ActionTrigger? Actions;
    public EventList TriggerEvents = new();
}

/// <summary>A conversation: who speaks, the sentences in order, the close shot the camera cuts to
/// while it runs (required) and what it fires at the end.</summary>
public sealed class Dialogues
{
    public HumanoidBehavior? Human;

    /// <summary>Send the speaker back to its default action after the last sentence.</summary>
    public bool AtEndDefaultState = true;

    public Dialogue[] dialogue = [];

    public EventList DialogueEndEvent = new();

    public FixedCamera? Focus;

    /// <summary>Field of view of the close shot while the conversation runs, degrees.</summary>
    public float FiledOfview = 22f;

    /// <summary>The rig's default blend into the close shot and back out of it.</summary>
    public CameraBlend BlendModeStart = CameraBlend.EaseInOut(2f);
    public CameraBlend BlendModeEnd = CameraBlend.EaseInOut(2f);
}
