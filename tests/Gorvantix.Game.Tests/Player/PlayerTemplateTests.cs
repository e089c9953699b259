using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The player template dressed as the selected animal, and what makes it fall over.</summary>
public sealed class PlayerTemplateTests : HeadlessTest
{
    private readonly TempDataFolders folders = new();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        folders.Dispose();
    }

    private PlayerArena Dressed(int animal)
    {
        PreferenceStore.SetInt("ANIMAL", animal);
        return new PlayerArena(Host);
    }

    [Theory]
    [InlineData(0, AnimalKind.Goat)]
    [InlineData(2, AnimalKind.Cow)]
    [InlineData(5, AnimalKind.Rhino)]
    [InlineData(6, AnimalKind.Goat)]     // not an animal of the shop: the goat, with a warning
    [InlineData(-1, AnimalKind.Goat)]
    public void The_selected_animal_is_the_one_built_shown_and_played(int animal, AnimalKind kind)
    {
        var arena = Dressed(animal);
        var shown = arena.Locomotion.Animals.Where(a => a.ActiveSelf).ToArray();
        Assert.Equal([kind.ToString()], shown.Select(a => a.Name));
        // Only the shown animal was built: the others have no bones.
        Assert.All(arena.Locomotion.Animals.Where(a => !a.ActiveSelf), a => Assert.Equal(0, a.Transform.ChildCount));
        Assert.Equal($"{kind} controller", arena.Animator.controller!.Name);
        Assert.Same(shown[0].GetComponent<Animator>(), arena.Locomotion.m_Character);
        Assert.Equal(RagdollProfiles.AnimalMass(kind), arena.Body.Mass);
        Assert.Equal(animal is < 0 or > 5, folders.CapturedLog.Contains(LogLevel.Warning, $"The selected animal {animal} is not one of the 6"));

        // It walks on its own legs: the clips reach the shown model's bones.
        var leg = shown[0].Transform.Find("Hips/Spine/Chest/FrontLeg.L")!;
        var rest = leg.LocalRotation;
        float swing = 0f;
        arena.Host.Input.Press(Key.W);
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            swing = MathF.Max(swing, Rotations.Angle(rest, leg.LocalRotation));
        }
        Assert.True(swing > 10f, $"the front leg swings {swing}°");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_body_and_the_hit_boxes_fit_the_animal(int animal)
    {
        var arena = Dressed(animal);
        var body = arena.Root.GetComponent<CapsuleCollider>()!;
        var model = arena.Locomotion.m_Character!;
        var head = arena.Root.Transform.InverseTransformPoint(model.GetBoneTransform(HumanBone.Head)!.Position);
        var hips = arena.Root.Transform.InverseTransformPoint(model.GetBoneTransform(HumanBone.Hips)!.Position);
        // The trunk from rump to chest is inside the capsule; its bottom clears a kerb (0.15 m).
        Assert.True(body.Height / 2f > MathF.Abs(hips.Z), $"capsule {body.Height} m long, hips at {hips.Z}");
        Assert.True(body.Center.Y - body.Radius > 0.16f, $"the capsule reaches down to {body.Center.Y - body.Radius}");
        // The headbutt and sprint boxes start inside the body's front (so the strike's rays begin
        // outside anyone the body is pressed against) and reach past the nose; so does the forward check.
        foreach (var box in (BoxCollider[])[arena.Actions.AnimalBoxColliders[animal], arena.Actions.AnimalSprintColliders[0]])
        {
            var at = box.Transform.LocalPosition;
            Assert.InRange(at.Z, 0f, body.Height / 2f);
            Assert.InRange(at.Z + box.Center.Z + box.Size.Z / 2f - head.Z, 0.2f, 0.6f);
        }
        Assert.True(arena.Locomotion.ForwarCastDistance > head.Z);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_skin_texture_goes_on_the_material_with_its_glow_off_for_the_fourth(int animal, bool emission)
    {
        PreferenceStore.SetInt("ANIMAL", animal);
        var skins = Enumerable.Range(0, 6).Select(i => new Texture(1, 1, $"Skin {i}")).ToArray();
        var material = new Material("Coat");
        var character = new SceneObject("Character");
        character.SetActive(false);
        var controller = character.AddComponent<CharacterController>();
        controller.goatMat = material;
        controller.goatTexture = skins;
        character.SetActive(true);
        Assert.Same(skins[animal], material.mainTexture);
        Assert.Equal(emission, material.IsKeywordEnabled(Material.EmissionKeyword));
    }

    /// <summary>A 300 kg block thrown straight at the standing animal at <paramref name="speed"/> m/s.</summary>
    private static void ThrowBlockAt(PlayerArena arena, float speed)
    {
        var block = new SceneObject("Block");
        block.Transform.Position = arena.Position + new Vector3(0f, 0.6f, -3f);
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 0.6f);
        var body = block.AddComponent<RigidBody>();
        body.Mass = 300f;
        body.UseGravity = false;
        arena.Host.Step();
        body.Velocity = new Vector3(0f, 0f, speed);
        arena.Street.Run(1.0);
    }

    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void A_hit_harder_than_ten_metres_a_second_knocks_the_animal_down_once(float speed, bool knocked)
    {
        var arena = Dressed(0);
        ThrowBlockAt(arena, speed);
        Assert.Equal(knocked, !arena.Root.ActiveSelf);
        Assert.Equal(!knocked, arena.Locomotion.Can_Ragdoll);
        if (!knocked) return;

        // Up again, it no longer falls for a hard hit.
        Assert.True(Host.RunUntil(() => arena.Root.ActiveSelf && arena.Root.GetComponent<CapsuleCollider>()!.Enabled, 6.0), "never got up");
        Host.RunFor(2.0);
        ThrowBlockAt(arena, 14f);
        Assert.True(arena.Root.ActiveSelf);
    }
}
