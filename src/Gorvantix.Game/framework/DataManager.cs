using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

namespace QV;

/// <summary>
/// Owns the saved game state for the whole run: loads it at creation (or creates the default
/// state and saves it on a first start) and offers the small coin and level operations scene
/// wiring invokes. One lives from its first creation to the end of the run; copies in later
/// scenes destroy their own scene object. Main thread only.
/// </summary>
public sealed class DataManager : Behaviour
{
    private static readonly ManagerSingleton<DataManager> _Instance = new();

    /// <summary>The game state in use; changed only through the operations below.</summary>
    public GameData Data = new();

    public static DataManager? Instance => _Instance.Find();

    protected override void Awake()
    {
        if (!_Instance.RegisterSingle(this, keepAcrossSceneLoads: true)) return;

        if (SaveLoadData.FileCheck() && SaveLoadData.LoadData() is { } loaded)
        {
            Data = loaded;
            Log.Info("Load From file");
            return;
        }
        // First start, or the file could not be read and was kept aside: start from the default
        // state. A file still in place (it could not even be moved) is not overwritten here.
        if (!SaveLoadData.FileCheck()) SaveLoadData.SaveData(Data);
        Log.Info("Default");
    }

    /// <summary>Adds <paramref name="coins"/> (negative to spend) to the balance, saturating at the
    /// int32 range, shows the new balance as "X" + balance on <paramref name="text"/> when given,
    /// then saves and reloads.</summary>
    public void SetCoins(int coins, TextLabel? text)
    {
        var player = Data.m_PlayerData;
        player.PlayerCoins = (int)Math.Clamp((long)player.PlayerCoins + coins, int.MinValue, int.MaxValue);
        if (text is not null) text.text = "X" + player.PlayerCoins.ToString(CultureInfo.InvariantCulture);
        SaveAndLoad();
    }

    /// <summary>As <see cref="SetCoins(int, TextLabel?)"/> without a label: the form an event list
    /// (one argument at most) can call.</summary>
    public void SetCoins(int coins) => SetCoins(coins, null);

    /// <summary>Saves, then replaces the state by a fresh copy read from the file. When the save
    /// fails the state in memory stays: reading the older file back would lose the change.</summary>
    public void SaveAndLoad()
    {
        if (SaveLoadData.SaveData(Data)) Load();
    }

    public int GetCoins() => Data.m_PlayerData.PlayerCoins;

    public void Save() => SaveLoadData.SaveData(Data);

    /// <summary>Replaces the state by the file's. Without a readable file the state in use stays
    /// (the reason is logged), so the game never runs on an empty state.</summary>
    public void Load()
    {
        if (SaveLoadData.LoadData() is { } loaded) Data = loaded;
    }

    /// <summary>Whether the level is unlocked; false (logged) for a level that does not exist.</summary>
    public bool LevelIsUnlock(int Episodeindex, int Levelindex) => FindLevel(Episodeindex, Levelindex)?.Unlock ?? false;

    /// <summary>Scene name of the current level of the current episode; "" (logged) if there is none.</summary>
    public string CurrentLevelScene() => FindLevel(Data.CurrentEpisode, Data.CurrentLevel)?.LevelSceneName ?? "";

    /// <summary>Unlocks the level after the current one, in memory only (the next save keeps it).
    /// Logged and ignored when the current level is the episode's last.</summary>
    public void UnlockNextLevel()
    {
        if (FindLevel(Data.CurrentEpisode, Data.CurrentLevel + 1) is { } next) next.Unlock = true;
    }

    private LevelData? FindLevel(int episodeIndex, int levelIndex)
    {
        var episodes = Data.m_EpisodeData;
        var levels = (uint)episodeIndex < (uint)episodes.Length ? episodes[episodeIndex]?.m_LevelData : null;
        var level = levels is not null && (uint)levelIndex < (uint)levels.Length ? levels[levelIndex] : null;
        if (level is null)
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"There is no level {levelIndex} in episode {episodeIndex}"), this);
        return level;
    }
}
