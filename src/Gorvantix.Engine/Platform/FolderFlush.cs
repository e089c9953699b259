using System.Runtime.InteropServices;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// Flushes a folder's list of names to the disk. A rename changes the folder, not the file: until
/// the folder is flushed, a power loss can bring it back with the old name in place. Unix lets a
/// folder be opened and flushed like a file (the calls below); Windows offers no folder flush to
/// a process without backup rights, so there this does nothing and the rename is as lasting as
/// the file system makes it.
/// </summary>
internal static partial class FolderFlush
{
    /// <summary>Flushes <paramref name="folder"/>; false with the reason if the system refused.</summary>
    public static bool TryFlush(string folder, out string? error)
    {
        error = null;
        if (OperatingSystem.IsWindows()) return true;
        int fd = Open(folder, 0 /* O_RDONLY: a folder opens read-only */);
        if (fd < 0)
        {
            error = $"cannot open the folder ({Marshal.GetLastPInvokeErrorMessage()})";
            return false;
        }
        bool flushed = Fsync(fd) == 0;
        if (!flushed) error = $"cannot flush the folder ({Marshal.GetLastPInvokeErrorMessage()})";
        // Nothing was written through this descriptor: closing it cannot lose anything.
        _ = Close(fd);
        return flushed;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
