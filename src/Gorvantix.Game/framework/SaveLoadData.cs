using System.Text;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace QV;

/// <summary>
/// The save file, <see cref="FileName"/> in the persistent-data folder: the whole game state as
/// an MS-NRBF stream (<see cref="SaveFileWriter"/>, <see cref="SaveFileReader"/>). Called on the
/// main thread; each call does its file work at once and synchronously.
/// </summary>
public static class SaveLoadData
{
    public const string FileName = "Gorvantix.Data";

    /// <summary>Label of a file kept aside because it could not be read.</summary>
    internal const string UnreadableLabel = "unreadable";

    public static string FilePath => Path.Combine(PersistentData.DataPath, FileName);

    /// <summary>
    /// Writes the graph of <paramref name="data"/> as the new save file, atomically: a crash or a
    /// failure mid-way leaves the previous file as it was. Returns false (logged) if it could not
    /// be written.
    /// </summary>
    public static bool SaveData(GameData data)
    {
        var path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, SaveFileWriter.Write(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or EncoderFallbackException)
        {
            Log.Error($"Cannot write the save file {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads the save file. No file: logs the error "No File Found" and returns null. A file that
    /// cannot be read as this game's state (damaged, truncated, another format, unreadable from
    /// the disk) is renamed aside ("Gorvantix.Data.unreadable-yyyyMMdd-HHmmss") so it is never
    /// overwritten, a warning names both files, and the result is null.
    /// </summary>
    public static GameData? LoadData()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            Log.Error("No File Found");
            return null;
        }

        string problem;
        try
        {
            if (new FileInfo(path).Length > SaveFileFormat.MaxFileBytes)
                problem = "it is larger than a save file can be";
            else if (SaveFileReader.TryRead(File.ReadAllBytes(path), out var data, out var readProblem))
                return data;
            else
                problem = readProblem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        var aside = AtomicFile.KeepAside(path, UnreadableLabel, out var moveError);
        if (aside is null)
            Log.Error($"The save file {path} cannot be read ({problem}) nor kept aside ({moveError})");
        else
            Log.Warning($"The save file {path} cannot be read ({problem}); kept as {aside}");
        return null;
    }

    public static bool FileCheck() => File.Exists(FilePath);
}
