using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void A_key_reads_back_only_as_the_type_it_was_stored_with()
    {
        using var folders = new TempDataFolders();
        PreferenceStore.SetInt("i", 5);
        PreferenceStore.SetFloat("f", 2.5f);
        PreferenceStore.SetString("s", "text");

        Assert.Equal((5, -1f, "d"), (PreferenceStore.GetInt("i", -1), PreferenceStore.GetFloat("i", -1f), PreferenceStore.GetString("i", "d")));
        Assert.Equal((-1, 2.5f, "d"), (PreferenceStore.GetInt("f", -1), PreferenceStore.GetFloat("f", -1f), PreferenceStore.GetString("f", "d")));
        Assert.Equal((-1, -1f, "text"), (PreferenceStore.GetInt("s", -1), PreferenceStore.GetFloat("s", -1f), PreferenceStore.GetString("s", "d")));
        Assert.Equal((7, 0.5f, "none"), (PreferenceStore.GetInt("missing", 7), PreferenceStore.GetFloat("missing", 0.5f), PreferenceStore.GetString("missing", "none")));

        PreferenceStore.SetString("i", "now a string");
        Assert.Equal(-1, PreferenceStore.GetInt("i", -1));
        Assert.Equal("now a string", PreferenceStore.GetString("i"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        using var folders = new TempDataFolders();
        PreferenceStore.SetInt("COINS", int.MinValue);
        PreferenceStore.SetFloat("tiny", float.Epsilon);
        PreferenceStore.SetFloat("nan", float.NaN);
        PreferenceStore.SetFloat("inf", float.NegativeInfinity);
        PreferenceStore.SetString("name \"quoted\" é 🐐", "line\nbreak");
        PreferenceStore.SetString("", "");

        TempDataFolders.Restart();

        Assert.Equal(int.MinValue, PreferenceStore.GetInt("COINS"));
        Assert.Equal(float.Epsilon, PreferenceStore.GetFloat("tiny"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PreferenceStore.GetFloat("inf"));
        Assert.Equal("line\nbreak", PreferenceStore.GetString("name \"quoted\" é 🐐"));
        Assert.True(PreferenceStore.HasKey(""));
        Assert.Contains("\"COINS\": -2147483648", File.ReadAllText(folders.PreferencePath));
        Assert.Empty(folders.CapturedLog.Lines);
    }

    [Fact]
    public void Deletions_survive_a_restart()
    {
        using var folders = new TempDataFolders();
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.SetInt("b", 2);
        PreferenceStore.SetString("c", "3");
        TempDataFolders.Restart();

        PreferenceStore.DeleteKey("a");
        TempDataFolders.Restart();
        Assert.Equal((false, true, true), (PreferenceStore.HasKey("a"), PreferenceStore.HasKey("b"), PreferenceStore.HasKey("c")));

        PreferenceStore.DeleteAll();
        TempDataFolders.Restart();
        Assert.Equal((false, false), (PreferenceStore.HasKey("b"), PreferenceStore.HasKey("c")));
    }

    [Fact]
    public void A_failed_write_keeps_the_changes_and_the_previous_file()
    {
        using var folders = new TempDataFolders();
        PreferenceStore.SetInt("a", 1);
        Assert.True(PreferenceStore.Save());
        var before = File.ReadAllBytes(folders.PreferencePath);
        var blocker = folders.PreferencePath + AtomicFile.TempSuffix;
        Directory.CreateDirectory(blocker);

        PreferenceStore.SetInt("a", 2);
        Assert.False(PreferenceStore.Save());
        Assert.Equal(before, File.ReadAllBytes(folders.PreferencePath));
        Assert.Contains(folders.CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(folders.PreferencePath));

        Directory.Delete(blocker);
        TempDataFolders.Restart();
        Assert.Equal(2, PreferenceStore.GetInt("a"));
    }

    public static TheoryData<string> CorruptFiles =>
    [
        "not json",
        "{\"int\": {",
        "null",
        "[1, 2]",
        "{\"int\": {\"a\": 1.5}}",
        "{\"int\": {\"a\": 99999999999}}",
        "{\"int\": {\"a\": 1, \"a\": 2}}",
        "{\"int\": {\"a\": 1}, \"string\": {\"a\": \"x\"}}",
        "{\"string\": {\"a\": null}}",
        "{\"float\": {\"a\": \"fast\"}}",
        new string('[', 100_000),
        // Well-formed, and larger than a preference file may be: 70,000 keys.
        "{\"int\": {" + string.Join(", ", Enumerable.Range(0, 70_000).Select(i => $"\"key {i}\": {i}")) + "}}",
    ];

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string contents)
    {
        using var folders = new TempDataFolders();
        File.WriteAllText(folders.PreferencePath, contents);

        Assert.Equal(-1, PreferenceStore.GetInt("a", -1));

        var aside = Assert.Single(Directory.GetFiles(PersistentData.ConfigPath, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(folders.PreferencePath));
        var warning = Assert.Single(folders.CapturedLog.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folders.PreferencePath, warning.Message);
        Assert.Contains(aside, warning.Message);

        PreferenceStore.SetInt("a", 3);
        TempDataFolders.Restart();
        Assert.Equal(3, PreferenceStore.GetInt("a"));
    }
}
