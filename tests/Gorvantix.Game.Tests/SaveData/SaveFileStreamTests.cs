/*
 * Serialises a GameData graph with SaveFileWriter.Write and hands the bytes to NrbfRecordParser,
 * so the assertions compare readable records instead of raw bytes. The first test pins the whole
 * stream of a fresh GameData; the other two change some level slots and look at the records those
 * slots lead to. Nothing here touches the disk, and each test builds its own graph. A change to
 * the writer's record order, object ids or null encoding shows as a different line or count.
 */
using QV;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>The bytes the writer produces, read back record by record.</summary>
public class SaveFileStreamTests
{
    private const string Lib = "lib 2";

    [Fact]
    public void Default_state_is_written_breadth_first_with_shared_metadata_and_strings()
    {
        var records = NrbfRecordParser.Parse(SaveFileWriter.Write(new GameData())).Select(r => r.Describe()).ToList();

        // An object gets its id when a reference to it is written, and its own record follows
        // later in id order. Arrays 11 to 13 thus hand out 14 to 23 for levels and 24 to 33 for
        // weapons, and the names inside those records come after: 34 to 43, then 44. For n = 2 the
        // line has id 15 and string 35.
        List<string> expected =
        [
            "Header 1 -1 1 0",
            "Library 2 Gorvantix.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
            "Class 1 GameData [m_PlayerData:Class(PlayerData), m_CharacterData:Class(CharacterData), m_WeaponData:Class(WeaponData), "
                + $"CurrentEpisode:Int32, CurrentLevel:Int32, m_EpisodeData:Class(EpisodeData[])] {Lib} = @3 @4 @5 0 0 @6",
            $"Class 3 PlayerData [PlayerCoins:Int32] {Lib} = 0",
            $"Class 4 CharacterData [CurrentCharacter:Int32] {Lib} = 0",
            "Class 5 WeaponData [CurrentLightWeapon:Int32, CurrentHeavyWeapon:Int32, CurrentRangedWeapon:Int32, "
                + $"m_Weapons:Class(WeaponCategoriesData[])] {Lib} = 0 0 0 @7",
            $"Array 6 EpisodeData[1] {Lib} = @8",
            $"Array 7 WeaponCategoriesData[2] {Lib} = @9 @10",
            $"Class 8 EpisodeData [EpisodeTotalLevel:Int32, Unlock:Boolean, m_LevelData:Class(LevelData[])] {Lib} = 10 True @11",
            $"Class 9 WeaponCategoriesData [Weapon:Class(WeaponSelectionData[])] {Lib} = @12",
            "ClassWithId 10 WeaponCategoriesData meta 9 = @13",
            $"Array 11 LevelData[10] {Lib} = " + string.Join(' ', Enumerable.Range(14, 10).Select(id => $"@{id}")),
            $"Array 12 WeaponSelectionData[5] {Lib} = @24 @25 @26 @27 @28",
            $"Array 13 WeaponSelectionData[5] {Lib} = @29 @30 @31 @32 @33",
            $"Class 14 LevelData [LevelSceneName:String, Unlock:Boolean] {Lib} = #34'Level1' True",
            .. Enumerable.Range(2, 9).Select(n => $"ClassWithId {13 + n} LevelData meta 14 = #{33 + n}'Level{n}' False"),
            $"Class 24 WeaponSelectionData [Name:String, unlock:Boolean] {Lib} = #44'Weapon' True",
            .. Enumerable.Range(25, 9).Select(id => $"ClassWithId {id} WeaponSelectionData meta 24 = @44 {id == 29}"),
            "MessageEnd",
        ];
        Assert.Equal(expected, records);
    }

    [Fact]
    public void Empty_slots_are_written_as_null_runs_of_the_right_kind()
    {
        var data = new GameData();
        // The filled slots leave gaps of 1, 5, 300 and 290, so the plain null, the run whose count
        // fits in one byte and the run with a wider count are each used, and the last gap reaches
        // the end of the array.
        var episode = new EpisodeData(600, false);
        episode.m_LevelData[0] = new LevelData("A", true);
        episode.m_LevelData[2] = new LevelData("B", false);
        episode.m_LevelData[8] = new LevelData("C", false);
        episode.m_LevelData[309] = new LevelData("D", false);
        data.m_EpisodeData = [episode];

        var levels = NrbfRecordParser.Parse(SaveFileWriter.Write(data)).Single(r => r.ClassName == "LevelData" && r.Length == 600);

        // 0 set, 1 null, 2 set, 3..7 (5) null, 8 set, 9..308 (300) null, 309 set, 310..599 (290) null.
        Assert.Equal("Array 11 LevelData[600] lib 2 = @14 null @15 ObjectNullMultiple256(5) @16 ObjectNullMultiple(300) @17 ObjectNullMultiple(290)",
            levels.Describe());
    }

    [Fact]
    public void An_object_referenced_twice_is_written_once_and_equal_strings_once()
    {
        var data = new GameData();
        var shared = new LevelData("Shared", true);
        data.m_EpisodeData[0]!.m_LevelData[0] = shared;
        data.m_EpisodeData[0]!.m_LevelData[1] = shared;
        // Builds a second string instance with equal text, so the single inline string below
        // proves that strings are matched by value, not by reference.
        data.m_EpisodeData[0]!.m_LevelData[2] = new LevelData(new string("Shared".ToCharArray()), false);

        var records = NrbfRecordParser.Parse(SaveFileWriter.Write(data));

        // Ten slots hold nine objects: the shared one, the new one in slot 2 and seven untouched
        // defaults. The array itself also carries the class name, hence the filter on its type.
        Assert.Equal(9, records.Count(r => r.ClassName == "LevelData" && r.Type != System.Formats.Nrbf.SerializationRecordType.BinaryArray));
        var array = records.Single(r => r.ClassName == "LevelData" && r.Length == 10);
        Assert.Equal(array.Values[0], array.Values[1]);
        Assert.Single(records.SelectMany(r => r.Values).OfType<InlineString>(), s => s.Text == "Shared");
    }
}
