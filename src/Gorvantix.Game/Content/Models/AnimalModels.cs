/*
 * Builds the player's animals as low-polygon models made wholly in code. Build takes a kind's plan
 * through a shared cache, makes a scene object from it and puts an animator on it. Behind each
 * plan is one method per animal, and these share a pattern: read the proportions from Body, mix a
 * coat paint, let Quadruped.Frame make the rig, then add head, ears, tail and extras to the rig's
 * bones and return its plan. Gait reads the same Body table, so the walk and the mesh agree on leg
 * length and width. The shapes come from fixed numbers and seeds, so an animal has the same
 * pattern whenever it is built.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models.Clips;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

/// <summary>The animals the player can be, in shop order ("ANIMAL" holds the index).</summary>
public enum AnimalKind { Goat, Sheep, Cow, Pig, Llama, Rhino }

/// <summary>The six player animals: each a four-legged model with its own silhouette, coat
/// pattern and head, animated by <see cref="AnimatorControllers.Animal"/>.</summary>
public static class AnimalModels
{
    /// <summary>
    /// Shared by the whole class and keyed by kind alone, so a plan may depend on nothing but its
    /// kind: anything that varies between two goats belongs on the object Build returns.
    /// </summary>
    private static readonly PlanCache<AnimalKind> Plans = new();

    /// <summary>
    /// Enum.GetValues sorts by value, and the kinds count up from 0, so the position in this list
    /// equals the stored "ANIMAL" index: All[2] is Cow. Reordering the enum would change which
    /// animal a stored index means.
    /// </summary>
    public static IReadOnlyList<AnimalKind> All { get; } = Enum.GetValues<AnimalKind>();

    /// <summary>Creates the animal's model (under <paramref name="parent"/> when given) with an
    /// animator playing its controller on the quadruped skeleton map. The model faces +Z and stands
    /// on y = 0 at its root.</summary>
    public static SceneObject Build(AnimalKind kind, Transform? parent = null)
    {
        var model = Plan(kind).Instantiate(parent);
        var animator = model.AddComponent<Animator>();
        // The controller differs by kind but the skeleton map is the same for all six, which works
        // because every animal's bones come from Quadruped.Frame.
        animator.controller = AnimatorControllers.Animal(kind);
        animator.skeletonMap = SkeletonMaps.Quadruped;
        return model;
    }

    /// <summary>
    /// The last arm catches everything else, so a kind without its own arm becomes a rhino without
    /// any error. Body and Gait end the same way: a new animal needs an arm in all three.
    /// </summary>
    internal static ModelPlan Plan(AnimalKind kind) => Plans.Get(kind, k => k switch
    {
        AnimalKind.Goat => Goat(),
        AnimalKind.Sheep => Sheep(),
        AnimalKind.Cow => Cow(),
        AnimalKind.Pig => Pig(),
        AnimalKind.Llama => Llama(),
        _ => Rhino(),
    });

    /// <summary>
    /// The one table of proportions, by position in the order of QuadrupedBody's constructor.
    /// Changing a row moves the frame and the gait together, but most head, horn and ear sizes are
    /// plain numbers in the animal's own method and must be adjusted there by hand.
    /// </summary>
    internal static QuadrupedBody Body(AnimalKind kind) => kind switch
    {
        AnimalKind.Goat => new(0.5f, 0.55f, 0.19f, 0.21f, 0.065f, 0.035f, 0.26f, 35f, 0.085f, 0.05f),
        AnimalKind.Sheep => new(0.36f, 0.48f, 0.28f, 0.28f, 0.05f, 0.035f, 0.14f, 52f, 0.1f, 0.045f),
        AnimalKind.Cow => new(0.62f, 0.85f, 0.3f, 0.31f, 0.085f, 0.055f, 0.2f, 62f, 0.145f, 0.07f),
        AnimalKind.Pig => new(0.24f, 0.52f, 0.26f, 0.25f, 0.07f, 0.045f, 0.07f, 72f, 0.16f, 0.04f),
        AnimalKind.Llama => new(0.56f, 0.6f, 0.24f, 0.26f, 0.085f, 0.05f, 0.46f, 16f, 0.105f, 0.055f),
        _ => new(0.42f, 0.85f, 0.34f, 0.32f, 0.11f, 0.09f, 0.16f, 80f, 0.18f, 0.06f),
    };

    /// <summary>
    /// Leg length and half width are read from Body and not repeated here, so the steps keep
    /// fitting the legs when the proportions change. Only the last two numbers of each row are the
    /// gait's own.
    /// </summary>
    internal static QuadrupedGait Gait(AnimalKind kind)
    {
        var body = Body(kind);
        return kind switch
        {
            AnimalKind.Goat => new(body.LegLength, body.HalfWidth, 0.95f, 0.2f),
            AnimalKind.Sheep => new(body.LegLength, body.HalfWidth, 0.75f, 0.35f),
            AnimalKind.Cow => new(body.LegLength, body.HalfWidth, 1.15f, 0.8f),
            AnimalKind.Pig => new(body.LegLength, body.HalfWidth, 0.65f, 0.3f),
            AnimalKind.Llama => new(body.LegLength, body.HalfWidth, 1.2f, 0.45f),
            _ => new(body.LegLength, body.HalfWidth, 1.05f, 0.9f),
        };
    }

    // ----- the animals -----

    private static ModelPlan Goat()
    {
        var body = Body(AnimalKind.Goat);
        Color cream = Hex("#F5EFE3"), tan = Hex("#D59E5E"), horn = Hex("#D2BD9C"), hornRing = Hex("#B39E7E");
        // Tan patches on the body only: the face stays white.
        var patches = Spots(cream, tan, 0.2f, 0.24f, 3);
        // The height test compares with the hip height, so this paint expects coordinates of the
        // whole body, not of one bone. Above 1.1 half-heights over the hips it gives plain cream.
        // Faceted comes last so that it acts on patches and belly alike.
        var coat = ((Paint)((c, n) => c.Y < body.HipHeight + body.HalfHeight * 1.1f ? patches(c, n) : cream)).Belly(Hex("#FBF7EE"), body.HipHeight).Faceted(0.04f);
        var rig = Quadruped.Frame("Goat", body, coat, Solid(Hex("#E6DCCB")).Faceted(), Hex("#5B4B45"),
            new Vector3(0f, 0.02f, 0.03f), new Vector3(0.08f, 0.05f, -0.01f), 0.12f);
        var head = rig.Mesh(rig.Head);
        // Head shapes are placed relative to the head bone, while the coat is written in body
        // coordinates; At ties the paint to the bone's place. With the bare coat, the head's small
        // local heights would count as low on the body and could pick up tan patches.
        var skin = rig.At(rig.Head, coat);
        // Skull and muzzle share this pitch so that they stay in line with each other.
        var nodDown = Rotations.FromEuler(18f, 0f, 0f);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.03f, 0.03f), new Vector3(0.085f, 0.095f, 0.12f), skin, 6, 10, nodDown);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.035f, 0.14f), new Vector3(0.062f, 0.058f, 0.075f), Solid(Hex("#FAF1E6")).Faceted(), 5, 9, nodDown);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.025f, 0.205f), new Vector3(0.032f, 0.022f, 0.018f), Solid(Hex("#E79A9C")), 4, 8);
        Quadruped.Eyes(head, new Vector3(0.062f, 0.055f, 0.085f), 0.027f, Hex("#6B4A2A"));
        // Beard and horns: the goat's signature.
        Shapes.Lathe(head, new Vector3(0f, -0.07f, 0.13f), new Vector3(0f, -0.2f, 0.1f), [new(0f, 0f), new(0.05f, 0.032f), new(0.4f, 0.03f), new(1f, 0f)],
            Solid(Hex("#E8DAC0")).Faceted(0.06f), 6);
        // Rings by height, each 1/55 m or about 18 mm tall: at 0.81 the product is 44.55, floor
        // 44, even, so horn colour; at 0.83 it is 45.65, floor 45, odd, so ring colour.
        Paint ringed = (c, _) => (int)MathF.Floor(c.Y * 55f) % 2 == 0 ? horn : hornRing;
        // One set of numbers gives both horns. Position and direction mirror by the sign of X, but
        // the third vector keeps X and flips Z, as a turning axis does in a mirror; flipping its X
        // as well would curl the two horns in different ways.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Quadruped.Horn(head, new Vector3(0.042f * side, 0.1f, 0.02f), new Vector3(0.35f * side, 1f, -0.35f), new Vector3(-1f, 0f, 0.15f * side),
                0.2f, 0.023f, 26f, rig.At(rig.Head, ringed), 6, 0.15f);
        Ears(rig, 0.075f, 0.02f, 0.034f, -22f, Solid(tan).Faceted(), Hex("#EDB5AF"));
        Shapes.Ellipsoid(rig.Mesh(rig.Tail), new Vector3(0f, 0.05f, -0.015f), new Vector3(0.026f, 0.065f, 0.03f), Solid(tan).Faceted(), 4, 7,
            Rotations.FromEuler(-30f, 0f, 0f));
        return rig.Plan;
    }

    /// <summary>
    /// The frame's body is covered with 22 tufts, 7 on the hips, 8 on the spine and 7 on the chest.
    /// Each bone has its own seed, as equal seeds would repeat the same layout.
    /// </summary>
    private static ModelPlan Sheep()
    {
        var body = Body(AnimalKind.Sheep);
        Color wool = Hex("#FBF8F1"), fleck = Hex("#EAE4D8"), face = Hex("#3A3238");
        var coat = Spots(wool, fleck, 0.05f, 0.25f, 5).Faceted(0.07f);
        var rig = Quadruped.Frame("Sheep", body, coat, Solid(face).Faceted(), Hex("#2B2529"),
            new Vector3(0f, 0.01f, 0.05f), new Vector3(0.075f, 0.03f, 0f), 0.15f);
        // Tufts of wool all over the body.
        foreach (var (bone, count, seed) in (ReadOnlySpan<(int, int, int)>)[(rig.Hips, 7, 1), (rig.Spine, 8, 2), (rig.Chest, 7, 3)])
            WoolTufts(rig, bone, count, seed, coat);
        var head = rig.Mesh(rig.Head);
        var down = Rotations.FromEuler(24f, 0f, 0f);
        Shapes.Ellipsoid(head, new Vector3(0f, 0f, 0.06f), new Vector3(0.075f, 0.085f, 0.115f), Solid(face).Faceted(), 6, 9, down);
        // The woolly cap and the forelock after it use the body's coat, not the face colour, so
        // the fleece seems to run on over the dark head.
        Shapes.Sphere(head, new Vector3(0f, 0.075f, 0.0f), 0.085f, rig.At(rig.Head, coat), 4, 8);
        Shapes.Sphere(head, new Vector3(0f, 0.06f, 0.07f), 0.05f, rig.At(rig.Head, coat), 4, 7);
        Quadruped.Eyes(head, new Vector3(0.045f, 0.025f, 0.13f), 0.026f);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.055f, 0.165f), new Vector3(0.03f, 0.016f, 0.012f), Solid(Hex("#5A4A52")), 3, 6);
        Ears(rig, 0.065f, 0.018f, 0.032f, 8f, Solid(face).Faceted(), Hex("#C98E9A"));
        Shapes.Sphere(rig.Mesh(rig.Tail), new Vector3(0f, 0f, -0.02f), 0.065f, rig.At(rig.Tail, coat), 4, 7);
        return rig.Plan;
    }

    private static ModelPlan Cow()
    {
        var body = Body(AnimalKind.Cow);
        Color white = Hex("#FAF8F2"), black = Hex("#2F2A30"), pink = Hex("#F2B5AA");
        var coat = Spots(white, black, 0.13f, 0.33f, 11).Faceted(0.03f);
        var rig = Quadruped.Frame("Cow", body, coat, Solid(white).Faceted(), Hex("#4A3E3A"),
            new Vector3(0f, 0.03f, 0.06f), new Vector3(0.1f, 0.07f, 0.02f), 0.24f);
        var head = rig.Mesh(rig.Head);
        var down = Rotations.FromEuler(14f, 0f, 0f);
        Shapes.Box(head, new Vector3(0f, 0.03f, 0.08f), new Vector3(0.22f, 0.22f, 0.27f), rig.At(rig.Head, coat), 0.06f, down);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.06f, 0.22f), new Vector3(0.12f, 0.085f, 0.085f), Solid(pink).Faceted(), 5, 10);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Sphere(head, new Vector3(0.042f * side, -0.05f, 0.3f), 0.017f, Solid(Hex("#9C5F5A")), 3, 6);
            Quadruped.Horn(head, new Vector3(0.085f * side, 0.14f, 0.05f), new Vector3(side, 0.45f, 0.1f), new Vector3(0f, 0f, side), 0.15f, 0.027f, 22f,
                Solid(Hex("#EFE3C8")).Faceted(), 4, 0.2f);
        }
        Quadruped.Eyes(head, new Vector3(0.085f, 0.07f, 0.15f), 0.03f);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.15f, 0.1f), new Vector3(0.06f, 0.03f, 0.05f), Solid(black).Faceted(), 3, 7);
        // Ears takes a single paint for the pair, so both ears sample the coat from the right
        // ear's place.
        Ears(rig, 0.085f, 0.022f, 0.046f, -5f, rig.At(rig.EarR, coat), pink);
        // A red collar with a bell, an udder and a long tail with a tuft.
        var neck = rig.Mesh(rig.Neck);
        var n = body.NeckDirection;
        // The collar follows the neck's direction and is 1.22 times its radius, so it stays
        // outside the neck if the proportions change.
        Shapes.Cylinder(neck, n * 0.03f, n * 0.085f, body.NeckRadius * 1.22f, Solid(Hex("#D9443A")).Faceted(), 12);
        // The bell hangs down from a point on the collar, not along the neck. Its profile pairs a
        // fraction of the length with a radius; the points of radius 0 at both ends close the
        // shape.
        Shapes.Lathe(neck, n * 0.05f + new Vector3(0f, -0.19f, 0.06f), n * 0.05f + new Vector3(0f, -0.28f, 0.07f),
            [new(0f, 0f), new(0f, 0.02f), new(0.6f, 0.04f), new(1f, 0.05f), new(1f, 0f)], Solid(Hex("#F2C14E")).Faceted(0.08f), 8);
        Shapes.Ellipsoid(rig.Mesh(rig.Hips), new Vector3(0f, -body.HalfHeight * 0.92f, 0.14f), new Vector3(0.09f, 0.06f, 0.1f), Solid(pink).Faceted(), 4, 8);
        var tail = rig.Mesh(rig.Tail);
        Quadruped.Horn(tail, Vector3.Zero, new Vector3(0f, -1f, -0.3f), new Vector3(1f, 0f, 0f), 0.42f, 0.022f, 4f, Solid(white).Faceted(), 5, 0.7f);
        // Placed by hand at the tip of the 0.42 long tail above, so a change to that length or
        // direction means moving this tuft too.
        Shapes.Ellipsoid(tail, new Vector3(0f, -0.42f, -0.1f), new Vector3(0.035f, 0.07f, 0.035f), Solid(black).Faceted(0.08f), 4, 6);
        return rig.Plan;
    }

    private static ModelPlan Pig()
    {
        var body = Body(AnimalKind.Pig);
        Color pink = Hex("#F6A9B7"), deep = Hex("#EA8EA3"), mud = Hex("#9C7354");
        var spots = Spots(pink, mud, 0.07f, 0.3f, 8);
        // Mud reaches up to a fixed 0.22, not a height taken from the body, so it needs a new
        // value if the legs change. Both of the frame's paints and the head use this coat.
        Paint coat = ((Paint)((c, n) => c.Y < 0.22f ? spots(c, n) : pink)).Faceted(0.04f);
        var rig = Quadruped.Frame("Pig", body, coat, coat, Hex("#7B5A52"),
            new Vector3(0f, 0.02f, 0.06f), new Vector3(0.1f, 0.12f, 0.02f), 0.12f);
        var head = rig.Mesh(rig.Head);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.17f, 0.16f, 0.15f), rig.At(rig.Head, coat), 6, 10);
        Shapes.Cylinder(head, new Vector3(0f, -0.02f, 0.17f), new Vector3(0f, -0.02f, 0.27f), 0.078f, Solid(deep).Faceted(), 10, 0.072f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The snout's front is at 0.27, and these flat discs span 0.266 to 0.278, so they show
            // just in front of it.
            Shapes.Ellipsoid(head, new Vector3(0.026f * side, -0.02f, 0.272f), new Vector3(0.016f, 0.024f, 0.006f), Solid(Hex("#8C4A5A")), 3, 6);
            Shapes.Sphere(head, new Vector3(0.115f * side, -0.05f, 0.15f), 0.035f, Solid(Hex("#F58CA0")), 3, 6);
        }
        Quadruped.Eyes(head, new Vector3(0.075f, 0.07f, 0.17f), 0.026f);
        // Floppy ears that fall forward over the eyes' corners.
        foreach (var (ear, side) in (ReadOnlySpan<(int, float)>)[(rig.EarL, -1f), (rig.EarR, 1f)])
            Shapes.Ellipsoid(rig.Mesh(ear), new Vector3(0.02f * side, 0.01f, 0.05f), new Vector3(0.06f, 0.014f, 0.08f), Solid(deep).Faceted(), 4, 8,
                Rotations.FromEuler(38f, 0f, -28f * side));
        // A curly tail.
        Span<Vector3> curl = stackalloc Vector3[12];
        // The loop runs over curl's length and also writes radii, so the two spans must stay the
        // same size.
        Span<float> radii = stackalloc float[12];
        for (int i = 0; i < curl.Length; i++)
        {
            float a = i * 0.75f;
            // Subtracting the radius 0.032 makes point 0 land on the bone's origin, so the tail
            // starts attached. The angle grows 0.75 radians a point, reaching 8.25 at the last,
            // about 1.3 turns, while the curl moves 9 mm back and 4 mm up each time.
            curl[i] = new Vector3(MathF.Cos(a) * 0.032f - 0.032f, MathF.Sin(a) * 0.032f + i * 0.004f, -i * 0.009f);
            // Dividing by 14, more than the 12 points, keeps the tip from shrinking to nothing:
            // the last radius is 0.014 × 3/14 = 0.003.
            radii[i] = 0.014f * (1f - i / 14f);
        }
        Shapes.Sweep(rig.Mesh(rig.Tail), curl, radii, Solid(deep), 5);
        return rig.Plan;
    }

    private static ModelPlan Llama()
    {
        var body = Body(AnimalKind.Llama);
        Color cream = Hex("#EFE0C2"), brown = Hex("#A5744B"), light = Hex("#F7EEDC");
        var patches = Spots(cream, brown, 0.3f, 0.25f, 21);
        // Patches start above the legs, which stay plain cream; unlike the goat's, they have no
        // upper limit and can reach the head.
        var coat = ((Paint)((c, n) => c.Y > body.LegLength ? patches(c, n) : cream)).Faceted(0.06f);
        var rig = Quadruped.Frame("Llama", body, coat, Solid(cream).Faceted(0.05f), Hex("#4E3F38"),
            new Vector3(0f, 0.02f, 0.02f), new Vector3(0.055f, 0.1f, -0.02f), 0.16f);
        // A woven blanket on the back, striped, with tassels at the corners.
        Color[] weave = [Hex("#E4573D"), Hex("#F2C94C"), Hex("#2BA8A0"), Hex("#F7EEDC"), Hex("#E4573D"), Hex("#7A4BB0")];
        // Stripes along Z, 1/14 or about 0.07 wide. The + 2 keeps the number positive for the
        // blanket's negative Z, since % keeps the sign and a negative index would throw. At Z =
        // -0.1 the product is 26.6, floor 26, and 26 % 6 picks colour 2.
        Paint stripes = (c, _) => weave[(int)MathF.Floor((c.Z + 2f) * 14f) % weave.Length];
        // Draped over the back: a top and two side flaps hanging down the flanks.
        var spine = rig.Mesh(rig.Spine);
        var blanket = rig.At(rig.Spine, stripes);
        float hw = body.HalfWidth, hh = body.HalfHeight;
        Shapes.Box(spine, new Vector3(0f, hh * 1.0f, 0f), new Vector3(hw * 1.1f, 0.035f, 0.44f), blanket, 0.012f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Box(spine, new Vector3(side * hw * 0.72f, hh * 0.62f, 0f), new Vector3(0.035f, hh * 0.78f, 0.44f), blanket, 0.01f, Rotations.FromEuler(0f, 0f, 42f * side));
            // The cast comes before %, so z = -1, 0, 1 give 1, 2, 3, then 1, 2, 0, and with the +
            // 1 colours 2, 3 and 1: three different tassels, none in the red of entry 0.
            foreach (float z in (ReadOnlySpan<float>)[-1f, 0f, 1f])
                Shapes.Sphere(spine, new Vector3(side * hw * 1.03f, hh * 0.26f, z * 0.2f), 0.026f, Solid(weave[(int)(z + 2f) % 3 + 1]), 3, 6);
        }
        Shapes.Ellipsoid(rig.Mesh(rig.Chest), new Vector3(0f, 0.05f, body.HalfHeight * 0.75f), new Vector3(0.15f, 0.17f, 0.12f), Solid(light).Faceted(0.07f), 5, 8);
        var head = rig.Mesh(rig.Head);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.04f, 0.02f), new Vector3(0.09f, 0.095f, 0.11f), rig.At(rig.Head, coat), 6, 9);
        Shapes.Ellipsoid(head, new Vector3(0f, 0f, 0.13f), new Vector3(0.065f, 0.068f, 0.1f), Solid(light).Faceted(), 5, 9);
        Shapes.Ellipsoid(head, new Vector3(0f, 0.015f, 0.225f), new Vector3(0.032f, 0.02f, 0.012f), Solid(Hex("#5A4A42")), 3, 6);
        Shapes.Sphere(head, new Vector3(0f, 0.125f, -0.01f), 0.07f, Solid(light).Faceted(0.07f), 4, 7);
        Quadruped.Eyes(head, new Vector3(0.066f, 0.065f, 0.075f), 0.029f);
        // Banana ears, curving in, with dark tips.
        Paint tipped = (c, _) => c.Y > 0.08f ? Hex("#6E4B33") : cream;
        // The tipped paint is used without At, so its 0.08 is measured from the ear bone's own
        // origin and darkens the upper part of an ear 0.13 long. Passed through At it would
        // compare body heights and turn the whole ear dark.
        foreach (var (ear, side) in (ReadOnlySpan<(int, float)>)[(rig.EarL, -1f), (rig.EarR, 1f)])
            Quadruped.Horn(rig.Mesh(ear), Vector3.Zero, new Vector3(0.25f * side, 1f, -0.1f), new Vector3(0f, 0f, side), 0.13f, 0.026f, 12f, tipped, 4, 0.35f);
        Shapes.Ellipsoid(rig.Mesh(rig.Tail), new Vector3(0f, 0.04f, -0.03f), new Vector3(0.045f, 0.07f, 0.045f), Solid(light).Faceted(0.07f), 4, 7,
            Rotations.FromEuler(-40f, 0f, 0f));
        return rig.Plan;
    }

    private static ModelPlan Rhino()
    {
        var body = Body(AnimalKind.Rhino);
        Color grey = Hex("#8E9AAB"), fold = Hex("#74808F"), horn = Hex("#EDE3CC");
        // Skin folds as two sets of thin bands: along Z one every 1/2.4 = 0.42, covering 13% of
        // that, and in height one every 1/3.1 = 0.32, covering 8%. For example Z = 0.85 gives
        // 2.04, remainder 0.04, so fold colour.
        Paint skin = (c, n) => GameMath.Repeat(c.Z * 2.4f, 1f) < 0.13f || GameMath.Repeat(c.Y * 3.1f + 0.3f, 1f) < 0.08f ? fold : grey;
        var coat = skin.Belly(Hex("#A5AFBC"), body.HipHeight).Faceted(0.05f);
        var rig = Quadruped.Frame("Rhino", body, coat, coat, Hex("#5E6672"),
            new Vector3(0f, 0f, 0.06f), new Vector3(0.08f, 0.1f, -0.05f), 0.2f);
        var head = rig.Mesh(rig.Head);
        var down = Rotations.FromEuler(22f, 0f, 0f);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.05f, 0.15f), new Vector3(0.14f, 0.13f, 0.26f), rig.At(rig.Head, coat), 6, 10, down);
        Quadruped.Horn(head, new Vector3(0f, -0.04f, 0.34f), new Vector3(0f, 1f, 0.45f), new Vector3(-1f, 0f, 0f), 0.28f, 0.065f, 12f, Solid(horn).Faceted(), 5, 0.08f);
        Quadruped.Horn(head, new Vector3(0f, 0.04f, 0.22f), new Vector3(0f, 1f, 0.25f), new Vector3(-1f, 0f, 0f), 0.12f, 0.045f, 10f, Solid(horn).Faceted(), 3, 0.1f);
        Quadruped.Eyes(head, new Vector3(0.105f, 0.02f, 0.19f), 0.022f);
        Shapes.Ellipsoid(head, new Vector3(0f, -0.17f, 0.31f), new Vector3(0.09f, 0.04f, 0.06f), Solid(fold).Faceted(), 3, 8);
        foreach (var (ear, side) in (ReadOnlySpan<(int, float)>)[(rig.EarL, -1f), (rig.EarR, 1f)])
            Quadruped.Horn(rig.Mesh(ear), Vector3.Zero, new Vector3(0.5f * side, 1f, -0.3f), new Vector3(0f, 0f, side), 0.09f, 0.035f, 8f, rig.At(ear, coat), 3, 0.3f);
        var tail = rig.Mesh(rig.Tail);
        Quadruped.Horn(tail, Vector3.Zero, new Vector3(0f, -1f, -0.4f), new Vector3(1f, 0f, 0f), 0.22f, 0.025f, 5f, Solid(grey).Faceted(), 3, 0.6f);
        // Set by hand at the end of the 0.22 long tail, so the two must be changed together.
        Shapes.Ellipsoid(tail, new Vector3(0f, -0.21f, -0.09f), new Vector3(0.025f, 0.05f, 0.025f), Solid(Hex("#4E5663")), 3, 6);
        return rig.Plan;
    }

    // ----- shared parts -----

    /// <summary>Flat ears sticking out sideways and drooping by <paramref name="droop"/> degrees,
    /// with a coloured inside.</summary>
    private static void Ears(QuadrupedRig rig, float length, float thickness, float width, float droop, Paint outside, Color inside)
    {
        foreach (var (ear, side) in (ReadOnlySpan<(int, float)>)[(rig.EarL, -1f), (rig.EarR, 1f)])
        {
            // Both angles are multiplied by side, so the left ear mirrors the right one.
            var tilt = Rotations.FromEuler(0f, -10f * side, droop * side);
            var mesh = rig.Mesh(ear);
            // The centre is turned by the same tilt as the shape, so the ear swings about its
            // bone. It lies 0.8 lengths out with a half-length of 1, so the root sinks 0.2 lengths
            // into the head and leaves no gap: for the goat's 0.075 it runs from -0.015 to 0.135.
            Shapes.Ellipsoid(mesh, Vector3.Transform(new Vector3(length * 0.8f * side, 0f, 0f), tilt), new Vector3(length, thickness, width), outside, 4, 8, tilt);
            // Smaller than the outer ear in every radius, so it would be buried if it shared its
            // centre; the small shifts up and forward bring it towards the surface.
            Shapes.Ellipsoid(mesh, Vector3.Transform(new Vector3(length * 0.85f * side, 0.004f, thickness * 0.6f), tilt), new Vector3(length * 0.75f, thickness * 0.7f, width * 0.6f),
                Solid(inside), 3, 7, tilt);
        }
    }

    /// <summary>Round tufts of wool scattered over the upper half of a body part.</summary>
    private static void WoolTufts(QuadrupedRig rig, int bone, int count, int seed, Paint coat)
    {
        var b = rig.Body;
        var mesh = rig.Mesh(bone);
        var paint = rig.At(bone, coat);
        for (int i = 0; i < count; i++)
        {
            // The hash's third number, 1, 2 or 3, draws separate values for angle, place and size
            // of the same tuft. For a hash from 0 to 1 the angle stays within 1.3 radians, about
            // 74 degrees, either side of the top, so no tuft hangs below the middle.
            float around = (Noise.Hash(new Vector3(seed, i, 1f)) - 0.5f) * 2.6f;   // radians from the top
            float along = (Noise.Hash(new Vector3(seed, i, 2f)) - 0.5f) * b.HalfHeight * 1.4f;
            // Angle 0 is straight up, hence sine for X and cosine for Y. The 0.92 sets the tufts
            // slightly into the body so that they look grown on.
            var at = new Vector3(MathF.Sin(around) * b.HalfWidth, MathF.Cos(around) * b.HalfHeight * 0.92f, along);
            // The radius varies from 0.32 to 0.44 of the half-height, so the fleece scales with
            // the body.
            Shapes.Sphere(mesh, at, b.HalfHeight * (0.32f + 0.12f * Noise.Hash(new Vector3(seed, i, 3f))), paint, 4, 7);
        }
    }
}
