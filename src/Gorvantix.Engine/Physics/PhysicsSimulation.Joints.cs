/*
 * Keeps joints built in the physics world while the bodies they join have native bodies there.
 * Adding a joint or reporting a change only sets jointsDirty; BuildJoints then tears down and
 * rebuilds whatever is out of date, while RemoveJoint tears down at once. The Built fields on each
 * joint record what was built, and TearJoint relies on them to undo exactly that. The pair counts
 * kept along the way let JointBlocksContact answer the contact filter.
 */
using Jitter2;

namespace Gorvantix.Engine.Physics;

internal sealed partial class PhysicsSimulation
{
    private readonly List<Joint> joints = [];
    private readonly List<SpringJoint> builtSprings = [];
    /// <summary>Pairs of bodies joined without collision, with how many joints join them.</summary>
    private readonly Dictionary<(RigidBody, RigidBody), int> blockedPairs = [];
    private bool jointsDirty;

    public void AddJoint(Joint joint)
    {
        // A joint already held by a simulation is left alone, so it cannot enter the list twice.
        if (joint.Simulation is not null) return;
        joint.Simulation = this;
        joint.Built = false;
        joints.Add(joint);
        jointsDirty = true;
    }

    public void RemoveJoint(Joint joint)
    {
        if (joint.Simulation != this) return;
        TearJoint(joint);
        joints.Remove(joint);
        joint.Simulation = null;
    }

    /// <summary>Bodies came or went, or a joint changed: joints are checked at the next step.</summary>
    public void JointsChanged() => jointsDirty = true;

    /// <summary>Builds joints whose bodies are both in the world and rebuilds those whose bodies
    /// were made anew; tears down those that lost a body.</summary>
    private void BuildJoints()
    {
        if (!jointsDirty) return;
        jointsDirty = false;
        foreach (var joint in joints)
        {
            var body = joint.GetComponent<RigidBody>();
            var connected = joint.ConnectedBody;
            // No connected body means the joint is fixed to the world, which is valid; a body
            // joined to itself is not.
            bool ready = body?.Native is not null && (connected is null || connected.Native is not null) && body != connected;
            // The generations catch a RigidBody whose native body was remade: the references still
            // match, but the joint was built on the old one.
            bool current = joint.Built && ready && joint.BuiltBody == body && joint.BuiltConnected == connected
                && joint.BuiltGeneration == body!.Generation && (connected is null || joint.BuiltConnectedGeneration == connected.Generation);
            if (current) continue;
            TearJoint(joint);
            if (!ready) continue;
            // Both bodies are woken so that a sleeping one responds to the new joint.
            body!.Native!.SetActivationState(true);
            connected?.Native!.SetActivationState(true);
            joint.Build(world, body.Native, connected?.Native ?? world.NullBody);
            joint.Built = true;
            joint.BuiltBody = body;
            joint.BuiltConnected = connected;
            joint.BuiltGeneration = body.Generation;
            joint.BuiltConnectedGeneration = connected?.Generation ?? 0;
            if (joint is SpringJoint spring) builtSprings.Add(spring);
            // Remembered as it was at build time, so teardown takes back the same count even if
            // EnableCollision has changed since.
            joint.BuiltBlocksContacts = connected is not null && !joint.EnableCollision;
            if (joint.BuiltBlocksContacts) BlockContacts(body, connected!, +1);
        }
    }

    private void TearJoint(Joint joint)
    {
        // BuiltBody is null for a joint that is not built, which makes tearing it a no-op.
        if (joint.BuiltBody is null) return;
        joint.Tear(world);
        joint.BuiltBody.Native?.SetActivationState(true);
        joint.BuiltConnected?.Native?.SetActivationState(true);
        if (joint is SpringJoint spring) builtSprings.Remove(spring);
        if (joint.BuiltBlocksContacts) BlockContacts(joint.BuiltBody, joint.BuiltConnected!, -1);
        joint.BuiltBlocksContacts = false;
        joint.BuiltBody = null;
        joint.BuiltConnected = null;
        joint.Built = false;
    }

    /// <summary>
    /// Two joints on one pair give a count of 2; tearing one leaves 1 and the pair stays blocked,
    /// and tearing the second removes the entry.
    /// </summary>
    private void BlockContacts(RigidBody a, RigidBody b, int change)
    {
        var key = Key(a, b);
        blockedPairs.TryGetValue(key, out int count);
        count += change;
        if (count > 0) blockedPairs[key] = count;
        else blockedPairs.Remove(key);
        a.JointCount += change;
        b.JointCount += change;
    }

    private static (RigidBody, RigidBody) Key(RigidBody a, RigidBody b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>
    /// The joint counts rule out bodies without blocking joints before the dictionary is searched.
    /// </summary>
    public bool JointBlocksContact(RigidBody? a, RigidBody? b) =>
        a is not null && b is not null && a.JointCount > 0 && b.JointCount > 0 && blockedPairs.ContainsKey(Key(a, b));

    /// <summary>Spring forces, before each Jitter step solves (inside the step: touches velocities only).</summary>
    private void ApplyJointForces(TimeStep step)
    {
        foreach (var spring in builtSprings) spring.Apply(step.SubstepDt);
    }
}
