using Gorvantix.Engine.Core;

namespace Gorvantix;

/// <summary>What the player sees when the game fails in a way nothing else caught: one line saying
/// so and where the log is, with the whole exception in the log file for a bug report.</summary>
internal static class CrashReport
{
    private static FileLogSink? log;

    public static void Install(FileLogSink? logFile)
    {
        log = logFile;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) Write(exception);
        };
    }

    public static void Write(Exception exception)
    {
        try { log?.Write(LogLevel.Error, $"Gorvantix stopped: {exception}", null); }
        catch (Exception) { /* the report below must still come out */ }
        var where = log is null ? "no log file could be opened" : $"the details are in {LogFile.Path}";
        Console.Error.WriteLine($"Gorvantix stopped because of an error it could not handle ({exception.GetType().Name}: {exception.Message}); {where}");
    }
}
