using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using QV;

/// <summary>On the root of every character that takes part in cut-scenes, the player included.
/// During a cut-scene the character's state machine is off and its visible model
/// (<see cref="m_Character"/>) stands free at the scene's root for the timeline to move; the root
/// follows the model every frame, so when the model is put back under it afterwards the character
/// stands where the cut-scene left it. For the player the model is the shown animal's.</summary>
public sealed class TimelineHandler : Behaviour
{
    /// <summary>The visible model; for a character with a locomotion controller, its shown animal
    /// when left unset.</summary>
    public Animator? m_Character;

    private AnimatorController? AnimatorController;
    private Animator? m_Animator;
    private TimelineManager? m_TimelineManager;
    private bool isInit;
    private bool inCutscene;

    /// <summary>This character is in a cut-scene.</summary>
    public bool InCutscene => inCutscene;

    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        AnimatorController = m_Animator?.controller;
        m_Character ??= GetComponent<CharacterController>()?.m_Character;
        m_TimelineManager = TimelineManager.Instance;
        isInit = true;
    }

    /// <summary>Hands the character to a cut-scene (true) or takes it back (false).</summary>
    public void IsTimeLine(bool timeline)
    {
        if (!isInit) Init();
        inCutscene = timeline;
        if (m_Animator is not null) m_Animator.controller = timeline ? null : AnimatorController;
        if (m_Character is null) return;
        var model = m_Character.Transform;
        if (timeline && model.Parent is not null)
        {
            model.SetParent(null);
            return;
        }
        // The root first steps onto the model, so the character stands where the cut-scene ended;
        // switching the object off and on restarts its animator with the model back in place.
        QVMethods.Align(Transform, model);
        SceneObject.SetActive(false);
        model.SetParent(Transform);
        SceneObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (!isInit || m_Character is null || !m_Character.IsAlive) return;
        var model = m_Character.Transform;
        if (inCutscene)
        {
            QVMethods.Align(Transform, model);
            return;
        }
        if (model.Parent == Transform) return;
        model.LocalPosition = Vector3.Zero;
        var q = model.LocalRotation;
        model.LocalRotation = Quaternion.Normalize(new Quaternion(q.X, 0f, q.Z, q.W));
    }

    protected override void OnDestroy()
    {
        // A model left free at the scene's root when its character goes goes with it.
        if (inCutscene && m_Character is { IsAlive: true } model && model.Transform.Parent is null) SceneObject.Destroy(model.SceneObject);
    }
}
