using System.Collections;

namespace Gorvantix.Engine.Core;

/// <summary>The engine's main loop and the state it owns: the loaded scenes, the behaviours'
/// callback lists, timed sequences, delayed invocations and the engine systems. One loop is current
/// at a time; a host makes it with <see cref="Start"/>. Everything here runs on the main thread.</summary>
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

    private readonly BehaviourList updateList = new(CallbackKind.Update);
    private readonly BehaviourList fixedUpdateList = new(CallbackKind.FixedUpdate);
    private readonly BehaviourList lateUpdateList = new(CallbackKind.LateUpdate);
    private readonly List<Behaviour> startQueue = [];
    private readonly List<TimedSequence> sequences = [];
    private readonly List<object> systems = [];
    private IFrameInputSystem[] inputSystems = [];
    private IFixedStepSystem[] fixedSystems = [];
    private IFrameSystem[] frameSystems = [];
    private ILateFrameSystem[] lateSystems = [];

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
        current = new GameLoop(clock, input);
        return current;
    }

    /// <summary>How far the frame lies between the last physics step and the next, in [0, 1):
    /// renderers interpolate body poses by it.</summary>
    public float FixedStepAlpha => (float)(accumulator / Time.FixedDeltaTime);

    /// <summary>Runs one frame: input (and the input systems), starts, physics steps, Update, systems, sequences,
    /// invocations, LateUpdate, destruction and scene loads.</summary>
    public void Frame()
    {
        double now = clock.Seconds;
        float delta = (float)Math.Clamp(now - lastClockSeconds, 0.0, Time.MaximumDeltaTime);
        lastClockSeconds = now;
        Time.BeginFrame(delta);
        Input.BeginFrame(input);
        foreach (var system in inputSystems) Run(system, static s => s.AfterInput());

        RunStarts();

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

    private static void Run<T>(T system, Action<T> step)
    {
        try { step(system); }
        catch (Exception e) { Log.Error($"{system!.GetType().Name} failed: {e}"); }
    }

    // ----- systems -----

    /// <summary>Adds an engine service; it is stepped according to the system interfaces it
    /// implements, in the order added.</summary>
    public T AddSystem<T>(T system) where T : class
    {
        systems.Add(system);
        if (system is IFrameInputSystem i) inputSystems = [.. inputSystems, i];
        if (system is IFixedStepSystem f) fixedSystems = [.. fixedSystems, f];
        if (system is IFrameSystem u) frameSystems = [.. frameSystems, u];
        if (system is ILateFrameSystem l) lateSystems = [.. lateSystems, l];
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class => GetSystem<T>() ?? AddSystem(create());

    // ----- lifecycle -----

    private int creationBatchDepth;
    private readonly List<Component> pendingActivation = [];

    /// <summary>Holds back Awake and OnEnable of components added until the batch ends, so a scene
    /// or template has all its components (and field values) before any of them wakes.</summary>
    public CreationBatch BeginCreationBatch()
    {
        creationBatchDepth++;
        return new CreationBatch(this);
    }

    public readonly struct CreationBatch(GameLoop loop) : IDisposable
    {
        public void Dispose() => loop.EndCreationBatch();
    }

    private void EndCreationBatch()
    {
        if (--creationBatchDepth > 0) return;
        // Components woken here may add more; the list grows while we walk it.
        for (int i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            if (c.IsAlive && c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
        }
        pendingActivation.Clear();
    }

    /// <summary>Wakes a component of an active object: Awake once, then OnEnable if enabled.</summary>
    internal void ActivateComponent(Component component)
    {
        if (creationBatchDepth > 0)
        {
            pendingActivation.Add(component);
            return;
        }
        if (component is not Behaviour b)
        {
            component.OnHierarchyActiveChanged(true);
            return;
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); }
            catch (Exception e) { Log.Error($"Awake failed: {e}", b); }
        }
        if (b.Enabled && b.IsAlive && b.SceneObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.Live || !b.IsAlive) return;
        b.Live = true;
        try { b.OnEnable(); }
        catch (Exception e) { Log.Error($"OnEnable failed: {e}", b); }
        if (!b.Live) return;   // disabled from inside OnEnable
        if (!b.Started)
        {
            if (!b.InStartQueue)
            {
                b.InStartQueue = true;
                startQueue.Add(b);
            }
        }
        else Register(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        b.InStartQueue = false;
        Unregister(b);
        try { b.OnDisable(); }
        catch (Exception e) { Log.Error($"OnDisable failed: {e}", b); }
    }

    private void Register(Behaviour b)
    {
        if ((b.OverrideMask & (1 << (int)CallbackKind.Update)) != 0) updateList.Add(b);
        if ((b.OverrideMask & (1 << (int)CallbackKind.FixedUpdate)) != 0) fixedUpdateList.Add(b);
        if ((b.OverrideMask & (1 << (int)CallbackKind.LateUpdate)) != 0) lateUpdateList.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        updateList.Remove(b);
        fixedUpdateList.Remove(b);
        lateUpdateList.Remove(b);
    }

    /// <summary>Start runs at the beginning of the frame after a behaviour was first enabled.</summary>
    private void RunStarts()
    {
        int count = startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (!b.InStartQueue) continue;
            b.InStartQueue = false;
            if (!b.Live || !b.IsAlive) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Error($"Start failed: {e}", b); }
            if (b.Live && b.IsAlive) Register(b);
        }
        startQueue.RemoveRange(0, count);
    }

    /// <summary>Called when <paramref name="sceneObject"/> has become active in the hierarchy:
    /// wakes its components, then its active children, depth first.</summary>
    internal void Activate(SceneObject sceneObject)
    {
        sceneObject.SetActiveInHierarchyFlag(true);
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!sceneObject.ActiveInHierarchy) return;   // deactivated again by an Awake or OnEnable
            ActivateComponent(components[i]);
        }
        var children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && !child.ActiveInHierarchy && sceneObject.ActiveInHierarchy) Activate(child);
        }
    }

    /// <summary>Called when <paramref name="sceneObject"/> is no longer active in the hierarchy:
    /// disables its behaviours and ends their timed sequences, then does the same below it.</summary>
    internal void Deactivate(SceneObject sceneObject)
    {
        sceneObject.SetActiveInHierarchyFlag(false);
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Behaviour b)
            {
                DisableBehaviour(b);
                b.StopAllSequences();
            }
            else component.OnHierarchyActiveChanged(false);
        }
        foreach (var child in sceneObject.Transform.ChildList)
            if (child.SceneObject.ActiveInHierarchy) Deactivate(child.SceneObject);
    }

    // ----- timed sequences -----

    internal void StartSequence(TimedSequence sequence)
    {
        if (sequence.Step(first: true)) sequences.Add(sequence);
    }

    private void StepSequences()
    {
        int count = sequences.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            if (!sequences[i].Step(first: false)) anyEnded = true;
        }
        if (anyEnded) sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>Runs <paramref name="routine"/> as a timed sequence of <paramref name="owner"/>.</summary>
    public static TimedSequence StartSequence(Behaviour owner, IEnumerator routine) => owner.StartSequence(routine);

    // ----- destruction -----

    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];

    internal void QueueDestroy(SceneObject sceneObject)
    {
        sceneObject.MarkDestroyed();
        destroyQueue.Add(sceneObject);
    }

    internal void QueueDestroy(SceneObject sceneObject, float delay) => delayedDestroys.Add((sceneObject, Time.FrameTime + delay));

    internal void QueueDestroy(Component component)
    {
        component.IsDestroyed = true;
        componentDestroyQueue.Add(component);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                if (Time.FrameTime + 1e-6 < due) continue;
                delayedDestroys.RemoveAt(i);
                if (!target.IsDestroyed) QueueDestroy(target);
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c);
        }
        if (destroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject sceneObject)
    {
        bool wasActive = sceneObject.ActiveInHierarchy;
        sceneObject.MarkDestroyed();
        if (wasActive) Deactivate(sceneObject);
        RunOnDestroy(sceneObject);
        var parent = sceneObject.Transform.Parent;
        if (parent is not null) sceneObject.Transform.DetachFromParentForDestroy();
        else sceneObject.Scene?.RemoveRoot(sceneObject);
    }

    private static void RunOnDestroy(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Behaviour b) CallOnDestroy(b);
            component.OnDestroyedInternal();
        }
        foreach (var child in sceneObject.Transform.ChildList) RunOnDestroy(child.SceneObject);
    }

    /// <summary>Ends the behaviour's sequences and runs its OnDestroy once, if it ever woke.</summary>
    private static void CallOnDestroy(Behaviour b)
    {
        b.StopAllSequences();
        if (!b.Awoken || b.DestroyCalled) return;
        b.DestroyCalled = true;
        try { b.OnDestroy(); }
        catch (Exception e) { Log.Error($"OnDestroy failed: {e}", b); }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component is Behaviour b)
        {
            DisableBehaviour(b);
            CallOnDestroy(b);
        }
        component.OnDestroyedInternal();
        component.SceneObject.RemoveComponent(component);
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
        foreach (var system in systems)
            if (system is IDisposable d) d.Dispose();
        systems.Clear();
        inputSystems = [];
        fixedSystems = [];
        frameSystems = [];
        lateSystems = [];
        if (current == this) current = null;
    }
}
