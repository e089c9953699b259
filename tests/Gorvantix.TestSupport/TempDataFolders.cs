using Gorvantix.Engine.Platform;

namespace Gorvantix.TestSupport;

/// <summary>Points the per-user data and config folders at a fresh temporary folder and captures
/// the log, for one test; the preference store is reloaded on entry and exit, and the folder is
/// deleted at the end.</summary>
public sealed class TempDataFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "gorvantix-test-" + Guid.NewGuid().ToString("N"));
    public string DataFolder => Path.Combine(Root, "data");
    public string ConfigFolder => Path.Combine(Root, "config");
    public LogCapture CapturedLog { get; }

    public TempDataFolders()
    {
        PersistentData.UseFolders(DataFolder, ConfigFolder);
        PreferenceStore.Reload();
        CapturedLog = new LogCapture();
    }

    public string PreferencePath => Path.Combine(PersistentData.ConfigPath, PreferenceStore.FileName);

    /// <summary>Saves, then drops the in-memory store, as a restart of the game does.</summary>
    public static void Restart()
    {
        PreferenceStore.Shutdown();
        PreferenceStore.Reload();
    }

    public void Dispose()
    {
        PreferenceStore.Reload();
        PersistentData.ResetFolders();
        CapturedLog.Dispose();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
