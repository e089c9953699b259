using System.Diagnostics;

namespace Gorvantix.Reliability;

// The harnesses' short runs, which the suite runs on every build. Each starts the harness in a
// process of its own, as a maintainer would by hand (the harnesses use the game's static state:
// the loop, the per-user folders, the preference store), and each sits in a class of its own so
// the three run side by side.

public sealed class SaveCrashShortRun
{
    [Fact]
    public void Saves_hold_up_under_200_kills() => Harness.Run("crash", "--kills", "200", "--max-seconds", "60");
}

public sealed class FuzzShortRun
{
    [Fact]
    public void Every_reader_holds_up_under_a_short_seeded_fuzz()
    {
        var findings = Directory.CreateTempSubdirectory("gorvantix-findings-").FullName;
        try { Harness.Run("fuzz", "--seconds", "36", "--findings", findings); }
        finally { Directory.Delete(findings, recursive: true); }
    }
}

public sealed class SoakShortRun
{
    [Fact]
    public void City_play_holds_up_in_a_short_soak() => Harness.Run("soak", "--minutes", "0.75", "--stretch-minutes", "1");
}

internal static class Harness
{
    /// <summary>Runs the harness with <paramref name="args"/> and fails with its report unless it passes.</summary>
    public static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Harness).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', args)} did not finish in 3 minutes:\n{output}");
        }
        Assert.True(process.ExitCode == 0, $"{string.Join(' ', args)} exited with {process.ExitCode}:\n{output}\n{errors.Result}");
    }
}
