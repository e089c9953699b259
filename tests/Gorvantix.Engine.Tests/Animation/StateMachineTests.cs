/*
 * Drives an animator frame by frame through small controllers and checks the state it reports, the
 * pose of the arm and the parameters. Each test builds a controller, puts it on a three-bone rig,
 * then alternates requests (a cross-fade, a trigger, a parameter) with host steps. The clips hold
 * one bone at a fixed angle, so the arm's angle tells which clips are mixed and in what shares.
 * Expected times count frames of a sixtieth of a second.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class StateMachineTests : HeadlessTest
{
    private sealed class EnterCounter : StateMachineBehaviour
    {
        public int Entered;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Entered++;
    }

    /// <summary>Idle (arm 0°), Jump (arm 60°), Land (arm 20°); Jump sets "Jumping" while it plays.</summary>
    private static AnimatorController JumpController()
    {
        // No state here reads "Run"; it is there for the test that enables the animator again and
        // expects the value to be reset.
        var c = new AnimatorController("Jumps").AddBool("Jumping").AddFloat("Run");
        // The first state added is the one the animator starts in, and the tests count on that
        // being Idle.
        c.AddState("Idle", Rig.ArmAt("Idle", 0f));
        c.AddState("Jump", Rig.ArmAt("Jump", 60f)).AddBehaviour(new BoolWhileActive("Jumping"));
        c.AddState("Land", Rig.ArmAt("Land", 20f));
        return c;
    }

    [Fact]
    public void A_cross_fade_reports_the_new_state_once_its_transition_time_has_passed()
    {
        var rig = new Rig(JumpController());
        Host.Step();
        // 0.24 s lies between frame 14 (0.233 s) and frame 15 (0.25 s), so float rounding cannot
        // move the end of the fade to another frame.
        rig.Animator.CrossFadeInFixedTime("Jump", 0.24f);
        Assert.True(rig.Animator.CurrentState.IsName("Idle"));

        Host.Step();
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(("Idle", "Jump"), (rig.Animator.CurrentState.Name, rig.Animator.NextState.Name));
        // A linear blend would give 60° × 0.0167 / 0.24 ≈ 4.2°; the range leaves room for an eased
        // one.
        Assert.InRange(rig.ArmAngle, 1f, 10f);   // a sixtieth of a second into a quarter-second blend

        Host.Step(13);   // 0.233 s
        Assert.True(rig.Animator.CurrentState.IsName("Idle"));
        Host.Step();     // 0.25 s
        Assert.False(rig.Animator.IsInTransition);
        Assert.True(rig.Animator.CurrentState.IsName("Jump"));
        // Outside a transition NextState can still be read, but its name is null.
        Assert.Null(rig.Animator.NextState.Name);
        Assert.Equal(60f, rig.ArmAngle, 0.01f);
    }

    [Fact]
    public void Asking_every_frame_for_the_state_being_faded_into_neither_restarts_nor_stalls_the_fade()
    {
        var rig = new Rig(JumpController());
        Host.Step();
        // The fade must end on frame 15, just as with a single request. If each request restarted
        // it, or held it back, the state would still be Idle there.
        for (int frame = 1; frame <= 15; frame++)
        {
            rig.Animator.CrossFadeInFixedTime("Jump", 0.24f);
            Host.Step();
            Assert.Equal(frame < 15 ? "Idle" : "Jump", rig.Animator.CurrentState.Name);
        }
        // With Jump now current, the same request must be ignored: no new transition, and the
        // state's time runs on instead of going back to zero.
        float time = rig.Animator.CurrentState.NormalizedTime;
        rig.Animator.CrossFadeInFixedTime("Jump", 0.24f);
        Host.Step();
        Assert.False(rig.Animator.IsInTransition);
        Assert.True(rig.Animator.CurrentState.NormalizedTime > time);
    }

    [Fact]
    public void A_cross_fade_interrupting_another_fades_from_the_pose_on_screen()
    {
        var c = new AnimatorController("Three");
        c.AddState("A", Rig.ArmAt("A", 0f));
        c.AddState("B", Rig.ArmAt("B", 90f));
        c.AddState("C", Rig.ArmAt("C", -90f));
        var rig = new Rig(c);
        Host.Step();
        rig.Animator.CrossFadeInFixedTime("B", 0.5f);
        // 15 of the fade's 30 frames, so about half of B's 90°.
        Host.Step(15);
        float halfway = rig.ArmAngle;
        Assert.Equal(45f, halfway, 3f);

        rig.Animator.CrossFadeInFixedTime("C", 0.5f);
        Host.Step();
        // A linear step from 45° towards -90° is 135° / 30 = 4.5°, inside the 6° allowed. A fade
        // that started from B's full pose would show about 84° instead.
        Assert.InRange(rig.ArmAngle, halfway - 6f, halfway);
        // B becomes the current state although its own fade was never finished.
        Assert.Equal(("B", "C"), (rig.Animator.CurrentState.Name, rig.Animator.NextState.Name));
        Host.Step(30);
        Assert.True(rig.Animator.CurrentState.IsName("C"));
        Assert.Equal(-90f, rig.ArmAngle, 0.01f);
    }

    [Fact]
    public void A_state_behaviour_holds_a_bool_true_exactly_while_its_state_plays()
    {
        var rig = new Rig(JumpController());
        var animator = rig.Animator;
        // Checks after every single frame that the bool agrees with the reported states. Jump
        // counts as playing both while it is faded into (next state) and while it fades out
        // (current state), so one wrong frame at either end of a fade fails.
        void StepChecking(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                bool jumpPlays = animator.CurrentState.IsName("Jump") || animator.NextState.IsName("Jump");
                Assert.True(animator.GetBool("Jumping") == jumpPlays, $"Jumping = {animator.GetBool("Jumping")} in {animator.CurrentState} → {animator.NextState}");
            }
        }

        StepChecking(3);
        animator.CrossFadeInFixedTime("Jump", 0.1f);
        StepChecking(10);
        animator.CrossFadeInFixedTime("Land", 0.1f);   // Jump plays on while it fades out
        StepChecking(10);
        Assert.False(animator.GetBool("Jumping"));
        // Play switches without a fade, so the behaviour's enter and exit calls are tried on that
        // path too.
        animator.Play("Jump");
        StepChecking(3);
        // The fade lasts 12 frames and is cut short after 5. Land then becomes the current state
        // and Idle the next, which leaves Jump in neither place, so its exit must run although its
        // fade-out never ended.
        animator.CrossFadeInFixedTime("Land", 0.2f);
        StepChecking(5);
        animator.CrossFadeInFixedTime("Idle", 0.1f);   // interrupts: Jump stops at once
        StepChecking(10);
        animator.Play("Jump");
        StepChecking(2);
        animator.Play("Idle");
        StepChecking(2);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var c = new AnimatorController("Hits").AddTrigger("Hit");
        var idle = c.AddState("Idle", Rig.ArmAt("Idle", 0f));
        var counter = new EnterCounter();
        var hurt = c.AddState("Hurt", Rig.ArmAt("Hurt", 30f, length: 0.5f, loop: false)).AddBehaviour(counter);
        // Zero duration, so the step that sees the trigger already reports Hurt as the current
        // state.
        c.AddAnyStateTransition(hurt, duration: 0f).If("Hit");
        // Hurt does not loop and lasts 0.5 s; exit time 1 is its end, about 30 frames after entry.
        hurt.AddTransition(idle, duration: 0f).AtExitTime(1f);
        var rig = new Rig(c);
        Host.Step();

        rig.Animator.SetTrigger("Hit");
        Host.Step();
        Assert.True(rig.Animator.CurrentState.IsName("Hurt"));
        Assert.False(rig.Animator.IsTriggerSet("Hit"));
        // Long enough for Hurt to end and for a leftover trigger to fire the any-state transition
        // again, which the counter would show as a second entry.
        Host.Step(60);
        Assert.True(rig.Animator.CurrentState.IsName("Idle"));
        Assert.Equal(1, counter.Entered);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]   // asked before the exit time: leaves at the exit time
    [InlineData(0.7f, 0.7f)]   // asked after it in the same play: leaves at once
    [InlineData(0.99f, 1.5f)]  // asked as the play ends: waits for the exit time of the next play
    public void A_looping_state_with_an_exit_time_leaves_once_that_point_of_a_play_is_reached(float askAt, float leavesAt)
    {
        var c = new AnimatorController("Walks").AddBool("Stop");
        var walk = c.AddState("Walk", Rig.ArmAt("Walk", 10f));
        var idle = c.AddState("Idle", Rig.ArmAt("Idle", 0f));
        walk.AddTransition(idle, duration: 0f).AtExitTime(0.5f).If("Stop");
        var rig = new Rig(c);
        // The asking times round to frames 12, 42 and 59. From frame 59 the next step already
        // reaches the end of the play, so the third case has to wait until 1.5.
        Host.Step((int)MathF.Round(askAt * 60f));
        rig.Animator.SetBool("Stop", true);
        int frames = 0;
        // The limit turns a state that never leaves into a failed assertion instead of an endless
        // loop.
        while (rig.Animator.CurrentState.IsName("Walk") && frames < 200)
        {
            Host.Step();
            frames++;
        }
        // One and a half frames of tolerance cover the rounding of askAt and the frame on which
        // the exit is noticed.
        Assert.Equal(leavesAt, askAt + frames / 60f, 1.5f / 60f);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void A_state_advances_by_the_animator_speed_times_its_speed_parameter(float animatorSpeed, float parameter, float expected)
    {
        var c = new AnimatorController("Speeds").AddFloat("Pace", 1f);
        c.AddState("Walk", Rig.ArmAt("Walk", 0f, length: 2f)).SpeedParameter = "Pace";
        var rig = new Rig(c);
        rig.Animator.speed = animatorSpeed;
        rig.Animator.SetFloat("Pace", parameter);
        Host.Step(60);
        // After one second of a 2 s clip the result is speed × parameter / 2, for example 1 × 0.5
        // / 2 = 0.25. The time is not wrapped: a full pass of this looping clip reads 1, not 0.
        Assert.Equal(expected, rig.Animator.CurrentState.NormalizedTime, 0.001f);
    }

    [Theory]
    [InlineData(-10f, 0f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(50f, 45f, 0.5f)]
    [InlineData(100f, 90f, 1f / 3f)]
    [InlineData(150f, 90f, 1f / 3f)]
    public void A_blend_tree_mixes_its_two_nearest_children_and_plays_them_in_step(float run, float armAngle, float normalizedAfterOneSecond)
    {
        var c = new AnimatorController("Blend").AddFloat("Run");
        // The children sit at 0 and 100, and a value outside that range counts as the nearer end.
        // The cycle length is mixed with the same weights as the pose: at 50 it is (1 + 3) / 2 = 2
        // s, so one second is half a cycle, and at 100 it is 3 s, so a third.
        c.AddState("Locomotion", new BlendTree("Walk to run", "Run")
            .Add(Rig.ArmAt("Walk", 0f, length: 1f), 0f)
            .Add(Rig.ArmAt("Run", 90f, length: 3f), 100f));
        var rig = new Rig(c);
        rig.Animator.SetFloat("Run", run);
        Host.Step(60);
        Assert.Equal(armAngle, rig.ArmAngle, 0.05f);
        Assert.Equal(normalizedAfterOneSecond, rig.Animator.CurrentState.NormalizedTime, 0.001f);
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state_with_default_parameters()
    {
        var rig = new Rig(JumpController());
        // Both the parameter and the state are moved off their defaults first, so that a reset can
        // be told from no change.
        rig.Animator.SetFloat("Run", 80f);
        rig.Animator.Play("Land");
        Host.Step(5);
        rig.Animator.Enabled = false;
        Host.Step();
        rig.Animator.Enabled = true;
        Host.Step();
        Assert.True(rig.Animator.CurrentState.IsName("Idle"));
        Assert.Equal(0f, rig.Animator.GetFloat("Run"));
        Assert.Equal(0f, rig.ArmAngle, 0.01f);
    }

    [Fact]
    public void Controller_and_skeleton_map_can_be_swapped_at_run_time()
    {
        var rig = new Rig(JumpController());
        rig.Animator.Play("Jump");
        Host.Step(5);

        var nod = new AnimatorController("Nod");
        nod.AddState("Nod", new ClipBuilder("Nod", 1f, loop: true).Rotation("Head", 0f, new Vector3(25f, 0f, 0f)).Build());
        rig.Animator.controller = nod;
        // The new map sends Hips to the arm, so a bone lookup that still used the old map would
        // return the wrong transform. It has no entry for the head, yet the clip must still turn
        // it.
        rig.Animator.skeletonMap = new SkeletonMap("Arm as hips", new Dictionary<HumanBone, string> { [HumanBone.Hips] = "Arm" });
        Host.Step();
        Assert.True(rig.Animator.CurrentState.IsName("Nod"));
        Assert.False(rig.Animator.HasParameter("Jumping"));
        Assert.Equal(25f, Rig.Angle(rig.Head.LocalRotation), 0.01f);
        Assert.Same(rig.Arm, rig.Animator.GetBoneTransform(HumanBone.Hips));

        // Without a controller the animator must write no pose, so the identity set by hand has to
        // survive the step.
        rig.Animator.controller = null;
        rig.Head.LocalRotation = Quaternion.Identity;
        Host.Step();
        Assert.Equal(Quaternion.Identity, rig.Head.LocalRotation);
        Assert.Null(rig.Animator.CurrentState.Name);
    }
}
