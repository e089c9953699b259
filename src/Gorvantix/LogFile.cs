using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix;

/// <summary>The log file in the data folder, "Gorvantix.log", kept for bug reports. When it grows
/// past 1 MiB it is moved to "Gorvantix.old.log" at start, so it never fills the disk.</summary>
internal static class LogFile
{
    private const long MaxBytes = 1 << 20;

    /// <summary>Opens the log file, or returns null (with a warning on the console) when the data
    /// folder cannot be written: the game still runs.</summary>
    /// <summary>Where the log file is.</summary>
    public static string Path => System.IO.Path.Combine(PersistentData.DataPath, "Gorvantix.log");

    public static FileLogSink? Open()
    {
        try
        {
            var path = Path;
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
                File.Move(path, System.IO.Path.Combine(PersistentData.DataPath, "Gorvantix.old.log"), overwrite: true);
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Gorvantix: no log file ({e.Message}); logging to the console only");
            return null;
        }
    }
}
