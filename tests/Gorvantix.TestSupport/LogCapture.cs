using Gorvantix.Engine.Core;

namespace Gorvantix.TestSupport;

/// <summary>Routes the log into memory while it lives and back to the console when disposed:
/// <c>using var log = new LogCapture();</c>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly CaptureLogSink sink = new();

    public LogCapture() => Log.SetSinks(sink);

    public IReadOnlyList<(LogLevel Level, string Message, string? Context)> Lines => sink.Lines;

    public bool Contains(LogLevel level, string fragment) => sink.Contains(level, fragment);

    /// <summary>The lines of at least <paramref name="level"/>, for an assertion message.</summary>
    public string Describe(LogLevel level = LogLevel.Warning) =>
        string.Join('\n', Lines.Where(l => l.Level >= level).Select(l => $"{l.Level}: {l.Message}"));

    public void Clear() => sink.Clear();

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());
}
