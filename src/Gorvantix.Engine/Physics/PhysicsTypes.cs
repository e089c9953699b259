using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one whole physics step (0.02 s).</summary>
    Force,
    /// <summary>An acceleration in m/s², acting for one physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>A change of momentum in N·s, applied at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Motion a rigid body may not make, about or along world axes.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a ray cast sees trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Where a ray met a collider. Distances in metres from the ray's origin.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for static geometry.</summary>
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}

/// <summary>One point of a contact between two colliders, in world space. The normal points away
/// from the other collider, towards the one receiving the callback.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A collision as its receiver sees it. The physics world reuses one instance for every
/// callback: read it inside <see cref="ICollisionListener.OnCollisionEnter"/>, do not keep it.</summary>
public sealed class Collision
{
    public const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision() { }

    /// <summary>The collider of the receiver that was touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other party relative to the receiver just before they met, m/s.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Length of <see cref="RelativeVelocity"/>, m/s: how hard the hit was.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();

    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Min(points.Length, MaxContacts);
        points[..ContactCount].CopyTo(contacts);
    }

    /// <summary>Drops the colliders once the callbacks are over, so the reused instance does not
    /// keep the last contact's objects (and their scene) alive.</summary>
    internal void Clear()
    {
        ThisCollider = null!;
        Collider = null!;
    }
}

/// <summary>Trigger callbacks, for behaviours on a trigger's object, on the object of a collider
/// that meets a trigger, or on the object of the body either belongs to. Called on the main thread
/// at the end of the physics step: enter and exit once per crossing, stay on every step between.
/// Disabling or destroying a collider ends its overlaps without an exit.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Collision callbacks, for behaviours on a collider's object or on its body's object.
/// Called on the main thread at the end of the physics step in which two solid colliders began
/// to touch (at least one of them on a dynamic body).</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
