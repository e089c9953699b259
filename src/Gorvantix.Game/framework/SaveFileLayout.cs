using System.Formats.Nrbf;

namespace QV;

/// <summary>Constants of the save file: an MS-NRBF stream holding one graph rooted at a
/// <see cref="GameData"/>.</summary>
internal static class SaveFileFormat
{
    public const int RootId = 1;
    public const int LibraryId = 2;

    /// <summary>The module named by the library record: where the record classes live, in full
    /// assembly-name form. Readers match classes by name only and ignore it.</summary>
    public const string LibraryName = "Gorvantix.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Largest save file written or read, in bytes. The game's state takes about 1.5 KB
    /// whatever the progress (its arrays have fixed sizes); at 8 MB a legal file cost 200 MB and
    /// over a second to read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Most array slots in one graph, all arrays together (the game's state has 23). A run
    /// of empty slots costs a few bytes in the file whatever its length, so the file size alone
    /// cannot bound what a reader would allocate; the writer keeps to the same bound so it never
    /// writes what cannot be read.</summary>
    public const int MaxArrayElements = 1 << 16;
}

internal enum SaveMemberKind : byte { Int32, Boolean, String, Record, RecordArray }

/// <summary>A member of a record class as the file describes it; <see cref="TypeName"/> is the
/// class name of record and array members ("LevelData", "LevelData[]").</summary>
internal readonly record struct SaveMember(string Name, SaveMemberKind Kind, string? TypeName = null)
{
    public static SaveMember Int32(string name) => new(name, SaveMemberKind.Int32);
    public static SaveMember Boolean(string name) => new(name, SaveMemberKind.Boolean);
    public static SaveMember String(string name) => new(name, SaveMemberKind.String);
    public static SaveMember Record(string name, SaveClass type) => new(name, SaveMemberKind.Record, type.Name);
    public static SaveMember Array(string name, SaveClass element) => new(name, SaveMemberKind.RecordArray, element.Name + "[]");
}

/// <summary>One record class of the save file: its name and members in file order, and how its
/// values are written and read. Writing and reading of a class sit side by side so they cannot
/// drift apart.</summary>
internal abstract class SaveClass(string name, SaveMember[] members)
{
    public string Name { get; } = name;
    public SaveMember[] Members { get; } = members;

    /// <summary>Writes the member values of <paramref name="record"/> in <see cref="Members"/> order.</summary>
    public abstract void WriteMembers(SaveFileWriter writer, object record);
}

internal sealed class SaveClass<T>(string name, SaveMember[] members, Action<SaveFileWriter, T> write, Func<SaveFileReader, ClassRecord, T> read)
    : SaveClass(name, members) where T : class
{
    public override void WriteMembers(SaveFileWriter writer, object record) => write(writer, (T)record);

    public T Read(SaveFileReader reader, ClassRecord record) => read(reader, record);
}

/// <summary>The record classes of the save file. Leaves come first: a class's member table names
/// the classes it holds, which must exist by then.</summary>
internal static class SaveClasses
{
    public static readonly SaveClass<LevelData> Level = new("LevelData",
        [SaveMember.String("LevelSceneName"), SaveMember.Boolean("Unlock")],
        static (w, l) => { w.String(l.LevelSceneName); w.Boolean(l.Unlock); },
        static (r, c) => new LevelData(r.String(c, "LevelSceneName"), r.Boolean(c, "Unlock")));

    public static readonly SaveClass<EpisodeData> Episode = new("EpisodeData",
        [SaveMember.Int32("EpisodeTotalLevel"), SaveMember.Boolean("Unlock"), SaveMember.Array("m_LevelData", Level)],
        static (w, e) => { w.Int32(e.EpisodeTotalLevel); w.Boolean(e.Unlock); w.Array(e.m_LevelData, Level); },
        static (r, c) => new EpisodeData(r.Int32(c, "EpisodeTotalLevel"), r.Boolean(c, "Unlock"), r.Array(c, "m_LevelData", Level)));

    public static readonly SaveClass<WeaponSelectionData> WeaponSelection = new("WeaponSelectionData",
        [SaveMember.String("Name"), SaveMember.Boolean("unlock")],
        static (w, s) => { w.String(s.Name); w.Boolean(s.unlock); },
        static (r, c) => new WeaponSelectionData(r.String(c, "Name"), r.Boolean(c, "unlock")));

    public static readonly SaveClass<WeaponCategoriesData> WeaponCategory = new("WeaponCategoriesData",
        [SaveMember.Array("Weapon", WeaponSelection)],
        static (w, k) => w.Array(k.Weapon, WeaponSelection),
        static (r, c) => new WeaponCategoriesData(r.Array(c, "Weapon", WeaponSelection)));

    public static readonly SaveClass<WeaponData> Weapons = new("WeaponData",
        [
            SaveMember.Int32("CurrentLightWeapon"), SaveMember.Int32("CurrentHeavyWeapon"),
            SaveMember.Int32("CurrentRangedWeapon"), SaveMember.Array("m_Weapons", WeaponCategory),
        ],
        static (w, d) =>
        {
            w.Int32(d.CurrentLightWeapon);
            w.Int32(d.CurrentHeavyWeapon);
            w.Int32(d.CurrentRangedWeapon);
            w.Array(d.m_Weapons, WeaponCategory);
        },
        static (r, c) => new WeaponData(r.Int32(c, "CurrentLightWeapon"), r.Int32(c, "CurrentHeavyWeapon"),
            r.Int32(c, "CurrentRangedWeapon"), r.Array(c, "m_Weapons", WeaponCategory)));

    public static readonly SaveClass<CharacterData> Character = new("CharacterData",
        [SaveMember.Int32("CurrentCharacter")],
        static (w, d) => w.Int32(d.CurrentCharacter),
        static (r, c) => new CharacterData(r.Int32(c, "CurrentCharacter")));

    public static readonly SaveClass<PlayerData> Player = new("PlayerData",
        [SaveMember.Int32("PlayerCoins")],
        static (w, d) => w.Int32(d.PlayerCoins),
        static (r, c) => new PlayerData(r.Int32(c, "PlayerCoins")));

    public static readonly SaveClass<GameData> Game = new("GameData",
        [
            SaveMember.Record("m_PlayerData", Player), SaveMember.Record("m_CharacterData", Character),
            SaveMember.Record("m_WeaponData", Weapons), SaveMember.Int32("CurrentEpisode"),
            SaveMember.Int32("CurrentLevel"), SaveMember.Array("m_EpisodeData", Episode),
        ],
        static (w, g) =>
        {
            w.Record(g.m_PlayerData, Player);
            w.Record(g.m_CharacterData, Character);
            w.Record(g.m_WeaponData, Weapons);
            w.Int32(g.CurrentEpisode);
            w.Int32(g.CurrentLevel);
            w.Array(g.m_EpisodeData, Episode);
        },
        static (r, c) => new GameData(r.Record(c, "m_PlayerData", Player), r.Record(c, "m_CharacterData", Character),
            r.Record(c, "m_WeaponData", Weapons), r.Int32(c, "CurrentEpisode"), r.Int32(c, "CurrentLevel"),
            r.Array(c, "m_EpisodeData", Episode)));
}
