namespace Gorvantix.Engine.Platform;

/// <summary>The game's own identity, as the store knows it.</summary>
public static class AppIdentity
{
    /// <summary>The app's package identifier ("com.example.game"); set by the game at start-up.</summary>
    public static string PackageName { get; set; } = "";
}

/// <summary>Which other apps are installed and can be started. A phone asks its package manager; the
/// desktop reads a configured list instead: <see cref="ListVariable"/> (package identifiers
/// separated by commas), or what code sets. Main thread.</summary>
public static class InstalledApps
{
    public const string ListVariable = "GORVANTIX_INSTALLED_APPS";

    private static HashSet<string>? installed;

    /// <summary>Replaces the list (tests, tools); null reads the environment again on next use.</summary>
    public static void Set(IEnumerable<string>? packageNames) =>
        installed = packageNames is null ? null : new HashSet<string>(packageNames, StringComparer.Ordinal);

    /// <summary>True when an app with this package identifier is installed and can be started.</summary>
    public static bool IsLaunchable(string packageName) => List().Contains(packageName);

    private static HashSet<string> List() => installed ??= new HashSet<string>(
        (Environment.GetEnvironmentVariable(ListVariable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        StringComparer.Ordinal);
}
