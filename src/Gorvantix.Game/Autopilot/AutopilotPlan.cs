using System.Globalization;

namespace Gorvantix.Game.Autopilot;

/// <summary>Where a step goes: a named spot of the city, a scene object by path, or a point on the
/// ground (x and z, metres).</summary>
public abstract record PlanTarget
{
    public sealed record Spot(string Name) : PlanTarget
    {
        public override string ToString() => $"spot {Name}";
    }

    public sealed record Object(string Path) : PlanTarget
    {
        public override string ToString() => $"object \"{Path}\"";
    }

    public sealed record Point(float X, float Z) : PlanTarget
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"point {X} {Z}");
    }
}

/// <summary>What the HUD shows that ends a move early: a task containing a text, or a control for
/// a named button.</summary>
public abstract record PlanSign
{
    public sealed record Task(string Text) : PlanSign
    {
        public override string ToString() => $"task \"{Text}\"";
    }

    public sealed record Button(string Name) : PlanSign
    {
        public override string ToString() => $"button {Name}";
    }
}

/// <summary>How a step moves the player to its target.</summary>
public enum Gait { Walk, Sprint, Drive }

/// <summary>What the HUD must show for a wait step to end.</summary>
public enum HudSign { Result, Failure }

/// <summary>One step of a plan, from line <see cref="Line"/> of its file; every step that waits on
/// the game has a time limit in real seconds (<see cref="Limit"/>).</summary>
public abstract record PlanStep(int Line, float Limit)
{
    /// <summary>Goes to a target on foot (walking, or sprinting with the sprint button held) or in
    /// the car, by the navigation grid's paths, until it is within <see cref="Near"/> metres, or
    /// sooner once the HUD shows <see cref="Until"/> (a trigger on the way has moved the level on).</summary>
    public sealed record Move(int Line, float Limit, Gait Gait, PlanTarget Target, float Near, PlanSign? Until = null) : PlanStep(Line, Limit)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Gait.ToString().ToLowerInvariant()} to {Target} near {Near} m{(Until is null ? "" : $" until {Until}")}");
    }

    /// <summary>Runs into a target until the task banner shows <see cref="Until"/>: backs off a few
    /// metres, then sprints straight through where the target stands, and again, as a player
    /// charges at a stack of crates until it falls.</summary>
    public sealed record Charge(int Line, float Limit, PlanTarget Target, PlanSign Until) : PlanStep(Line, Limit)
    {
        public override string ToString() => $"charge {Target} until {Until}";
    }

    /// <summary>Presses a named button once the HUD shows a control for it (at once when
    /// <see cref="OnKeys"/>: as the keyboard presses it, shown or not). With <see cref="IfShown"/>
    /// a control that does not show within the limit is no failure: the step is done without a
    /// press (a prompt that comes only sometimes, such as a hint shown once).</summary>
    public sealed record Press(int Line, float Limit, string Button, bool OnKeys, bool IfShown = false) : PlanStep(Line, Limit)
    {
        public override string ToString() => OnKeys ? $"press {Button} on keys" : IfShown ? $"press {Button} if shown" : $"press {Button}";
    }

    /// <summary>Presses jump once the HUD shows the jump button, and waits until the animal has
    /// left the ground and landed again.</summary>
    public sealed record Jump(int Line, float Limit) : PlanStep(Line, Limit)
    {
        public override string ToString() => "jump";
    }

    /// <summary>Gets into the car in reach (the car button) and waits until driving.</summary>
    public sealed record EnterCar(int Line, float Limit) : PlanStep(Line, Limit)
    {
        public override string ToString() => "enter car";
    }

    /// <summary>Gets out of the car (the car button, or its key when <see cref="OnKeys"/>) and waits
    /// until the animal is on foot.</summary>
    public sealed record LeaveCar(int Line, float Limit, bool OnKeys) : PlanStep(Line, Limit)
    {
        public override string ToString() => OnKeys ? "leave car on keys" : "leave car";
    }

    /// <summary>Headbutts a traffic car: walks up to the nearest car still in traffic (one that stops
    /// for the animal in its lane, or waits at a junction), and presses Attack once it stands close
    /// in front; done when the car breaks into pieces.</summary>
    public sealed record StrikeCar(int Line, float Limit) : PlanStep(Line, Limit)
    {
        public override string ToString() => "strike car";
    }

    /// <summary>Reads a conversation through: once the dialogue box is open, each sentence is read
    /// (it has stood still a moment) and the box's continue button pressed, until the box closes.</summary>
    public sealed record ReadDialogue(int Line, float Limit) : PlanStep(Line, Limit)
    {
        public override string ToString() => "read dialogue";
    }

    /// <summary>Waits until the task banner shows a task containing <see cref="Text"/>.</summary>
    public sealed record WaitForTask(int Line, float Limit, string Text) : PlanStep(Line, Limit)
    {
        public override string ToString() => $"wait for task \"{Text}\"";
    }

    /// <summary>Waits until the HUD shows a control for a named button (or, when <see cref="Gone"/>,
    /// none any more).</summary>
    public sealed record WaitForButton(int Line, float Limit, string Button, bool Gone) : PlanStep(Line, Limit)
    {
        public override string ToString() => Gone ? $"wait for no button {Button}" : $"wait for button {Button}";
    }

    /// <summary>Waits for the level's result or failure panel.</summary>
    public sealed record WaitForPanel(int Line, float Limit, HudSign Sign) : PlanStep(Line, Limit)
    {
        public override string ToString() => Sign == HudSign.Result ? "wait for result" : "wait for failure";
    }

    /// <summary>Stands still for <see cref="Seconds"/> (its own limit).</summary>
    public sealed record Idle(int Line, float Seconds) : PlanStep(Line, Seconds)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"wait {Seconds} s");
    }
}

/// <summary>A short plan for playing one story level, or a tour of free mode, step by step. A
/// level plan expects the level to end at its result panel, or (<see cref="ExpectsFailure"/>) at
/// its failure panel; a free-mode plan is done when its last step is.</summary>
public sealed record AutopilotPlan(string Name, int? Level, bool ExpectsFailure, IReadOnlyList<PlanStep> Steps)
{
    /// <summary>How the run is named in its outcome line: "level 1", "free mode".</summary>
    public string RunName => Level is int level ? $"level {level}" : "free mode";
}
