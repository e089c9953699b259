/*
 * Checks how DataManager keeps game state in step with the save file: first start, coin changes,
 * level unlocks, scene changes, and damaged or missing files. Tests create the component on a
 * scene object inside a headless host, act on it, then compare its in-memory Data with what
 * SaveLoadData reads back from disk and with the captured log. The temporary folders outlive the
 * host, so disposing the host and creating another stands for quitting and starting the game again
 * over the same save.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using QV;

namespace Gorvantix.Game.Tests.SaveData;

public sealed class DataManagerTests : IDisposable
{
    private readonly TempDataFolders folders = new();
    /// <summary>
    /// Not readonly because Restart swaps it; Dispose then closes whichever host is current, before
    /// the folders go.
    /// </summary>
    private HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folders.Dispose();
    }

    /// <summary>
    /// No frame is stepped here: the tests read Data and the log straight after, so loading has to
    /// finish within AddComponent.
    /// </summary>
    private static DataManager Create(string name = "Data") => new SceneObject(name).AddComponent<DataManager>();

    /// <summary>Ends the run and starts a new one with a fresh DataManager.</summary>
    private DataManager Restart()
    {
        host.Dispose();
        host = new HeadlessHost();
        // Cleared before the new manager is created, so that Logged sees the second run's lines
        // only.
        folders.CapturedLog.Clear();
        return Create();
    }

    private bool Logged(LogLevel level, string message) => folders.CapturedLog.Lines.Any(l => l.Level == level && l.Message == message);

    [Fact]
    public void First_start_saves_the_default_state_and_the_next_start_loads_it()
    {
        var first = Create();
        Assert.True(Logged(LogLevel.Info, "Default"));
        Assert.Equivalent(new GameData(), SaveLoadData.LoadData(), strict: true);
        Assert.Equivalent(new GameData(), first.Data, strict: true);

        var second = Restart();
        Assert.True(Logged(LogLevel.Info, "Load From file"));
        Assert.False(Logged(LogLevel.Info, "Default"));
        Assert.Equivalent(new GameData(), second.Data, strict: true);
    }

    [Theory]
    [InlineData(0, 50, "X50")]
    [InlineData(50, -20, "X30")]
    public void SetCoins_with_a_label_shows_the_new_balance(int balance, int coins, string shown)
    {
        var manager = Create();
        // Set in memory without saving; SetCoins must add to this balance, so 50 and -20 give 30
        // on the label and on disk.
        manager.Data.m_PlayerData.PlayerCoins = balance;
        var label = new SceneObject("Coins").AddComponent<Gorvantix.Engine.UI.TextLabel>();
        label.text = "unchanged";

        manager.SetCoins(coins, label);

        Assert.Equal(shown, label.text);
        Assert.Equal(balance + coins, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }

    /// <summary>
    /// The last two rows pin saturation: int.MaxValue - 1 plus 5 must stop at int.MaxValue, where
    /// plain int addition would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(50, -20, 30)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void SetCoins_adds_saves_and_reloads(int balance, int coins, int expected)
    {
        var manager = Create();
        manager.Data.m_PlayerData.PlayerCoins = balance;
        var before = manager.Data;

        manager.SetCoins(coins);

        Assert.Equal(expected, manager.GetCoins());
        // SetCoins leaves a different Data object behind, so a reference taken before the call
        // goes stale.
        Assert.NotSame(before, manager.Data);
        Assert.Equal(expected, SaveLoadData.LoadData()?.m_PlayerData.PlayerCoins);
    }

    [Fact]
    public void An_unlock_is_kept_only_once_saved()
    {
        var manager = Create();
        manager.UnlockNextLevel();
        Assert.True(manager.LevelIsUnlock(0, 1));

        // Restarting without Save drops the unlock, which lived only in memory.
        manager = Restart();
        Assert.False(manager.LevelIsUnlock(0, 1));

        manager.UnlockNextLevel();
        manager.Save();
        Assert.True(Restart().LevelIsUnlock(0, 1));
    }

    [Fact]
    public void Level_operations_follow_the_current_level_and_refuse_levels_that_do_not_exist()
    {
        var manager = Create();
        Assert.Equal("Level1", manager.CurrentLevelScene());
        Assert.True(manager.LevelIsUnlock(0, 0));
        Assert.False(manager.LevelIsUnlock(0, 9));

        // Indices start at zero, so 9 is Level10, the episode's last level, and UnlockNextLevel
        // has nowhere to go.
        manager.Data.CurrentLevel = 9;
        Assert.Equal("Level10", manager.CurrentLevelScene());
        folders.CapturedLog.Clear();
        manager.UnlockNextLevel();
        Assert.False(manager.LevelIsUnlock(0, 9));
        Assert.False(manager.LevelIsUnlock(1, 0));
        Assert.False(manager.LevelIsUnlock(0, -1));
        manager.Data.CurrentEpisode = 1;
        Assert.Equal("", manager.CurrentLevelScene());
        // Five calls follow the clearing of the log, but (0, 9) names an existing level that is
        // merely locked; the four errors fit the other calls.
        Assert.Equal(4, folders.CapturedLog.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_second_DataManager_in_a_later_scene_destroys_its_own_object()
    {
        host.Loop.Catalog.Add("First", new CodeSceneSource(_ => Create("First")));
        host.Loop.Catalog.Add("Later", new CodeSceneSource(_ => Create("Second")));
        host.Loop.LoadSceneNow("First");
        var first = DataManager.Instance!;
        // Never saved, so finding 7 later shows that the first manager's memory survived the scene
        // change.
        first.Data.m_PlayerData.PlayerCoins = 7;
        folders.CapturedLog.Clear();

        SceneManager.LoadScene("Later");
        // LoadScene, unlike LoadSceneNow, needs frames to take effect.
        host.Step(2);

        Assert.True(first.IsAlive);
        Assert.Same(first, DataManager.Instance);
        Assert.Null(SceneObject.Find("Second"));
        Assert.Equal(7, DataManager.Instance!.GetCoins());
        Assert.Empty(folders.CapturedLog.Lines);
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_from_the_default_state()
    {
        // Written before Create, because the manager reads the file as it is added.
        File.WriteAllBytes(folders.SavePath(), [0, 1, 0, 0, 0, 255]);

        var manager = Create();

        Assert.Equivalent(new GameData(), manager.Data, strict: true);
        Assert.Equal([0, 1, 0, 0, 0, 255], File.ReadAllBytes(Assert.Single(folders.FilesBesideSave())));
        Assert.Equivalent(new GameData(), SaveLoadData.LoadData(), strict: true);
        Assert.Contains(folders.CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(folders.SavePath()));
        Assert.True(Logged(LogLevel.Info, "Default"));
    }

    [Fact]
    public void Without_a_readable_file_the_state_in_use_stays()
    {
        var manager = Create();
        manager.SetCoins(40);
        var data = manager.Data;

        File.Delete(folders.SavePath());
        manager.Load();
        Assert.Same(data, manager.Data);
        Assert.True(Logged(LogLevel.Error, "No File Found"));

        // A directory occupying the temporary file's name blocks the write, so 40 + 2 = 42 must
        // survive in memory alone.
        Directory.CreateDirectory(folders.SavePath() + AtomicFile.TempSuffix); // the next write fails
        manager.SetCoins(2);
        Assert.Equal(42, manager.GetCoins());
    }

    [Fact]
    public void Clear_Pref_wipes_the_preferences_and_leaves_the_save_file()
    {
        Create().SetCoins(5);
        var save = File.ReadAllBytes(folders.SavePath());
        PreferenceStore.SetInt("COINS", 5);
        PreferenceStore.SetString("name", "goat");
        PreferenceStore.Save();

        new SceneObject("Clear").AddComponent<Clear_Pref>().DoSomething();
        // Shutting down and reloading makes the checks below read stored preferences rather than
        // values left in memory.
        PreferenceStore.Shutdown();
        PreferenceStore.Reload();

        Assert.False(PreferenceStore.HasKey("COINS"));
        Assert.False(PreferenceStore.HasKey("name"));
        Assert.True(Logged(LogLevel.Info, "Pref Cleared"));
        Assert.Equal(save, File.ReadAllBytes(folders.SavePath()));
    }
}
