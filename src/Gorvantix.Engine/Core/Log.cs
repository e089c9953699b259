using System.Globalization;

namespace Gorvantix.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line. Called on the thread that logged (the main thread, except
/// for ad-network callbacks before they are re-posted).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, string? context);
}

/// <summary>The platform log: info, warnings and errors with an optional context object, fanned
/// out to the registered sinks. A failing sink never breaks the caller.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, exception.ToString(), context);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Replaces all sinks, for hosts and tests that choose where lines go.</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = [.. newSinks];
    }

    public static void Write(LogLevel level, string message, object? context)
    {
        string? where = context switch
        {
            null => null,
            ILogContext c => c.LogContext,
            _ => context.ToString(),
        };
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message, where); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }

    internal static string Format(LogLevel level, string message, string? context)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return context is null ? $"[{tag}] {message}" : $"[{tag}] {message} ({context})";
    }
}

/// <summary>Objects that describe themselves in log lines (a scene object gives its path).</summary>
public interface ILogContext
{
    string LogContext { get; }
}

/// <summary>Writes info to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message, string? context)
    {
        if (level < Minimum) return;
        var line = Log.Format(level, message, context);
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Appends time-stamped lines to a file, flushing each so a crash keeps the tail. Text
/// that UTF-8 cannot hold (half of a surrogate pair) is written as U+FFFD: a strict encoder would
/// throw on that line, keep the character in its buffer and throw again on every later line and
/// at exit.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly StreamWriter writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), Utf8) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message, string? context)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate) writer.WriteLine($"{stamp} {Log.Format(level, message, context)}");
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps every line in memory, for tests that assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message, string? Context)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message, string? Context)> Lines
    {
        get { lock (lines) return [.. lines]; }
    }

    public void Write(LogLevel level, string message, string? context)
    {
        lock (lines) lines.Add((level, message, context));
    }

    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
