using System.Diagnostics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Raylib_cs;

namespace Gorvantix;

/// <summary>Runs the game in a resizable desktop window: real time, devices, the frame cap from the
/// target frame rate (60 when unset), screenshots and the windowed benchmark (uncapped).</summary>
internal static class WindowHost
{
    public static int Run(AppOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Gorvantix");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Gorvantix: no window could be opened (no display?). On a machine without one, run under xvfb-run -a.");
            return 4;
        }
        try
        {
            Raylib.SetWindowMinSize(320, 240);
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game's menus
            if (options.Fullscreen) Raylib.ToggleFullscreen();
            // Without a sound device the game runs silent; Raylib's own complaint would land on
            // standard output, which the benchmark mode keeps for its result line.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            var audio = RaylibAudioBackend.TryOpen();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (audio is not null) AudioDevice.Use(audio);
            else Log.Warning("No sound device: the game runs silent");
            using var renderer = new RaylibRenderer();
            var loop = GameLoop.Start(new StopwatchClock(), new RaylibInput());
            var session = new GameSession(options, loop);
            return Loop(options, session, renderer);
        }
        finally
        {
            GameLoop.Current.Shutdown();
            AudioDevice.Shutdown();
            PreferenceStore.Shutdown();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(AppOptions options, GameSession session, RaylibRenderer renderer)
    {
        bool benchmark = options.BenchSeconds is not null;
        int appliedCap = int.MinValue;
        bool cursorCaptured = false;
        Action frame = session.Loop.Frame;
        while (!Raylib.WindowShouldClose())
        {
            int cap = benchmark ? 0 : Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
            if (cap != appliedCap)
            {
                Raylib.SetTargetFPS(cap);
                appliedCap = cap;
            }

            double simulation = session.Simulate(frame);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            long submitStart = Stopwatch.GetTimestamp();
            renderer.Render(width, height);
            double submit = FrameStats.Milliseconds(submitStart, Stopwatch.GetTimestamp());
            bool shoot = options.ScreenshotPath is not null && Time.UnscaledNow >= options.ScreenshotAfter;
            if (shoot)
            {
                Rlgl.DrawRenderBatchActive();
                if (!RaylibRenderer.SaveScreenshot(options.ScreenshotPath!))
                {
                    Console.Error.WriteLine($"Gorvantix: the screenshot could not be written to {options.ScreenshotPath}");
                    return 5;
                }
                Console.WriteLine($"Screenshot written to {options.ScreenshotPath}");
            }
            Raylib.EndDrawing();
            session.EndFrame(simulation, submit);
            cursorCaptured = ApplyCursorCapture(cursorCaptured);
            if (shoot) return 0;
            if (session.Finished)
            {
                session.PrintBenchmark("window", width, height, renderer.DrawCalls, (renderer.Triangles, RenderSettings.Batching));
                return 0;
            }
        }
        return 0;
    }

    /// <summary>Hides and holds the pointer while play wants mouse look (<see cref="CursorCapture"/>),
    /// and gives it back otherwise.</summary>
    private static bool ApplyCursorCapture(bool captured)
    {
        bool wanted = CursorCapture.IsCaptured;
        if (wanted == captured) return captured;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        return wanted;
    }
}
