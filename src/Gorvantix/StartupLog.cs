using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix;

/// <summary>The lines each run's log starts with, so a bug report says what ran where.</summary>
internal static class StartupLog
{
    public static string Version =>
        typeof(StartupLog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    /// <summary>Writes the header into the log file (the terminal does not need it): version, scene,
    /// window (or "headless"), GL renderer and version as the window library reported them, the
    /// command line, the operating system and .NET.</summary>
    public static void Write(ILogSink? logFile, AppOptions options, string scene, int width, int height, IReadOnlyList<string> libraryLines)
    {
        if (logFile is null) return;
        string window = width > 0 ? $"window {width}x{height}" : "headless";
        string renderer = Find(libraryLines, "> Renderer:") is { } r ? "GL " + r : "no GL";
        string gl = Find(libraryLines, "> Version:") ?? "";
        logFile.Write(LogLevel.Info, $"Gorvantix {Version} · scene \"{scene}\" · {window} · {renderer} {gl}".TrimEnd(), null);
        logFile.Write(LogLevel.Info, $"Options: {(options.Arguments.Count == 0 ? "none" : string.Join(' ', options.Arguments))} · {Environment.OSVersion} · .NET {Environment.Version}", null);
    }

    private static string? Find(IReadOnlyList<string> lines, string prefix)
    {
        foreach (var line in lines)
        {
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) return line[(at + prefix.Length)..].Trim();
        }
        return null;
    }
}
