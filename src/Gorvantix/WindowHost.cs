using System.Diagnostics;
using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Rendering;
using Raylib_cs;

namespace Gorvantix;

/// <summary>Runs the game in a resizable desktop window: real time, devices, the player's display
/// settings (applied live), the frame cap (lowered while the window is in the background),
/// the cursor, F12 screenshots, the F3 performance overlay, and the windowed benchmark (uncapped).</summary>
internal static class WindowHost
{
    /// <summary>How often, in seconds, the window's events are read while a frame waits for its
    /// time: presses and releases shorter than a frame land between two of these.</summary>
    private const double EventPollInterval = 0.002;

    /// <summary>Real seconds the window stays on the autopilot's end (the result panel) before it closes.</summary>
    private const double AutopilotEndSeconds = 3;

    public static int Run(AppOptions options, FileLogSink? logFile, ControlledRun? run)
    {
        if (!NativeHooks.DisplayAvailable())
        {
            Console.Error.WriteLine("Gorvantix: there is no display to open a window on. On a machine without one, run it under a virtual screen: xvfb-run -a dotnet run --project src/Gorvantix");
            return 4;
        }
        NativeHooks.Install(logFile);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        var settings = SettingsStore.Load();
        var display = settings.Display;
        int width = options.WindowSizeGiven ? options.Width : display.Width;
        int height = options.WindowSizeGiven ? options.Height : display.Height;
        var flags = ConfigFlags.ResizableWindow;
        if (display.VSync && options.BenchSeconds is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Gorvantix");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Gorvantix: no window could be opened (no display?). On a machine without one, run under xvfb-run -a.");
            return 4;
        }
        try
        {
            Raylib.SetWindowMinSize(320, 240);
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game's menus
            WindowIcon.Apply();
            var window = new WindowState(options.Fullscreen || display.Fullscreen, display);
            window.Open(width, height);
            var audio = NativeHooks.WithoutNativeStderr(RaylibAudioBackend.TryOpen);
            if (audio is not null) AudioDevice.Use(audio);
            else Log.Warning("No sound device: the game runs silent");
            using var renderer = new RaylibRenderer();
            Links.UseDesktopBrowser();
            var input = new RaylibInput();
            var replay = run?.Replay;
            // A replay's frames last what they lasted when recorded, whatever this machine takes.
            var replayClock = replay is null ? null : new ManualClock();
            var aside = replay is not null || run?.Pilot is not null ? new DevicesAside(input) : null;
            IInputSource source = aside is not null ? aside : options.BenchWalk ? new BenchmarkWalk(input) : input;
            var loop = GameLoop.Start(replayClock ?? (IClock)new StopwatchClock(), source);
            var session = new GameSession(options, loop, run, replay is null ? AutopilotEndSeconds : 0);
            // The header waits for the first frame: a switch to full screen reaches the window's
            // size only once the window's events have been read. From then on Raylib's info lines
            // would only name each texture and mesh uploaded, at a formatted string each on the
            // main thread in play (an icon the HUD shows for the first time): only its warnings
            // and errors go on to the log.
            void WriteHeader()
            {
                StartupLog.Write(logFile, options, session.SceneName, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), NativeHooks.StartupLines);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            SettingsStore.Changed += window.Follow;
            try { return Loop(options, session, renderer, input, window, new Pacing(replayClock, aside), WriteHeader); }
            finally { SettingsStore.Changed -= window.Follow; }
        }
        finally
        {
            GameLoop.Current.Shutdown();
            AudioDevice.Shutdown();
            PreferenceStore.Shutdown();
            Raylib.CloseWindow();
        }
    }

    /// <summary>What a run that plays itself changes in the loop: a replay's clock and focus, and
    /// the devices kept aside.</summary>
    private sealed record Pacing(ManualClock? ReplayClock, DevicesAside? Aside)
    {
        public bool KeyDown(Key key) => Aside?.KeyDown(key) ?? Input.GetKeyDown(key);
    }

    private static int Loop(AppOptions options, GameSession session, RaylibRenderer renderer, RaylibInput input, WindowState window, Pacing pacing, Action afterFirstFrame)
    {
        var replay = session.Run?.Replay;
        bool first = true;
        bool benchmark = options.BenchSeconds is not null;
        var overlay = new PerformanceOverlay();
        Action frame = session.Loop.Frame;
        Raylib.SetTargetFPS(0);   // the loop paces itself, reading events while it waits
        double frameStart = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            bool minimised = Raylib.IsWindowMinimized();
            double frameSeconds = 0;
            if (replay is not null)
            {
                frameSeconds = replay.NextDeltaTime;
                pacing.ReplayClock!.Advance(frameSeconds);
                pacing.Aside!.Focus = replay.NextWindowFocused;
                Application.SetFocused(replay.NextWindowFocused);
            }
            else Application.SetFocused(Raylib.IsWindowFocused() && !minimised);
            int cap = WindowPolicy.FrameCap(benchmark, minimised, Application.IsFocused, Time.TargetFrameRate, SettingsStore.Current.Display, window.RefreshRate);

            double simulation = session.Simulate(frame);
            // Events that came in while the frame simulated are read before it draws: a press made
            // then and let go while it draws is seen as two readings, not lost in one.
            Raylib.PollInputEvents();
            input.Sample();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            long submitStart = Stopwatch.GetTimestamp();
            renderer.Render(width, height);
            double submit = FrameStats.Milliseconds(submitStart, Stopwatch.GetTimestamp());
            if (pacing.KeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
            if (pacing.KeyDown(Key.F12)) SaveScreenshot();
            bool shoot = options.ScreenshotPath is not null &&
                (options.ScreenshotAtEnd ? session.RunEndsNow : Time.UnscaledNow >= options.ScreenshotAfter);
            if (shoot)
            {
                Rlgl.DrawRenderBatchActive();
                if (!Shoot(options.ScreenshotPath!))
                {
                    Console.Error.WriteLine($"Gorvantix: the screenshot could not be written to {options.ScreenshotPath}");
                    return 5;
                }
                // A run that ends by itself keeps standard output for its outcome line alone.
                (options.EndsByItself ? Console.Error : Console.Out).WriteLine($"Screenshot written to {options.ScreenshotPath}");
                if (!options.ScreenshotAtEnd) session.Run?.Finish(out _);
            }
            overlay.Draw(simulation, renderer.DrawCalls, renderer.Triangles);
            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            double present = FrameStats.Milliseconds(presentStart, Stopwatch.GetTimestamp());
            input.Sample();
            if (first)
            {
                first = false;
                afterFirstFrame();
            }
            session.EndFrame(new FrameParts(simulation, renderer.BuildMilliseconds, submit, present));
            window.UpdateCursor();
            if (shoot && !options.ScreenshotAtEnd) return 0;
            if (session.Finished)
            {
                session.PrintBenchmark("window", width, height, renderer.DrawCalls, (renderer.Triangles, RenderSettings.Batching));
                return Finish(session);
            }
            // A replayed frame lasts what it lasted when recorded.
            frameStart = replay is null ? WaitForNextFrame(frameStart, cap, input) : WaitUntil(frameStart + frameSeconds, input);
        }
        return Finish(session);
    }

    /// <summary>The run's outcome line, when it has one, and its exit code.</summary>
    private static int Finish(GameSession session)
    {
        if (session.Run is not { } run) return 0;
        int code = run.Finish(out var line);
        if (line is not null) Console.WriteLine(line);
        return code;
    }

    /// <summary>Waits out the rest of this frame's share of a second at <paramref name="cap"/> frames
    /// per second (not at all for 0). Returns when the next frame starts.</summary>
    private static double WaitForNextFrame(double frameStart, int cap, RaylibInput input) =>
        cap <= 0 ? Raylib.GetTime() : WaitUntil(frameStart + 1.0 / cap, input);

    /// <summary>Waits until <paramref name="next"/> (window time, seconds), reading the window's events
    /// every couple of milliseconds; a frame that ran long starts the next one now rather than
    /// rushing to catch up. Returns when the next frame starts.</summary>
    private static double WaitUntil(double next, RaylibInput input)
    {
        double now = Raylib.GetTime();
        if (next < now) return now;
        while (now < next)
        {
            Raylib.WaitTime(Math.Min(EventPollInterval, next - now));
            Raylib.PollInputEvents();
            input.Sample();
            now = Raylib.GetTime();
        }
        return next;
    }

    private static bool Shoot(string path) => NativeHooks.WriteThrough(path, () => RaylibRenderer.SaveScreenshot(path));

    /// <summary>F12: the frame just drawn, into the screenshots folder under a new name.</summary>
    private static void SaveScreenshot()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(PersistentData.DataPath, ScreenshotFiles.FolderName)).FullName;
            var path = ScreenshotFiles.NextPath(folder, DateTime.Now);
            if (Shoot(path)) Log.Info($"Screenshot saved to {path}");
            else Log.Warning($"The screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No screenshot: the screenshots folder cannot be made ({e.Message})");
        }
    }

    /// <summary>The window's size, full screen and vertical sync, following the display settings,
    /// and the cursor, following what the game asks for.</summary>
    private sealed class WindowState(bool fullscreen, DisplaySettings applied)
    {
        private bool fullscreen = fullscreen;
        private DisplaySettings applied = applied;
        private bool cursorHidden;

        /// <summary>The refresh rate the display reports, 0 when it reports none.</summary>
        public int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

        public void Open(int width, int height)
        {
            Resize(width, height);
            if (fullscreen) Raylib.ToggleBorderlessWindowed();
        }

        /// <summary>Applies the display settings that changed, at once.</summary>
        public void Follow(GameSettings settings)
        {
            var d = settings.Display;
            var (fullscreenChanged, sizeChanged, vsyncChanged) = WindowPolicy.Changes(applied, d);
            applied = d;
            if (fullscreenChanged && d.Fullscreen != fullscreen)
            {
                fullscreen = d.Fullscreen;
                Raylib.ToggleBorderlessWindowed();
                if (!fullscreen) Resize(d.Width, d.Height);
            }
            else if (sizeChanged && !fullscreen) Resize(d.Width, d.Height);
            if (!vsyncChanged) return;
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        /// <summary>After each frame: hides and holds the pointer while play wants mouse look and has
        /// not let it go (<see cref="CursorCapture"/>), and gives it back otherwise.</summary>
        public void UpdateCursor()
        {
            bool hide = CursorCapture.IsCaptured;
            if (hide == cursorHidden) return;
            cursorHidden = hide;
            if (hide) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }

        /// <summary>Sets the window's size, no larger than the screen it is on, and centres it there.</summary>
        private static void Resize(int width, int height)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
            if (screenWidth > 0 && screenHeight > 0 && (width > screenWidth || height > screenHeight))
            {
                Log.Info($"The window of {width}x{height} is larger than the screen ({screenWidth}x{screenHeight}); it is made to fit");
                width = Math.Min(width, screenWidth);
                height = Math.Min(height, screenHeight);
            }
            if ((width, height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(width, height);
            if (screenWidth > 0 && screenHeight > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
            }
        }
    }
}
