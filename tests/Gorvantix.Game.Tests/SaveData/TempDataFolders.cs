using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>Points the persistent-data and preference folders at a fresh temporary folder and
/// captures the log, for one test.</summary>
public sealed class TempDataFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "gorvantix-test-" + Guid.NewGuid().ToString("N"));
    public string DataFolder => Path.Combine(Root, "data");
    public string ConfigFolder => Path.Combine(Root, "config");
    public CaptureLogSink CapturedLog { get; } = new();

    public TempDataFolders()
    {
        PersistentData.UseFolders(DataFolder, ConfigFolder);
        PreferenceStore.Reload();
        Log.SetSinks(CapturedLog);
    }

    /// <summary>The save file's path; reading it creates the data folder, as the game's first access does.</summary>
    public string SavePath => QV.SaveLoadData.FilePath;

    /// <summary>Files beside the save file whose name starts with the save file's, other than it.</summary>
    public string[] FilesBesideSave() =>
        Directory.GetFiles(DataFolder, QV.SaveLoadData.FileName + ".*").Where(f => f != SavePath).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        PreferenceStore.Reload();
        PersistentData.ResetFolders();
        Log.SetSinks(new ConsoleLogSink());
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
