/*
 * Drives the built animal, person and dog models frame by frame and checks the animator states,
 * parameters, root motion and clip events that come out. Most tests build one character with an
 * event receiver attached, stand in for the game code by setting parameters or cross-fading, step
 * the headless host for a stretch of simulated time, then assert on the animator or the recorded
 * calls. State changes come about as frames run, so a check needs steps between it and the change.
 * The last test steps nothing and compares the controllers with the names written here.
 */
using System.Numerics;
using Gorvantix.Engine.Animation;
using Gorvantix.Engine.Core;
using Gorvantix.Game.Content.Models;

namespace Gorvantix.Game.Tests.Content;

public sealed class CharacterAnimationTests : HeadlessTest
{
    /// <summary>Answers the clips' events as the game's components do, and counts them.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Kept in order of arrival, duplicates included, so comparing the whole list catches an
        /// event that fires twice or out of turn.
        /// </summary>
        public readonly List<string> Calls = [];
        public void PlayGoatSound() => Calls.Add("PlayGoatSound");
        /// <summary>
        /// An animal's Attack is a Bool, which stays true until something clears it. The clip's own
        /// event does that here, and the headbutt test relies on it to end in Idle after a single
        /// call.
        /// </summary>
        public void ResetAttack()
        {
            Calls.Add("ResetAttack");
            GetComponent<Animator>()!.SetBool("Attack", false);
        }
        public void ActionEvents(string name) => Calls.Add($"ActionEvents {name}");
        public void RagDoll() => Calls.Add("RagDoll");
        public void LastAttackEvent() => Calls.Add("LastAttackEvent");
    }

    private static (Animator Animator, Receiver Receiver) Character(string kind)
    {
        var model = kind switch
        {
            "dog" => DogModel.Build(),
            "person" => PedestrianModels.Build(PedestrianModels.Jogger),
            _ => AnimalModels.Build(Enum.Parse<AnimalKind>(kind)),
        };
        var animator = model.GetComponent<Animator>()!;
        // The animator then leaves the transform where it is, and the walking test reads the
        // clip's travel from DeltaPosition instead.
        animator.applyRootMotion = false;
        return (animator, model.AddComponent<Receiver>());
    }

    /// <summary>
    /// Sixty frames count as one second: 0.2 s gives 12 steps, 2.5 s gives 150. The callback runs
    /// before each step, so what it sets counts for that frame and what it reads was left by the
    /// frame before.
    /// </summary>
    private void StepFor(float seconds, Action? everyFrame = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++)
        {
            everyFrame?.Invoke();
            Host.Step();
        }
    }

    [Theory]
    [InlineData("Goat")]
    [InlineData("Llama")]
    [InlineData("person")]
    public void A_jump_keeps_Jumping_set_through_the_air_and_the_landing_clears_it(string kind)
    {
        var (animator, _) = Character(kind);
        StepFor(0.5f);
        Assert.True(animator.CurrentState.IsName("Idle"));

        // As the locomotion controller jumps: cross-fade to "Jump", leave the ground.
        animator.CrossFadeInFixedTime("Jump", 0.1f);
        animator.SetBool("OnGround", false);
        float climb = 12f;
        StepFor(1f, () =>
        {
            // The target falls by 0.4 a frame, from 12 to about -12 over the 60 frames, and the
            // damped parameter trails behind it.
            animator.SetFloat("JumpHeight", climb -= 0.4f, 0.1f, 1f / 60f);
            // The callback looks before the step, so early in the cross-fade Idle may still be
            // current; that is the one state in which Jumping may be unset.
            Assert.True(animator.GetBool("Jumping") || animator.CurrentState.IsName("Idle"), $"not jumping in {animator.CurrentState}");
        });
        Assert.True(animator.CurrentState.IsName("Airborne"), $"in {animator.CurrentState}");
        Assert.True(animator.GetBool("Jumping"));

        // Touching down standing still: the landing rule cross-fades to "Land" while Jumping is set.
        animator.SetBool("OnGround", true);
        animator.CrossFadeInFixedTime("Land", 0.1f);
        Host.Step();
        Assert.False(animator.GetBool("Jumping"));
        StepFor(1f);
        Assert.True(animator.CurrentState.IsName("Idle"), $"in {animator.CurrentState}");
        Assert.False(animator.GetBool("Jumping"));
    }

    public static TheoryData<string> Walkers => ["Goat", "Sheep", "Cow", "Pig", "Llama", "Rhino", "person"];

    [Theory]
    [MemberData(nameof(Walkers))]
    public void Walking_and_running_carry_the_character_forward_by_root_motion(string kind)
    {
        var (animator, _) = Character(kind);
        animator.Transform.EulerAngles = new Vector3(0f, 90f, 0f);   // facing +X
        // The first 1.5 s let the blend and the damped Run value settle, unmeasured. The next 60
        // frames add up DeltaPosition, so the metres covered are also the speed in metres a
        // second.
        float Speed(float walk, float run)
        {
            var travelled = Vector3.Zero;
            StepFor(1.5f, () => { animator.SetFloat("Walk", walk); animator.SetFloat("Run", run, 0.3f, 1f / 60f); });
            StepFor(1f, () =>
            {
                animator.SetFloat("Walk", walk);
                animator.SetFloat("Run", run, 0.3f, 1f / 60f);
                travelled += animator.DeltaPosition;
            });
            // Sideways drift must stay under 5% of the distance, with a floor of 0.01 m for a
            // character that hardly moves: 2 m travelled allows 0.1 m.
            Assert.True(MathF.Abs(travelled.Z) < 0.05f * MathF.Max(0.2f, travelled.Length()) && travelled.Y == 0f, $"moving off its heading: {travelled}");
            return travelled.X;
        }

        // With Walk at zero the character must stay put even though Run is 3. The calls share one
        // animator, so each starts from the state the last one left.
        Assert.Equal(0f, Speed(0f, 3f), 0.001f);
        float walking = Speed(1f, 3f), running = Speed(1f, 100f);
        Assert.InRange(walking, 0.6f, 2.2f);
        Assert.InRange(running, walking * 2f, 8f);
    }

    [Fact]
    public void The_headbutt_plays_on_Attack_calls_the_voice_and_resets_itself_once()
    {
        var (animator, receiver) = Character("Goat");
        StepFor(0.2f);
        animator.SetBool("Attack", true);
        StepFor(0.2f);
        // After 12 frames the blend may still be under way, with Attack as the next state rather
        // than the current one.
        Assert.True(animator.CurrentState.IsName("Attack") || animator.NextState.IsName("Attack"));
        StepFor(2f);
        Assert.Equal(["PlayGoatSound", "ResetAttack"], receiver.Calls);
        Assert.True(animator.CurrentState.IsName("Idle"));
    }

    [Theory]
    [InlineData("Goat", "Push")]
    [InlineData("Cow", "Eat")]
    [InlineData("Pig", "Celebrate")]
    [InlineData("person", "Wave")]
    [InlineData("person", "Sit")]
    public void A_scripted_action_holds_the_character_Interacting_until_it_is_stopped(string kind, string action)
    {
        var (animator, _) = Character(kind);
        StepFor(0.2f);
        // As a humanoid behaviour starts and stops an action.
        animator.CrossFadeInFixedTime(action, 0.1f);
        animator.SetBool("Action", true);
        StepFor(3f);
        Assert.True(animator.CurrentState.IsName(action));
        Assert.True(animator.GetBool("Interacting"));

        animator.SetBool("Action", false);
        animator.CrossFadeInFixedTime("None", 0.1f);
        StepFor(1f);
        Assert.True(animator.CurrentState.IsName("Idle"), $"in {animator.CurrentState}");
        Assert.False(animator.GetBool("Interacting"));
    }

    [Fact]
    public void A_throw_announces_its_release_and_ends_by_itself()
    {
        var (animator, receiver) = Character("Goat");
        StepFor(0.2f);
        animator.CrossFadeInFixedTime("Throw", 0.1f);
        animator.SetBool("Action", true);
        // Action stays true throughout, so the return to Idle has to come from the throw itself,
        // not from a cleared parameter.
        StepFor(2.5f);
        Assert.Equal(["ActionEvents Throw"], receiver.Calls);
        Assert.True(animator.CurrentState.IsName("Idle"), $"in {animator.CurrentState}");
        Assert.False(animator.GetBool("Interacting"));
    }

    [Fact]
    public void A_knocked_down_person_hands_over_to_the_ragdoll_once_and_stands_up_again()
    {
        var (animator, receiver) = Character("person");
        StepFor(0.2f);
        animator.SetTrigger("Death");
        StepFor(3f);
        Assert.True(animator.CurrentState.IsName("Death"));
        Assert.Equal(["RagDoll"], receiver.Calls);

        // A fade of zero length makes Stand_Up current after a single step; during a longer blend
        // it could still be the next state.
        animator.CrossFadeInFixedTime("Stand_Up", 0f);
        Host.Step();
        Assert.True(animator.CurrentState.IsName("Stand_Up"));
        StepFor(2.5f);
        Assert.True(animator.CurrentState.IsName("Idle"), $"in {animator.CurrentState}");
    }

    [Fact]
    public void The_dog_runs_while_IsRunning_bites_on_Attack_and_dies_on_DieTrigger()
    {
        var (animator, receiver) = Character("dog");
        StepFor(0.5f);
        Assert.True(animator.CurrentState.IsName("Idle"));
        animator.SetBool("IsRunning", true);
        StepFor(0.5f);
        Assert.True(animator.CurrentState.IsName("Run"));
        animator.SetBool("IsRunning", false);
        StepFor(0.5f);
        Assert.True(animator.CurrentState.IsName("Idle"));

        animator.SetTrigger("Attack");
        StepFor(1.5f);
        Assert.Equal(["LastAttackEvent"], receiver.Calls);
        animator.SetTrigger("DieTrigger");
        StepFor(1.5f);
        Assert.True(animator.CurrentState.IsName("Die"));
    }

    /// <summary>
    /// States are split at spaces and parameters written as Name:Type, where Type must be a member
    /// name of AnimatorParameterType. The check is for presence: extra states or parameters pass
    /// unnoticed, while one removed, renamed or given another type fails.
    /// </summary>
    [Theory]
    [InlineData("animal", "Idle Locomotion Airborne Jump Land RunLand Attack Stand_Up Death None Push Throw Eat Celebrate Talk",
        "Walk:Float Turn:Float Run:Float JumpHeight:Float JumpForward:Float AngleDeltaRad:Float OnGround:Bool CanMove:Bool Jumping:Bool Interacting:Bool Action:Bool Attack:Bool Jump:Bool isGrapple:Bool Death:Trigger")]
    [InlineData("person", "Idle Locomotion Airborne Jump Land RunLand Stand_Up Death None Wave Talk Cheer Point Sit Carry",
        "Walk:Float Turn:Float Run:Float JumpHeight:Float JumpForward:Float AngleDeltaRad:Float OnGround:Bool CanMove:Bool Jumping:Bool Interacting:Bool Action:Bool Death:Trigger")]
    [InlineData("dog", "Idle Run Attack Die", "IsRunning:Bool DieTrigger:Trigger Attack:Trigger")]
    public void Each_controller_has_the_states_and_parameters_the_game_uses(string kind, string states, string parameters)
    {
        var controller = kind switch
        {
            "animal" => AnimatorControllers.Animal(AnimalKind.Goat),
            "person" => AnimatorControllers.Pedestrian(),
            _ => AnimatorControllers.Dog(),
        };
        foreach (var state in states.Split(' ')) Assert.True(controller.FindState(state) is not null, $"{controller.Name} has no state {state}");
        foreach (var parameter in parameters.Split(' '))
        {
            var (name, type) = (parameter.Split(':')[0], Enum.Parse<AnimatorParameterType>(parameter.Split(':')[1]));
            Assert.Contains(controller.Parameters, p => p.Name == name && p.Type == type);
        }
    }
}
