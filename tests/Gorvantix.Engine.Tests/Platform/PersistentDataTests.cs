using Gorvantix.Engine.Platform;

namespace Gorvantix.Engine.Tests.Platform;

public class PersistentDataTests
{
    private static readonly string[] Variables =
        [PersistentData.DataFolderVariable, PersistentData.ConfigFolderVariable, "XDG_DATA_HOME", "XDG_CONFIG_HOME", "HOME"];

    /// <summary>Folder variables (relative to a temporary root; "" unset) and the folders expected.</summary>
    public static TheoryData<string, string, string, string, string, string> LinuxCases => new()
    {
        // data override, config override, XDG data, XDG config -> data folder, config folder
        { "", "", "", "", "home/.local/share/Gorvantix", "home/.config/Gorvantix" },
        { "", "", "xdg-data", "xdg-config", "xdg-data/Gorvantix", "xdg-config/Gorvantix" },
        { "", "", "relative", "relative", "home/.local/share/Gorvantix", "home/.config/Gorvantix" },
        { "profile/data", "profile/config", "xdg-data", "xdg-config", "profile/data", "profile/config" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void Folders_follow_the_overrides_then_XDG_then_the_home_folder(string dataOverride, string configOverride,
        string xdgData, string xdgConfig, string expectedData, string expectedConfig)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Path.Combine(Path.GetTempPath(), "gorvantix-test-" + Guid.NewGuid().ToString("N"));
        var saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        string Abs(string relative) => relative == "relative" ? relative : Path.Combine(root, relative);
        try
        {
            Environment.SetEnvironmentVariable("HOME", Path.Combine(root, "home"));
            Environment.SetEnvironmentVariable(PersistentData.DataFolderVariable, dataOverride == "" ? null : Abs(dataOverride));
            Environment.SetEnvironmentVariable(PersistentData.ConfigFolderVariable, configOverride == "" ? null : Abs(configOverride));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData == "" ? null : Abs(xdgData));
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgConfig == "" ? null : Abs(xdgConfig));
            PersistentData.ResetFolders();

            Assert.Equal(Abs(expectedData), PersistentData.DataPath);
            Assert.Equal(Abs(expectedConfig), PersistentData.ConfigPath);
            Assert.True(Directory.Exists(PersistentData.DataPath));
            Assert.True(Directory.Exists(PersistentData.ConfigPath));
        }
        finally
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
            PersistentData.ResetFolders();
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Folders_set_in_code_win_over_the_environment_until_reset()
    {
        var root = Path.Combine(Path.GetTempPath(), "gorvantix-test-" + Guid.NewGuid().ToString("N"));
        var saved = Environment.GetEnvironmentVariable(PersistentData.DataFolderVariable);
        try
        {
            Environment.SetEnvironmentVariable(PersistentData.DataFolderVariable, Path.Combine(root, "from-env"));
            PersistentData.UseFolders(Path.Combine(root, "a"), Path.Combine(root, "b"));
            Assert.Equal(Path.Combine(root, "a"), PersistentData.DataPath);
            Assert.Equal(Path.Combine(root, "b"), PersistentData.ConfigPath);

            PersistentData.ResetFolders();
            Assert.Equal(Path.Combine(root, "from-env"), PersistentData.DataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentData.DataFolderVariable, saved);
            PersistentData.ResetFolders();
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
