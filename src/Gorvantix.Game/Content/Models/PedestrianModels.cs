using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models.Clips;
using static Gorvantix.Game.Content.Models.Palette;

namespace Gorvantix.Game.Content.Models;

public enum HairStyle { Bald, Short, Spiky, Bob, Ponytail, Bun, Curly }

public enum Headwear { None, Cap, StrawHat, Beanie, HardHat, SunHat }

public enum Outfit { Trousers, Shorts, Skirt, Overalls, Suit }

/// <summary>How a person looks: colours, clothes, hair and hat, and build. <see cref="Height"/>
/// scales the whole person (1 = hips at 0.9 m, about 1.65 m tall with the head);
/// <see cref="Girth"/> widens the body and limbs.</summary>
public sealed record PedestrianLook(
    string Name, Color Skin, Color Top, Color Bottom, Color Shoes, Color Hair, HairStyle HairStyle,
    Headwear Hat = Headwear.None, Color HatColor = default, Outfit Outfit = Outfit.Trousers,
    bool ShortSleeves = false, bool Glasses = false, float Height = 1f, float Girth = 1f);

/// <summary>The city's people: a segmented low-poly person per look, animated by
/// <see cref="AnimatorControllers.Pedestrian"/>, and from afar one coarse mesh of the whole person
/// riding the hips. A look's meshes are built once and shared.</summary>
public static class PedestrianModels
{
    private static readonly PlanCache<PedestrianLook> Plans = new();

    private static readonly Color[] Skins = [Hex("#F6D2B8"), Hex("#E9B48F"), Hex("#C98B5E"), Hex("#9C6440"), Hex("#6E452C"), Hex("#F2C7A5")];
    private static readonly Color[] Tops = [Hex("#E4573D"), Hex("#2BA8A0"), Hex("#F2C94C"), Hex("#5B7FD6"), Hex("#8E5CC4"), Hex("#F28AB2"), Hex("#58B368"), Hex("#F59A3C")];
    private static readonly Color[] Bottoms = [Hex("#3D4A6B"), Hex("#5A6E94"), Hex("#4A4048"), Hex("#C9A66B"), Hex("#7A8B5A"), Hex("#2F3447")];
    private static readonly Color[] Hairs = [Hex("#2E2220"), Hex("#6B4226"), Hex("#C98A3C"), Hex("#E6C46A"), Hex("#B5482F"), Hex("#DADADA")];

    /// <summary>The people the missions name, and a few regulars of the streets.</summary>
    public static readonly PedestrianLook Farmer = new("Farmer", Skins[1], Hex("#D9443A"), Hex("#4A6FA8"), Hex("#6B4A32"), Hairs[1], HairStyle.Short,
        Headwear.StrawHat, Hex("#EBC867"), Outfit.Overalls, Girth: 1.15f);
    public static readonly PedestrianLook Worker = new("Worker", Skins[3], Hex("#F59A3C"), Hex("#3D4A6B"), Hex("#4A3A30"), Hairs[0], HairStyle.Short,
        Headwear.HardHat, Hex("#F2C94C"), Girth: 1.1f);
    public static readonly PedestrianLook Jogger = new("Jogger", Skins[0], Hex("#2BA8A0"), Hex("#2F3447"), Hex("#F3F3F3"), Hairs[3], HairStyle.Ponytail,
        Outfit: Outfit.Shorts, ShortSleeves: true, Height: 0.98f);
    public static readonly PedestrianLook Businessman = new("Businessman", Skins[2], Hex("#3A4154"), Hex("#3A4154"), Hex("#2B2530"), Hairs[0], HairStyle.Short,
        Outfit: Outfit.Suit, Glasses: true, Height: 1.05f);
    public static readonly PedestrianLook Grandma = new("Grandma", Skins[5], Hex("#8E5CC4"), Hex("#6E5A7E"), Hex("#5A4048"), Hairs[5], HairStyle.Bun,
        Outfit: Outfit.Skirt, Glasses: true, Height: 0.9f, Girth: 1.1f);
    public static readonly PedestrianLook Tourist = new("Tourist", Skins[4], Hex("#F28AB2"), Hex("#C9A66B"), Hex("#8B5E3C"), Hairs[0], HairStyle.Curly,
        Headwear.SunHat, Hex("#F4EBD9"), Outfit.Shorts, ShortSleeves: true, Girth: 1.2f);
    public static readonly PedestrianLook Kid = new("Kid", Skins[1], Hex("#F2C94C"), Hex("#5B7FD6"), Hex("#E4573D"), Hairs[4], HairStyle.Spiky,
        Headwear.Cap, Hex("#E4573D"), Outfit.Shorts, ShortSleeves: true, Height: 0.72f, Girth: 0.95f);
    public static readonly PedestrianLook Student = new("Student", Skins[3], Hex("#58B368"), Hex("#3D4A6B"), Hex("#F3F3F3"), Hairs[0], HairStyle.Bob,
        Headwear.Beanie, Hex("#E4573D"), Outfit.Skirt, Height: 0.96f);

    /// <summary>Metres from the camera within which a person is drawn as its animated parts: a
    /// dozen and a half meshes of some 1,500 triangles. Farther off, where a person is under thirty
    /// pixels tall, one mesh of about two hundred triangles stands in, posed at rest and carried by
    /// the hips, so the walk still shows in its bob and sway.</summary>
    public const float NearDistance = 30f;

    /// <summary>Where the far body takes over: a metre short of <see cref="NearDistance"/>. Each
    /// part is measured to its own bone, head and feet nearly a metre from the hips, so the two
    /// overlap there rather than leave a part missing.</summary>
    private const float FarDistance = NearDistance - 1f;

    /// <summary>Metres from the camera beyond which a person is not drawn at all: deep in the fog,
    /// a dozen pixels tall.</summary>
    public const float VisibleDistance = 150f;

    public static IReadOnlyList<PedestrianLook> Regulars { get; } = [Farmer, Worker, Jogger, Businessman, Grandma, Tourist, Kid, Student];

    /// <summary>A look picked from the palettes by <paramref name="seed"/>: the same seed, the same person.</summary>
    public static PedestrianLook Random(int seed)
    {
        var random = new System.Random(seed);
        T Pick<T>(IReadOnlyList<T> from) => from[random.Next(from.Count)];
        var outfit = Pick([Outfit.Trousers, Outfit.Trousers, Outfit.Shorts, Outfit.Skirt, Outfit.Suit]);
        var hat = Pick([Headwear.None, Headwear.None, Headwear.None, Headwear.Cap, Headwear.Beanie, Headwear.SunHat]);
        return new PedestrianLook($"Pedestrian {seed}", Pick(Skins), Pick(Tops), Pick(Bottoms), Pick([Hex("#2B2530"), Hex("#8B5E3C"), Hex("#F3F3F3")]),
            Pick(Hairs), Pick(Enum.GetValues<HairStyle>()), hat, Pick(Tops), outfit, random.Next(2) == 0, random.Next(5) == 0,
            0.9f + (float)random.NextDouble() * 0.2f, 0.9f + (float)random.NextDouble() * 0.35f);
    }

    /// <summary>Creates the person (under <paramref name="parent"/> when given), facing +Z, standing
    /// on y = 0, with an animator playing the pedestrian controller on the humanoid map.</summary>
    public static SceneObject Build(PedestrianLook look, Transform? parent = null)
    {
        var model = parent is null ? new SceneObject(look.Name) : new SceneObject(look.Name, parent);
        BuildOnto(look, model);
        return model;
    }

    /// <summary>Makes <paramref name="model"/>, an object that already exists (one placed by scene
    /// data), the person: the bones below it, its scale and the animator on it.</summary>
    public static void BuildOnto(PedestrianLook look, SceneObject model)
    {
        Plan(look).InstantiateOnto(model);
        model.Transform.LocalScale = new Vector3(look.Height);
        var animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        animator.controller = AnimatorControllers.Pedestrian();
        animator.skeletonMap = SkeletonMaps.Humanoid;
    }

    internal static ModelPlan Plan(PedestrianLook look) => Plans.Get(look, Make);

    private static ModelPlan Make(PedestrianLook look)
    {
        var plan = new ModelPlan(look.Name) { Rigged = true };
        float g = look.Girth;
        bool suit = look.Outfit == Outfit.Suit, overalls = look.Outfit == Outfit.Overalls;
        var skin = Solid(look.Skin).Faceted(0.03f);
        var top = Solid(look.Top).Faceted(0.04f);
        var bottom = Solid(look.Bottom).Faceted(0.04f);
        var shoes = Solid(look.Shoes).Faceted();
        var hair = Solid(look.Hair).Faceted(0.06f);
        // Overalls: the bib and straps over the shirt.
        Paint torso = overalls ? (c, n) => (n.Z > 0.3f && MathF.Abs(c.X) < 0.1f * g) || (MathF.Abs(MathF.Abs(c.X) - 0.09f * g) < 0.025f) ? look.Bottom : look.Top : top;
        torso = torso.Faceted(0.04f);

        int Part(string name, int parent, Vector3 at) => plan.Bone(name, parent, at, drawDistance: NearDistance);
        int hips = Part(Bones.Hips, ModelPlan.Root, new Vector3(0f, HumanClips.HipHeight, 0f));
        int spine = Part(Bones.Spine, hips, new Vector3(0f, 0.1f, 0f));
        int chest = Part(Bones.Chest, spine, new Vector3(0f, 0.18f, 0f));
        int neck = Part(Bones.Neck, chest, new Vector3(0f, 0.2f, 0f));
        int head = Part(Bones.Head, neck, new Vector3(0f, 0.07f, 0f));
        FarBody(plan.Geometry(plan.Bone("Far body", hips, Vector3.Zero, drawDistance: VisibleDistance, minDrawDistance: FarDistance)), look, g);

        // Pelvis and belly: shorts, trousers or a skirt below, the shirt above.
        Shapes.Ellipsoid(plan.Geometry(hips), new Vector3(0f, 0.01f, 0f), new Vector3(0.15f * g, 0.1f, 0.11f * g), bottom, 5, 10);
        if (look.Outfit == Outfit.Skirt)
            Shapes.Lathe(plan.Geometry(hips), new Vector3(0f, 0.06f, 0f), new Vector3(0f, -0.3f, 0f), [new(0f, 0f), new(0f, 0.15f * g), new(1f, 0.22f * g), new(1f, 0f)], bottom, 10);
        // The torso: a rounded barrel in two parts that meet at the waist, flatter front to back.
        Shapes.Lathe(plan.Geometry(spine), new Vector3(0f, -0.07f, 0f), new Vector3(0f, 0.2f, 0f),
            [new(0f, 0f), new(0.02f, 0.125f * g), new(0.3f, 0.14f * g), new(1f, 0.148f * g), new(1f, 0f)], overalls ? bottom : top, 10, 0.74f);
        Shapes.Lathe(plan.Geometry(chest), new Vector3(0f, -0.04f, 0f), new Vector3(0f, 0.22f, 0f),
            [new(0f, 0f), new(0f, 0.148f * g), new(0.5f, 0.165f * g), new(0.8f, 0.16f * g), new(0.95f, 0.11f * g), new(1f, 0.05f), new(1f, 0f)],
            plan.At(chest, torso), 10, 0.72f);
        if (suit)
        {
            var shirtFront = plan.Geometry(chest);
            Shapes.Box(shirtFront, new Vector3(0f, 0.1f, 0.1f * g), new Vector3(0.07f, 0.16f, 0.02f), Solid(Hex("#F4F1EA")), 0.005f);
            Shapes.Box(shirtFront, new Vector3(0f, 0.08f, 0.112f * g), new Vector3(0.03f, 0.14f, 0.012f), Solid(Hex("#D9443A")), 0.004f);
        }
        Shapes.Limb(plan.Geometry(neck), new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.08f, 0f), 0.05f, 0.045f, skin, 7);

        // Head: a big round face with eyes, nose, ears and cheeks, the hair over it and a hat.
        var face = plan.Geometry(head);
        Shapes.Ellipsoid(face, new Vector3(0f, 0.12f, 0.01f), new Vector3(0.125f, 0.14f, 0.125f), skin, 7, 11);
        Shapes.Sphere(face, new Vector3(0f, 0.1f, 0.13f), 0.024f, Solid(Shade(look.Skin, 0.92f)), 3, 6);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Ellipsoid(face, new Vector3(0.047f * side, 0.13f, 0.112f), new Vector3(0.021f, 0.029f, 0.014f), Solid(Palette.Ink), 3, 6);
            Shapes.Sphere(face, new Vector3(0.041f * side, 0.142f, 0.124f), 0.007f, Solid(Palette.EyeWhite), 2, 4);
            Shapes.Ellipsoid(face, new Vector3(0.125f * side, 0.12f, 0f), new Vector3(0.02f, 0.032f, 0.024f), skin, 3, 6);
            Shapes.Sphere(face, new Vector3(0.075f * side, 0.085f, 0.105f), 0.02f, Solid(Mix(look.Skin, Hex("#F07A7A"), 0.35f)), 3, 6);
        }
        if (look.Glasses)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                Shapes.Cylinder(face, new Vector3(0.045f * side, 0.135f, 0.118f), new Vector3(0.045f * side, 0.135f, 0.128f), 0.032f, Solid(Hex("#3A3440")), 8, 0.032f);
            Shapes.Box(face, new Vector3(0f, 0.14f, 0.125f), new Vector3(0.03f, 0.008f, 0.008f), Solid(Hex("#3A3440")));
        }
        Hair(face, look.HairStyle, hair);
        Hat(face, look.Hat, Solid(look.HatColor).Faceted());

        // Arms: sleeves (or skin) above, hands below.
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1f : 1f;
            int upper = Part(s == 0 ? Bones.UpperArmL : Bones.UpperArmR, chest, new Vector3(0.19f * g * side, 0.14f, 0f));
            int lower = Part(s == 0 ? Bones.LowerArmL : Bones.LowerArmR, upper, new Vector3(0f, -0.26f, 0f));
            int hand = Part(s == 0 ? Bones.HandL : Bones.HandR, lower, new Vector3(0f, -0.24f, 0f));
            var sleeve = overalls ? top : torso;
            Shapes.Limb(plan.Geometry(upper), new Vector3(0f, 0.04f, 0f), new Vector3(0f, -0.26f, 0f), 0.056f * g, 0.046f * g, look.ShortSleeves ? skin : sleeve, 7);
            if (look.ShortSleeves) Shapes.Limb(plan.Geometry(upper), new Vector3(0f, 0.05f, 0f), new Vector3(0f, -0.12f, 0f), 0.064f * g, 0.058f * g, sleeve, 7);
            Shapes.Limb(plan.Geometry(lower), Vector3.Zero, new Vector3(0f, -0.24f, 0f), 0.046f * g, 0.039f * g, look.ShortSleeves ? skin : sleeve, 7);
            Shapes.Ellipsoid(plan.Geometry(hand), new Vector3(0f, -0.045f, 0.005f), new Vector3(0.045f, 0.055f, 0.034f), skin, 4, 7);
        }

        // Legs: trousers, shorts (bare shins) or a skirt (bare legs), and shoes.
        bool bareShins = look.Outfit is Outfit.Shorts or Outfit.Skirt;
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1f : 1f;
            int upper = Part(s == 0 ? Bones.UpperLegL : Bones.UpperLegR, hips, new Vector3(0.085f * g * side, -0.05f, 0f));
            int lower = Part(s == 0 ? Bones.LowerLegL : Bones.LowerLegR, upper, new Vector3(0f, -0.39f, 0f));
            int foot = Part(s == 0 ? Bones.FootL : Bones.FootR, lower, new Vector3(0f, -0.41f, 0f));
            Shapes.Limb(plan.Geometry(upper), new Vector3(0f, 0.05f, 0f), new Vector3(0f, -0.39f, 0f), 0.085f * g, 0.066f * g,
                look.Outfit == Outfit.Skirt ? skin : bottom, 8);
            Shapes.Limb(plan.Geometry(lower), Vector3.Zero, new Vector3(0f, -0.41f, 0f), 0.064f * g, 0.048f * g, bareShins ? skin : bottom, 8);
            Shapes.Box(plan.Geometry(foot), new Vector3(0f, -0.03f, 0.05f), new Vector3(0.11f, 0.075f, 0.21f), shoes, 0.03f);
        }
        return plan;
    }

    /// <summary>The whole person at rest as one coarse mesh in the hips' frame: a six-sided torso
    /// (and skirt), a head with its hair or hat painted on, three-sided arms and four-sided legs,
    /// each turned in bands where the clothes change, so one facet takes one colour.</summary>
    private static void FarBody(Engine.Rendering.MeshBuilder b, PedestrianLook look, float g)
    {
        // Heights in the hips' frame: the waist, the short sleeves' hems, wrists, knees and ankles.
        const float waist = 0.03f, hem = 0.3f, wrist = -0.08f, knee = -0.44f, ankle = -0.82f;
        bool overalls = look.Outfit == Outfit.Overalls, skirt = look.Outfit == Outfit.Skirt;
        bool bareShins = look.Outfit is Outfit.Shorts or Outfit.Skirt;
        // Overalls cover the belly and, as a bib, the front of the chest.
        var torso = ((Paint)((c, n) => c.Y < waist || overalls && (c.Y < hem || n.Z > 0.5f) ? look.Bottom : look.Top)).Faceted(0.04f);
        Shapes.Lathe(b, new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.5f, 0f),
            [new(0f, 0f), new(0f, 0.13f * g), new((waist + 0.1f) / 0.6f, 0.15f * g), new(0.7f, 0.165f * g), new(1f, 0.1f * g), new(1f, 0f)], torso, 6, 0.74f);
        if (skirt) Shapes.Lathe(b, new Vector3(0f, 0.06f, 0f), new Vector3(0f, -0.3f, 0f), [new(0f, 0.15f * g), new(1f, 0.22f * g), new(1f, 0f)], Solid(look.Bottom).Faceted(0.04f), 6);

        var hatted = look.Hat != Headwear.None;
        var head = ((Paint)((c, n) => hatted && n.Y > 0.5f ? look.HatColor
            : look.HairStyle != HairStyle.Bald && (n.Y > 0.5f || n.Z < -0.3f && n.Y > -0.2f) ? look.Hair : look.Skin)).Faceted(0.03f);
        Shapes.Ellipsoid(b, new Vector3(0f, 0.67f, 0f), new Vector3(0.13f, 0.145f, 0.13f), head, 4, 6);
        if (look.Hat is Headwear.StrawHat or Headwear.SunHat)
        {
            float brim = look.Hat == Headwear.StrawHat ? 0.27f : 0.24f;
            Shapes.Lathe(b, new Vector3(0f, 0.76f, 0f), new Vector3(0f, 0.88f, 0f), [new(0f, 0f), new(0f, brim), new(0.15f, 0.12f), new(1f, 0.1f), new(1f, 0f)],
                Solid(look.HatColor).Faceted(), 6);
        }

        var arm = ((Paint)((c, _) => c.Y > (look.ShortSleeves ? hem : wrist) ? look.Top : look.Skin)).Faceted(0.04f);
        var leg = ((Paint)((c, _) => c.Y < ankle ? look.Shoes : c.Y < knee ? (bareShins ? look.Skin : look.Bottom) : skirt ? look.Skin : look.Bottom)).Faceted(0.04f);
        // Square legs turned to face forwards; their tops are in the torso, their soles on the ground.
        var square = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Shapes.Lathe(b, new Vector3(0.19f * g * side, 0.46f, 0f), new Vector3(0.19f * g * side, -0.18f, 0f),
                [new(0f, 0f), new(0f, 0.056f * g), new((0.46f - hem) / 0.64f, 0.05f * g), new((0.46f - wrist) / 0.64f, 0.042f * g), new(1f, 0.035f), new(1f, 0f)], arm, 3);
            Shapes.Lathe(b, new Vector3(0.085f * g * side, -0.02f, 0f), new Vector3(0.085f * g * side, -0.9f, 0f),
                [new(0f, 0.08f * g), new((-0.02f - knee) / 0.88f, 0.066f * g), new((-0.02f - ankle) / 0.88f, 0.05f * g), new(1f, 0.055f)], leg, 4, 1f, square);
        }
    }

    /// <summary>The cap of hair on the head and the style's spikes, curls, bob, ponytail or bun.</summary>
    private static void Hair(Engine.Rendering.MeshBuilder head, HairStyle style, Paint hair)
    {
        switch (style)
        {
            case HairStyle.Bald:
                return;
            case HairStyle.Spiky:
                for (int i = 0; i < 7; i++)
                {
                    float a = -1.2f + i * 0.4f;
                    Quadruped.Horn(head, new Vector3(MathF.Sin(a) * 0.08f, 0.22f, MathF.Cos(a) * 0.02f - 0.02f), new Vector3(MathF.Sin(a) * 0.6f, 1f, -0.4f),
                        Vector3.UnitX, 0.09f, 0.035f, 0f, hair, 2, 0.05f);
                }
                break;
            case HairStyle.Curly:
                for (int i = 0; i < 9; i++)
                {
                    float a = i / 9f * MathF.Tau;
                    Shapes.Sphere(head, new Vector3(MathF.Cos(a) * 0.09f, 0.22f + 0.03f * MathF.Sin(a * 2f), MathF.Sin(a) * 0.08f - 0.02f), 0.055f, hair, 3, 6);
                }
                break;
            default:
                break;
        }
        // A cap of hair over the back and top of the head, then the style's extra.
        Shapes.Ellipsoid(head, new Vector3(0f, 0.16f, -0.04f), new Vector3(0.13f, 0.128f, 0.125f), hair, 6, 10, Rotations.FromEuler(-30f, 0f, 0f));
        switch (style)
        {
            case HairStyle.Bob:
                Shapes.Ellipsoid(head, new Vector3(0f, 0.09f, -0.025f), new Vector3(0.145f, 0.11f, 0.13f), hair, 5, 10);
                break;
            case HairStyle.Ponytail:
                Quadruped.Horn(head, new Vector3(0f, 0.2f, -0.12f), new Vector3(0f, -0.3f, -1f), Vector3.UnitX, 0.2f, 0.04f, 22f, hair, 4, 0.3f);
                break;
            case HairStyle.Bun:
                Shapes.Sphere(head, new Vector3(0f, 0.27f, -0.06f), 0.065f, hair, 4, 8);
                break;
            default:
                break;
        }
    }

    private static void Hat(Engine.Rendering.MeshBuilder mesh, Headwear hat, Paint paint)
    {
        switch (hat)
        {
            case Headwear.Cap:
                Shapes.Ellipsoid(mesh, new Vector3(0f, 0.2f, 0f), new Vector3(0.138f, 0.09f, 0.138f), paint, 5, 10);
                Shapes.Box(mesh, new Vector3(0f, 0.2f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), paint, 0.008f, Rotations.FromEuler(-8f, 0f, 0f));
                break;
            case Headwear.Beanie:
                Shapes.Ellipsoid(mesh, new Vector3(0f, 0.2f, -0.01f), new Vector3(0.14f, 0.12f, 0.14f), paint, 5, 10);
                Shapes.Sphere(mesh, new Vector3(0f, 0.33f, -0.02f), 0.04f, Solid(Palette.EyeWhite).Faceted(), 3, 6);
                break;
            case Headwear.HardHat:
                Shapes.Ellipsoid(mesh, new Vector3(0f, 0.21f, 0f), new Vector3(0.145f, 0.11f, 0.15f), paint, 5, 10);
                Shapes.Cylinder(mesh, new Vector3(0f, 0.2f, 0.01f), new Vector3(0f, 0.215f, 0.01f), 0.18f, paint, 12);
                break;
            case Headwear.StrawHat:
            case Headwear.SunHat:
                float brim = hat == Headwear.StrawHat ? 0.27f : 0.24f;
                Shapes.Cylinder(mesh, new Vector3(0f, 0.22f, 0f), new Vector3(0f, 0.235f, 0f), brim, paint, 14, brim * 0.92f);
                Shapes.Cylinder(mesh, new Vector3(0f, 0.23f, 0f), new Vector3(0f, 0.34f, 0f), 0.13f, paint, 10, 0.11f);
                Shapes.Cylinder(mesh, new Vector3(0f, 0.235f, 0f), new Vector3(0f, 0.27f, 0f), 0.133f,
                    Solid(hat == Headwear.StrawHat ? Hex("#D9443A") : Hex("#2BA8A0")), 10);
                break;
            default:
                break;
        }
    }
}
