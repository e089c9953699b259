using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Pedestrians;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Playtest;

/// <summary>A session in "Env" played headless through the controls a player has: the goat sprints
/// round the farmyard until its stamina runs out, walks down a street, jumps up a kerb and
/// headbutts a pedestrian; then it is run over, grapples a pedestrian and drives a parked car
/// (EnvPlaytest.Vehicles.cs). Every step checks the world (where the goat went, how fast, what it
/// stood on, what it knocked over, what the HUD shows), not the flags behind it.</summary>
public sealed partial class EnvPlaytest : HeadlessTest
{
    private readonly EnvSession env;
    private readonly TempDataFolders folders = new();

    public EnvPlaytest()
    {
        // Free roaming, as after the tutorial: the story levels leave the town to the goat.
        Gorvantix.Engine.Platform.PreferenceStore.SetInt("Mode", 1);
        Gorvantix.Engine.Platform.PreferenceStore.SetInt("IsTutorialDone", 1);
        env = new EnvSession(Host);
    }

    protected override void Dispose(bool disposing)
    {
        folders.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void The_goat_sprints_walks_a_street_jumps_a_kerb_and_headbutts_a_pedestrian()
    {
        var (block, blockEnd) = env.City.Layout!.Grid.Block(3, 1);
        float kerb = env.City.Layout.Grid.SidewalkHeight;

        SprintUntilTheBarLocks();
        WalkFiftyMetresAlongAStreet(block, blockEnd, kerb);
        JumpOntoAKerb(blockEnd, kerb);
        HeadbuttAPedestrian();
        // The vehicles' steps (EnvPlaytest.Vehicles.cs).
        GetHitByACar();
        GrappleAPedestrian();
        DriveAParkedCar();
    }

    /// <summary>Round and round the farmyard where the goat starts, Shift held, steering with the
    /// stick: flat out until the stamina bar is empty, then the sprint stops though Shift is still
    /// held, and the goat runs on at its ordinary pace.</summary>
    private void SprintUntilTheBarLocks()
    {
        var hud = UIManager.Instance!;
        var centre = new Vector3(-8f, 0f, -198f);
        const float radius = 9f;
        env.PlacePlayer(centre + new Vector3(radius, 0f, 0f), 0f);
        float fastest = 0f;
        double started = Time.Now;
        env.Devices.Press(Key.LeftShift);
        env.RunUntil(() => !hud.SprintBtnPressed && Time.Now > started + 1.0, 25.0, "sprinting", () =>
        {
            // Along the circle, anticlockwise seen from above, leaning in to stay on it.
            var outward = Vector3.Normalize((env.Position - centre) with { Y = 0f });
            var along = new Vector3(-outward.Z, 0f, outward.X);
            float drift = Vector3.Distance(env.Position with { Y = 0f }, centre) - radius;
            env.StickTowards(env.Position + along * 4f - outward * drift);
            fastest = MathF.Max(fastest, env.Speed);
        });
        // A full bar lasts 100 / 6 s at a full-bar sprint of 12.5 m/s.
        Assert.InRange(Time.Now - started, 15.5, 18.0);
        Assert.Equal(12.5f, fastest, 0.2f);
        Assert.InRange(hud.sprintSlider!.Value, 0f, 0.1f);
        env.Host.RunFor(1.0);
        Assert.Equal(4f, env.Speed, 0.3f);
        Assert.True(Gorvantix.Engine.Controls.TouchControls.IsButtonLocked("Run"), "the sprint is not resting");
        env.Devices.Release(Key.LeftShift);
        env.ReleaseStick();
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
        // At a run (4 m/s), with a turn and people on the way to push past.
        Assert.InRange(Time.Now - started, 50.0 / 4.2, 50.0 / 2.4);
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

    /// <summary>Up to the nearest passer-by with the stick, and F: the headbutt plays, knocks them
    /// down and the combo board counts them.</summary>
    private void HeadbuttAPedestrian()
    {
        // The way a player gets there: along the streets to the nearest passer-by, then straight
        // at them once they are in plain view.
        var person = env.City.Population!.Pedestrians.Where(p => p.Layer == GameLayers.Index(GameLayers.Graple))
            .OrderBy(p => Vector3.Distance(p.Transform.Position, env.Position)).First();
        env.RunUntil(() => Vector3.Distance(person.Transform.Position, env.Position) < 1.8f && FacingWithin(person, 8f), 40.0, $"catching up with {person.Name}",
            () => env.StickTowards(env.InPlainView(person.Transform.Position) ? person.Transform.Position : env.WayTowards(person.Transform.Position)));
        env.ReleaseStick();
        var feet = person.Transform.Position;

        var hitBox = env.Player.Transform.Find("Attack Boxes/Goat")!.SceneObject;
        bool boxOut = false, played = false;
        env.Devices.Tap(Key.F);
        env.RunUntil(() => played && !env.Animator.GetBool("Attack"), 2.0, "headbutting", () =>
        {
            played |= env.Animator.CurrentState.IsName("Attack");
            boxOut |= hitBox.ActiveInHierarchy;
        });
        Assert.True(boxOut, "the hit box never came out");
        Assert.False(hitBox.ActiveInHierarchy, "the hit box stayed out after the headbutt");

        // Down they go: off their feet and off the layer walkers are struck on, and the combo
        // board counts them.
        env.Host.RunFor(1.0);
        Assert.NotEqual(GameLayers.Index(GameLayers.Graple), person.Layer);
        Assert.False(person.GetComponent<PedestrianWalker>()!.Enabled);
        var hips = person.GetComponent<Gorvantix.Engine.Animation.Animator>()!.GetBoneTransform(Gorvantix.Engine.Animation.HumanBone.Hips)!;
        Assert.True(hips.Position.Y < feet.Y + 0.5f, $"{person.Name}'s hips are still {hips.Position.Y - feet.Y:F2} m up");
        var board = UIManager.Instance!.ScoreBoard!;
        Assert.True(board.ActiveInHierarchy);
        Assert.Equal("Human Killed x1", board.GetComponent<TextLabel>()!.text);
    }

    private bool FacingWithin(SceneObject target, float degrees)
    {
        var to = (target.Transform.Position - env.Position) with { Y = 0f };
        return GameMath.Angle(env.Player.Transform.Forward, to) < degrees;
    }
}
