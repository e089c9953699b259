/*
 * Holds keys or a gamepad axis down on a headless host, steps frames, then reads the player's move
 * request, body velocity, jetpack flame and HUD state. The test framework builds a new instance
 * per test, so the arena made in the constructor is fresh and a key left pressed cannot leak into
 * the next test. Order matters in the bodies: bar, camera heading or focus is set first, then the
 * key goes down, then frames run, because the player reacts during a step. Control is taken away
 * through the manager or the HUD's focus and given back the same way.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.UI;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The player's input component as a player meets it: keys and the gamepad through the
/// named controls, the camera rig's view, the HUD's stamina bar and focus.</summary>
public sealed class InputTests : HeadlessTest
{
    private readonly PlayerArena arena;

    public InputTests() => arena = new PlayerArena(Host);

    private PlayStreet Street => arena.Street;

    /// <summary>Turns the third-person camera to look along <paramref name="heading"/> degrees and lets it get there.</summary>
    private void LookAlong(float heading)
    {
        // At 1/60 s a frame, 40 frames are about two thirds of a second. Without them the request
        // would be measured against a camera still on its way to the heading.
        Street.Camera.XAxis.Value = heading;
        Host.Step(40);
    }

    /// <summary>
    /// The first case expects (1, 1), about 1.41 long, so the request is not cut to unit length at
    /// this stage. At heading 90 the left key gives +Z, since left of +X is +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { Key.W, Key.D }, 1f, 1f)]       // diagonal ahead-right, camera along +Z
    [InlineData(0f, new[] { Key.S }, 0f, -1f)]
    [InlineData(90f, new[] { Key.W }, 1f, 0f)]             // camera along +X: ahead is +X
    [InlineData(90f, new[] { Key.A }, 0f, 1f)]
    public void The_stick_moves_the_animal_the_way_the_camera_looks(float heading, Key[] keys, float x, float z)
    {
        LookAlong(heading);
        foreach (var key in keys) arena.Host.Input.Press(key);
        Host.Step();
        var request = arena.Input.MoveRequest;
        Assert.Equal(x, request.X, 2);
        Assert.Equal(0f, request.Y, 4);
        Assert.Equal(z, request.Z, 2);

        // Only the direction is compared. A dot product above 0.95 allows about 18 degrees of
        // error, room for the curve the body makes while it turns away from its starting heading.
        var start = arena.Position;
        Street.Run(1.5);
        var went = Vector3.Normalize(arena.Position - start);
        Assert.True(Vector3.Dot(went, Vector3.Normalize(new Vector3(x, 0f, z))) > 0.95f, $"went {went}");
    }

    [Fact]
    public void With_control_off_a_held_stick_stands_still_and_a_jump_asked_for_meanwhile_comes_when_control_returns()
    {
        Street.Manager.SetControlls(false);
        arena.Host.Input.Press(Key.W);
        var start = arena.Position;
        // The jump is asked for by a direct call while control is off, and must stay pending for
        // the whole second instead of being dropped.
        arena.Input.Jump_Trigger(true);
        Street.Run(1.0);
        Assert.Equal(start.X, arena.Position.X, 3);
        Assert.Equal(start.Z, arena.Position.Z, 3);
        Assert.True(arena.Locomotion.IsGrounded);

        Street.Manager.SetControlls(true);
        // A single frame is enough for the pending jump to start, and the speed is read at once
        // because gravity lowers it from then on.
        Host.Step();
        Assert.False(arena.Locomotion.IsGrounded);
        Assert.Equal(arena.Locomotion.m_JumpPower, arena.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Space_jumps_whichever_frame_it_is_pressed_in()
    {
        // Frames of 1/60 s against physics steps of 1/50 s: some frames have no step, and the
        // body is drawn up to a step behind; a jump must rise whichever frame it starts in.
        for (int phase = 0; phase < 6; phase++)
        {
            // Six frames last as long as five physics steps, 0.1 s, so the extra frames move the
            // key press to another place in that pattern. The full second lets the previous jump
            // land, which the next line checks.
            Street.Run(1.0 + phase * Host.FrameTime);
            Assert.True(arena.Locomotion.IsGrounded);
            arena.Host.Input.Tap(Key.Space);
            float top = 0f;
            for (int i = 0; i < 40; i++)
            {
                Host.Step();
                top = MathF.Max(top, arena.Position.Y);
            }
            Assert.True(top > 1f, $"the jump at phase {phase} rose only {top:F2} m");
        }
    }

    [Fact]
    public void The_jetpack_works_only_while_the_player_has_control_and_burns_only_while_it_fires()
    {
        var flame = arena.Root.Transform.Find("Camera Target/Jetpack/Flame")!.GetComponent<Gorvantix.Engine.Rendering.ParticleSystem>()!;
        // Focus takes control away before the key goes down, and the key stays held when focus
        // ends. The climb in the second half therefore needs no new press.
        Street.Hud.Focus(true);
        arena.Host.Input.Press(Key.E);
        Street.Run(1.0);
        Assert.InRange(arena.Position.Y, -0.01f, 0.01f);
        Assert.False(flame.IsPlaying);
        Street.Hud.Focus(false);
        Street.Run(1.0);
        Assert.True(arena.Position.Y > 3f, $"at {arena.Position}");
        Assert.True(flame.IsPlaying && flame.ParticleCount > 0);
        arena.Host.Input.Release(Key.E);
        Host.Step();
        Assert.False(flame.IsPlaying);
    }

    [Fact]
    public void Sprinting_runs_as_fast_as_the_stamina_bar_is_full_shows_the_sprint_box_and_tells_the_HUD()
    {
        // The top sprint speed is the bar divided by 8, here 40 / 8 = 5 m/s, so the run range
        // changes from (2, 4) to (4, 5).
        Street.Hud.sprintSlider!.Value = 40f;
        var sprintBox = arena.Root.Transform.Find("Sprint Box")!.SceneObject;
        arena.Host.Input.Press(Key.W);
        arena.Host.Input.Press(Key.LeftShift);
        Host.Step();
        Assert.Equal((4f, 5f), (arena.Locomotion.m_RunMovementSpeed.min, arena.Locomotion.m_RunMovementSpeed.max));
        Assert.True(sprintBox.ActiveSelf);
        Host.Step(10);
        var dust = arena.Root.Transform.Find("Sprint Effect")!.GetComponent<Gorvantix.Engine.Rendering.ParticleSystem>();
        Assert.True(dust is { ParticleCount: > 0 }, "no dust behind the sprinting animal");
        Assert.True(Street.Hud.SprintBtnPressed);
        Street.Run(0.5);
        // The bar has drained by about 4 by now, at 6 a second, yet the speed is still 5 and not
        // 36 / 8 = 4.5. The speed is fixed when the sprint starts and does not follow the bar
        // down.
        Assert.Equal(5f, arena.HorizontalVelocity.Length(), 2);

        arena.Host.Input.Release(Key.LeftShift);
        Host.Step();
        Assert.Equal((2f, 4f), (arena.Locomotion.m_RunMovementSpeed.min, arena.Locomotion.m_RunMovementSpeed.max));
        Assert.False(sprintBox.ActiveSelf);
        Assert.False(Street.Hud.SprintBtnPressed);
    }

    /// <summary>
    /// The floor is 4 m/s, the upper end of the ordinary run range. A full bar gives 100 / 8 =
    /// 12.5, where the floor has no effect.
    /// </summary>
    [Theory]
    [InlineData(20f, 4f)]     // 20 / 8 = 2.5 m/s would be slower than the ordinary run
    [InlineData(100f, 12.5f)]
    public void A_sprint_is_never_slower_than_a_run(float bar, float speed)
    {
        Street.Hud.sprintSlider!.Value = bar;
        arena.Host.Input.Press(Key.W);
        arena.Host.Input.Press(Key.LeftShift);
        Street.Run(0.5);
        Assert.Equal(speed, arena.HorizontalVelocity.Length(), 2);
    }

    [Fact]
    public void An_empty_stamina_bar_ends_the_sprint_though_the_key_is_held()
    {
        Street.Hud.sprintSlider!.Value = 48f;
        arena.Host.Input.Press(Key.W);
        arena.Host.Input.Press(Key.LeftShift);
        Street.Run(0.3);
        Assert.Equal(6f, arena.HorizontalVelocity.Length(), 2);
        Assert.True(Host.RunUntil(() => !Street.Hud.SprintBtnPressed, 10.0), "the sprint never ended");
        // 48 at 6 a second: the bar runs out after 8 s.
        Assert.InRange(Time.Now, 8.0, 8.6);
        Assert.InRange(Street.Hud.sprintSlider.Value, 0f, 0.1f);
        // Both keys are still down here, so the fall to 4 m/s also shows that a held key does not
        // start a new sprint from the empty bar.
        Street.Run(0.5);
        Assert.Equal(4f, arena.HorizontalVelocity.Length(), 2);
    }

    [Fact]
    public void A_sprint_let_go_during_a_scripted_moment_is_over_when_control_returns()
    {
        arena.Host.Input.Press(Key.W);
        arena.Host.Input.Press(Key.LeftShift);
        Street.Run(0.2);
        Street.Hud.Focus(true);
        // The key goes up while the player has no control, so the release must be noticed even
        // then. If it were missed, the sprint range would still apply after focus ends and the
        // last check would read more than 4.
        arena.Host.Input.Release(Key.LeftShift);
        Street.Run(0.5);
        Assert.False(Street.Hud.SprintBtnPressed, "the bar keeps draining through the cut-scene");
        Street.Hud.Focus(false);
        Street.Run(0.5);
        Assert.Equal(4f, arena.HorizontalVelocity.Length(), 2);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.2f, true)]
    public void Carrying_the_bin_it_is_lifted_and_solid_only_while_the_animal_walks_forward(float stick, bool lifted)
    {
        var bin = new SceneObject("Bin", arena.Root.Transform);
        // The bin starts at 0.9, between the lowered height of 0.7 and the raised one of 1.3, so
        // both cases have to move it to pass.
        bin.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var box = bin.AddComponent<Gorvantix.Engine.Physics.BoxCollider>();
        arena.Input.Up_Value = 1.3f;
        arena.Input.Down_Value = 0.7f;
        arena.Input.Bin = bin.Transform;
        arena.Input.Active_Bin(true);
        // Past the stick's dead zone of 0.15, rescaled: this reads as the given forward value.
        arena.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.15f + stick * 0.85f);
        Street.Run(2.0);
        Assert.Equal(lifted ? 1.3f : 0.7f, bin.Transform.LocalPosition.Y, 2);
        Assert.Equal(lifted, box.Enabled);
        // Carrying halves the request: a stick value of 0.2, set as 0.15 + 0.17 = 0.32 on the raw
        // axis, gives a length of 0.1.
        Assert.Equal(0.5f * stick, arena.Input.MoveRequest.Length(), 2);
        Assert.Equal(1f, arena.Locomotion.m_WalkMovementSpeed);
    }

    [Fact]
    public void Without_a_camera_the_stick_follows_the_world_axes_and_says_why()
    {
        // The log capture opens before the scene is built so that the warning is caught whenever
        // it is written. A second host is used because the street comes with a camera rig.
        using var log = new LogCapture();
        using var host = new Gorvantix.Engine.Hosting.HeadlessHost();
        Gorvantix.Game.Content.GameContent.Configure(host.Loop);
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        PlayerArena.Block("Lawn", Gorvantix.Game.Content.GameLayers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The player is turned 45 degrees so that a request relative to the body would differ from
        // the plain +X expected below.
        var player = Assets.Get<Template>("Player").Instantiate(Vector3.Zero, Rotations.FromEuler(0f, 45f, 0f));
        manager.Player = player.GetComponent<Gorvantix.Engine.Animation.Animator>();
        host.Input.Press(Key.D);
        host.Step(2);
        Assert.Equal(Vector3.UnitX, player.GetComponent<ControllerInputManager>()!.MoveRequest);
        Assert.True(log.Contains(LogLevel.Warning, "no main camera found"));
    }
}
