using System.Collections;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Tweening;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>Shows the conversations of a gameplay scene in the HUD's dialogue box: the speaker's
/// name, each sentence typed in one character a frame (or shown whole), the camera on the
/// conversation's close shot and control taken from the player until the last sentence has been
/// read. The box's continue button calls <see cref="DisplayNextSentence"/>. Tweens with the id
/// "IsOpen" show the box, "IsClose" hide it. One per gameplay scene; main thread only.</summary>
public sealed class DialogueManager : Behaviour
{
    /// <summary>Priority of the close shot while a conversation runs (the free-look cameras have 10).</summary>
    private const float FocusPriority = 20f;

    private static readonly ManagerSingleton<DialogueManager> _Instance = new();

    /// <summary>Run <see cref="Init"/> from the game manager's init list; otherwise at this
    /// component's own first tick.</summary>
    public bool InitFromGameManager = true;

    public TextLabel? nameText;
    public TextLabel? dialogueText;

    /// <summary>One of the box's tweens (they are addressed by id: "IsOpen", "IsClose").</summary>
    public TweenAnimation? DialogueBox;

    /// <summary>Type each sentence in, a character a frame; off, a sentence shows whole at once.</summary>
    public bool TypeSentences = true;

    private Queue<Dialogue> AllDialogues = new();
    private bool isDialoging;
    private FixedCamera? Focus;
    private UIManager? UI;
    private float filedOfView;
    private bool defaultState;
    private HumanoidBehavior? m_Character;
    private Dialogues? currentDialogue;
    private CameraBlend BlendModeStart = CameraBlend.EaseInOut(2f);
    private CameraBlend BlendModeEnd = CameraBlend.EaseInOut(2f);

    // The frame a conversation opened in: the press that opened it (a talk button on the same key
    // as continue) must not also read its first sentence away.
    private int openedFrame = -1;

    public static DialogueManager? Instance => _Instance.Find();

    /// <summary>A conversation is on screen.</summary>
    public bool IsDialoging => isDialoging;

    /// <summary>Sentences still to come in the running conversation.</summary>
    public int SentencesLeft => AllDialogues.Count;

    protected override void Awake()
    {
        _Instance.Register(this);
        if (InitFromGameManager) HudInit.Subscribe(this, Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    /// <summary>An empty queue, the HUD, and the box hidden.</summary>
    public void Init()
    {
        AllDialogues = new Queue<Dialogue>();
        UI = UIManager.Instance;
        Tweens.Restart("IsClose");
    }

    /// <summary>Opens <paramref name="dialogues"/> and shows its first sentence. A conversation
    /// already running is replaced at once (its end list never fires). Refused without a close shot.</summary>
    public void StartDialogue(Dialogues dialogues)
    {
        if (dialogues.Focus is null)
        {
            Log.Error("There is No Focus For Dialogue", this);
            return;
        }
        BlendModeStart = dialogues.BlendModeStart;
        BlendModeEnd = dialogues.BlendModeEnd;
        m_Character = dialogues.Human;
        currentDialogue = dialogues;
        // A conversation replacing another leaves the earlier close shot for this one.
        if (Focus is not null && Focus != dialogues.Focus) Release(Focus);
        Focus = dialogues.Focus;
        filedOfView = dialogues.FiledOfview;
        defaultState = dialogues.AtEndDefaultState;
        Dialoging(true);
        if (nameText is not null) nameText.text = m_Character?.CharacterName ?? "";
        AllDialogues.Clear();
        foreach (var sentence in dialogues.dialogue) AllDialogues.Enqueue(sentence);
        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        openedFrame = Time.FrameCount;
        ShowNextSentence();
    }

    /// <summary>The continue button: the next sentence at once (one still being typed stops where
    /// it is), or after the last one the end of the conversation. Without a conversation, or in the
    /// frame the conversation opened, nothing.</summary>
    public void DisplayNextSentence()
    {
        if (!isDialoging || Time.FrameCount == openedFrame) return;
        ShowNextSentence();
    }

    private void ShowNextSentence()
    {
        if (AllDialogues.Count == 0)
        {
            if (defaultState) m_Character?.SetDefaultState();
            EndDialogue();
            return;
        }
        StopAllSequences();
        var sentence = AllDialogues.Dequeue();
        if (TypeSentences) StartSequence(TypeSentence(sentence.sentences));
        else if (dialogueText is not null) dialogueText.text = sentence.sentences;
        sentence.Actions?.SetAction();
        sentence.TriggerEvents.Invoke();
    }

    /// <summary>Closes the box, gives the camera and control back, then fires the conversation's end list.</summary>
    public void EndDialogue()
    {
        CameraManager.Instance?.BlendModeChange(BlendModeEnd);
        Dialoging(false);
        currentDialogue?.DialogueEndEvent.Invoke();
    }

    /// <summary>Opens (true) or closes the presentation: the close shot raised over the free-look
    /// cameras or given back, control and the HUD's controls, the box's tweens.</summary>
    public void Dialoging(bool IsDialoging)
    {
        isDialoging = IsDialoging;
        if (Focus is not null)
        {
            Focus.FieldOfView = filedOfView;
            Focus.SceneObject.SetActive(IsDialoging);
            Focus.Priority = (int)QVMethods.BoolCondition(IsDialoging, FocusPriority, 0f);
        }
        (UI ?? UIManager.Instance)?.Focus(IsDialoging);
        // The box takes presses only while it is open.
        if (DialogueBox?.GetComponent<CanvasGroup>() is { } box) box.interactable = box.blocksRaycasts = IsDialoging;
        Tweens.Restart(IsDialoging ? "IsOpen" : "IsClose");
    }

    private static void Release(FixedCamera shot)
    {
        shot.SceneObject.SetActive(false);
        shot.Priority = 0;
    }

    private IEnumerator TypeSentence(string text)
    {
        if (dialogueText is null) yield break;
        dialogueText.text = "";
        for (int i = 0; i < text.Length; i++)
        {
            dialogueText.text = text[..(i + 1)];
            yield return null;
        }
    }
}
