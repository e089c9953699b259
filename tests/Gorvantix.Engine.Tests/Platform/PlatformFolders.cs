using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

/// <summary>Points the platform folders at a fresh temporary folder and captures the log, for
/// one test; the preference store is reloaded on entry and exit.</summary>
public sealed class PlatformFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "gorvantix-test-" + Guid.NewGuid().ToString("N"));
    public CaptureLogSink CapturedLog { get; } = new();

    public PlatformFolders()
    {
        PersistentData.UseFolders(Path.Combine(Root, "data"), Path.Combine(Root, "config"));
        PreferenceStore.Reload();
        Log.SetSinks(CapturedLog);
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
        Log.SetSinks(new ConsoleLogSink());
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
