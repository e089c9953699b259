using System.Diagnostics;

namespace Gorvantix.Playtests;

/// <summary>Runs the built app as a separate process, as a player would start it.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gorvantix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Gorvantix.slnx not found above the test folder");
    }

    public static string AppFolder() => Path.GetDirectoryName(AppPath())!;

    private static string AppPath()
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var path = Path.Combine(RepositoryRoot(), "src", "Gorvantix", "bin", configuration, "net10.0", "Gorvantix.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build the app first", path);
    }

    /// <summary>Starts the app with <paramref name="args"/> in a fresh data folder and waits for it.</summary>
    public static Result Run(string dataFolder, params string[] args) => Start(dataFolder, args).Finish();

    public static Result Run(string dataFolder, string[] args, params (string Name, string Value)[] environment) =>
        Start(dataFolder, args, environment).Finish();

    /// <summary>Starts the app with <paramref name="args"/> in a fresh data folder, for a test that
    /// works with it while it runs (watching its output, clicking into its window).</summary>
    public static Running Start(string dataFolder, params string[] args) => Start(dataFolder, args, []);

    public static Running Start(string dataFolder, string[] args, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["GORVANTIX_DATA_DIR"] = Path.Combine(dataFolder, "data");
        start.Environment["GORVANTIX_CONFIG_DIR"] = Path.Combine(dataFolder, "config");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new Running(Process.Start(start)!, args);
    }

    /// <summary>A running app whose output is collected as it comes.</summary>
    public sealed class Running
    {
        private readonly Process process;
        private readonly string[] args;
        private readonly System.Text.StringBuilder output = new();
        private readonly System.Text.StringBuilder errors = new();

        public Running(Process process, string[] args)
        {
            this.process = process;
            this.args = args;
            process.OutputDataReceived += (_, e) => Append(output, e.Data);
            process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private static void Append(System.Text.StringBuilder to, string? line)
        {
            if (line is null) return;
            lock (to)
            {
                to.Append(line).Append('\n');
                Monitor.PulseAll(to);
            }
        }

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        /// <summary>Waits until the standard output holds <paramref name="fragment"/> (at least
        /// <paramref name="times"/> times); false if the app ends or the time runs out first.</summary>
        public bool WaitForOutput(string fragment, TimeSpan timeout, int times = 1)
        {
            var until = DateTime.UtcNow + timeout;
            lock (output)
            {
                while (true)
                {
                    if (Count(output.ToString(), fragment) >= times) return true;
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || process.HasExited) return false;
                    // Woken by each new line; a quarter second at most, to notice the app ending.
                    Monitor.Wait(output, left < TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250));
                }
            }
        }

        /// <summary>How many times the standard output holds <paramref name="fragment"/> so far.</summary>
        public int OutputCount(string fragment) => Count(Output, fragment);

        private static int Count(string text, string fragment)
        {
            int n = 0;
            for (int at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + fragment.Length, StringComparison.Ordinal)) n++;
            return n;
        }

        /// <summary>Waits for the app to end by itself and returns what it printed.</summary>
        public Result Finish()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Gorvantix {string.Join(' ', args)} did not finish");
            }
            process.WaitForExit();   // lets the output readers drain
            string err;
            lock (errors) err = errors.ToString();
            var result = new Result(process.ExitCode, Output, err);
            process.Dispose();
            return result;
        }
    }

    /// <summary>Opens <paramref name="scene"/> in a window of the given size, takes a screenshot
    /// after <paramref name="after"/> seconds and returns it, checking that the app ended cleanly,
    /// logged no warning or error, and wrote a picture of the window's size.</summary>
    public static PngImage Screenshot(string scene, int width, int height, double after, params string[] moreOptions)
    {
        RequireDisplay();
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "shot.png");
        var result = Run(folder.Path, ["--scene", scene, "--window", $"{width}x{height}", "--screenshot", shot,
            "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture), .. moreOptions]);
        Assert.True(result.ExitCode == 0, result.Errors);
        // A machine without a sound card (CI) warns about that; any other warning is a fault.
        var warnings = (result.Output + result.Errors).Split('\n')
            .Where(l => (l.Contains("[warning]", StringComparison.Ordinal) || l.Contains("[error]", StringComparison.Ordinal))
                && !l.Contains("No sound device", StringComparison.Ordinal));
        Assert.Empty(warnings);
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    /// <summary>Runs xdotool (window clicks and keys in the virtual screen) and returns its output.</summary>
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed for window clicks (apt-get install xdotool; .ci/run installs it)", e);
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), $"xdotool {string.Join(' ', args)} did not finish");
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
            return output.Result;
        }
    }

    /// <summary>Clicks the window at <paramref name="at"/> (window pixels), the button held for
    /// <paramref name="holdSeconds"/> as a person clicks, so the press spans whole frames.</summary>
    public static void Click(string window, System.Numerics.Vector2 at, string holdSeconds = "0.2") =>
        Xdotool("mousemove", "--window", window, Pixel(at.X), Pixel(at.Y), "mousedown", "1", "sleep", holdSeconds, "mouseup", "1");

    private static string Pixel(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Window tests need a display; the test command runs them under xvfb-run.</summary>
    public static void RequireDisplay() =>
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the tests under a virtual screen, e.g. xvfb-run -a dotnet test Gorvantix.slnx");
}

/// <summary>A temporary folder removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gorvantix-playtest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* best effort */ }
    }
}
