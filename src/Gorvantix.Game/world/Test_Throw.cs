using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Scenes;
using QV;

/// <summary>A developers' test of a throw spot: with the developers' keys on, P throws a
/// <see cref="Projectile"/> from <see cref="Throw_Pos"/>, pushed along its forward with
/// <see cref="Force"/> newtons for a physics step.</summary>
public sealed class Test_Throw : Behaviour
{
    /// <summary>The developers' throw key.</summary>
    public const Key ThrowKey = Key.P;

    public Transform? Throw_Pos;
    public Template? Projectile;
    public float Force;

    private RigidBody? rigi;

    protected override void Update()
    {
        if (DeveloperKeys.Enabled && TouchControls.GetKeyDown(ThrowKey)) Throw();
    }

    public void Throw()
    {
        if (Throw_Pos is null || Projectile is null) return;
        var thrown = Projectile.Instantiate(Throw_Pos.Position, Throw_Pos.Rotation);
        rigi = thrown.GetComponent<RigidBody>();
        rigi?.AddForce(Throw_Pos.Forward * Force, ForceMode.Force);
    }
}
