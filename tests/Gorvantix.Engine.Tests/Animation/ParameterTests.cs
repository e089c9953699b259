/*
 * Checks how an animator's parameters are set and read: floats that move smoothly to a target, and
 * calls with a wrong name or kind. Every test builds a rig on the same small controller and calls
 * the animator directly, passing the time step itself, so no frames need to run.
 */
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Tests.Animation;

public sealed class ParameterTests : HeadlessTest
{
    /// <summary>
    /// The tests rely on these starting values, such as 3 for Run. The state is there because a
    /// controller without one is refused.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Parameters").AddFloat("Run", 3f).AddBool("OnGround", true).AddTrigger("Jump").AddInt("Pose", 2);
        c.AddState("Idle", Rig.ArmAt("Idle", 0f));
        return c;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_damped_float_closes_in_on_its_target_over_the_damp_time_at_any_frame_rate(int framesPerSecond)
    {
        var animator = new Rig(Controller()).Animator;
        const float dampTime = 0.5f, target = 100f;
        float dt = 1f / framesPerSecond, previous = animator.GetFloat("Run");
        void RunFor(float seconds)
        {
            // Rounded, not cut off, since a quotient just under a whole number would lose a frame.
            // Half a second is 15 steps at 30 and 72 at 144.
            for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++)
            {
                animator.SetFloat("Run", target, dampTime, dt);
                float now = animator.GetFloat("Run");
                // Each step may only close in: never back, never past the target.
                Assert.True(now >= previous && now <= target, $"{previous} -> {now}");
                previous = now;
            }
        }

        // A critically damped spring leaves (1 + 2t/T) e^(-2t/T) of the gap after t seconds.
        RunFor(dampTime);
        float gap = target - 3f;
        // After one damp time 3 * e^-2 = 0.406 of the gap of 97 is left, about 39.4, so Run reads
        // about 60.6. The tolerance of 3 percent allows for the different step sizes.
        Assert.Equal(3f * MathF.Exp(-2f) * gap, target - animator.GetFloat("Run"), 0.03f * gap);
        // Makes four damp times in all, where 9 * e^-8 = 0.003 of the gap is left, under the 0.01
        // allowed.
        RunFor(3f * dampTime);
        Assert.True(target - animator.GetFloat("Run") < 0.01f * gap, $"still {animator.GetFloat("Run")} after four damp times");
    }

    [Fact]
    public void A_damp_time_of_zero_sets_the_value_at_once()
    {
        var animator = new Rig(Controller()).Animator;
        animator.SetFloat("Run", 75f, 0f, 1f / 60f);
        // Compared without a tolerance: the target itself is stored, with no smoothing.
        Assert.Equal(75f, animator.GetFloat("Run"));
    }

    [Theory]
    [InlineData("Walk", "float")]      // no such parameter
    [InlineData("OnGround", "float")]  // a bool
    [InlineData("Run", "bool")]        // a float
    [InlineData("Run", "trigger")]
    [InlineData("Pose", "float")]      // an int
    public void A_wrong_name_or_kind_is_ignored_and_logged_once(string name, string asKind)
    {
        using var capture = new LogCapture();
        var animator = new Rig(Controller()).Animator;
        // Three tries, so that a warning for each call would fail the single-line check.
        for (int i = 0; i < 3; i++)
        {
            switch (asKind)
            {
                case "float": animator.SetFloat(name, 42f); break;
                case "bool": animator.SetBool(name, false); break;
                default: animator.SetTrigger(name); break;
            }
        }
        // The starting values must stand, since a refused call may not change the parameter it
        // names or another.
        Assert.Equal((3f, true, 2), (animator.GetFloat("Run"), animator.GetBool("OnGround"), animator.GetInteger("Pose")));
        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{name}\"", StringComparison.Ordinal));
    }
}
