/*
 * Plays the player template in an arena, through keys, pad, mouse or direct calls, and reads the
 * outcome from the hit boxes, animator, voice, body velocity and log. Tests on the template call
 * Start first, which stores the chosen animal and then builds the arena. The leap follower and the
 * scripted jump bench are checked on small objects of their own. Tests that turn the developer
 * keys on rely on Dispose to turn them off.
 */
using System.Numerics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Game.Tests.Player;

/// <summary>The headbutt, the voice and the test benches on the shipped player template.</summary>
public sealed class ActionTests : HeadlessTest
{
    /// <summary>
    /// Also holds the captured log that the headbutt tests search.
    /// </summary>
    private readonly TempDataFolders folders = new();
    /// <summary>
    /// Null until Start has run, so a test must call Start before it touches the arena.
    /// </summary>
    private PlayerArena arena = null!;

    private void Start(int animal = 0)
    {
        // Stored before the arena is built, so that the template already finds the chosen animal
        // when it comes up.
        PreferenceStore.SetInt("ANIMAL", animal);
        arena = new PlayerArena(Host);
    }

    protected override void Dispose(bool disposing)
    {
        // The switch is static and would otherwise stay on for the tests that run afterwards.
        DeveloperKeys.Enabled = false;
        base.Dispose(disposing);
        folders.Dispose();
    }

    /// <summary>
    /// The query is evaluated each time it is read, so every call reports the boxes that are out at
    /// that moment.
    /// </summary>
    private IEnumerable<string> BoxesOut() =>
        arena.Actions.AnimalBoxColliders.Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.Name);

    [Fact]
    public void A_headbutt_shows_the_selected_animals_hit_box_until_the_attack_clip_ends_it()
    {
        Start(animal: 2);
        arena.Actions.StartAttack();
        Assert.True(arena.Animator.GetBool("Attack"));
        Assert.Equal(["Cow"], BoxesOut());

        // The attack clip calls ResetAttack near its end; the box goes a hundredth of a second later.
        Assert.True(Host.RunUntil(() => !BoxesOut().Any(), 2.0), "the hit box stayed out");
        Assert.False(arena.Animator.GetBool("Attack"));
        Assert.True(folders.CapturedLog.Contains(LogLevel.Info, "Index value: 2 : Total animation Box Collider : 6"));
    }

    [Fact]
    public void An_animal_without_a_hit_box_headbutts_with_none_and_says_so()
    {
        Start();
        // Changed after the arena was built for animal 0. The warning about animal 7 therefore
        // shows that the attack reads the preference when it starts.
        PreferenceStore.SetInt("ANIMAL", 7);
        arena.Actions.StartAttack();
        Assert.Empty(BoxesOut());
        Assert.True(folders.CapturedLog.Contains(LogLevel.Warning, "No attack hit box for animal 7"));
        // A missing box must not leave the animal stuck: the attack flag is set back within the
        // time given here.
        Host.RunFor(1.5);
        Assert.False(arena.Animator.GetBool("Attack"));
    }

    [Theory]
    [InlineData("F", true)]
    [InlineData("pad west", true)]
    [InlineData("mouse", true)]
    [InlineData("mouse in grapple mode", false)]
    [InlineData("F with control off", false)]
    public void The_attack_controls_headbutt_when_the_player_may(string how, bool attacks)
    {
        Start();
        if (how.Contains("grapple")) arena.Root.GetComponentInChildren<GrapplingGun>()!.Grapple_Mode = true;
        if (how.Contains("control off")) arena.Street.Manager.SetControlls(false);
        switch (how)
        {
            // Matches both "F" and "F with control off". The two mouse cases share the default
            // branch, and their differing conditions were set above.
            case var h when h.StartsWith('F'): arena.Host.Input.Tap(Key.F); break;
            case "pad west": arena.Host.Input.SetGamepadButton(GamepadButton.West, true); break;
            default: arena.Host.Input.ClickMouse(0); break;
        }
        Host.Step(2);
        Assert.Equal(attacks, arena.Animator.GetBool("Attack"));
    }

    [Fact]
    public void A_voice_that_is_playing_is_not_cut_by_the_next_one()
    {
        Start();
        var voice = arena.Root.GetComponent<AudioSource>()!;
        arena.Actions.PlayGoatSound();
        var first = voice.clip;
        Assert.True(voice.IsPlaying);
        Assert.Contains(first, arena.Actions.goatVoices);
        // Lets the voice get past its beginning. At time 0 a restart could not be told from a
        // voice that kept playing.
        Host.Step(6);
        float played = voice.Time;
        arena.Actions.PlayGoatSound();
        Assert.Same(first, voice.clip);
        Assert.True(voice.Time >= played, "the voice started over");
    }

    [Fact]
    public void Space_is_the_jump_and_only_the_jump_while_the_developer_keys_are_off()
    {
        Start();
        arena.Host.Input.Tap(Key.Space);
        Host.Step(3);
        Assert.False(arena.Locomotion.IsGrounded);
        // The launch test key would also have thrown the animal forward (along +Z) at 6 / 40 m/s or more.
        Assert.True(arena.HorizontalVelocity.Length() < 0.01f, $"thrown at {arena.Body.Velocity}");
        Assert.InRange(arena.Body.Velocity.Y, 0f, arena.Locomotion.m_JumpPower);
    }

    [Fact]
    public void With_the_developer_keys_on_Space_launches_and_C_plays_the_attack()
    {
        DeveloperKeys.Enabled = true;
        Start();
        arena.Host.Input.Tap(Key.Space);
        Host.Step();
        Assert.True(arena.Body.Velocity.Z > 0.5f, $"not launched: {arena.Body.Velocity}");
        // The launch leaves the animal in the air, so the attack key waits for the landing, for at
        // most 3 s.
        Host.RunUntil(() => arena.Locomotion.IsGrounded, 3.0);
        arena.Host.Input.Press(Key.C);
        Host.Step(20);
        Assert.Equal("Attack", arena.Animator.CurrentState.Name);
    }

    [Fact]
    public void The_leap_follower_eases_onto_the_landing_point()
    {
        Start();
        var landing = new SceneObject("Landing");
        landing.Transform.SetPositionAndRotation(new Vector3(10f, 4f, 0f), Rotations.FromEuler(0f, 90f, 0f));
        var leap = new SceneObject("Leap");
        // Kept inactive until its child and its landing point exist, so the component starts with
        // both in place.
        leap.SetActive(false);
        var follower = new SceneObject("Camera point", leap.Transform);
        leap.AddComponent<JumpControl>().LandingPos = landing.Transform;
        leap.SetActive(true);
        Host.Step(2);
        float first = Vector3.Distance(follower.Transform.Position, landing.Transform.Position);
        // The start is about 10.77 from the landing point, the root of 100 + 16. Covering 1/30 of
        // the rest each frame leaves about 10.41 after one frame and 10.06 after two.
        Assert.InRange(first, 9f, 10.6f);   // a fraction 2 × 1/60 of the way a frame
        Host.RunFor(3.0);
        // After 180 more frames the same easing leaves about 0.02, inside the limit.
        Assert.True(Vector3.Distance(follower.Transform.Position, landing.Transform.Position) < 0.05f);
        Assert.Equal(90f, follower.Transform.EulerAngles.Y, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scripted_jump_bench_answers_its_keys_only_for_developers(bool developer)
    {
        DeveloperKeys.Enabled = developer;
        Gorvantix.Game.Content.GameContent.Configure(Host.Loop);
        // Registered as a scene built by code, so that loading it again runs this block again and
        // makes a new bench.
        Host.Loop.Catalog.Add("Bench", new CodeSceneSource(_ =>
        {
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(4f, 0f, 0f);
            var bench = new SceneObject("Bench").AddComponent<Dojump>();
            bench.Target = target.Transform;
            bench.Duration = 0.5f;
        }));
        Host.Loop.LoadSceneNow("Bench");
        // This reference is kept across the reload, and whether it is still alive tells if R did
        // anything.
        var first = SceneObject.Find("Bench")!;
        Host.Step();
        Host.Input.Tap(Key.P);
        // Twice the jump's duration, so a jump that began has ended on the target at x = 4.
        Host.RunFor(1.0);
        Assert.Equal(developer ? 4f : 0f, first.Transform.Position.X, 3);

        Host.Input.Tap(Key.R);
        Host.Step(3);
        // Reloaded, the bench is a new object back at the origin.
        Assert.Equal(developer, !first.IsAlive);
    }
}
