using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace QV;

/// <summary>How a walking character finds the ground: a few rays straight down from points around
/// it, whose average height it settles onto (and, with <see cref="HandleRotation"/>, whose average
/// normal it tilts to). A data asset shared by every character that names it, not a component: it
/// keeps no state of its own. Main thread only.</summary>
public sealed class Grounder
{
    /// <summary>Also tilt the character to the ground under it.</summary>
    public bool HandleRotation;

    /// <summary>How fast the character settles to the ground's height, per second.</summary>
    public float PositionSpeed = 15f;

    /// <summary>How fast it tilts to the ground, per second.</summary>
    public float RotationSpeed = 3f;

    /// <summary>The rays' origins in the character's local frame (metres), before they are raised
    /// by the ground-check distance.</summary>
    public Vector3[] GroundCheckOffset = [Vector3.Zero];

    /// <summary>Draw each ray as a line: green where it found ground, red where it did not.</summary>
    public bool Debuging;

    /// <summary>Casts the rays from <paramref name="m_GroundCheckDistance"/> above each origin,
    /// <paramref name="m_GroundCheckDistance"/> + <paramref name="m_GroundCheckDistanceOffset"/>
    /// long, against <paramref name="GroundMask"/> (trigger volumes ignored). When any hits, the
    /// transform's height eases towards the mean of its own height and the rays' heights (a miss
    /// counts as its own height) and true is returned; when none hits nothing changes.</summary>
    public bool Grounded(Transform m_Transform, float m_GroundCheckDistance, float m_GroundCheckDistanceOffset, LayerMask GroundMask, CharacterController m_CharacterController)
    {
        var p = m_Transform.Position;
        var rotation = m_Transform.Rotation;
        float length = m_GroundCheckDistance + m_GroundCheckDistanceOffset;
        float sum = p.Y;
        var normalSum = Vector3.Zero;
        bool anyHit = false;
        float highest = float.NegativeInfinity;
        for (int i = 0; i < GroundCheckOffset.Length; i++)
        {
            var origin = p + new Vector3(0f, m_GroundCheckDistance, 0f) + Vector3.Transform(GroundCheckOffset[i], rotation);
            bool hit = PhysicsWorld.Raycast(origin, -Vector3.UnitY, out var ground, length, GroundMask, QueryTriggers.Ignore);
            if (hit)
            {
                sum += ground.Point.Y;
                normalSum += ground.Normal;
                anyHit = true;
                highest = MathF.Max(highest, ground.Point.Y);
            }
            else sum += p.Y;
            if (Debuging) m_CharacterController.ShowGroundRay(i, GroundCheckOffset.Length, origin, hit ? ground.Point : origin - new Vector3(0f, length, 0f), hit);
        }
        if (!anyHit) return false;
        m_CharacterController.GroundHeight = highest;

        float dt = Time.DeltaTime;
        var settled = m_Transform.Position;
        settled.Y = QVMethods.Damp(p.Y, sum / (GroundCheckOffset.Length + 1), PositionSpeed, dt);
        m_Transform.Position = settled;
        if (HandleRotation)
        {
            var normal = normalSum / GroundCheckOffset.Length;
            var target = Rotations.FromToRotation(m_Transform.Up, normal) * rotation;
            m_Transform.Rotation = Quaternion.Slerp(rotation, target, GameMath.Clamp01(dt * RotationSpeed));
        }
        return true;
    }
}
