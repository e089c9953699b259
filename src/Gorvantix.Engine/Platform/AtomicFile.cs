using System.Globalization;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// Whole-file writes that a crash or a kill cannot leave half done, and the keeping aside of
/// files that could not be read (they are the player's data: never deleted).
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target before it replaces it.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Called with the folder after each flush that followed a rename; for tests.</summary>
    internal static Action<string>? FolderFlushed;

    private static int folderFlushWarned;

    /// <summary>
    /// Replaces <paramref name="path"/> by <paramref name="contents"/>: writes a temporary file in
    /// the same folder, flushes it to the disk, renames it over the target (an atomic replace on
    /// one file system), then flushes the folder, so that after a power loss the disk holds the new
    /// file, not the old name. Readers see the old file or the new one, never a mix. A temporary
    /// file left by an earlier kill is overwritten. On failure the target is untouched and the
    /// error is thrown (IOException, UnauthorizedAccessException); a folder that cannot be flushed
    /// is logged once, since the new file is in place all the same.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        var temp = path + TempSuffix;
        try
        {
            // FileShare.None: a second writer of the same file fails instead of interleaving.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (FolderFlush.TryFlush(folder, out var error)) FolderFlushed?.Invoke(folder);
        else if (Interlocked.Exchange(ref folderFlushWarned, 1) == 0)
            Log.Warning($"Files written in {folder} may not survive a power loss: {error}");
    }

    /// <summary>
    /// Renames <paramref name="path"/> to a new name beside it, "<c>path.label-yyyyMMdd-HHmmss</c>"
    /// (UTC; a counter is appended if that exists), and returns the new path; null if the file
    /// could not be moved (the reason is in <paramref name="error"/>).
    /// </summary>
    public static string? KeepAside(string path, string label, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{path}.{label}-{stamp}";
        var aside = baseName;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{baseName}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next write to overwrite */ }
    }
}
