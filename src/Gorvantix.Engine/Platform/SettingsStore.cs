using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Platform;

/// <summary>
/// The player's settings for the whole process, kept in <see cref="FileName"/> in the per-user
/// config folder. <see cref="Apply"/> writes the file at once (whole, atomically) and puts the
/// settings to work: volumes and controls here, the window through <see cref="Changed"/>, which the
/// window host follows. Main thread.
/// </summary>
/// <remarks>A file with lines the game cannot read is reported line by line in the log and kept
/// aside under a new name beside it (it may be the player's own edit); the lines that were good are
/// kept, the others take their defaults, and the file is written again without the bad lines.</remarks>
public static class SettingsStore
{
    public const string FileName = "settings.ini";

    private static GameSettings current = GameSettings.Defaults;

    public static GameSettings Current => current;

    /// <summary>Raised after every <see cref="Apply"/> and <see cref="Load"/>, with the new settings.</summary>
    public static event Action<GameSettings>? Changed;

    public static string FilePath => Path.Combine(PersistentData.ConfigPath, FileName);

    /// <summary>Reads the settings file (writing one with the defaults when there is none) and puts
    /// the settings to work. The host calls it once at start.</summary>
    public static GameSettings Load()
    {
        var path = FilePath;
        GameSettings settings;
        bool rewrite;
        try
        {
            if (!File.Exists(path))
            {
                settings = GameSettings.Defaults;
                rewrite = true;
            }
            else
            {
                var result = SettingsFile.Read(File.ReadAllBytes(path));
                settings = result.Settings;
                rewrite = result.Problems.Count > 0;
                if (rewrite) Report(path, result.Problems);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now, perhaps readable later: leave it as it is.
            Log.Warning($"Cannot read the settings file {path}: {e.Message}; using the default settings");
            settings = GameSettings.Defaults;
            rewrite = false;
        }
        current = settings;
        if (rewrite) Write(path, settings);
        PutToWork(settings);
        return settings;
    }

    /// <summary>Makes <paramref name="settings"/> the settings: saved at once and applied at once.</summary>
    public static void Apply(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings == current) return;
        current = settings;
        Write(FilePath, settings);
        PutToWork(settings);
    }

    /// <summary>Back to the built-in settings, for tests that must not see another test's.</summary>
    public static void Reset()
    {
        current = GameSettings.Defaults;
        PutToWork(current);
    }

    private static void Report(string path, IReadOnlyList<string> problems)
    {
        var aside = AtomicFile.KeepAside(path, "broken", out var error);
        var kept = aside is null ? $"it could not be kept aside ({error})" : $"the file as it was is kept as {aside}";
        Log.Warning($"The settings file {path} has lines the game cannot read; those settings take their defaults and {kept}:" +
            string.Concat(problems.Select(p => $"{Environment.NewLine}  {p}")));
    }

    private static void Write(string path, GameSettings settings)
    {
        try { AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(SettingsFile.Write(settings))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the settings file {path}: {e.Message}; the settings apply until the game closes");
        }
    }

    private static void PutToWork(GameSettings settings)
    {
        AudioMixer.MasterVolume = settings.Sound.Master;
        AudioMixer.SetChannelVolume(AudioChannel.Effects, settings.Sound.Effects);
        AudioMixer.SetChannelVolume(AudioChannel.Voices, settings.Sound.Voices);
        TouchControls.Bindings = settings.BuildBindings();
        TouchControls.OnScreenMode = settings.Controls.OnScreenControls;
        Changed?.Invoke(settings);
    }
}
