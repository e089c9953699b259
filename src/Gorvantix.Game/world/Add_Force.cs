using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

/// <summary>Gives its object a push for level wiring: <see cref="Apply_Force"/> pushes with
/// <see cref="Force"/> newtons along <see cref="Dir"/> for one physics step (adding a body when the
/// object has none) and takes the object away ten seconds later.</summary>
public sealed class Add_Force : Behaviour
{
    private const float Lifetime = 10f;

    public float Force;
    public Vector3 Dir;

    private RigidBody? rigi;

    public void Apply_Force()
    {
        rigi = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        rigi.AddForce(Force * Dir, ForceMode.Force);
        SceneObject.Destroy(SceneObject, Lifetime);
    }
}
