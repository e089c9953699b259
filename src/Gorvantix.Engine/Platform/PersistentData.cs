using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// The per-user folders the game keeps its files in: the persistent-data folder (save file,
/// caches) and the preference folder (the preference store). Each is resolved once, on first
/// use, and created then.
/// </summary>
/// <remarks>
/// Linux follows the XDG base directories (<c>$XDG_DATA_HOME/Gorvantix</c>, else
/// <c>~/.local/share/Gorvantix</c>; <c>$XDG_CONFIG_HOME/Gorvantix</c>, else
/// <c>~/.config/Gorvantix</c>). Windows uses the local application-data folder for data and the
/// roaming one for preferences; macOS keeps both under <c>~/Library/Application Support</c>.
/// <see cref="DataFolderVariable"/> and <see cref="ConfigFolderVariable"/> override the defaults
/// (separate profiles, test runs), and <see cref="UseFolders"/> overrides both from code.
/// Thread-safe.
/// </remarks>
public static class PersistentData
{
    public const string DataFolderVariable = "GORVANTIX_DATA_DIR";
    public const string ConfigFolderVariable = "GORVANTIX_CONFIG_DIR";
    private const string AppFolderName = "Gorvantix";

    private static readonly object Gate = new();
    private static string? dataOverride;
    private static string? configOverride;
    private static string? dataPath;
    private static string? configPath;

    /// <summary>The persistent-data folder, absolute and existing (created on first use).</summary>
    public static string DataPath
    {
        get
        {
            lock (Gate) return dataPath ??= Prepare(dataOverride ?? Resolve(DataFolderVariable, isConfig: false));
        }
    }

    /// <summary>The preference folder, absolute and existing (created on first use).</summary>
    public static string ConfigPath
    {
        get
        {
            lock (Gate) return configPath ??= Prepare(configOverride ?? Resolve(ConfigFolderVariable, isConfig: true));
        }
    }

    /// <summary>Points both folders at the given ones, ahead of the environment. Components that
    /// cached a path (the preference store) must be reloaded to follow.</summary>
    public static void UseFolders(string dataFolder, string configFolder)
    {
        lock (Gate)
        {
            dataOverride = Path.GetFullPath(dataFolder);
            configOverride = Path.GetFullPath(configFolder);
            dataPath = configPath = null;
        }
    }

    /// <summary>Forgets <see cref="UseFolders"/> and resolves from the environment again.</summary>
    public static void ResetFolders()
    {
        lock (Gate) dataOverride = configOverride = dataPath = configPath = null;
    }

    private static string Resolve(string overrideVariable, bool isConfig)
    {
        var overridden = Environment.GetEnvironmentVariable(overrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        if (OperatingSystem.IsWindows())
        {
            var folder = isConfig ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData;
            return Path.Combine(Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);
        }

        // DoNotVerify: without it a home folder that does not exist yet reads as "", and the
        // folders would land relative to the working directory.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", AppFolderName);

        var (xdgVariable, fallback) = isConfig ? ("XDG_CONFIG_HOME", ".config") : ("XDG_DATA_HOME", Path.Combine(".local", "share"));
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        // The XDG rules ignore relative paths in these variables.
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, fallback);
        return Path.Combine(baseFolder, AppFolderName);
    }

    private static string Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writes into it will fail and say so; reads find nothing and use defaults.
            Log.Error($"Cannot create the folder {folder}: {e.Message}");
        }
        return folder;
    }
}
