/*
 * Runs SaveLoadData against a real file in a temporary data folder and checks both its return
 * value and what is left on disk. TempDataFolders must be created first in each test, because it
 * redirects the data folder and the log that the static SaveLoadData uses. Failures are expected
 * as false or null plus a logged error, not as exceptions.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>The save file on disk: missing file, atomic replacement, failed writes.</summary>
public class SaveLoadDataTests
{
    [Fact]
    public void No_file_loads_as_null_with_the_no_file_error()
    {
        using var folders = new TempDataFolders();

        Assert.False(SaveLoadData.FileCheck());
        Assert.Null(SaveLoadData.LoadData());

        Assert.Equal([(LogLevel.Error, "No File Found", (string?)null)], folders.CapturedLog.Lines);
        // GetFiles throws when the folder is missing, so this also relies on the calls above
        // having created it; they must leave no file in it.
        Assert.Empty(Directory.GetFiles(folders.DataFolder));
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_save_changes_nothing()
    {
        using var folders = new TempDataFolders();
        var data = new GameData();
        data.m_PlayerData.PlayerCoins = 10;
        Assert.True(SaveLoadData.SaveData(data));
        // Garbage under the name the next save uses for its temporary file: loading must ignore
        // it, and saving must get past it and leave nothing but the save file behind.
        File.WriteAllBytes(folders.SavePath() + AtomicFile.TempSuffix, [0, 1, 2]);

        Assert.Equal(10, SaveLoadData.LoadData()?.m_PlayerData.PlayerCoins);

        data.m_PlayerData.PlayerCoins = 20;
        Assert.True(SaveLoadData.SaveData(data));
        Assert.Equal(20, SaveLoadData.LoadData()?.m_PlayerData.PlayerCoins);
        Assert.Equal([folders.SavePath()], Directory.GetFiles(folders.DataFolder));
    }

    /// <summary>
    /// The names select the sabotage in the switch below. The slot case runs through the default
    /// arm, so a new name without its own arm would repeat that case.
    /// </summary>
    public static TheoryData<string> FailedWriteCases =>
        ["temp file cannot be created", "state has a null member", "state has too many slots", "a name cannot be encoded"];

    [Theory]
    [MemberData(nameof(FailedWriteCases))]
    public void A_failed_write_leaves_the_previous_save_as_it_was(string failure)
    {
        using var folders = new TempDataFolders();
        var data = new GameData();
        data.m_PlayerData.PlayerCoins = 10;
        Assert.True(SaveLoadData.SaveData(data));
        var before = File.ReadAllBytes(folders.SavePath());

        // Differs from the saved 10, so a write that got through would show in both the bytes and
        // the loaded value.
        data.m_PlayerData.PlayerCoins = 20;
        switch (failure)
        {
            // A directory that already has the temporary file's name stops a file from being
            // created there.
            case "temp file cannot be created": Directory.CreateDirectory(folders.SavePath() + AtomicFile.TempSuffix); break;
            case "state has a null member": data.m_CharacterData = null!; break;
            case "a name cannot be encoded": data.m_WeaponData.m_Weapons[0]!.Weapon[0]!.Name = "lone \ud800 surrogate"; break;
            default: data.m_EpisodeData = new EpisodeData?[SaveFileFormat.MaxArrayElements + 1]; break;
        }

        Assert.False(SaveLoadData.SaveData(data));

        Assert.Equal(before, File.ReadAllBytes(folders.SavePath()));
        Assert.Equal(10, SaveLoadData.LoadData()?.m_PlayerData.PlayerCoins);
        // Read after the load above, so the single line also shows that loading the old save
        // logged nothing.
        var error = Assert.Single(folders.CapturedLog.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(folders.SavePath(), error.Message);
    }
}
