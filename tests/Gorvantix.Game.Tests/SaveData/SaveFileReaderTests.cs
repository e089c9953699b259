/*
 * Tests loading of save files from two sides: whole files through SaveLoadData, where a bad one
 * must be moved aside with a warning, and raw bytes through SaveFileReader.TryRead. Valid input
 * comes from the game's own writer or from NrbfBuilder in a shape the game does not write.
 * Malformed input comes from a table of named cases, most of which change one piece of a small
 * valid graph built by Small. The pieces are tied together only by fixed record ids, so a
 * replacement has to define or refer to the same ids as the piece it replaces.
 */
using Gorvantix.Engine.Core;
using QV;
using static Gorvantix.Game.Tests.SaveData.MemberDecl;

namespace Gorvantix.Game.Tests.SaveData;

/// <summary>Reading save files: what is accepted, and everything that must load as unreadable.</summary>
public class SaveFileReaderTests
{
    [Fact]
    public void Changed_state_survives_save_and_load()
    {
        using var folders = new TempDataFolders();
        var data = new GameData();
        data.m_PlayerData.PlayerCoins = -1234;
        data.m_CharacterData.CurrentCharacter = 3;
        data.m_WeaponData.CurrentLightWeapon = 1;
        // The two extremes of int32 show that the whole range, sign included, comes back
        // unchanged.
        data.m_WeaponData.CurrentHeavyWeapon = int.MaxValue;
        data.m_WeaponData.CurrentRangedWeapon = int.MinValue;
        // A null among filled slots must come back at the same index, without the later slots
        // moving up.
        data.m_WeaponData.m_Weapons[1]!.Weapon[3] = null;
        data.m_WeaponData.m_Weapons[1]!.Weapon[4]!.Name = "Hoof ★";
        data.CurrentEpisode = 1;
        data.CurrentLevel = 2;
        var second = new EpisodeData(4, false);
        // One instance goes into two slots, so the file has to keep the sharing and not just equal
        // values. Its name needs two, three and four byte UTF-8 sequences together with the one in
        // the weapon name above.
        var shared = new LevelData("Niveau é 🐐", true);
        second.m_LevelData[0] = shared;
        second.m_LevelData[2] = shared;
        second.m_LevelData[3] = new LevelData("", false);
        data.m_EpisodeData = [data.m_EpisodeData[0], null, second];
        data.m_EpisodeData[0]!.m_LevelData[4]!.Unlock = true;

        Assert.True(SaveLoadData.SaveData(data));
        var loaded = SaveLoadData.LoadData();

        Assert.NotNull(loaded);
        Assert.Equivalent(data, loaded, strict: true);
        // Equivalent compares values only and would also pass with two equal copies; this checks
        // that both slots hold one object.
        Assert.Same(loaded.m_EpisodeData[2]!.m_LevelData[0], loaded.m_EpisodeData[2]!.m_LevelData[2]);
        // A successful load must not log anything, so a warning on a good file fails here.
        Assert.Empty(folders.CapturedLog.Lines);
    }

    [Fact]
    public void A_stream_written_in_another_shape_is_read()
    {
        // Root not first and not id 1, another library, members in another order plus an unknown
        // one, a record written inline, no ClassWithId, strings not shared, shared records.
        const int lib = 7;
        // References run both ways: 50 and 40 are defined before they are used, while 60, 52 and
        // 53 come after the root that names them. Record 101 stands inside the root as the value
        // of m_PlayerData, its last member.
        var bytes = new NrbfBuilder()
            .Header(rootId: 100)
            .Library(lib, "Other.Saves, Version=3.1.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef")
            .Class(40, "WeaponSelectionData", lib, Bool("unlock"), Str("Name")).Bool(true).Str(41, "Horn")
            .Class(50, "WeaponCategoriesData", lib, Class("Weapon", "WeaponSelectionData[]")).Ref(51)
            .ClassArray(51, 3, "WeaponSelectionData", lib).Ref(40).Ref(40).Null()
            .Class(100, "GameData", lib,
                Class("m_EpisodeData", "EpisodeData[]"), Int("CurrentLevel"), Int("Unused"), Int("CurrentEpisode"),
                Class("m_WeaponData", "WeaponData"), Class("m_CharacterData", "CharacterData"), Class("m_PlayerData", "PlayerData"))
                .Ref(60).Int(1).Int(99).Int(0).Ref(52).Ref(53)
                .Class(101, "PlayerData", lib, Int("PlayerCoins")).Int(77)
            .Class(52, "WeaponData", lib, Class("m_Weapons", "WeaponCategoriesData[]"), Int("CurrentRangedWeapon"),
                Int("CurrentHeavyWeapon"), Int("CurrentLightWeapon")).Ref(54).Int(3).Int(2).Int(1)
            .ClassArray(54, 2, "WeaponCategoriesData", lib).Ref(50).Ref(50)
            .Class(53, "CharacterData", lib, Int("CurrentCharacter")).Int(4)
            .ClassArray(60, 1, "EpisodeData", lib).Ref(61)
            .Class(61, "EpisodeData", lib, Int("EpisodeTotalLevel"), Bool("Unlock"), Class("m_LevelData", "LevelData[]"))
                .Int(2).Bool(false).Ref(62)
            .ClassArray(62, 2, "LevelData", lib).Ref(63).Ref(64)
            .Class(63, "LevelData", lib, Str("LevelSceneName"), Bool("Unlock")).Str(65, "Level1").Bool(true)
            .Class(64, "LevelData", lib, Str("LevelSceneName"), Bool("Unlock")).Str(66, "Level1").Bool(false)
            .End().Bytes();

        // The reader's problem text is passed as the assertion message, so a failure shows why the
        // stream was refused.
        Assert.True(SaveFileReader.TryRead(bytes, out var data, out var problem), problem);

        var horn = new WeaponSelectionData("Horn", true);
        var category = new WeaponCategoriesData([horn, horn, null]);
        var levels = new LevelData?[] { new("Level1", true), new("Level1", false) };
        // The stream stores the weapon numbers as ranged 3, heavy 2, light 1, and the root's
        // integers as level 1, unused 99, episode 0. Members matched by position instead of by
        // name would end up swapped.
        var expected = new GameData(new PlayerData(77), new CharacterData(4), new WeaponData(1, 2, 3, [category, category]),
            currentEpisode: 0, currentLevel: 1, [new EpisodeData(2, false, levels)]);
        Assert.Equivalent(expected, data, strict: true);
        // Both category slots refer to record 50 and both weapon slots to record 40, so each pair
        // must load as one object.
        Assert.Same(data.m_WeaponData.m_Weapons[0], data.m_WeaponData.m_Weapons[1]);
        Assert.Same(data.m_WeaponData.m_Weapons[0]!.Weapon[0], data.m_WeaponData.m_Weapons[0]!.Weapon[1]);
    }

    /// <summary>
    /// A property and not an initialized field: static fields are set in textual order, so a field
    /// here would read MalformedCases while it is still null. Only the names are passed as test
    /// data; the test looks up the rest.
    /// </summary>
    public static TheoryData<string> MalformedCaseNames => new(MalformedCases.Keys);

    [Theory]
    [MemberData(nameof(MalformedCaseNames))]
    public void Malformed_file_loads_as_unreadable_and_is_kept_aside(string caseName)
    {
        using var folders = new TempDataFolders();
        // A null problem means that any wording is accepted; otherwise it is a fragment the
        // warning has to contain.
        var (makeBytes, problem) = MalformedCases[caseName];
        var bytes = makeBytes();
        File.WriteAllBytes(folders.SavePath(), bytes);

        Assert.Null(SaveLoadData.LoadData());

        // The bad file must leave the save path yet not be lost: exactly one file lies beside it,
        // with the same bytes and a name ending in eight and six digits.
        Assert.False(File.Exists(folders.SavePath()));
        var aside = Assert.Single(folders.FilesBesideSave());
        Assert.Matches(@"Gorvantix\.Data\.unreadable-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var warning = Assert.Single(folders.CapturedLog.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning has to name both the old and the new path, so that the player can find the
        // file again.
        Assert.Contains(folders.SavePath(), warning.Message);
        Assert.Contains(aside, warning.Message);
        if (problem is not null) Assert.True(warning.Message.Contains(problem, StringComparison.Ordinal), warning.Message);
    }

    [Fact]
    public void Every_bit_flip_of_the_default_file_reads_as_unreadable_or_as_a_complete_state()
    {
        var original = SaveFileWriter.Write(new GameData());
        var unreadable = 0;
        for (var bit = 0; bit < original.Length * 8; bit++)
        {
            var flipped = (byte[])original.Clone();
            // Turns over exactly one bit of a fresh copy. For bit 13 this is byte 1 with mask 1 <<
            // 5, or 0x20.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // An exception from TryRead fails the test as well: damaged input has to come back as
            // false with a reason.
            if (SaveFileReader.TryRead(flipped, out var data, out var problem))
                SaveFileWriter.Write(data); // complete: every member the writer requires is there
            else
            {
                Assert.False(string.IsNullOrEmpty(problem));
                unreadable++;
            }
        }
        // Flips inside int32 values and string bytes make other valid states; the rest must be caught.
        Assert.InRange(unreadable, original.Length * 8 / 2, original.Length * 8);
    }

    [Fact]
    public void Another_of_several_unreadable_files_is_kept_beside_the_first()
    {
        // The loads follow each other at once, so both aside names can get the same time stamp.
        // The second file must then take another name and not replace the first.
        using var folders = new TempDataFolders();
        byte[][] files = [[1, 2, 3], [4, 5, 6]];
        foreach (var contents in files)
        {
            File.WriteAllBytes(folders.SavePath(), contents);
            Assert.Null(SaveLoadData.LoadData());
        }
        // Compares contents in the order the files are listed, so the first file has to be listed
        // first.
        Assert.Equal(files, folders.FilesBesideSave().Select(File.ReadAllBytes));
    }

    /// <summary>
    /// The order matters: values are appended by position, and one malformed case cuts this array
    /// at index 3 to swap CurrentEpisode for a string member.
    /// </summary>
    private static readonly MemberDecl[] GameMembers =
    [
        Class("m_PlayerData", "PlayerData"), Class("m_CharacterData", "CharacterData"), Class("m_WeaponData", "WeaponData"),
        Int("CurrentEpisode"), Int("CurrentLevel"), Class("m_EpisodeData", "EpisodeData[]"),
    ];

    /// <summary>
    /// Writes the declaration only. The caller must add six values in the order of GameMembers:
    /// three records, two integers and the episode array.
    /// </summary>
    private static NrbfBuilder GameRecord(NrbfBuilder b) => b.Class(1, "GameData", 2, GameMembers);

    /// <summary>
    /// References 3, 4, 5 and 6 are the player, character, weapon and episode array records that
    /// Small or its pieces define.
    /// </summary>
    private static void ValidGame(NrbfBuilder b) => GameRecord(b).Ref(3).Ref(4).Ref(5).Int(0).Int(0).Ref(6);

    /// <summary>
    /// Array 6 holds episode 8, whose level array 9 refers to record 10. That record is left to the
    /// level piece.
    /// </summary>
    private static void ValidEpisodes(NrbfBuilder b) => b
        .ClassArray(6, 1, "EpisodeData").Ref(8)
        .Class(8, "EpisodeData", 2, Int("EpisodeTotalLevel"), Bool("Unlock"), Class("m_LevelData", "LevelData[]")).Int(1).Bool(true).Ref(9)
        .ClassArray(9, 1, "LevelData").Ref(10);

    /// <summary>
    /// Defines record 10, with its scene name as string 11. The invalid UTF-8 case searches for the
    /// bytes of that string, so id and text must stay in step with it.
    /// </summary>
    private static void ValidLevel(NrbfBuilder b) =>
        b.Class(10, "LevelData", 2, Str("LevelSceneName"), Bool("Unlock")).Str(11, "L").Bool(true);

    /// <summary>A small valid graph (a player, no weapons, one episode of one level) with the
    /// root record, the episode records or the level record replaced.</summary>
    private static byte[] Small(int rootId = 1, Action<NrbfBuilder>? game = null, Action<NrbfBuilder>? episodes = null,
        Action<NrbfBuilder>? level = null) => new NrbfBuilder()
        .Header(rootId)
        .Library(2, SaveFileFormat.LibraryName)
        .With(game ?? ValidGame)
        .Class(3, "PlayerData", 2, Int("PlayerCoins")).Int(5)
        .Class(4, "CharacterData", 2, Int("CurrentCharacter")).Int(1)
        .Class(5, "WeaponData", 2, Int("CurrentLightWeapon"), Int("CurrentHeavyWeapon"), Int("CurrentRangedWeapon"),
            Class("m_Weapons", "WeaponCategoriesData[]")).Int(0).Int(0).Int(0).Ref(7)
        .ClassArray(7, 0, "WeaponCategoriesData")
        .With(episodes ?? ValidEpisodes)
        .With(level ?? ValidLevel)
        .End().Bytes();

    private static byte[] DefaultFile() => SaveFileWriter.Write(new GameData());

    /// <summary>
    /// Cuts the default file to its first bytes. The header takes 1 + 4 × 4 = 17 bytes, so 9 ends
    /// inside it and 17 ends exactly behind it.
    /// </summary>
    private static byte[] Truncated(int length) => DefaultFile()[..length];

    /// <summary>
    /// Each case pairs a byte factory with a fragment of the expected problem, or null where the
    /// wording is left open. The factories run only when their case does, so the large inputs are
    /// not all built for each test. Where a fragment is given, it proves that the file was refused
    /// for the intended reason and not for some accidental mistake in the case. The two cycle cases
    /// also show that loading ends when a record leads back to itself.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Bytes, string? Problem)> MalformedCases = new()
    {
        ["empty file"] = (() => [], null),
        ["truncated in the header"] = (() => Truncated(9), null),
        ["truncated after the header"] = (() => Truncated(17), null),
        ["truncated in the library record"] = (() => Truncated(40), null),
        ["truncated in the middle"] = (() => Truncated(DefaultFile().Length / 2), null),
        ["truncated before the message end"] = (() => Truncated(DefaultFile().Length - 1), null),
        ["garbage"] = (() => { var g = new byte[1024]; new Random(7).NextBytes(g); return g; }, null),
        ["text"] = (() => "This is not a save file."u8.ToArray(), null),
        ["header and message end only"] = (() => new NrbfBuilder().Header().End().Bytes(), null),
        ["larger than a save file can be"] = (() => new byte[SaveFileFormat.MaxFileBytes + 1], "larger"),
        // A real save takes 1.5 KB whatever the progress; this one takes 1 MB.
        ["well-formed, 1 MB"] = (() => Small(level: b => b.Class(10, "LevelData", 2, Str("LevelSceneName"), Bool("Unlock"))
            .Str(11, new string('L', 1 << 20)).Bool(true)), "larger"),
        ["root is a PlayerData"] = (() => Small(rootId: 3), "not a GameData"),
        ["root is a string"] = (() => new NrbfBuilder().Header().Str(1, "GameData").End().Bytes(), "not a GameData"),
        ["root is an array"] = (() => new NrbfBuilder().Header().Library(2, "L").ClassArray(1, 0, "GameData").End().Bytes(), "not a GameData"),
        ["member refers to the root (cycle)"] = (() => Small(game: b => GameRecord(b).Ref(1).Ref(4).Ref(5).Int(0).Int(0).Ref(6)), "m_PlayerData is not a PlayerData record"),
        ["member of another class"] = (() => Small(game: b => GameRecord(b).Ref(4).Ref(4).Ref(5).Int(0).Int(0).Ref(6)), "m_PlayerData is not a PlayerData record"),
        ["null record member"] = (() => Small(game: b => GameRecord(b).Null().Ref(4).Ref(5).Int(0).Int(0).Ref(6)), "m_PlayerData is not a PlayerData record"),
        ["reference to a missing record"] = (() => Small(game: b => GameRecord(b).Ref(99).Ref(4).Ref(5).Int(0).Int(0).Ref(6)), null),
        ["missing member"] = (() => Small(game: b => b.Class(1, "GameData", 2, [.. GameMembers.Where(m => m.Name != "CurrentLevel")])
            .Ref(3).Ref(4).Ref(5).Int(0).Ref(6)), "GameData has no member CurrentLevel"),
        ["int member stored as a string"] = (() => Small(game: b => b.Class(1, "GameData", 2, [.. GameMembers[..3], Str("CurrentEpisode"), .. GameMembers[4..]])
            .Ref(3).Ref(4).Ref(5).Str(50, "0").Int(0).Ref(6)), "CurrentEpisode is not an int32"),
        ["bool member stored as an int"] = (() => Small(level: b => b.Class(10, "LevelData", 2, Str("LevelSceneName"), Int("Unlock")).Str(11, "L").Int(1)), "Unlock is not a bool"),
        ["null scene name"] = (() => Small(level: b => b.Class(10, "LevelData", 2, Str("LevelSceneName"), Bool("Unlock")).Null().Bool(true)), "LevelSceneName is not a string"),
        ["duplicate record id"] = (() => Small(level: b => b.Class(8, "LevelData", 2, Str("LevelSceneName"), Bool("Unlock")).Str(11, "L").Bool(true)), null),
        ["array of another element class"] = (() => Small(episodes: b => b.ClassArray(6, 1, "LevelData").Ref(10)), "m_EpisodeData is not an array of EpisodeData"),
        ["object array instead of a class array"] = (() => Small(episodes: b => b.ObjectArray(6, 1).Ref(10)), "m_EpisodeData is not an array of EpisodeData"),
        ["array slot of another class"] = (() => Small(episodes: b => b.ClassArray(6, 1, "EpisodeData").Ref(3)), "m_EpisodeData[0]"),
        ["array holding itself (cycle)"] = (() => Small(episodes: b => b.ClassArray(6, 1, "EpisodeData").Ref(6)), "m_EpisodeData[0]"),
        ["huge array length made of nulls"] = (() => Small(episodes: b => b.ClassArray(6, 2_000_000_000, "EpisodeData").Nulls(2_000_000_000)), "slots"),
        ["huge array length with no elements"] = (() => Small(episodes: b => b.ClassArray(6, int.MaxValue, "EpisodeData")), null),
        ["null run past the array end"] = (() => Small(episodes: b => b.ClassArray(6, 2, "EpisodeData").Nulls256(3)), null),
        ["deeply nested arrays"] = (() => Small(episodes: b =>
        {
            b.ObjectArray(6, 1);
            // Each array of length 1 gets the next array as its element, written in place, and the
            // last has length 0, so the nest is properly closed. A reader recursing once per level
            // could overflow the stack, which .NET cannot catch and which would end the whole test
            // run.
            for (var i = 0; i < 15_000; i++) b.ObjectArray(1000 + i, i == 14_999 ? 0 : 1);
        }), "m_EpisodeData is not an array of EpisodeData"),
        ["deeply nested records"] = (() => Small(game: b =>
        {
            // The Node record is written in place of the value of m_PlayerData, and its own member
            // next is filled by the record that follows.
            GameRecord(b).Class(1000, "Node", 2, Class("next", "Node"));
            // Adds ids 1001 to 15999, each one the next of the record before it, which makes a
            // chain of 15,000 nodes.
            for (var i = 1; i < 15_000; i++) b.ClassWithId(1000 + i, 1000);
            // The null closes the innermost node; the rest are the five values GameData still
            // needs after m_PlayerData.
            b.Null().Ref(4).Ref(5).Int(0).Int(0).Ref(6);
        }), "m_PlayerData is not a PlayerData record"),
        ["invalid UTF-8 in a string"] = (() =>
        {
            var bytes = Small();
            // The pattern is string record type 6, id 11 as a little-endian int32, length 1 and
            // the letter. The leading bytes keep it from matching another L in the file.
            var at = bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[6, 11, 0, 0, 0, 1, (byte)'L']);
            // Offset 6 is the letter itself. 0xFF cannot occur in UTF-8, and since the length
            // stays 1, the text is the only thing wrong with the file.
            bytes[at + 6] = 0xFF;
            return bytes;
        }, null),
    };
}
