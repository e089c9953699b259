namespace Gorvantix.Engine.Core;

// The engine systems: services the loop steps in the phases they implement, each in its declared
// place (SystemOrder), however a scene happened to create them.
public sealed partial class GameLoop
{
    private readonly List<IEngineSystem> systems = [];
    private IFrameInputSystem[] inputSystems = [];
    private IFixedStepSystem[] fixedSystems = [];
    private IFrameSystem[] frameSystems = [];
    private ILateFrameSystem[] lateSystems = [];

    /// <summary>The loop's systems in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Adds an engine service at its place in the frame (after any of the same place).</summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        int at = systems.FindLastIndex(s => s.Order <= system.Order) + 1;
        systems.Insert(at, system);
        inputSystems = [.. systems.OfType<IFrameInputSystem>()];
        fixedSystems = [.. systems.OfType<IFixedStepSystem>()];
        frameSystems = [.. systems.OfType<IFrameSystem>()];
        lateSystems = [.. systems.OfType<ILateFrameSystem>()];
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem => GetSystem<T>() ?? AddSystem(create());

    private void ShutdownSystems()
    {
        foreach (var system in systems)
            if (system is IDisposable d) d.Dispose();
        systems.Clear();
        inputSystems = [];
        fixedSystems = [];
        frameSystems = [];
        lateSystems = [];
    }
}
