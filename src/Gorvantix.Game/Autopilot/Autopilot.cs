using System.Globalization;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Game.Autopilot;

/// <summary>How an autopilot run ended: <see cref="Line"/> is what the run prints ("level 0:
/// complete in 94.2 s", "level 1: failed at step 4: ...").</summary>
public sealed record AutopilotOutcome(bool Passed, string Line, int? FailedStep);

/// <summary>Plays the game by a plan, as a player would: each frame it looks at the game (where the
/// animal is, what the HUD shows) and works the named axes and buttons, one step after another,
/// each within its time limit. It watches for the level's end all the while: the result panel
/// completes a level plan, the failure panel loses it (or completes a plan that means to lose); a
/// free-mode plan is done with its last step. It drives the controls only: no teleports, no calls
/// into the game.</summary>
public sealed class Autopilot : IControlsDriver
{
    /// <summary>Real seconds the scene may take to have its game manager, player and HUD.</summary>
    private const double ReadyLimit = 10;

    /// <summary>Real seconds a press may take to show its effect before it is pressed again.</summary>
    private const double PressAgainAfter = 2;

    /// <summary>How far a charge backs off from its target before it runs at it, and how far past
    /// the target it runs, in metres; how long a run may take before it backs off again, seconds.</summary>
    private const float ChargeRunUp = 6f, ChargeRunOn = 2.5f;
    private const double ChargeRunSeconds = 3;

    /// <summary>How far round the autopilot looks for a traffic car to strike, metres; how near
    /// (centre to centre) and how squarely in front of the animal it must stand for the headbutt
    /// to meet it (the cosine of the largest angle off the animal's heading).</summary>
    private const float StrikeSeekRadius = 40f, StrikeDistance = 4.5f, StrikeFacing = 0.95f;

    /// <summary>Real seconds a sentence stands still, fully shown, before the reader reads on.</summary>
    private const double ReadingSeconds = 1.2;

    private readonly PilotView view = new();
    private readonly PilotSteering steering;
    private int index;
    private double stepStarted = double.NaN;
    private int phase;
    private double phaseStarted;
    private bool needsControl;
    private bool checkedLevel;
    private int readyFrame = -1;
    private string? shownText;
    private System.Numerics.Vector3 chargeFrom, chargeTo;
    private double shownSince;

    public Autopilot(AutopilotPlan plan)
    {
        Plan = plan;
        steering = new PilotSteering(view);
    }

    public AutopilotPlan Plan { get; }

    /// <summary>The step being played, 1-based.</summary>
    public int StepNumber => index + 1;

    public PlanStep? CurrentStep => index < Plan.Steps.Count ? Plan.Steps[index] : null;

    /// <summary>Where the step stands (a charge backing off 0 or running 1, a press holding 0 or
    /// letting go 1, ...), for a run's trace.</summary>
    public int Phase => phase;

    /// <summary>Null while the run goes on.</summary>
    public AutopilotOutcome? Outcome { get; private set; }

    public void Drive(DrivenControls controls)
    {
        if (Outcome is not null) return;
        double now = Time.UnscaledNow;
        if (!view.Ready)
        {
            if (now > ReadyLimit) Fail("the scene has no game manager, player and HUD to play");
            return;
        }
        // The frame the scene is first ready has not been drawn yet: the HUD still stands as the
        // scene file left it (controls its first tick hides, such as the on-foot Action button,
        // look shown). A player acts on the first picture, from the next frame on.
        if (readyFrame < 0) readyFrame = Time.FrameCount;
        if (Time.FrameCount == readyFrame) return;
        if (!checkedLevel && !CheckLevel()) return;
        if (view.ResultShown)
        {
            if (Plan.ExpectsFailure) Fail("the level was completed, but the plan means to lose it");
            else Complete(now);
            return;
        }
        if (view.FailureShown)
        {
            if (Plan.ExpectsFailure) Complete(now);
            else Fail("the level was lost: its failure panel came up");
            return;
        }
        if (index >= Plan.Steps.Count)
        {
            if (Plan.Level is null) Complete(now);
            else Fail("the level's end: the plan has no more steps");
            return;
        }

        var step = Plan.Steps[index];
        if (double.IsNaN(stepStarted)) Begin(step, now);
        if (Play(step, controls, now))
        {
            index++;
            stepStarted = double.NaN;
            if (index == Plan.Steps.Count && Plan.Level is null) Complete(now);
        }
        else if (step is not PlanStep.Idle && now - stepStarted > step.Limit)
            Fail($"{step} within {Seconds(step.Limit)} s: {Shortfall(step)}");
    }

    /// <summary>A level plan plays the level the game runs ("Mode" 0, "Activity" its level); a
    /// free-mode plan plays free mode ("Mode" 1).</summary>
    private bool CheckLevel()
    {
        checkedLevel = true;
        int mode = PreferenceStore.GetInt("Mode"), activity = PreferenceStore.GetInt("Activity");
        if (Plan.Level is int level && (mode != 0 || activity != level))
        {
            Fail(mode == 0 ? $"the game runs level {activity}, not level {level}" : "the game runs free mode, not a story level");
            return false;
        }
        if (Plan.Level is null && mode != 1)
        {
            Fail($"the game runs level {activity}, not free mode");
            return false;
        }
        return true;
    }

    private void Begin(PlanStep step, double now)
    {
        stepStarted = phaseStarted = now;
        phase = 0;
        chargeFrom = default;
        steering.Reset();
        needsControl = step switch
        {
            PlanStep.Press press => !press.OnKeys && view.HasControlFor(press.Button),
            PlanStep.LeaveCar leave => !leave.OnKeys,
            _ => true,
        };
        Log.Info($"Autopilot, {Plan.RunName}, step {StepNumber} at {Seconds(now)} s: {step}");
    }

    private void NextPhase(double now)
    {
        phase++;
        phaseStarted = now;
    }

    /// <summary>One frame of <paramref name="step"/>; true when it is done.</summary>
    private bool Play(PlanStep step, DrivenControls controls, double now)
    {
        switch (step)
        {
            case PlanStep.Move move:
                if (move.Until is { } until && Shows(until)) return true;
                if (view.Locate(move.Target) is not { } goal) return false;
                return move.Gait == Gait.Drive
                    ? steering.Drive(controls, goal, move.Near)
                    : view.Car is null && steering.Walk(controls, goal, move.Near, move.Gait == Gait.Sprint);
            case PlanStep.Charge charge:
                return Charge(controls, charge, now);
            case PlanStep.Press { IfShown: true } press when phase == 0 && !view.Shows(press.Button):
                // Not shown (yet): done without a press once the limit is up, before it counts as missed.
                return now - stepStarted >= press.Limit;
            case PlanStep.Press press:
                return Press(controls, press.Button, now);
            case PlanStep.Jump:
                if (phase < 2)
                {
                    Press(controls, "Jump", now);
                    return false;
                }
                if (phase == 2)
                {
                    if (!view.Grounded) NextPhase(now);
                    return false;
                }
                return view.Grounded;
            case PlanStep.EnterCar:
                if (phase < 2)
                {
                    Press(controls, "Car", now);
                    return false;
                }
                if (view.Car is not null) return true;
                if (now - phaseStarted > PressAgainAfter) phase = 0;
                return false;
            case PlanStep.LeaveCar:
                if (phase < 2)
                {
                    Press(controls, "Car", now);
                    return false;
                }
                if (view.Car is null && view.Animal is not null) return true;
                if (now - phaseStarted > PressAgainAfter) phase = 0;
                return false;
            case PlanStep.ReadDialogue:
                return ReadOn(controls, now);
            case PlanStep.StrikeCar:
                if (phase < 2)
                {
                    if (phase == 1 || CarInFront(controls)) Press(controls, "Attack", now);
                    return false;
                }
                if (view.PiecesShown) return true;
                if (now - phaseStarted > PressAgainAfter) phase = 0;
                return false;
            case PlanStep.WaitForTask task:
                return view.Task?.Contains(task.Text, StringComparison.OrdinalIgnoreCase) == true;
            case PlanStep.WaitForButton wait:
                return view.Shows(wait.Button) != wait.Gone;
            case PlanStep.WaitForPanel:
                return false;   // the end panels are watched before every step
            case PlanStep.Idle idle:
                return now - stepStarted >= idle.Seconds;
            default:
                throw new InvalidOperationException($"No way to play {step}");
        }
    }

    private bool Shows(PlanSign sign) => sign switch
    {
        PlanSign.Task task => view.Task?.Contains(task.Text, StringComparison.OrdinalIgnoreCase) == true,
        PlanSign.Button button => view.Shows(button.Name),
        _ => false,
    };

    /// <summary>A press as a player makes it: wait until the HUD shows the control (when the HUD has
    /// one for the button), hold it for one frame, let go for one. Phases 0 and 1; true on the
    /// frame it is let go.</summary>
    private bool Press(DrivenControls controls, string button, double now)
    {
        if (phase == 0)
        {
            if (needsControl && !view.Shows(button)) return false;
            controls.HoldButton(button);
            NextPhase(now);
            return false;
        }
        NextPhase(now);
        return true;
    }

    /// <summary>Phase 0 backs off to the run-up point on the near side of the target; phase 1
    /// sprints through the target to a little past it, then backs off again. Done once the task
    /// says what the plan waits for.</summary>
    private bool Charge(DrivenControls controls, PlanStep.Charge charge, double now)
    {
        if (Shows(charge.Until)) return true;
        if (view.Locate(charge.Target) is not { } target || view.PlayerPosition is not { } at) return false;
        if (phase == 0)
        {
            if (chargeFrom == default)
            {
                var away = new System.Numerics.Vector3(at.X - target.X, 0f, at.Z - target.Z);
                away = away.LengthSquared() < 0.01f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.Normalize(away);
                chargeFrom = target + away * ChargeRunUp;
                chargeTo = target - away * ChargeRunOn;
            }
            if (steering.Walk(controls, chargeFrom, 1f, sprint: false))
            {
                NextPhase(now);
                steering.Reset();
            }
            return false;
        }
        if (steering.Walk(controls, chargeTo, 0.8f, sprint: true) || now - phaseStarted > ChargeRunSeconds)
        {
            phase = 0;
            chargeFrom = default;
            steering.Reset();
        }
        return false;
    }

    /// <summary>Walks up to the nearest traffic car still driving its lanes (one stops for the animal
    /// in its lane) until it stands close and squarely in front; true then, with the stick let go.
    /// Stands still while no car is near.</summary>
    private bool CarInFront(DrivenControls controls)
    {
        if (view.Animal is not { } animal || view.PlayerPosition is not { } at) return false;
        if (view.NearestTrafficCar(at, StrikeSeekRadius) is not { } car) return false;
        var toCar = car.Position - at;
        toCar.Y = 0f;
        var heading = animal.Transform.Forward;
        heading.Y = 0f;
        if (toCar.Length() <= StrikeDistance && heading != System.Numerics.Vector3.Zero
            && System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(heading), System.Numerics.Vector3.Normalize(toCar)) >= StrikeFacing)
            return true;
        // Closer, or round to face it: the walk turns the animal the way it goes.
        steering.Walk(controls, car.Position, 1f, sprint: false);
        return false;
    }

    /// <summary>A conversation as a player reads it: phase 0 waits for the box to open; then each
    /// sentence, once it has stood still for a moment (typed in and read), is read on with the box's
    /// continue button; done when the box has closed.</summary>
    private bool ReadOn(DrivenControls controls, double now)
    {
        if (!view.DialogueOpen)
        {
            if (phase > 0) return true;
            return false;
        }
        if (phase == 0) NextPhase(now);
        string? text = view.DialogueText;
        if (text != shownText)
        {
            shownText = text;
            shownSince = now;
        }
        if (phase == 2)
        {
            phase = 1;   // let go for a frame between presses
            return false;
        }
        if (now - shownSince >= ReadingSeconds && view.Shows("Action"))
        {
            controls.HoldButton("Action");
            phase = 2;
            shownSince = now;   // the next sentence, or the same one still, is read afresh
        }
        return false;
    }

    /// <summary>What <paramref name="step"/> has not reached, for the failure line.</summary>
    private string Shortfall(PlanStep step) => step switch
    {
        PlanStep.Move move when view.Locate(move.Target) is null => $"there is no {move.Target} in the scene",
        PlanStep.Move { Gait: Gait.Drive } when view.Car is null => "the animal is not in a car",
        PlanStep.Move { Gait: not Gait.Drive } when view.Car is not null => "the animal is in a car",
        PlanStep.Move when view.PlayerPosition is null => "the animal is not in play (limp, or put away)",
        PlanStep.Move move => $"still {Distance(move)} m away{(steering.StuckCount > 0 ? $", stuck {steering.StuckCount} times on the way" : "")}",
        PlanStep.Charge => view.Task is { } shown ? $"the task still says \"{shown}\"" : "no task is shown",
        PlanStep.Press press => $"the HUD shows no {press.Button} button",
        PlanStep.Jump when phase < 2 => "the HUD shows no Jump button",
        PlanStep.Jump when phase == 2 => "the animal never left the ground",
        PlanStep.Jump => "the animal never landed",
        PlanStep.EnterCar when phase < 2 => "the HUD shows no Car button (no car in reach)",
        PlanStep.EnterCar => "the animal is still on foot",
        PlanStep.LeaveCar when phase < 2 => "the HUD shows no Car button to get out with",
        PlanStep.LeaveCar => "the animal is still in the car",
        PlanStep.StrikeCar when phase < 2 => view.PlayerPosition is { } at && view.NearestTrafficCar(at, StrikeSeekRadius) is null
            ? $"no traffic car came within {Seconds(StrikeSeekRadius)} m" : "no traffic car stood close in front of the animal",
        PlanStep.StrikeCar => "the car did not break",
        PlanStep.ReadDialogue when phase == 0 => "no dialogue opened",
        PlanStep.ReadDialogue => $"the dialogue is still open at \"{view.DialogueText}\"",
        PlanStep.WaitForTask => view.Task is { } task ? $"the task says \"{task}\"" : "no task is shown",
        PlanStep.WaitForButton wait => wait.Gone ? $"the HUD still shows the {wait.Button} button" : $"the HUD shows no {wait.Button} button",
        PlanStep.WaitForPanel panel => panel.Sign == HudSign.Result ? "no result panel" : "no failure panel",
        _ => "not done",
    };

    private string Distance(PlanStep.Move move)
    {
        var goal = view.Locate(move.Target)!.Value;
        var at = view.PlayerPosition!.Value;
        return new System.Numerics.Vector2(goal.X - at.X, goal.Z - at.Z).Length().ToString("F1", CultureInfo.InvariantCulture);
    }

    private void Complete(double now) =>
        End(new AutopilotOutcome(true, $"{Plan.RunName}: complete in {Seconds(now)} s", null));

    private void Fail(string what) =>
        End(new AutopilotOutcome(false, $"{Plan.RunName}: failed at step {StepNumber}: {what}", StepNumber));

    private void End(AutopilotOutcome outcome)
    {
        Outcome = outcome;
        if (outcome.Passed) Log.Info($"Autopilot: {outcome.Line}");
        else Log.Warning($"Autopilot: {outcome.Line}");
    }

    private static string Seconds(double seconds) => seconds.ToString("0.#", CultureInfo.InvariantCulture);
}
