/*
 * Checks that a fall swaps the animated player for a limp ragdoll and that the swap is fully
 * undone afterwards. Falls are started in three ways: by calling the game manager, through the
 * player's RagdollToggle, or by throwing a car or a heavy ball at the player. While the ragdoll
 * lies there the player's root is inactive and the camera follows the ragdoll. Later the root is
 * active again, the camera has its old target back and no ragdoll is left. Time passes only
 * through Host.Step and street.Run, so the durations in the tests are simulated seconds.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.Rendering;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content.Models;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The player's fall as a ragdoll and its recovery, run by the game manager.</summary>
public sealed class PlayerRagdollTests : HeadlessTest
{
    private readonly PlayStreet street;

    public PlayerRagdollTests() => street = new PlayStreet(Host);

    /// <summary>
    /// Inactive ragdolls are searched too, so a hidden leftover counts, while destroyed ones are
    /// filtered out by IsAlive. Zero or two living ragdolls fail here, which lets callers use the
    /// result without a null check.
    /// </summary>
    private SceneObject OnlyRagdoll()
    {
        var ragdolls = SceneObject.FindAll<AnimalRagdoll>(includeInactive: true).Where(r => r.IsAlive).ToArray();
        Assert.Single(ragdolls);
        return ragdolls[0].SceneObject;
    }

    /// <summary>
    /// False as soon as one renderer is disabled, so Assert.False(ModelShown) does not prove the
    /// whole model is hidden. With no renderers at all it would be true.
    /// </summary>
    private static bool ModelShown(SceneObject player) =>
        player.GetComponent<CharacterController>()!.m_Character!.GetComponentsInChildren<MeshRenderer>().All(r => r.Enabled);

    [Fact]
    public void A_knocked_down_player_falls_limp_with_the_camera_on_it_and_gets_up_where_the_body_lies()
    {
        // Read before the fall, because the camera is moved to the ragdoll's own target and must
        // come back to this very object.
        var target = street.Camera.Follow;
        var start = street.Position;
        // Knocked sideways at 7 m/s: the body tumbles away from where it was hit.
        street.Body.Velocity = new Vector3(7f, 1f, 0f);
        street.Manager.Active_Ragdoll();
        Host.Step();

        var ragdoll = OnlyRagdoll();
        var camTarget = ragdoll.GetComponent<Ragdoll_Cam_Target>()!.Cam_Target;
        Assert.False(street.Root.ActiveSelf);
        Assert.Same(camTarget, street.Camera.Follow);
        Assert.Same(camTarget, street.Camera.LookAt);
        // No input reaches the limp animal.
        street.Keys.Press(Key.W);
        street.Run(1.0);
        street.Keys.Release(Key.W);
        Assert.Equal(start.X, street.Root.Transform.Position.X, 3);

        // With the step and the second already run this reaches about 2.9 s, just before the fall
        // ends. The hips are read now, as the last resting place, and 0.2 s later the player must
        // be standing up there.
        street.Run(1.9);
        var hips = ragdoll.GetComponentsInChildren<Transform>().First(t => t.Name == Bones.Hips);
        var lies = hips.Position;
        street.Run(0.2);   // the fall is over: standing up
        Assert.True(street.Root.ActiveInHierarchy);
        Assert.True(street.Position.X > start.X + 1.5f, $"the animal got up where it was hit ({street.Position}), not where the body lies");
        Assert.Equal(lies.X, street.Position.X, 0.5f);
        Assert.Equal(lies.Z, street.Position.Z, 0.5f);
        // During the stand-up the ragdoll is still the visible body, but without physics, while
        // the player's root is already active with its own model hidden. Both exist at once until
        // the ragdoll is destroyed.
        Assert.Empty(ragdoll.GetComponentsInChildren<RigidBody>());
        Assert.False(ModelShown(street.Root));
        Assert.Equal("Stand_Up", street.Manager.Player!.CurrentState.Name);
        Assert.Same(target, street.Camera.Follow);

        // Up again: the ragdoll gives way to the animated model with no visible jump of any bone.
        var ragdollBones = ragdoll.GetComponent<Animator>()!;
        var modelBones = street.Root.GetComponent<CharacterController>()!.m_Character!;
        HumanBone[] watched = [HumanBone.Hips, HumanBone.Chest, HumanBone.Head, HumanBone.LeftHand, HumanBone.RightFoot];
        var last = new Vector3[watched.Length];
        // The bones are read before each step because the step that destroys the ragdoll leaves
        // nothing to read. After the loop, last holds the pose from one step before the handover,
        // so the 0.05 tolerance below also has to cover one step of movement.
        while (ragdoll.IsAlive)
        {
            for (int b = 0; b < watched.Length; b++) last[b] = ragdollBones.GetBoneTransform(watched[b])!.Position;
            Host.Step();
        }
        for (int b = 0; b < watched.Length; b++)
            PlayStreet.Near(last[b], modelBones.GetBoneTransform(watched[b])!.Position, 0.05f);
        Assert.Equal(0, PlayStreet.Ragdolls);
        Assert.True(ModelShown(street.Root));
        Assert.True(street.Root.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Same(target, street.Camera.Follow);
        Assert.Same(target, street.Camera.LookAt);
        var before = street.Position;
        street.Keys.Press(Key.W);
        street.Run(1.5);
        street.Keys.Release(Key.W);
        Assert.True(Vector3.Distance(before, street.Position) > 1.5f, "control is back");
    }

    /// <summary>
    /// The first fall turns from lying to standing up between about 2.9 and 3.1 s, so 1.0 lands
    /// while the body is limp and 3.5 during the stand-up.
    /// </summary>
    public static TheoryData<string, double> SecondFalls => new()
    {
        { "while limp", 1.0 },
        { "while getting up", 3.5 },
    };

    [Theory]
    [MemberData(nameof(SecondFalls))]
    public void A_second_fall_while_one_runs_leaves_nothing_of_the_first_behind(string when, double after)
    {
        // Both targets are taken before the first fall. If the second fall remembered the first
        // ragdoll's target as the one to return to, the checks at the end would fail.
        var follow = street.Camera.Follow;
        var lookAt = street.Camera.LookAt;
        street.Manager.Active_Ragdoll();
        street.Run(after);
        street.Manager.Active_Ragdoll();
        Host.Step(2);
        var second = OnlyRagdoll();
        Assert.Same(second.GetComponent<Ragdoll_Cam_Target>()!.Cam_Target, street.Camera.Follow);

        street.Run(5.0);
        Assert.True(PlayStreet.Ragdolls == 0, $"a ragdoll was left behind after a second fall {when}");
        Assert.Same(follow, street.Camera.Follow);
        Assert.Same(lookAt, street.Camera.LookAt);
        Assert.True(street.Root.ActiveInHierarchy);
        Assert.True(ModelShown(street.Root));
    }

    [Fact]
    public void The_plainer_fall_of_the_ragdoll_switch_lies_nine_seconds_and_leaves_no_ragdoll()
    {
        // This fall differs from the manager's: the camera follows the spine bone instead of
        // Cam_Target, and the player comes back within 0.1 of where it started, not where the body
        // lies.
        var follow = street.Camera.Follow;
        var start = street.Root.Transform.Position;
        var toggle = street.Root.GetComponentInChildren<RagdollToggle>()!;
        toggle.Player_Ragdoll();
        Host.Step();
        var ragdoll = OnlyRagdoll();
        Assert.False(street.Root.ActiveSelf);
        Assert.Same(ragdoll.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Spine), street.Camera.Follow);
        // The two runs bracket the nine seconds: still down after 8.8 s, up again by 9.2 s.
        street.Run(8.8);
        Assert.False(street.Root.ActiveSelf);
        street.Run(0.4);
        Assert.True(street.Root.ActiveInHierarchy);
        Assert.Same(follow, street.Camera.Follow);
        PlayStreet.Near(start, street.Root.Transform.Position, 0.1f);
        Host.Step();
        Assert.Equal(0, PlayStreet.Ragdolls);
    }

    [Fact]
    public void Only_the_players_own_hard_hit_ragdolls_it()
    {
        // Another character with the same locomotion (an animal of a mission) is run over.
        var other = Assets.Get<Template>("Player").Instantiate(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        Host.Step(2);
        // From 8 m away at 16 m/s the car arrives after about half a second, so one second covers
        // the hit. It drives along x = 10, well clear of the player near x = 0.
        var car = PlayStreet.TrafficCar(new Vector3(10f, 0f, -8f), 0);
        var body = car.GetComponent<RigidBody>()!;
        body.IsKinematic = false;   // thrown, as a strike throws a car
        Host.Step();
        body.Velocity = new Vector3(0f, 0f, 16f);
        street.Run(1.0);
        Assert.True(street.Root.ActiveInHierarchy, "the player fell because another character was hit");
        Assert.Equal(0, PlayStreet.Ragdolls);
        SceneObject.Destroy(other);

        // The same car is sent at the same speed from the same distance, now along x = 0, so the
        // only thing that changes is who gets hit.
        body.Position = new Vector3(0f, 0.1f, -8f);
        body.Velocity = new Vector3(0f, 0f, 16f);
        street.Run(1.0);
        Assert.False(street.Root.ActiveSelf, "run over at 16 m/s, the player is a ragdoll");
        Assert.Equal(1, PlayStreet.Ragdolls);
    }

    [Theory]
    [InlineData(12f, false)]
    [InlineData(20f, true)]
    public void A_violent_blow_knocks_the_player_down_and_it_gets_up_again(float speed, bool knocked)
    {
        using var log = new LogCapture();
        street.Root.GetComponent<CharacterController>()!.Can_Ragdoll = false;   // only the wrecking ball judges
        var ball = new SceneObject("Wrecking Ball");
        // The ball starts 3 m behind the player and flies level because gravity is off. At 12 m/s
        // it needs at most 0.25 s to arrive and at 20 m/s 0.15 s, both inside the 0.5 s run.
        ball.Transform.Position = new Vector3(0f, 0.6f, -3f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 400f;
        body.UseGravity = false;
        ball.AddComponent<Impact_Calculator>();
        Host.Step();
        body.Velocity = new Vector3(0f, 0f, speed);
        street.Run(0.5);

        // Required at both speeds: for the 12 m/s case the logged impact shows that the ball did
        // strike, so staying upright is a judgement on the blow and not a miss.
        Assert.True(log.Contains(LogLevel.Info, "Impact = "), log.Describe(LogLevel.Info));
        Assert.Equal(knocked, !street.Root.ActiveSelf);
        street.Run(5.0);
        Assert.True(street.Root.ActiveInHierarchy, "the animal never got up");
        Assert.Equal(0, PlayStreet.Ragdolls);
    }
}
