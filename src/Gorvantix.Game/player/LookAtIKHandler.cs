using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;

namespace QV;

/// <summary>Keeps a look-at weight for a character relative to a camera: it rises towards 1 (at
/// most 2 per second) while the character stands still with the camera out of its forward view
/// (at <see cref="viewAngle"/> / 2 or more from its forward direction), and falls towards 0 while
/// the camera is in view or the player moves faster than 1 m/s. A frame-tick subscriber while enabled.</summary>
public sealed class LookAtIKHandler : Behaviour, IUpdateOptimizer
{
    public Camera? camera;

    /// <summary>The character's field of view, degrees.</summary>
    public float viewAngle = 150f;

    private RigidBody? m_RigidBody;
    private bool look;
    private float w;
    private bool started;

    /// <summary>The look-at weight, 0 to 1.</summary>
    public float Weight => w;

    /// <summary>Whether the camera is out of the character's view this frame (and it stands still).</summary>
    public bool Look => look;

    protected override void OnEnable() => AddUpdate();

    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => TickSubscription.Add(this);

    public void RemoveUpdate() => TickSubscription.Remove(this);

    protected override void Start()
    {
        m_RigidBody = GameManager.Instance?.Player?.GetComponent<RigidBody>();
        started = true;
    }

    public void TickUpdate()
    {
        if (!started || camera is null) return;
        var toCamera = camera.Transform.Position - Transform.Position;
        float a = GameMath.Angle(Transform.Forward, toCamera);
        look = a >= viewAngle * 0.5f;
        float target;
        if (m_RigidBody is not null && m_RigidBody.Speed > 1f)
        {
            look = false;
            target = 0f;
        }
        else target = look ? 1f : 0f;
        w = GameMath.MoveTowards(w, target, 2f * Time.DeltaTime);
    }
}
