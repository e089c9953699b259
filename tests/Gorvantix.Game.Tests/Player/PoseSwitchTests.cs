using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>A prop following the player's head and its switch, and the look-at weight.</summary>
public sealed class PoseSwitchTests : HeadlessTest
{
    private readonly PlayerArena arena;

    public PoseSwitchTests() => arena = new PlayerArena(Host, new Vector3(0f, 0f, 5f));

    private Transform Head => arena.Locomotion.m_Character!.GetBoneTransform(HumanBone.Head)!;

    /// <summary>A hat that follows the player's head while its switch says so.</summary>
    private (SceneObject Hat, StateIK Switch) Hat(bool manual)
    {
        var hat = new SceneObject("Hat");
        hat.SetActive(false);
        hat.Transform.Position = new Vector3(3f, 0f, 0f);
        var follow = hat.AddComponent<TransformPositionLerp>();
        follow.IsPlayer = true;
        follow.BoneToFollow = HumanBone.Head;
        var ik = hat.AddComponent<StateIK>();
        ik.Manual = manual;
        hat.SetActive(true);
        return (hat, ik);
    }

    private bool OnTheHead(SceneObject hat) => Vector3.Distance(hat.Transform.Position, Head.Position) < 0.05f;

    [Fact]
    public void With_its_switch_automatic_the_prop_follows_exactly_while_it_is_active()
    {
        var (hat, _) = Hat(manual: false);
        Host.RunFor(1.0);
        Assert.True(OnTheHead(hat));

        hat.SetActive(false);
        hat.Transform.Position = new Vector3(3f, 0f, 0f);
        hat.SetActive(true);
        Assert.True(Host.RunUntil(() => OnTheHead(hat), 1.0), "following did not start again");
        hat.GetComponent<StateIK>()!.Enabled = false;
        arena.Host.Input.Press(Key.W);
        arena.Street.Run(1.0);
        Assert.False(OnTheHead(hat), "still following with the switch off");
    }

    [Fact]
    public void A_manual_switch_waits_for_the_action_and_Reset_puts_the_prop_back_where_it_was_made()
    {
        var (hat, ik) = Hat(manual: true);
        Host.RunFor(0.5);
        Assert.Equal(new Vector3(3f, 0f, 0f), hat.Transform.Position);
        ik.SetIk(true);
        Host.RunFor(0.5);
        Assert.True(OnTheHead(hat));

        hat.Transform.SetParent(arena.Root.Transform);
        arena.Root.Transform.Position += new Vector3(0f, 0f, 4f);
        ik.Reset();
        Assert.Equal(new Vector3(3f, 0f, 0f), hat.Transform.Position);
        Host.RunFor(0.5);
        Assert.Equal(new Vector3(3f, 0f, 0f), hat.Transform.Position);
    }

    /// <summary>A look-at handler on the player, its camera standing <paramref name="cameraAt"/> from it.</summary>
    private LookAtIKHandler Looker(Vector3 cameraAt)
    {
        var camera = new SceneObject("Look camera").AddComponent<Camera>();
        camera.Transform.Position = arena.Position + cameraAt;
        var looker = new SceneObject("Looker", arena.Root.Transform).AddComponent<LookAtIKHandler>();
        looker.camera = camera;
        Host.Step();
        return looker;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.5, 0f)]     // camera straight ahead: nothing to look round at
    [InlineData(0f, 0f, -5f, 0.25, 0.5f)] // behind: the weight climbs 2 a second
    [InlineData(0f, 0f, -5f, 0.6, 1f)]
    [InlineData(4f, 0f, 0.5f, 0.6, 1f)]   // beside, out of the 150° view
    public void The_look_at_weight_rises_only_with_the_camera_out_of_view(float x, float y, float z, double seconds, float weight)
    {
        var looker = Looker(new Vector3(x, y, z));
        Host.RunFor(seconds);
        Assert.Equal(weight, looker.Weight, 1);
    }

    [Fact]
    public void Moving_the_player_drops_the_look_at_weight()
    {
        var looker = Looker(new Vector3(0f, 0f, -5f));
        Host.RunFor(1.0);
        Assert.Equal(1f, looker.Weight);
        // Off to the side: it turns first, then runs; half a second of running takes the weight to 0.
        arena.Host.Input.Press(Key.A);
        Assert.True(Host.RunUntil(() => arena.Body.Speed > 1f, 1.0));
        Host.RunFor(0.5);
        Assert.False(looker.Look);
        Assert.Equal(0f, looker.Weight);
    }
}
