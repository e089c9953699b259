using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gorvantix.Engine.Core;
using Raylib_cs;

namespace Gorvantix;

/// <summary>The window host's hooks into the native libraries: Raylib's own log lines go to the log
/// file (never to the terminal), Raylib may write only the files the game asks it to (its own F12
/// screenshot key writes nothing), the sound library's complaints on a machine without a sound card
/// are kept off the terminal, and the display is checked before the window library is asked for a
/// window (it crashes without one). Main thread.</summary>
internal static unsafe partial class NativeHooks
{
    private static ILogSink? fileLog;
    private static string? allowedWrite;

    /// <summary>Lines Raylib logged that the log header reports (the GL renderer, for one).</summary>
    public static List<string> StartupLines { get; } = [];

    /// <summary>Sends Raylib's log lines to <paramref name="file"/> only and refuses Raylib's own file
    /// writes unless <see cref="WriteThrough"/> allows them.</summary>
    public static void Install(ILogSink? file)
    {
        fileLog = file;
        Raylib.SetTraceLogCallback(&OnTraceLog);
        Raylib.SetSaveFileDataCallback(&OnSaveFile);
    }

    /// <summary>Runs <paramref name="write"/> (a Raylib call that writes <paramref name="path"/>)
    /// with that one file allowed.</summary>
    public static bool WriteThrough(string path, Func<bool> write)
    {
        allowedWrite = Path.GetFullPath(path);
        try { return write(); }
        finally { allowedWrite = null; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (StartupLines.Count < 200) StartupLines.Add(message);
            var engineLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            fileLog?.Write(engineLevel, "Raylib: " + message, null);
        }
        catch (Exception) { /* a log line must never take the game down */ }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSaveFile(sbyte* fileName, void* data, int size)
    {
        try
        {
            var path = Path.GetFullPath(new string(fileName));
            if (allowedWrite is null || path != allowedWrite || size < 0)
            {
                fileLog?.Write(LogLevel.Info, $"Raylib's own write of {path} refused (F12 saves screenshots to the screenshots folder)", null);
                return false;
            }
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fileLog?.Write(LogLevel.Warning, $"Cannot write {new string(fileName)}: {e.Message}", null);
            return false;
        }
    }

    /// <summary>Whether a window can be opened: on Linux and other X11 systems the X display must
    /// answer (GLFW crashes the process without one); elsewhere the desktop is assumed.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            // Xlib prints its own complaint about a display that refuses us: keep it off the terminal.
            var display = WithoutNativeStderr(static () => XOpenDisplay(null));
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="action"/> with the process's standard error pointed at nothing
    /// (Unix): what native libraries print straight to it (ALSA on a machine without a sound card)
    /// stays off the terminal. The game's own messages go out after it returns.</summary>
    public static T WithoutNativeStderr<T>(Func<T> action)
    {
        if (OperatingSystem.IsWindows()) return action();
        int saved = -1, nothing = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(2);
            nothing = open("/dev/null", 1 /* O_WRONLY */);
            if (saved >= 0 && nothing >= 0) _ = dup2(nothing, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        try { return action(); }
        finally
        {
            if (saved >= 0)
            {
                _ = dup2(saved, 2);
                _ = close(saved);
            }
            if (nothing >= 0) _ = close(nothing);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(sbyte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
