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

// In benchmark mode standard output carries only the result line.
using var logFile = LogFile.Open();
var console = new ConsoleLogSink { Minimum = options.BenchSeconds is null ? LogLevel.Info : LogLevel.Warning };
Log.SetSinks(logFile is null ? [console] : [console, logFile]);
CrashReport.Install(logFile);
try
{
    return options.Headless ? HeadlessRun.Run(options, logFile) : WindowHost.Run(options, logFile);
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
    CrashReport.Write(e);
    return 70;
}
