using System.Diagnostics;
using System.Globalization;

namespace Gorvantix.Reliability.SaveCrash;

internal sealed record CrashSettings(int Kills, int Seed, TimeSpan MaxDuration, double MaxDelayMs = 60);

/// <summary>
/// Kills a saving process with SIGKILL at seeded random moments and checks, each time in a fresh
/// process, that the save file and the preference file hold the last confirmed count or the one
/// being written, never less, never the default state after progress, and never a file that had
/// to be kept aside as unreadable. Each kill lands a random time (up to
/// <see cref="CrashSettings.MaxDelayMs"/>) after the child has loaded and started its loop, so the
/// kills fall all over the write, the flushes, the rename and the read back.
/// </summary>
internal sealed class SaveCrashRun(CrashSettings settings, TextWriter output)
{
    public bool Run()
    {
        var folder = Directory.CreateTempSubdirectory("gorvantix-crash-").FullName;
        var random = new Random(settings.Seed);
        var wall = Stopwatch.StartNew();
        // Counts known to be on the disk: nothing yet, the first child starts from the default state.
        long confirmed = -1, confirmedPref = 0;
        int kills = 0, failures = 0, savesSeen = 0;
        var atLoss = new int[2];   // kills after which the file held the confirmed count, or one more
        output.WriteLine($"crash: up to {settings.Kills} kills (seed {settings.Seed}, at most {settings.MaxDuration.TotalSeconds:0} s) in {folder}");
        try
        {
            while (kills < settings.Kills && wall.Elapsed < settings.MaxDuration)
            {
                var child = Child.Start(folder, verify: false);
                var loaded = child.ReadLine();
                if (!Check(loaded, confirmed, confirmedPref, kills, atLoss)) failures++;
                if (loaded is null) break;
                // What the fresh process found is on the disk now: the floor for the next check.
                var found = loaded.Split(' ');
                confirmed = long.Parse(found[1], CultureInfo.InvariantCulture);
                confirmedPref = long.Parse(found[2], CultureInfo.InvariantCulture);
                var delay = TimeSpan.FromMilliseconds(random.NextDouble() * settings.MaxDelayMs);
                var until = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
                child.Kill();
                kills++;
                foreach (var line in child.RemainingLines())
                {
                    if (!line.StartsWith("saved ", StringComparison.Ordinal)) continue;
                    confirmed = confirmedPref = long.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    savesSeen++;
                }
            }
            // The last kill is checked by a process that only loads.
            var last = Child.Start(folder, verify: true);
            if (!Check(last.ReadLine(), confirmed, confirmedPref, kills, atLoss)) failures++;
            last.Wait();
        }
        finally { Directory.Delete(folder, recursive: true); }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crash: {kills} kills in {wall.Elapsed.TotalSeconds:0} s over {savesSeen} confirmed saves; after a kill the save held the last confirmed count {atLoss[0]} times and the one being written {atLoss[1]} times; {failures} torn, unreadable, rolled-back or default saves"));
        bool passed = failures == 0 && kills > 0;
        output.WriteLine(passed ? "crash: passed" : "crash: FAILED");
        return passed;
    }

    /// <summary>Checks a child's "loaded" line against the counts known to be on the disk before
    /// the last kill: the save's and the preference's (the preference is written second).</summary>
    private bool Check(string? line, long confirmed, long confirmedPref, int kill, int[] atLoss)
    {
        var parts = line?.Split(' ');
        if (parts is not ["loaded", var coinText, var prefText, var source, var warnings])
        {
            output.WriteLine($"  after kill {kill}: the child did not start (\"{line}\")");
            return false;
        }
        long coins = long.Parse(coinText, CultureInfo.InvariantCulture), pref = long.Parse(prefText, CultureInfo.InvariantCulture);
        var problems = new List<string>();
        long low = Math.Max(confirmed, 0);
        if (coins < low || coins > low + 1) problems.Add($"the save holds {coins} coins, confirmed {confirmed}");
        // The preference is written after the save: it never passes it, and never goes back.
        if (pref < confirmedPref || pref > coins) problems.Add($"the preference holds {pref}, the save {coins}, confirmed {confirmedPref}");
        if (confirmed > 0 && source != "file") problems.Add("the default state was loaded after progress");
        if (warnings != "0") problems.Add($"{warnings} warnings while loading (a file kept aside as unreadable)");
        if (problems.Count > 0)
        {
            output.WriteLine($"  after kill {kill}: {string.Join("; ", problems)}");
            return false;
        }
        if (confirmed >= 0) atLoss[coins - low]++;
        return true;
    }

    /// <summary>A child process of this program in its saving role.</summary>
    private sealed class Child
    {
        private readonly Process process;

        private Child(Process process) => this.process = process;

        public static Child Start(string folder, bool verify)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(SaveCrashRun).Assembly.Location);
            start.ArgumentList.Add("save-child");
            start.ArgumentList.Add("--folder");
            start.ArgumentList.Add(folder);
            if (verify) start.ArgumentList.Add("--verify");
            return new Child(Process.Start(start)!);
        }

        public string? ReadLine() => process.StandardOutput.ReadLine();

        /// <summary>SIGKILL on Unix: no handler, finaliser or exit hook of the child runs.</summary>
        public void Kill()
        {
            try { process.Kill(); }
            catch (InvalidOperationException) { /* it had ended already */ }
            process.WaitForExit();
        }

        public string[] RemainingLines()
        {
            var rest = process.StandardOutput.ReadToEnd();
            process.Dispose();
            return rest.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        public void Wait()
        {
            process.WaitForExit();
            process.Dispose();
        }
    }
}
