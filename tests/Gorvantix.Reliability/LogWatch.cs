using Gorvantix.Engine.Core;

namespace Gorvantix.Reliability;

/// <summary>
/// The log as the harnesses watch it: counts lines by level and keeps the first few distinct
/// warnings and errors (bounded, so hours of play cannot grow it), and passes every line on to
/// the game's own log file writer, recording any failure of that writer: a sink that throws loses
/// every later line of a player's bug report, and the engine's log swallows such failures.
/// </summary>
internal sealed class LogWatch : ILogSink, IDisposable
{
    private const int KeptMessages = 20;
    private const int KeptLength = 400;

    private readonly FileLogSink file;
    private readonly Dictionary<string, int> messages = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public LogWatch(string logFilePath)
    {
        LogFilePath = logFilePath;
        file = new FileLogSink(logFilePath);
    }

    public string LogFilePath { get; }

    public long Errors { get; private set; }
    public long Warnings { get; private set; }

    /// <summary>The first failure of the log file writer, with the line it failed on.</summary>
    public string? SinkFailure { get; private set; }

    public void Write(LogLevel level, string message, string? context)
    {
        try { file.Write(level, message, context); }
        catch (Exception e)
        {
            SinkFailure ??= $"{e.GetType().Name}: {e.Message} (writing \"{Clip(message)}\")";
        }
        if (level == LogLevel.Info) return;
        lock (gate)
        {
            if (level == LogLevel.Error) Errors++;
            else Warnings++;
            var key = $"{level}: {Clip(message)}";
            if (messages.TryGetValue(key, out int count)) messages[key] = count + 1;
            else if (messages.Count < KeptMessages) messages[key] = 1;
        }
    }

    /// <summary>Forgets the counts and kept messages (the log file writer stays).</summary>
    public void Reset()
    {
        lock (gate)
        {
            Errors = Warnings = 0;
            messages.Clear();
        }
    }

    /// <summary>The kept warnings and errors, each with how often it came.</summary>
    public IEnumerable<string> Kept()
    {
        lock (gate) return [.. messages.Select(m => m.Value == 1 ? m.Key : $"{m.Key} (x{m.Value})")];
    }

    public void Dispose() => file.Dispose();

    private static string Clip(string text)
    {
        var line = text.ReplaceLineEndings(" | ");
        return line.Length <= KeptLength ? line : line[..KeptLength] + "...";
    }
}
