using Gorvantix.Engine.Core;
using Gorvantix.Engine.Rendering;

namespace Gorvantix.Engine.Hosting;

/// <summary>Runs the game loop without a window or audio device: every frame lasts exactly
/// <see cref="FrameTime"/> seconds of game time, input comes from <see cref="Input"/>, and frames run
/// as fast as the machine allows. Tests and the benchmark mode use it.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock clock = new();

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Loop = GameLoop.Start(clock, Input);
    }

    public float FrameTime { get; set; }

    public ScriptedInput Input { get; } = new();

    public GameLoop Loop { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(FrameTime);
            // A window's renderer frees the GPU copies of the meshes a frame released, then forgets
            // them; with no renderer they are only forgotten, a frame later so tests can look at
            // them. Kept, they would pile up for as long as the host runs (a city's static
            // batches at every scene load).
            Loop.GetSystem<RenderWorld>()?.ReleasedMeshes.Clear();
            Loop.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));   // float frame times: 1 s at 0.02 s is 50 frames, not 51

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still does not after
    /// <paramref name="timeoutSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        int limit = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Loop.Shutdown();
}
