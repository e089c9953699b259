using System.Text.RegularExpressions;

namespace Gorvantix.Engine.Tests.Core;

/// <summary>The engine's layering, checked on the sources: Raylib only in Rendering, Audio and the
/// window host; Jitter2 only in Physics. (Projects built on the engine cannot compile against
/// either library at all: the engine keeps their compile assets to itself.)</summary>
public sealed partial class LayeringTests
{
    public static TheoryData<string, string[]> Libraries => new()
    {
        { "Raylib_cs", ["src/Gorvantix.Engine/Rendering/", "src/Gorvantix.Engine/Audio/", "src/Gorvantix/"] },
        { "Jitter2", ["src/Gorvantix.Engine/Physics/"] },
    };

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gorvantix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Gorvantix.slnx not found above the test folder");
    }

    /// <summary>A using directive of the library's namespace (plain, static, aliased or global) or a
    /// name qualified with it.</summary>
    private static Regex Use(string ns) => new($@"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?(global::)?{ns}\b|\b{ns}\.\w", RegexOptions.Multiline);

    [Theory]
    [MemberData(nameof(Libraries))]
    public void Only_its_own_folders_use_a_library(string ns, string[] allowed)
    {
        string root = RepositoryRoot();
        var use = Use(ns);
        var offenders = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => !allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal)))
            .Where(f => use.IsMatch(File.ReadAllText(Path.Combine(root, f))))
            .ToList();
        Assert.True(offenders.Count == 0, $"{ns} used outside {string.Join(", ", allowed)}: {string.Join(", ", offenders)}");
    }
}
