using System.Collections;
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Navigation;

namespace QV;

/// <summary>Walks a character built like the player (its own locomotion controller and state
/// machine) after a target through the town: a navigation agent plans the way and its velocity
/// drives the locomotion controller instead of a stick, so the character turns, walks, runs and
/// animates as the player does. The target is the player as soon as there is one; level wiring
/// may point it elsewhere. All its work runs on the physics step.</summary>
public sealed class AIController : Behaviour
{
    /// <summary>An agent further than this from the body (pushed, knocked about) is put back
    /// onto the walking grid under it; nearer, it is simply moved there. Metres.</summary>
    private const float WarpDistance = 0.5f;

    /// <summary>The object followed; none makes the character stand still.</summary>
    public Transform? target;

    /// <summary>Distance from the target at which the character counts as arrived, metres.</summary>
    public float StoppingDistance = 2f;

    private NavigationAgent? m_Agent;
    private CharacterController? m_Character;

    public NavigationAgent? agent => m_Agent;
    public CharacterController? character => m_Character;

    protected override void Start()
    {
        m_Agent = GetComponentInChildren<NavigationAgent>();
        m_Character = GetComponent<CharacterController>();
        if (m_Agent is not null)
        {
            m_Agent.Enabled = true;
            // An agent on a child rides with the body; one on the body itself already does.
            if (m_Agent.SceneObject != SceneObject) m_Agent.Transform.SetParent(Transform);
            m_Agent.UpdateRotation = false;
            m_Agent.UpdatePosition = true;
        }
        StartSequence(FindPlayer());
    }

    /// <summary>The player replaces the target as soon as a game manager is there, at once when it already is.</summary>
    private IEnumerator FindPlayer()
    {
        GameManager? manager;
        while ((manager = GameManager.Instance) is null) yield return null;
        target = manager.Player?.Transform;
    }

    public void SetTarget(Transform target) => this.target = target;

    public void SetTargetPlayer() => target = GameManager.Instance?.Player?.Transform;

    protected override void FixedUpdate()
    {
        if (m_Agent is null || m_Character is null) return;
        var body = Transform.Position;
        // The body may stand where the walking grid does not reach (pressed into a corner by a
        // wall): the agent is kept on the grid beside it, or it could never step again.
        var under = NavigationWorld.SamplePosition(body, NavigationGrid.SampleDistance, out var onGrid) ? onGrid : body;
        if (Vector3.Distance(under, m_Agent.Transform.Position) > WarpDistance) m_Agent.Warp(under);
        else m_Agent.Transform.Position = under;

        if (!Component.Alive(target) || !m_Agent.IsActiveAndEnabled)
        {
            m_Character.Move(Vector3.Zero, false);
            return;
        }
        m_Agent.IsStopped = false;
        m_Agent.SetDestination(target!.Position);
        m_Agent.StoppingDistance = StoppingDistance;
        m_Character.Move(ReachDestination() ? Vector3.Zero : m_Agent.Velocity, false);
    }

    /// <summary>Arrived: no plan pending, within the stopping distance, standing (or without a
    /// path), and on a complete path.</summary>
    public bool ReachDestination()
    {
        if (m_Agent is null || m_Agent.PathPending) return false;
        if (m_Agent.RemainingDistance > m_Agent.StoppingDistance) return false;
        if (m_Agent.HasPath && m_Agent.Velocity.LengthSquared() != 0f) return false;
        return m_Agent.PathStatus == PathStatus.Complete;
    }

    /// <summary>A flat unit direction at <paramref name="angleInDegrees"/> from world +Z towards
    /// +X; from this object's heading unless <paramref name="angleIsGlobal"/>.</summary>
    public Vector3 DirFromAngel(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * GameMath.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
