using Gorvantix.Engine.Platform;
using Gorvantix.Game.Content;

namespace Gorvantix.Game.Autopilot;

/// <summary>The plans kept with the game's content, one file a level ("level0.plan" ...
/// "level5.plan") and one for free mode ("free.plan"), in Content/Autopilot/.</summary>
public static class AutopilotPlans
{
    public const string Folder = "Autopilot", Extension = ".plan", FreeMode = "free";

    /// <summary>The plan of a story level.</summary>
    public static string ForLevel(int level) => $"level{level}";

    /// <summary>The plan for what the preferences say the game runs: free mode ("Mode" 1), or the
    /// story level "Activity".</summary>
    public static string ForPreferences() =>
        PreferenceStore.GetInt("Mode") == 1 ? FreeMode : ForLevel(PreferenceStore.GetInt("Activity"));

    /// <summary>Stores a choice as the menus store it before the gameplay scene loads: free mode
    /// ("Mode" 1) for no <paramref name="level"/>, else story mode ("Mode" 0) with the level chosen
    /// in the list ("Activity" and "Level"). What a plan plays, or what --level starts. The menus
    /// reach free mode only after the tutorial, so free mode is stored with the tutorial done:
    /// free roaming proper, props and all.</summary>
    public static void StoreChoice(int? level)
    {
        PreferenceStore.SetInt("Mode", level is null ? 1 : 0);
        if (level is not int chosen)
        {
            PreferenceStore.SetInt("IsTutorialDone", 1);
            return;
        }
        PreferenceStore.SetInt("Activity", chosen);
        PreferenceStore.SetInt("Level", chosen);
    }

    /// <summary>The names of the plans there are.</summary>
    public static IReadOnlyList<string> Names()
    {
        var folder = Path.Combine(GameContent.ContentFolder, Folder);
        if (!Directory.Exists(folder)) return [];
        return [.. Directory.GetFiles(folder, "*" + Extension).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    /// <summary>Reads the plan <paramref name="name"/>. Throws <see cref="PlanFormatException"/> for
    /// a plan that is missing or cannot be read, naming the file (and the plans there are).</summary>
    public static AutopilotPlan Load(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
            throw new PlanFormatException($"\"{name}\" is not a plan's name (plans are named like {ForLevel(0)} or {FreeMode})");
        var path = Path.Combine(GameContent.ContentFolder, Folder, name + Extension);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            var known = Names();
            throw new PlanFormatException($"there is no plan {path}; the plans are: {(known.Count == 0 ? "none" : string.Join(", ", known))}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlanFormatException($"the plan {path} cannot be read: {e.Message}");
        }
        return PlanReader.Parse(text, Path.Combine("Content", Folder, name + Extension));
    }
}
