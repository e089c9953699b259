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
    public static Result Run(string dataFolder, params string[] args) => Run(dataFolder, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(string, string[])"/>, with extra environment variables.</summary>
    public static Result Run(string dataFolder, IReadOnlyDictionary<string, string> environment, params string[] args)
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
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Gorvantix {string.Join(' ', args)} did not finish");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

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
