/*
 * Builds the objects that the physics tests share and records the callbacks they receive. A
 * builder without a RigidBody yields static geometry, while those that add one return the body so
 * that a test can set its velocity or joints. Listen attaches a ContactJournal and hands it the
 * caller's list; several probes given the same list interleave their lines in callback order.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: ground, boxes, balls and a listener that journals.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static floor with its top at y = 0.</summary>
    public static SceneObject Ground(float size = 200f)
    {
        var o = new SceneObject("Ground");
        // The slab is 1 m thick, so a centre at -0.5 puts its top at 0.
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return o;
    }

    /// <summary>
    /// Returns the collider, not the object, so that callers can turn it into a trigger.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    public static ContactJournal Listen(SceneObject o, List<string> journal)
    {
        var probe = o.AddComponent<ContactJournal>();
        // Replaces the probe's private list, so this must happen before the first step for the
        // caller to see all lines.
        probe.Journal = journal;
        return probe;
    }
}

/// <summary>Writes "object: enter other" lines for trigger and collision callbacks.</summary>
internal sealed class ContactJournal : Behaviour, ITriggerListener, ICollisionListener
{
    public List<string> Journal = [];
    public List<float> Speeds = [];
    /// <summary>
    /// Stays are counted, not journaled, which keeps the journal to enter, exit and hit lines
    /// whatever the number of steps.
    /// </summary>
    public int Stays;

    public void OnTriggerEnter(Collider other) => Journal.Add($"{Name}: enter {other.Name}");
    public void OnTriggerStay(Collider other) => Stays++;
    public void OnTriggerExit(Collider other) => Journal.Add($"{Name}: exit {other.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Name}: hit {collision.Collider.Name}");
        // Added together with the "hit" line, so Speeds has one entry for each collision this
        // probe was told of.
        Speeds.Add(collision.RelativeSpeed);
    }
}
