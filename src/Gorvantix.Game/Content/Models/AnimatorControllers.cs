using Gorvantix.Engine.Animation;
using Gorvantix.Game.Content.Models.Clips;

namespace Gorvantix.Game.Content.Models;

/// <summary>The state machines of the game's characters, one per kind, shared by every character
/// of that kind. Parameter and state names are the ones the game's components use.</summary>
public static class AnimatorControllers
{
    private static readonly Dictionary<string, AnimatorController> Cache = [];

    /// <summary>The scripted actions a player animal can perform (level wiring names them).</summary>
    public static readonly IReadOnlyList<string> AnimalActions = ["Push", "Throw", "Eat", "Celebrate", "Talk"];

    /// <summary>The scripted actions people can perform.</summary>
    public static readonly IReadOnlyList<string> PedestrianActions = ["Wave", "Talk", "Cheer", "Point", "Sit", "Carry"];

    /// <summary>A player or follower animal: locomotion driven by the locomotion controller's
    /// parameters, the headbutt on "Attack", standing up, dying on the "Death" trigger and the actions.</summary>
    public static AnimatorController Animal(AnimalKind kind) => Cached($"Animal {kind}", () =>
    {
        var clips = new QuadrupedClips(kind.ToString(), AnimalModels.Gait(kind));
        var c = Locomotion($"{kind} controller", clips.Idle(), clips.Walk(), clips.Trot(), clips.Run(), clips.Jump(), clips.Rise(), clips.Fall(),
            clips.Land(), clips.RunLand(), clips.StandUp(), clips.Death(), out var idle);
        c.AddBool("Attack").AddBool("Jump").AddBool("isGrapple");
        var attack = c.AddState("Attack", clips.Attack());
        c.AddAnyStateTransition(attack, 0.08f).If("Attack");
        attack.AddTransition(idle, 0.2f).AtExitTime(0.92f);
        Actions(c, [clips.Push(), clips.Throw(), clips.Eat(), clips.Celebrate(), clips.Talk()], AnimalActions);
        return c;
    });

    /// <summary>People: the same locomotion, knocked down on "Death", standing up and the actions.</summary>
    public static AnimatorController Pedestrian() => Cached("Pedestrian", () =>
    {
        var c = Locomotion("Pedestrian controller", HumanClips.Idle(), HumanClips.Walk(), null, HumanClips.Run(), HumanClips.Jump(), HumanClips.Rise(),
            HumanClips.Fall(), HumanClips.Land(), HumanClips.RunLand(), HumanClips.StandUp(), HumanClips.Death(), out _);
        Actions(c, [HumanClips.Wave(), HumanClips.Talk(), HumanClips.Cheer(), HumanClips.Point(), HumanClips.Sit(), HumanClips.Carry()], PedestrianActions);
        return c;
    });

    /// <summary>The dog of the chase: runs while "IsRunning", barks while it waits, bites on
    /// "Attack" (the close-up) and dies on "DieTrigger". Its clips stay in place: the dog is moved
    /// by its navigation agent or by its close-up script.</summary>
    public static AnimatorController Dog() => Cached("Dog", () =>
    {
        var clips = new QuadrupedClips("Dog", DogModel.Gait);
        var c = new AnimatorController("Dog controller").AddBool("IsRunning").AddTrigger("DieTrigger").AddTrigger("Attack");
        var idle = c.AddState("Idle", clips.Bark());
        var run = c.AddState("Run", clips.Run());
        var bite = c.AddState("Attack", clips.Bite());
        var die = c.AddState("Die", clips.Death());
        c.AddState("Wag", clips.Idle());
        idle.AddTransition(run, 0.15f).If("IsRunning");
        run.AddTransition(idle, 0.2f).IfNot("IsRunning");
        c.AddAnyStateTransition(bite, 0.1f).If("Attack");
        c.AddAnyStateTransition(die, 0.1f).If("DieTrigger");
        return c;
    });

    /// <summary>The part every walking character shares. Idle and the walk-to-run blend follow
    /// "Walk" and "Run"; "Jump", "Land" and "RunLand" are cross-faded to by the locomotion
    /// controller, and the air states keep "Jumping" set while they play; leaving the ground
    /// without a jump falls. "None" (where a scripted action returns) eases back into Idle.</summary>
    private static AnimatorController Locomotion(string name, AnimationClip idleClip, AnimationClip walk, AnimationClip? trot, AnimationClip run,
        AnimationClip jumpClip, AnimationClip rise, AnimationClip fall, AnimationClip landClip, AnimationClip runLandClip,
        AnimationClip standUpClip, AnimationClip deathClip, out AnimatorState idle)
    {
        var c = new AnimatorController(name)
            .AddFloat("Walk").AddFloat("Turn").AddFloat("Run", 3f).AddFloat("JumpHeight").AddFloat("JumpForward").AddFloat("AngleDeltaRad")
            .AddBool("OnGround", true).AddBool("CanMove", true).AddBool("Jumping").AddBool("Interacting").AddBool("Action")
            .AddTrigger("Death");

        idle = c.AddState("Idle", idleClip);
        var gaits = new BlendTree("Walk to run", "Run").Add(walk, 3f);
        if (trot is not null) gaits.Add(trot, 60f);
        var locomotion = c.AddState("Locomotion", gaits.Add(run, 100f));
        var airborne = c.AddState("Airborne", new BlendTree("Rise and fall", "JumpHeight").Add(fall, -6f).Add(rise, 6f)).AddBehaviour(Holds("Jumping"));
        var jump = c.AddState("Jump", jumpClip).AddBehaviour(Holds("Jumping"));
        var land = c.AddState("Land", landClip).AddBehaviour(Clears("Jumping"));
        var runLand = c.AddState("RunLand", runLandClip).AddBehaviour(Clears("Jumping"));
        var standUp = c.AddState("Stand_Up", standUpClip);
        var death = c.AddState("Death", deathClip);
        var none = c.AddState("None", idleClip);

        idle.AddTransition(locomotion, 0.15f).Greater("Walk", 0.5f);
        locomotion.AddTransition(idle, 0.22f).Less("Walk", 0.5f);
        foreach (var grounded in (AnimatorState[])[idle, locomotion]) grounded.AddTransition(airborne, 0.2f).IfNot("OnGround");
        jump.AddTransition(airborne, 0.12f).AtExitTime(0.9f);
        airborne.AddTransition(land, 0.1f).If("OnGround");
        land.AddTransition(idle, 0.15f).AtExitTime(0.85f);
        runLand.AddTransition(locomotion, 0.15f).AtExitTime(0.7f);
        standUp.AddTransition(idle, 0.2f).AtExitTime(0.95f);
        none.AddTransition(idle, 0.25f);
        c.AddAnyStateTransition(death, 0.12f).If("Death");
        return c;
    }

    /// <summary>Scripted action states, entered by cross-fade (with "Action" set) and left for "None"
    /// when "Action" is cleared or, for a move played once, when it ends. The character stands
    /// still ("Interacting") while it acts.</summary>
    private static void Actions(AnimatorController c, AnimationClip[] clips, IReadOnlyList<string> names)
    {
        var none = c.FindState("None")!;
        for (int i = 0; i < names.Count; i++)
        {
            var action = c.AddState(names[i], clips[i]).AddBehaviour(new m_AnimatorSetBool { BoolString = "Interacting", BoolEnterValue = true, BoolUpdate = true });
            action.AddTransition(none, 0.2f).IfNot("Action");
            if (!clips[i].Loop) action.AddTransition(none, 0.25f).AtExitTime(0.95f);
        }
    }

    private static m_AnimatorSetBool Holds(string name) => new() { BoolString = name, BoolEnterValue = true, BoolUpdate = true, BoolExitValue = false };

    private static m_AnimatorSetBool Clears(string name) => new() { BoolString = name };

    private static AnimatorController Cached(string key, Func<AnimatorController> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var controller))
            {
                controller = make();
                controller.Validate();
                Cache[key] = controller;
            }
            return controller;
        }
    }
}
