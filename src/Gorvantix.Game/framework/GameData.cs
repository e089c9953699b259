// The game-state records kept in the save file. Members are in file order; empty array slots
// (as the sizing constructors leave them) are null. The save file names these classes without a
// namespace, so they live in the global one.

/// <summary>The root of the saved game state; <c>new GameData()</c> is the state of a first start.</summary>
public class GameData
{
    public PlayerData m_PlayerData;
    public CharacterData m_CharacterData;
    public WeaponData m_WeaponData;
    public int CurrentEpisode;
    public int CurrentLevel;
    public EpisodeData?[] m_EpisodeData;

    /// <summary>One episode of ten levels, "Level1" (unlocked) to "Level10".</summary>
    public GameData()
    {
        const int levelCount = 10;
        m_PlayerData = new PlayerData(0);
        m_CharacterData = new CharacterData(0);
        m_WeaponData = new WeaponData();
        var episode = new EpisodeData(levelCount, true);
        for (var i = 0; i < levelCount; i++) episode.m_LevelData[i] = new LevelData($"Level{i + 1}", i == 0);
        m_EpisodeData = [episode];
    }

    /// <summary>Builds a state member by member, as the save file reader does.</summary>
    internal GameData(PlayerData player, CharacterData character, WeaponData weapons, int currentEpisode, int currentLevel, EpisodeData?[] episodes)
    {
        m_PlayerData = player;
        m_CharacterData = character;
        m_WeaponData = weapons;
        CurrentEpisode = currentEpisode;
        CurrentLevel = currentLevel;
        m_EpisodeData = episodes;
    }
}

public class PlayerData
{
    public int PlayerCoins;

    public PlayerData(int Coins) => PlayerCoins = Coins;
}

public class CharacterData
{
    public int CurrentCharacter;

    public CharacterData(int currentcharacter) => CurrentCharacter = currentcharacter;
}

public class WeaponData
{
    public int CurrentLightWeapon;
    public int CurrentHeavyWeapon;
    public int CurrentRangedWeapon;
    public WeaponCategoriesData?[] m_Weapons;

    /// <summary>Two categories of five weapons each; the first weapon of each is unlocked.</summary>
    public WeaponData()
    {
        const int categoryCount = 2, weaponsPerCategory = 5;
        m_Weapons = new WeaponCategoriesData?[categoryCount];
        for (var c = 0; c < categoryCount; c++)
        {
            var category = new WeaponCategoriesData(weaponsPerCategory);
            for (var w = 0; w < weaponsPerCategory; w++) category.Weapon[w] = new WeaponSelectionData(w == 0);
            m_Weapons[c] = category;
        }
    }

    /// <summary>Builds the record member by member, as the save file reader does.</summary>
    internal WeaponData(int currentLight, int currentHeavy, int currentRanged, WeaponCategoriesData?[] weapons)
    {
        CurrentLightWeapon = currentLight;
        CurrentHeavyWeapon = currentHeavy;
        CurrentRangedWeapon = currentRanged;
        m_Weapons = weapons;
    }
}

public class WeaponCategoriesData
{
    public WeaponSelectionData?[] Weapon;

    /// <summary>A category of <paramref name="size"/> empty weapon slots.</summary>
    public WeaponCategoriesData(int size) => Weapon = new WeaponSelectionData?[size];

    internal WeaponCategoriesData(WeaponSelectionData?[] weapons) => Weapon = weapons;
}

public class WeaponSelectionData
{
    public string Name;
    public bool unlock;

    public WeaponSelectionData(bool isunlock)
    {
        Name = "Weapon";
        unlock = isunlock;
    }

    internal WeaponSelectionData(string name, bool isunlock)
    {
        Name = name;
        unlock = isunlock;
    }
}

public class EpisodeData
{
    public int EpisodeTotalLevel;
    public bool Unlock;
    public LevelData?[] m_LevelData;

    /// <summary>An episode of <paramref name="TotalLevel"/> empty level slots.</summary>
    public EpisodeData(int TotalLevel, bool isUnlock)
    {
        EpisodeTotalLevel = TotalLevel;
        Unlock = isUnlock;
        m_LevelData = new LevelData?[TotalLevel];
    }

    /// <summary>Builds the record member by member, as the save file reader does (which must not
    /// size an array from a count it has not checked).</summary>
    internal EpisodeData(int totalLevel, bool isUnlock, LevelData?[] levels)
    {
        EpisodeTotalLevel = totalLevel;
        Unlock = isUnlock;
        m_LevelData = levels;
    }
}

public class LevelData
{
    public string LevelSceneName;
    public bool Unlock;

    public LevelData(string sceneName, bool isUnlock)
    {
        LevelSceneName = sceneName;
        Unlock = isUnlock;
    }
}
