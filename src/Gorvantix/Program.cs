/*
 * Turns the command line into one game run and the run's outcome into the process exit code.
 * Logging and crash reports are set up before the run is prepared, so later failures can reach the
 * log file. The chosen host's own code is returned unchanged; exceptions that escape it are mapped
 * to 3 or 70 here.
 */
using Gorvantix;
using Gorvantix.Engine.Core;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Gorvantix: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Gorvantix {StartupLog.Version}");
    return 0;
}

// In benchmark mode standard output carries only the result line, and with the autopilot or a
// replay only the outcome line.
using var logFile = LogFile.Open();
bool quiet = options.BenchSeconds is not null || options.EndsByItself;
var console = new ConsoleLogSink { Minimum = quiet ? LogLevel.Warning : LogLevel.Info };
Log.SetSinks(logFile is null ? [console] : [console, logFile]);
CrashReport.Install(logFile);
// Declared after the log file, so it is disposed first, while that file is still open.
using var run = ControlledRun.Prepare(options, out var runError);
if (runError is not null)
{
    logFile?.Write(LogLevel.Error, runError, null);
    Console.Error.WriteLine($"Gorvantix: {runError}");
    return 2;
}
try
{
    return options.Headless ? HeadlessRun.Run(options, logFile, run) : WindowHost.Run(options, logFile, run);
}
catch (SceneLoadException e)
{
    logFile?.Write(LogLevel.Error, $"The scene cannot be loaded: {e.Message}", null);
    Console.Error.WriteLine($"Gorvantix: the scene cannot be loaded:{Environment.NewLine}{e.Message}");
    return 3;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    logFile?.Write(LogLevel.Error, $"The game's content cannot be read: {e.Message}", null);
    Console.Error.WriteLine($"Gorvantix: the game's content cannot be read: {e.Message}");
    return 3;
}
catch (Exception e)
{
    // Reached only by exceptions the two handlers above do not match.
    CrashReport.Write(e);
    return 70;
}
