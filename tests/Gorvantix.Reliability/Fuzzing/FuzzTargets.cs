using System.Text;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Platform;
using Gorvantix.Engine.Scenes;
using Gorvantix.Engine.Sequencer;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Reliability.Fuzzing;

/// <summary>
/// Every reader of outside input the game has, one entry each. To fuzz a new reader (the
/// settings file, the cross-promotion catalogue, its cache, a downloaded picture), add one entry
/// to <see cref="All"/>: its name, real inputs to start from, a function that reads one input as
/// the game would and returns whether it was accepted, and the words of its format
/// (<see cref="Json"/> for a JSON file, <see cref="Binary"/> for bytes).
/// </summary>
/// <remarks>Reads run on the fuzzer's one worker thread, inside <see cref="Workspace"/>: per-user
/// folders of its own and a headless host with the game's content registered.</remarks>
internal static class FuzzTargets
{
    // The words of each format; above the table, which uses them as it is made.

    public static readonly FuzzGrammar Binary = new(
        ["\0", "\u0001", "\u000b", "\u0010", "\u0011", "\u0016", "\u00ff\u00ff\u00ff\u007f", "GameData", "LevelData[]"],
        depth => [.. Enumerable.Repeat<byte[]>([16, 1, 0, 0, 0, 1, 0, 0, 0], depth).SelectMany(b => b)],
        IsText: false);

    public static readonly FuzzGrammar Json = new(
        ["{", "}", "[", "]", "\"", ":", ",", "\"int\"", "\"float\"", "\"string\"", "\"COINS\": 1", "null", "true", "1e999", "-0", "\\u0000", "\\uD800", "\\\"", "\u00e9", "NaN"],
        depth => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"int\": ", depth))),
        IsText: true);

    public static readonly FuzzGrammar Scene = new(
        ["object ", "instance ", "  + ", "set ", "@", ":", ".", "/", "\"", "\\u", "\\uD800", "\\uDC00", "# ", "[", "]", ",", "(", ")", "- ", "\n",
         "  ", "\t", "true", "none", " as ", " disabled", "+ CityGenerator\n", "+ MeshRenderer\n", "+ GameManager\n", "instance Crate\n",
         "    blocks: 12\n", "tag: MainCamera\n", "layer: Default\n", "@Yard.SetActive(false)", "position: 1e38 0 0\n", "scale: 0 0 0\n"],
        depth => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, Math.Min(depth, 2_000)).Select(i => new string(' ', 2 * i) + "object n\n"))),
        IsText: true);

    public static readonly FuzzGrammar CommandLine = new(
        ["--scene", "--window", "--fullscreen", "--frames", "--screenshot", "--after", "--headless", "--bench", "--help", "-h",
         "1e9", "NaN", "Infinity", "-1", "0", "3600", "99999x99999", "0x0", "320x240", "--", "", "a.png", "City", "\n"],
        depth => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("--scene\n", depth))),
        IsText: true);

    public static readonly FuzzGrammar Settings = new(
        ["[display]\n", "[sound]\n", "[controls]\n", "[keys]\n", "[gamepad]\n", "[", "]", "=", " = ", "#", ";", "\n", "\r\n",
         "window = ", "1280x720", "0x0", "fullscreen = yes", "vsync = no", "frame_cap = ", "master = ", "101", "-1", "NaN", "1e999",
         "mouse_sensitivity = ", "invert_y = ", "field_of_view = ", "on_screen_controls = auto", "Jump = Space", "Run = ", ", ", "\u00e9", "\0"],
        depth => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("[keys]\nJump = Space, Space\n", depth))),
        IsText: true);

    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("save file", SaveSeeds, ReadSave, Binary),
        new("preference file", PreferenceSeeds, ReadPreferences, Json),
        new("scene file", () => SceneSeeds(small: false), text => ReadScene(text, load: false), Scene),
        new("scene load", () => SceneSeeds(small: true), text => ReadScene(text, load: true), Scene),
        new("template file", TemplateSeeds, ReadTemplate, Scene),
        new("command line", CommandLineSeeds, ReadCommandLine, CommandLine),
        new("settings file", SettingsSeeds, ReadSettings, Settings),
        new("cross-promotion catalogue", CatalogueSeeds, ReadCatalogue, Json),
        new("catalogue cache", CatalogueCacheSeeds, ReadCatalogueCache, Binary),
        new("picture", PictureSeeds, ReadPicture, Binary),
        new("timeline file", TimelineSeeds, ReadTimeline, Scene),
    ];

    // ----- save file -----

    private static IReadOnlyList<byte[]> SaveSeeds()
    {
        var played = new GameData();
        played.m_PlayerData.PlayerCoins = 1250;
        played.m_CharacterData.CurrentCharacter = 3;
        played.CurrentLevel = 4;
        foreach (var level in played.m_EpisodeData[0]!.m_LevelData.Take(5)) level!.Unlock = true;
        return [SaveFileWriter.Write(new GameData()), SaveFileWriter.Write(played)];
    }

    private static bool ReadSave(byte[] input)
    {
        File.WriteAllBytes(SaveLoadData.FilePath, input);
        var data = SaveLoadData.LoadData();
        Workspace.ClearData();
        if (data is null) return false;
        SaveFileWriter.Write(data);   // a state read must be complete enough to write back
        return true;
    }

    // ----- preference file -----

    private static IReadOnlyList<byte[]> PreferenceSeeds()
    {
        // The keys the game stores, with values of a played game.
        string[] keys = ["Mode", "Activity", "Level", "Unlocked_Level", "Unlocked_Levels", "UnlockLevel", "COINS", "Money",
            "ANIMAL", "SOUND", "IsTutorialDone", "ISTUTORIAL", "UITUTORIALDone", "Animal0", "Animal1", "Animal2", "Animal3", "Animal4", "Animal5"];
        for (int i = 0; i < keys.Length; i++) PreferenceStore.SetInt(keys[i], i * 37 % 11);
        PreferenceStore.SetFloat("Volume", 0.8f);
        PreferenceStore.Save();
        var real = File.ReadAllBytes(Workspace.PreferencePath);
        Workspace.ClearConfig();
        return [real, "{}"u8.ToArray()];
    }

    private static bool ReadPreferences(byte[] input)
    {
        File.WriteAllBytes(Workspace.PreferencePath, input);
        PreferenceStore.Reload();
        PreferenceStore.GetInt("COINS");   // reads the file
        bool accepted = File.Exists(Workspace.PreferencePath);   // not kept aside
        PreferenceStore.SetInt("fuzzed", 1);
        if (!PreferenceStore.Save()) throw new InvalidOperationException("the store could not write itself after reading the file");
        PreferenceStore.Reload();
        Workspace.ClearConfig();
        return accepted;
    }

    // ----- scene and template files -----

    private static IReadOnlyList<byte[]> SceneSeeds(bool small)
    {
        var shipped = Directory.GetFiles(Path.Combine(ContentLibrary.DefaultFolder, ContentLibrary.ScenesFolder), "*.scene").Order(StringComparer.Ordinal);
        var texts = shipped.Append(Path.Combine(Workspace.SeedFolder, "Yard.scene")).Select(File.ReadAllText);
        // Loading builds what a scene holds: a small town keeps each input to a fraction of a second.
        if (small) texts = texts.Select(t => t.Replace("blocks: 7", "blocks: 5", StringComparison.Ordinal)
            .Replace("trafficCars: 36", "trafficCars: 4", StringComparison.Ordinal).Replace("pedestrians: 90", "pedestrians: 6", StringComparison.Ordinal));
        return [.. texts.Select(Encoding.UTF8.GetBytes)];
    }

    private static bool ReadScene(byte[] input, bool load)
    {
        var path = Workspace.WriteContent("Fuzzed.scene", input);
        var scene = SceneFile.FromFile(path);
        if (scene.Check().Count > 0) return false;
        if (!load) return true;
        Workspace.Fuzzed.Scene = scene;
        try { Workspace.Host.Loop.LoadSceneNow(Workspace.FuzzedScene); }
        catch (SceneLoadException) { return false; }
        Workspace.Host.Step(3);
        return true;
    }

    private static IReadOnlyList<byte[]> TemplateSeeds()
    {
        // Each top-level object of the shipped scenes is a template too.
        var roots = SceneSeeds(small: true).SelectMany(bytes => Encoding.UTF8.GetString(bytes).Split("\nobject ").Skip(1).Select(o => "object " + o));
        return [File.ReadAllBytes(Path.Combine(Workspace.SeedFolder, "Crate.template")), .. roots.Select(Encoding.UTF8.GetBytes)];
    }

    private static bool ReadTemplate(byte[] input)
    {
        var template = Template.FromFile(Workspace.WriteContent("Fuzzed.template", input));
        if (template.Check().Count > 0) return false;
        Workspace.Host.Loop.LoadSceneNow(Workspace.EmptyScene);
        template.Instantiate();
        Workspace.Host.Step(2);
        return true;
    }

    // ----- settings file -----

    private static IReadOnlyList<byte[]> SettingsSeeds() =>
        [Encoding.UTF8.GetBytes(SettingsFile.Write(new GameSettings())), "[display]\nwindow = 800x600\n[keys]\nJump = J\n"u8.ToArray()];

    /// <summary>Every line reads or is reported, and what was read writes back and reads the same.</summary>
    private static bool ReadSettings(byte[] input)
    {
        var read = SettingsFile.Read(input);
        var again = SettingsFile.Read(SettingsFile.Write(read.Settings));
        if (again.Problems.Count > 0) throw new InvalidOperationException($"settings read from a file do not write back cleanly: {again.Problems[0]}");
        return read.Problems.Count == 0;
    }

    // ----- cross-promotion catalogue, its cache and its pictures -----

    private static IReadOnlyList<byte[]> CatalogueSeeds() =>
    [
        """
        {"bannerGamesList": {"bannerRefreshTime": 30, "bannerDataList": [{"storeID": "com.example.one", "landscapeImagePath": "https://gorvantix.example/a.png", "portraitImagePath": "https://gorvantix.example/b.png"}]},
         "interstitialGamesList": {"interstitialDataList": [{"storeID": "com.example.two", "landscapeImagePath": "https://gorvantix.example/c.png"}]}}
        """u8.ToArray(),
        "{}"u8.ToArray(),
    ];

    private static bool ReadCatalogue(byte[] input) => CrossPromotionCatalogue.TryParse(Encoding.UTF8.GetString(input), out _, out _);

    private static IReadOnlyList<byte[]> CatalogueCacheSeeds() =>
        [.. CatalogueSeeds().Select(json => CommonLinkFile.Write(Encoding.UTF8.GetString(json)))];

    private static bool ReadCatalogueCache(byte[] input) => CommonLinkFile.TryRead(input, out _, out _);

    private static IReadOnlyList<byte[]> PictureSeeds()
    {
        // A small gradient with some see-through pixels, as the catalogue's pictures are.
        var rgba = new byte[24 * 16 * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(i % 251), (byte)(i / 7 % 256), 128, (byte)(i % 3 == 0 ? 255 : 90));
        return [PngCodec.Encode(new PixelImage(24, 16, rgba))];
    }

    private static bool ReadPicture(byte[] input) => PngCodec.TryDecode(input, 2048 * 2048, out _, out _);

    // ----- timeline files -----

    private static IReadOnlyList<byte[]> TimelineSeeds() =>
        [.. Directory.GetFiles(Path.Combine(ContentLibrary.DefaultFolder, "Timelines"), "*.timeline").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];

    private static bool ReadTimeline(byte[] input) =>
        Timeline.FromText("Fuzzed", Encoding.UTF8.GetString(input)).Check().Count == 0;

    // ----- command line -----

    private static IReadOnlyList<byte[]> CommandLineSeeds() =>
    [
        .. new[]
        {
            "--scene\nCity\n--window\n800x600\n--frames\n10",
            "--headless\n--scene\nSandbox\n--bench\n5",
            "--scene\nAnimal gallery\n--screenshot\nout.png\n--after\n2",
            "--fullscreen\n--help",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    private static bool ReadCommandLine(byte[] input)
    {
        var args = Encoding.UTF8.GetString(input).Split('\n');
        var options = AppOptions.Parse(args, out var error);
        if (options is null) return error is { Length: > 0 } ? false : throw new InvalidOperationException("refused without a message");
        // What the app sizes and waits on from the options stays within what the usage promises.
        if (options.Width is < 320 or > 16384 || options.Height is < 240 or > 16384
            || options.BenchSeconds is <= 0 or > AppOptions.MaxBenchSeconds || options.Frames is < 1
            || !double.IsFinite(options.ScreenshotAfter) || options.ScreenshotAfter < 0)
            throw new InvalidOperationException($"accepted out of bounds: {options}");
        return true;
    }
}

/// <summary>The fuzzer's per-user folders, content folder and headless host, made once per run on
/// its worker thread.</summary>
internal static class Workspace
{
    public const string EmptyScene = "Fuzz empty";
    public const string FuzzedScene = "Fuzzed";

    /// <summary>The catalogue's entry for the scene under test, pointed at each input in turn.</summary>
    public static FuzzedSource Fuzzed { get; } = new();

    public static string Root { get; private set; } = "";
    public static HeadlessHost Host { get; private set; } = null!;
    public static string SeedFolder => Path.Combine(AppContext.BaseDirectory, "Fuzzing", "Seeds");
    public static string PreferencePath => Path.Combine(PersistentData.ConfigPath, PreferenceStore.FileName);

    public static void Open(string root)
    {
        Root = root;
        PersistentData.UseFolders(Path.Combine(root, "data"), Path.Combine(root, "config"));
        PreferenceStore.Reload();
        Directory.CreateDirectory(Path.Combine(root, "content"));
        Host = new HeadlessHost();
        GameContent.Configure(Host.Loop);
        Host.Loop.Catalog.Add(EmptyScene, new CodeSceneSource(_ => { }));
        Host.Loop.Catalog.Add(FuzzedScene, Fuzzed);
        Assets.Register("Crate", Template.FromFile(Path.Combine(SeedFolder, "Crate.template")));
    }

    public static void Close()
    {
        Host.Dispose();
        PreferenceStore.Reload();
        PersistentData.ResetFolders();
    }

    public sealed class FuzzedSource : ISceneSource
    {
        public SceneFile? Scene { get; set; }

        public ScenePopulator Prepare() => Scene!.Prepare();
    }

    public static string WriteContent(string name, byte[] input)
    {
        var path = Path.Combine(Root, "content", name);
        File.WriteAllBytes(path, input);
        return path;
    }

    /// <summary>Removes what a read left in the data folder (a file kept aside).</summary>
    public static void ClearData()
    {
        foreach (var file in Directory.GetFiles(PersistentData.DataPath, SaveLoadData.FileName + "*")) File.Delete(file);
    }

    public static void ClearConfig()
    {
        foreach (var file in Directory.GetFiles(PersistentData.ConfigPath)) File.Delete(file);
    }
}
