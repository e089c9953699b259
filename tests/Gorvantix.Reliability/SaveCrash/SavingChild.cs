using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Reliability.SaveCrash;

/// <summary>
/// The process the crash test kills. It starts as the game does, with a data manager that loads
/// the save file (or starts from the default state), reports what it found on one line, then saves
/// in a loop: a coin more into the save file through the data manager (save, then read back),
/// the same count into the preference store, written at once; after both it prints the count it
/// has confirmed. Lines: <c>loaded COINS PREF SOURCE WARNINGS</c>, then <c>saved N</c>.
/// </summary>
internal static class SavingChild
{
    public static int Run(string folder, bool verifyOnly)
    {
        PersistentData.UseFolders(Path.Combine(folder, "data"), Path.Combine(folder, "config"));
        var log = new CaptureLogSink();
        Log.SetSinks(log);
        using var host = new HeadlessHost();
        var manager = new SceneObject("Data").AddComponent<DataManager>();
        string source = log.Contains(LogLevel.Info, "Load From file") ? "file" : "default";
        long warnings = log.Lines.Count(l => l.Level != LogLevel.Info);
        // Compiles the writer and the reader once, in memory, so the kills fall on saves at the
        // speed of play rather than mostly on the first one's compilation.
        SaveFileReader.TryRead(SaveFileWriter.Write(manager.Data), out _, out _);
        Console.WriteLine($"loaded {manager.GetCoins()} {PreferenceStore.GetInt("COINS", 0)} {source} {warnings}");
        Console.Out.Flush();
        if (verifyOnly) return 0;
        while (true)
        {
            manager.SetCoins(1);
            PreferenceStore.SetInt("COINS", manager.GetCoins());
            if (!PreferenceStore.Save()) return 1;
            Console.WriteLine($"saved {manager.GetCoins()}");
            Console.Out.Flush();
        }
    }
}
