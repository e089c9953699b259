/*
 * Builds the dog once as a frozen plan of bones and merged meshes, then copies it into the scene
 * for each caller. Build asks Plan for the cached plan, which runs Make on the first request only,
 * and puts an animator on the new copy. Copies share the meshes but have their own bones. Body
 * gives the proportions to both the geometry in Make and Gait.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models.Clips;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>The dog of the chase and of the close-up attack: a golden mutt with a white chest, floppy
/// ears, a red collar and a jaw that opens to bark and bite. Animated by <see cref="AnimatorControllers.Dog"/>.</summary>
public static class DogModel
{
    private static readonly PlanCache<string> Plans = new();

    internal static readonly QuadrupedBody Body = new(0.34f, 0.42f, 0.13f, 0.15f, 0.05f, 0.032f, 0.16f, 40f, 0.07f, 0.035f);

    /// <summary>
    /// Reads Body, and static fields initialise in the order they are written, so this must stay
    /// below it.
    /// </summary>
    internal static readonly QuadrupedGait Gait = new(Body.LegLength, Body.HalfWidth, 0.7f, 0.1f, HasJaw: true);

    /// <summary>Creates the dog (under <paramref name="parent"/> when given), facing +Z, with its animator.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var model = Plan().Instantiate(parent);
        var animator = model.AddComponent<Animator>();
        animator.controller = AnimatorControllers.Dog();
        animator.skeletonMap = SkeletonMaps.Quadruped;
        return model;
    }

    internal static ModelPlan Plan() => Plans.Get("Dog", _ => Make());

    private static ModelPlan Make()
    {
        Color gold = Hex("#CF8240"), white = Hex("#FBF6EC"), ear = Hex("#7A4322");
        var coat = Solid(gold).Belly(white, Body.HipHeight + 0.02f).Faceted(0.05f);
        // Tests run in the model's frame and fall back to the coat; white returned here skips the
        // coat's 5 % facet shading.
        Paint chest = (c, n) => n.Z > 0.35f && c.Z > Body.BodyLength * 0.55f && c.Y < Body.HipHeight + 0.08f ? white : coat(c, n);
        Paint socks = (c, n) => c.Y < 0.09f ? white : coat(c, n);
        var rig = Quadruped.Frame("Dog", Body, chest, socks, Hex("#FBF6EC"), new Vector3(0f, 0.02f, 0.02f), new Vector3(0.07f, 0.06f, -0.01f), 0.1f);
        // Jaw parts are placed from this hinge, so turning the bone swings them about it.
        rig.Jaw = rig.Plan.Bone(Bones.Jaw, rig.Head, new Vector3(0f, -0.035f, 0.035f));

        var head = rig.Mesh(rig.Head);
        // The coat's belly test compares heights in the model's frame, so the paint is shifted to
        // the head's place; unshifted, heights near 0 would turn the down-facing facets white.
        Shapes.Ellipsoid(head, new Vector3(0f, 0.03f, 0f), new Vector3(0.085f, 0.08f, 0.09f), rig.At(rig.Head, coat), 6, 9);
        Shapes.Ellipsoid(head, new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 0.04f, 0.07f), Solid(white).Faceted(), 5, 8);
        Shapes.Sphere(head, new Vector3(0f, 0.018f, 0.168f), 0.024f, Solid(Palette.Ink), 4, 7);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.085f, 0.03f), new Vector3(0.03f, 0.012f, 0.035f), Solid(white).Faceted(), 3, 6);
        Quadruped.Eyes(head, new Vector3(0.042f, 0.055f, 0.062f), 0.023f, Hex("#4A2E1A"));
        var jaw = rig.Mesh(rig.Jaw);
        Shapes.Ellipsoid(jaw, new Vector3(0f, -0.008f, 0.065f), new Vector3(0.042f, 0.02f, 0.06f), Solid(white).Faceted(), 4, 8);
        Shapes.Ellipsoid(jaw, new Vector3(0f, 0.006f, 0.075f), new Vector3(0.026f, 0.008f, 0.045f), Solid(Hex("#E8707E")), 3, 6);
        // Floppy ears hanging at the sides of the head.
        foreach (var (bone, side) in (ReadOnlySpan<(int, float)>)[(rig.EarL, -1f), (rig.EarR, 1f)])
            Shapes.Ellipsoid(rig.Mesh(bone), new Vector3(0.02f * side, -0.06f, 0f), new Vector3(0.02f, 0.07f, 0.045f), Solid(ear).Faceted(), 4, 8,
                Rotations.FromEuler(0f, 0f, 12f * side));
        var neck = rig.Mesh(rig.Neck);
        var n = Body.NeckDirection;
        Shapes.Cylinder(neck, n * 0.02f, n * 0.06f, Body.NeckRadius * 1.3f, Solid(Hex("#D9443A")).Faceted(), 10);
        // A disc 12 mm thick facing forward, hung 7.5 cm below the collar's middle (0.04 lies
        // halfway between 0.02 and 0.06).
        Shapes.Cylinder(neck, n * 0.04f + new Vector3(0f, -0.075f, 0.06f), n * 0.04f + new Vector3(0f, -0.075f, 0.072f), 0.022f, Solid(Hex("#F2C14E")), 8);
        // Not shifted, so 0.12 is a height above the tail bone's origin, not above the ground.
        Paint tip = (c, _) => c.Y > 0.12f ? white : gold;
        Quadruped.Horn(rig.Mesh(rig.Tail), Vector3.Zero, new Vector3(0f, 0.8f, -1f), new Vector3(-1f, 0f, 0f), 0.22f, 0.03f, 14f, tip, 5, 0.3f);
        // Still editable here; PlanCache.Get freezes it before handing it out.
        return rig.Plan;
    }
}
