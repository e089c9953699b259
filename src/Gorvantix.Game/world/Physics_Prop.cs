using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Game.Content;

/// <summary>On a thrown object: a prop (tagged "Prop") it hits that waits kinematic, a stack of
/// crates set up to be knocked down, starts to fall and tumble.</summary>
public sealed class Physics_Prop : Behaviour, ICollisionListener
{
    public void OnCollisionEnter(Collision collision)
    {
        var body = collision.RigidBody;
        if (body is null) return;
        if (collision.SceneObject.CompareTag(GameTags.Prop) || body.SceneObject.CompareTag(GameTags.Prop)) body.IsKinematic = false;
    }
}
