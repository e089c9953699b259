namespace Gorvantix.Engine.Core;

/// <summary>The engine's main loop and the state it owns: the loaded scenes, the behaviours'
/// callback lists, timed sequences, delayed invocations and the engine systems. One loop is current
/// at a time; a host makes it with <see cref="Start"/>. Everything here runs on the main thread.
/// Split by concern: this file runs the frame; Systems, Lifecycle, Destruction and Scenes hold the rest.</summary>
public sealed partial class GameLoop
{
    /// <summary>The most physics steps one frame may run; past that the simulation slows down
    /// rather than spiral into ever longer frames.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    private static GameLoop? current;

    private readonly IClock clock;
    private readonly IInputSource? input;
    private double lastClockSeconds;
    private double accumulator;

    internal Invocations Invocations { get; } = new();

    private GameLoop(IClock clock, IInputSource? input)
    {
        this.clock = clock;
        this.input = input;
        lastClockSeconds = clock.Seconds;
        persistentScene = new Scene("KeepAcrossSceneLoads", -1) { IsLoaded = true };
    }

    /// <summary>The current loop. Code that runs outside a host (a unit test building objects by
    /// hand) gets a loop on real time with no input.</summary>
    public static GameLoop Current => current ??= new GameLoop(new StopwatchClock(), null);

    /// <summary>Replaces the current loop by a fresh one: every object of the old loop is destroyed
    /// (so stored references read as not alive), time and input start over.</summary>
    public static GameLoop Start(IClock clock, IInputSource? input)
    {
        current?.Shutdown();
        Time.Reset();
        Input.Reset();
        Platform.Application.Reset();
        current = new GameLoop(clock, input);
        return current;
    }

    /// <summary>How far the frame lies between the last physics step and the next, in [0, 1):
    /// renderers interpolate body poses by it.</summary>
    public float FixedStepAlpha => (float)(accumulator / Time.FixedDeltaTime);

    /// <summary>Runs one frame in the order <see cref="SystemOrder"/> describes: input (and the input
    /// systems), starts, physics steps, Update and the frame systems, sequences, invocations,
    /// LateUpdate and the late systems, destruction and scene loads.</summary>
    public void Frame()
    {
        double now = clock.Seconds;
        float delta = (float)Math.Clamp(now - lastClockSeconds, 0.0, Time.MaximumDeltaTime);
        lastClockSeconds = now;
        Time.BeginFrame(delta);
        Input.BeginFrame(input);
        foreach (var system in inputSystems) Run(system, static s => s.AfterInput());

        RunStarts();
        RunFixedSteps();

        updateList.Dispatch();
        foreach (var system in frameSystems) Run(system, static s => s.AfterUpdate());
        StepSequences();
        Invocations.Run();
        lateUpdateList.Dispatch();
        foreach (var system in lateSystems) Run(system, static s => s.AfterLateUpdate());

        ProcessDestroys();
        ProcessSceneLoads();
        Time.EndFrame();
    }

    // Careful: everything that moves (physics, FixedUpdate, the interpolation alpha above) relies on
    // exactly this accumulator. Steps are always Time.FixedDeltaTime long; a frame runs as many as
    // its time covers, and at most MaxFixedStepsPerFrame, dropping the rest, so a slow frame slows
    // the game down instead of asking the next frame for even more steps. Changing the step length,
    // the tolerance or the cap changes how far bodies move per frame, breaks the tests that count
    // steps and lets a slow machine spiral.
    private void RunFixedSteps()
    {
        accumulator += Time.FrameDeltaTime;
        int steps = 0;
        // The tolerance keeps a frame of exactly one step (0.02 s) from missing it through rounding.
        while (accumulator + 1e-7 >= Time.FixedDeltaTime)
        {
            accumulator = Math.Max(0, accumulator - Time.FixedDeltaTime);
            if (++steps > MaxFixedStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            Time.BeginFixedStep();
            fixedUpdateList.Dispatch();
            foreach (var system in fixedSystems) Run(system, static s => s.FixedStep());
            Time.EndFixedStep();
        }
    }

    private static void Run<T>(T system, Action<T> step)
    {
        try { step(system); }
        catch (Exception e) { Log.Error($"{system!.GetType().Name} failed: {e}"); }
    }

    /// <summary>Destroys every object of every scene, for a host that is closing.</summary>
    public void Shutdown()
    {
        foreach (var scene in loadedScenes.ToArray()) UnloadNow(scene);
        foreach (var root in persistentScene.RootObjects.ToArray()) DestroyNow(root);
        startQueue.Clear();
        sequences.Clear();
        Invocations.Clear();
        updateList.Clear();
        fixedUpdateList.Clear();
        lateUpdateList.Clear();
        ShutdownSystems();
        if (current == this) current = null;
    }
}
