/*
 * Decides which colliders may touch and turns what the physics step finds into collision and
 * trigger callbacks. OnBeginCollide copies each new contact into pendingCollisions instead of
 * calling listeners from inside the step, and DetectTriggers compares the overlaps of this pass
 * with those of the last to queue enter, stay and exit events. DispatchContacts delivers
 * collisions first and triggers second, then empties the queues. Listeners run game code that can
 * unregister colliders, so registration is checked again between deliveries. The listener lists,
 * the candidate list and the single Collision object are scratch space shared by these methods and
 * refilled for each use.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gorvantix.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gorvantix.Engine.Physics;

internal sealed partial class PhysicsSimulation
{
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. IgnoreLayerCollision writes both
    /// entries, so the table stays symmetric and LayersCollide need read only one of them.
    /// </summary>
    private readonly int[] layerCollisionMasks = new int[Layers.Count];
    // The lists and tables below are refilled every step. They start with room for more than a
    // busy street has at once (contacts begun in a step, listeners on an object, overlaps of
    // triggers, shapes near a trigger), so play never grows them the first time it gets busier.
    private const int EventRoom = 64, ListenerRoom = 8;

    private readonly List<PendingCollision> pendingCollisions = new(EventRoom);
    private readonly Collision collision = new();
    private readonly List<ICollisionListener> collisionListeners = new(ListenerRoom);
    private readonly List<ITriggerListener> triggerListeners = new(ListenerRoom);

    private readonly IndexedList<Collider> triggers = new(static c => ref c.TriggerIndex);
    /// <summary>
    /// Keyed by PairKey with the lower id first, so two triggers that find each other share one
    /// entry. Not readonly because DetectTriggers swaps the two tables instead of allocating a new
    /// one.
    /// </summary>
    private Dictionary<long, (Collider A, Collider B)> overlaps = new(EventRoom);
    private Dictionary<long, (Collider A, Collider B)> previousOverlaps = new(EventRoom);
    private readonly List<TriggerEvent> triggerEvents = new(EventRoom);
    private readonly List<IDynamicTreeProxy> candidates = new(EventRoom);

    private enum TriggerPhase { Enter, Stay, Exit }

    private readonly record struct TriggerEvent(Collider A, Collider B, TriggerPhase Phase);

    /// <summary>
    /// The attribute repeats the single field MaxContacts times inside the struct, so a queued
    /// collision carries its points by value and needs no array of its own.
    /// </summary>
    [InlineArray(Collision.MaxContacts)]
    private struct ContactBuffer
    {
        private ContactPoint element;
    }

    /// <summary>A contact that began during the Jitter step, reported once the step is over.
    /// Points and normal as Jitter gives them: the normal points from A towards B.</summary>
    private struct PendingCollision
    {
        public Collider A, B;
        public Vector3 VelocityA, VelocityB;
        public ContactBuffer Points;
        public int Count;
    }

    // ----- layers -----

    public bool LayersCollide(int a, int b) => (layerCollisionMasks[a] & (1 << b)) != 0;

    /// <summary>
    /// Ignoring layers 2 and 5 clears bit 5 of entry 2 and bit 2 of entry 5; changing only one side
    /// would make the answer depend on the order of the arguments.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
            layerCollisionMasks[a] &= ~(1 << b);
            layerCollisionMasks[b] &= ~(1 << a);
        }
        else
        {
            layerCollisionMasks[a] |= 1 << b;
            layerCollisionMasks[b] |= 1 << a;
        }
    }

    /// <summary>Decides which pairs of shapes may touch: triggers never do, layers per the matrix,
    /// colliders told to ignore each other never, bodies joined by a joint only when the joint
    /// allows it. Runs inside the Jitter step.</summary>
    private sealed class ContactFilter(PhysicsSimulation simulation) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
            var ca = a.Collider;
            var cb = b.Collider;
            // Triggers get no contacts from the solver; DetectTriggers finds their overlaps with
            // its own query.
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (!simulation.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer) || ca.Ignores(cb)) return false;
            return !simulation.JointBlocksContact(ca.AttachedRigidBody, cb.AttachedRigidBody);
        }
    }

    // ----- collisions -----

    private void OnBeginCollide(JRigidBody raiser, Arbiter arbiter)
    {
        // Jitter raises the event on both bodies of a pair; take it from the first one that listens.
        if (arbiter.Body1 != raiser && arbiter.Body1.Tag is RigidBody) return;
        ref var data = ref arbiter.Handle.Data;
        if (!collidersByShape.TryGetValue(data.Key.Key1, out var a) || !collidersByShape.TryGetValue(data.Key.Key2, out var b)) return;
        // The key's shape order need not match the arbiter's body order. The points are offsets
        // from Body1 and the normal runs from A to B, so A has to be the collider on Body1.
        if (NativeOf(a) != arbiter.Body1) (a, b) = (b, a);

        // Velocities are those from before the step, so listeners see the speed of the approach; a
        // collider without a body counts as standing still.
        var pending = new PendingCollision
        {
            A = a,
            B = b,
            VelocityA = a.AttachedRigidBody?.PreStepVelocity ?? Vector3.Zero,
            VelocityB = b.AttachedRigidBody?.PreStepVelocity ?? Vector3.Zero,
        };
        Vector3 origin = arbiter.Body1.Position;
        AddContact(ref pending, data.UsageMask & ContactData.MaskContact0, data.Contact0, origin);
        AddContact(ref pending, data.UsageMask & ContactData.MaskContact1, data.Contact1, origin);
        AddContact(ref pending, data.UsageMask & ContactData.MaskContact2, data.Contact2, origin);
        AddContact(ref pending, data.UsageMask & ContactData.MaskContact3, data.Contact3, origin);
        pendingCollisions.Add(pending);
    }

    /// <summary>
    /// Skips unused slots and packs the rest: with slots 0 and 2 in use, they land in Points[0] and
    /// Points[1] and Count ends at 2. Adding the origin turns the body-relative offset into a world
    /// position.
    /// </summary>
    private static void AddContact(ref PendingCollision pending, uint used, in ContactData.Contact contact, Vector3 origin)
    {
        if (used == 0) return;
        pending.Points[pending.Count++] = new ContactPoint(origin + (Vector3)contact.RelativePosition1, contact.Normal);
    }

    /// <summary>
    /// A collider without a rigid body has its own static body; others use the native body of the
    /// rigid body they are attached to. Null when there is neither.
    /// </summary>
    private static JRigidBody? NativeOf(Collider collider) => collider.StaticBody ?? collider.AttachedRigidBody?.Native;

    private void DispatchContacts()
    {
        // Reserved once outside the loop, because stack memory is only released when the method
        // returns.
        Span<ContactPoint> points = stackalloc ContactPoint[Collision.MaxContacts];
        for (int i = 0; i < pendingCollisions.Count; i++)
        {
            var pending = pendingCollisions[i];
            // Each side gets normals pointing towards itself and the other's velocity relative to
            // its own. If A moves at 10 along X into a resting B, A is told -10 and B +10; the
            // stored normal is negated for A and passed unchanged to B.
            for (int k = 0; k < pending.Count; k++) points[k] = pending.Points[k] with { Normal = -pending.Points[k].Normal };
            NotifyCollision(pending.A, pending.B, pending.VelocityB - pending.VelocityA, points[..pending.Count]);
            for (int k = 0; k < pending.Count; k++) points[k] = pending.Points[k];
            NotifyCollision(pending.B, pending.A, pending.VelocityA - pending.VelocityB, points[..pending.Count]);
        }
        pendingCollisions.Clear();

        foreach (var e in triggerEvents)
        {
            if (!e.A.IsRegistered || !e.B.IsRegistered) continue;
            NotifyTrigger(e.A, e.B, e.Phase);
            // The first call may have removed either collider, in which case the other side is not
            // told.
            if (!e.A.IsRegistered || !e.B.IsRegistered) continue;
            NotifyTrigger(e.B, e.A, e.Phase);
        }
        triggerEvents.Clear();
    }

    private void NotifyCollision(Collider self, Collider other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points)
    {
        // Checked on each call, since the listeners of A run before those of B and may unregister
        // either collider.
        if (!self.IsRegistered || !other.IsRegistered) return;
        collision.Set(self, other, relativeVelocity, points);
        CallCollisionListeners(self.SceneObject);
        var body = self.AttachedRigidBody;
        // A collider may sit on a different object from its body, and then both objects are told.
        // The comparison keeps listeners from being called twice when they are the same object.
        if (body is not null && body.SceneObject != self.SceneObject) CallCollisionListeners(body.SceneObject);
        // The simulation outlives scenes: what it kept of the last contact would keep that scene.
        collision.Clear();
    }

    private void CallCollisionListeners(SceneObject target)
    {
        collisionListeners.Clear();
        target.GetComponents(collisionListeners);
        foreach (var listener in collisionListeners)
        {
            // Tested just before each call, so a behaviour disabled by an earlier listener is
            // skipped. Listeners that are not behaviours have no such state and are called
            // regardless.
            if (listener is Behaviour { IsActiveAndEnabled: false }) continue;
            // An exception is logged and the loop goes on, so one failing listener does not keep
            // the others from being told.
            try { listener.OnCollisionEnter(collision); }
            catch (Exception e) { Log.Error($"OnCollisionEnter failed: {e}", listener); }
        }
        collisionListeners.Clear();
    }

    // ----- triggers -----

    private void AddTrigger(Collider collider) => triggers.Add(collider);

    private void RemoveTrigger(Collider collider) => triggers.Remove(collider);

    /// <summary>Ends a collider's overlaps without exit callbacks, so that enabling it again
    /// inside a trigger enters anew.</summary>
    private void ForgetTriggerPairs(Collider collider)
    {
        // Removing entries while enumerating a Dictionary is allowed in current .NET. With the
        // pair gone from this table, the next pass finds it in no previous state, so it queues no
        // exit and a renewed overlap counts as enter.
        foreach (var (key, pair) in overlaps)
            if (pair.A == collider || pair.B == collider) overlaps.Remove(key);
    }

    /// <summary>Finds every overlap of a trigger with another collider (solid or trigger) where at
    /// least one of the two moves with a body, and queues enter, stay and exit events.</summary>
    private void DetectTriggers()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        // After the swap this is the older table, whose contents are no longer needed; the last
        // pass's pairs are now in previousOverlaps.
        overlaps.Clear();
        triggers.Compact();
        foreach (var trigger in triggers)
        {
            foreach (var shape in trigger.Shapes)
            {
                var native = shape.RigidBody;
                // The box is computed from the body's current pose. The tree query with it yields
                // only candidates whose boxes meet; Overlap then tests the actual shapes.
                shape.CalculateBoundingBox(native.Orientation, native.Position, out var box);
                candidates.Clear();
                var sink = new ProxySink(candidates);
                world.DynamicTree.Query(ref sink, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape { Collider: var other } || other == trigger || !CanTrigger(trigger, other)) continue;
                    long key = PairKey(trigger, other);
                    // The table lookup comes first so that a pair already found through another
                    // shape, or from the other trigger's side, skips the costlier shape test.
                    if (overlaps.ContainsKey(key) || !Overlap(shape, (RigidBodyShape)proxy)) continue;
                    overlaps[key] = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                }
            }
        }
        candidates.Clear();
        // A pair in both tables is a stay, one only in the new table an enter, and one only in the
        // old table an exit, queued by the loop that follows.
        foreach (var (key, pair) in overlaps)
            triggerEvents.Add(new TriggerEvent(pair.A, pair.B, previousOverlaps.ContainsKey(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        foreach (var (key, pair) in previousOverlaps)
            if (!overlaps.ContainsKey(key) && pair.A.IsRegistered && pair.B.IsRegistered)
                triggerEvents.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Exit));
    }

    private bool CanTrigger(Collider trigger, Collider other)
    {
        var a = trigger.AttachedRigidBody;
        var b = other.AttachedRigidBody;
        if (a is null && b is null) return false;
        // Equal bodies here means two colliders of the same body, which move together and do not
        // trigger each other.
        if (a == b || trigger.Ignores(other)) return false;
        return LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }

    /// <summary>
    /// Gives the same key for either argument order: ids 3 and 7 make 3 * 2^32 + 7 = 12884901895.
    /// The uint cast keeps a negative id from spreading its sign bits over the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void NotifyTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        CallTriggerListeners(self.SceneObject, other, phase);
        var body = self.AttachedRigidBody;
        if (body is not null && body.SceneObject != self.SceneObject) CallTriggerListeners(body.SceneObject, other, phase);
    }

    private void CallTriggerListeners(SceneObject target, Collider other, TriggerPhase phase)
    {
        triggerListeners.Clear();
        target.GetComponents(triggerListeners);
        foreach (var listener in triggerListeners)
        {
            if (listener is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: listener.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Error($"OnTrigger{phase} failed: {e}", listener); }
        }
        triggerListeners.Clear();
    }

    /// <summary>
    /// Holds only a reference to the list, so even a copy of this struct adds to the same
    /// candidates.
    /// </summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
