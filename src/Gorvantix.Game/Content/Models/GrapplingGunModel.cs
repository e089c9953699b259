using System.Numerics;
using Gorvantix.Engine.Core;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>Builds the grappling gun's model on its own object when it wakes: a stubby orange
/// launcher along +Z with a grey barrel, a grip and a three-pronged hook in the muzzle, about
/// 0.5 m long, its muzzle at <see cref="MuzzleZ"/>.</summary>
public sealed class GrapplingGunModel : Behaviour
{
    /// <summary>Where the rope leaves the gun, metres ahead of the object's origin.</summary>
    public const float MuzzleZ = 0.3f;

    private static readonly ModelPlan Plan = Make();

    protected override void Awake() => Plan.InstantiateOnto(SceneObject);

    private static ModelPlan Make()
    {
        var plan = new ModelPlan("Grappling gun");
        var b = plan.Geometry(ModelPlan.Root);
        var body = Solid(Hex("#F28C28")).Faceted(0.05f);
        var metal = Solid(Metal).Faceted(0.04f);
        var dark = Solid(Ink).Faceted();
        // The housing, a drum for the rope on top, the barrel and a ring at the muzzle.
        Shapes.Box(b, new Vector3(0f, 0f, -0.04f), new Vector3(0.11f, 0.11f, 0.3f), body, 0.02f);
        Shapes.Cylinder(b, new Vector3(-0.045f, 0.085f, -0.08f), new Vector3(0.045f, 0.085f, -0.08f), 0.05f, Solid(Wood).Faceted(), 9);
        Shapes.Cylinder(b, new Vector3(0f, 0.01f, 0.1f), new Vector3(0f, 0.01f, MuzzleZ - 0.03f), 0.032f, metal, 8);
        Shapes.Cylinder(b, new Vector3(0f, 0.01f, MuzzleZ - 0.05f), new Vector3(0f, 0.01f, MuzzleZ - 0.02f), 0.042f, dark, 8);
        // Grip and trigger guard below.
        Shapes.Box(b, new Vector3(0f, -0.1f, -0.1f), new Vector3(0.06f, 0.12f, 0.06f), dark, 0.01f, Rotations.FromEuler(-15f, 0f, 0f));
        // The hook: three prongs splayed out of the muzzle.
        for (int i = 0; i < 3; i++)
        {
            var around = Rotations.FromEuler(0f, 0f, i * 120f);
            var tip = Vector3.Transform(new Vector3(0f, 0.05f, 0f), around) + new Vector3(0f, 0.01f, MuzzleZ + 0.05f);
            Shapes.Limb(b, new Vector3(0f, 0.01f, MuzzleZ - 0.02f), tip, 0.012f, 0.008f, metal, 5);
        }
        return plan.Freeze();
    }
}
