using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>A session in "Env" played headless through the controls a player has: the goat walks
/// down a street, jumps up a kerb and headbutts a pedestrian. Every step checks the world (where
/// the goat went, what it stood on, what it hit), not the flags behind it.</summary>
public sealed partial class EnvPlaytest : HeadlessTest
{
    private readonly EnvSession env;

    public EnvPlaytest() => env = new EnvSession(Host);

    [Fact]
    public void The_goat_walks_a_street_jumps_a_kerb_and_headbutts_a_pedestrian()
    {
        var (block, blockEnd) = env.City.Layout!.Grid.Block(3, 1);
        float kerb = env.City.Layout.Grid.SidewalkHeight;

        WalkFiftyMetresAlongAStreet(block, blockEnd, kerb);
        JumpOntoAKerb(blockEnd, kerb);
        HeadbuttAPedestrian();
        // The vehicles' steps (EnvPlaytest.Vehicles.cs).
        GetHitByACar();
        GrappleAPedestrian();
        DriveAParkedCar();
    }

    /// <summary>Up the west sidewalk of a block with W, round the corner and along its north side
    /// with D: 50 m on the sidewalk, never off the ground and never off the pavement.</summary>
    private void WalkFiftyMetresAlongAStreet(Vector3 block, Vector3 blockEnd, float kerb)
    {
        float sidewalk = env.City.Layout!.Grid.SidewalkWidth;
        env.PlacePlayer(new Vector3(block.X + sidewalk / 2f, kerb, block.Z + 2f), 0f);
        var last = env.Position;
        float walked = 0f;
        double started = Time.Now;
        env.Devices.Press(Key.W);
        env.RunUntil(() => walked >= 50f, 20.0, "walking 50 m", () =>
        {
            walked += Vector3.Distance(last, env.Position);
            last = env.Position;
            Assert.True(env.Locomotion.IsGrounded, $"left the ground at {env.Position}");
            Assert.InRange(env.Position.Y, kerb - 0.03f, kerb + 0.03f);
            bool onWestSide = env.Position.X < block.X + sidewalk, onNorthSide = env.Position.Z > blockEnd.Z - sidewalk;
            Assert.True(onWestSide || onNorthSide, $"off the sidewalk at {env.Position}");
            if (env.Position.Z > blockEnd.Z - sidewalk / 2f)
            {
                env.Devices.Release(Key.W);
                env.Devices.Press(Key.D);
            }
        });
        env.Devices.Release(Key.D);
        // At a run (4 m/s), with a turn and the odd pedestrian on the way.
        Assert.InRange(Time.Now - started, 50.0 / 4.2, 50.0 / 3.2);
        Assert.True(env.Position.X > block.X + sidewalk, "still on the west side: it never turned the corner");
    }

    /// <summary>Down off the north kerb onto the road (when no car is coming), then back towards
    /// the kerb with a jump: up in the air, and down on the sidewalk.</summary>
    private void JumpOntoAKerb(Vector3 blockEnd, float kerb)
    {
        var roadSide = new Vector3(env.Position.X, 0f, blockEnd.Z + 1.2f);
        env.RunUntil(() => env.TrafficClearOf(roadSide, 25f), 60.0, "waiting for a gap in the traffic");
        env.Devices.Press(Key.W);
        env.RunUntil(() => env.Position.Z > roadSide.Z, 3.0, "stepping down onto the road");
        env.Devices.Release(Key.W);
        env.RunUntil(() => env.Speed < 0.1f, 1.0, "stopping on the road");
        Assert.InRange(env.Position.Y, -0.02f, 0.02f);

        // Back towards the sidewalk: turn round, then jump as the goat heads for the kerb.
        env.Devices.Press(Key.S);
        env.RunUntil(() => Vector3.Dot(env.Player.Transform.Forward, -Vector3.UnitZ) > 0.95f, 2.0, "turning to the kerb");
        env.Devices.Tap(Key.Space);
        float highest = 0f;
        bool airborne = false;
        env.RunUntil(() => airborne && env.Locomotion.IsGrounded, 3.0, "jumping", () =>
        {
            highest = MathF.Max(highest, env.Position.Y);
            airborne |= !env.Locomotion.IsGrounded;
        });
        env.Devices.Release(Key.S);
        env.RunUntil(() => env.Speed < 0.1f, 1.0, "stopping on the sidewalk");
        Assert.InRange(highest, kerb + 0.5f, 4f);
        Assert.True(env.Position.Z < blockEnd.Z, $"landed on the road at {env.Position}, not beyond the kerb");
        Assert.InRange(env.Position.Y, kerb - 0.02f, kerb + 0.02f);
    }

    /// <summary>When someone walks by, up to them with the stick, and F: the headbutt plays and the
    /// goat's hit box reaches the pedestrian.</summary>
    private void HeadbuttAPedestrian()
    {
        SceneObject? person = null;
        env.RunUntil(() => (person = NearestWalkerInView(40f)) is not null, 60.0, "waiting for a pedestrian to come into view");
        // Straight at them; should they turn a corner, to where they were last seen, from where
        // they (or someone nearer) are in view again.
        var lastSeen = person!.Transform.Position;
        env.RunUntil(() => Vector3.Distance(person.Transform.Position, env.Position) < 1.3f, 30.0, "catching up with a pedestrian", () =>
        {
            if (NearestWalkerInView(40f) is { } seen)
            {
                person = seen;
                lastSeen = seen.Transform.Position;
            }
            env.StickTowards(lastSeen);
        });
        env.ReleaseStick();
        var target = person!;

        var hitBox = env.Player.Transform.Find("Attack Boxes/Goat")!.SceneObject;
        bool boxOut = false, played = false;
        float reach = float.MaxValue;
        env.Devices.Tap(Key.F);
        env.RunUntil(() => played && !env.Animator.GetBool("Attack"), 2.0, "headbutting", () =>
        {
            played |= env.Animator.CurrentState.IsName("Attack");
            if (!hitBox.ActiveInHierarchy) return;
            boxOut = true;
            reach = MathF.Min(reach, Vector3.Distance(hitBox.Transform.Position, target.Transform.Position + Vector3.UnitY));
        });
        Assert.True(boxOut, "the hit box never came out");
        Assert.False(hitBox.ActiveInHierarchy, "the hit box stayed out after the headbutt");
        Assert.True(reach < 1.2f, $"the hit box stayed {reach:F2} m from {target.Name}");
    }

    /// <summary>The nearest walking pedestrian within <paramref name="range"/> metres that the goat
    /// can run straight at.</summary>
    private SceneObject? NearestWalkerInView(float range)
    {
        int graple = GameLayers.Index(GameLayers.Graple);
        SceneObject? nearest = null;
        float best = range;
        foreach (var p in env.City.Population!.Pedestrians)
        {
            float d = Vector3.Distance(p.Transform.Position, env.Position);
            if (d >= best || !p.ActiveInHierarchy || p.Layer != graple || !env.InPlainView(p.Transform.Position)) continue;
            nearest = p;
            best = d;
        }
        return nearest;
    }
}
