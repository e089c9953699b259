using Gorvantix.Engine.Core;
using Gorvantix.Engine.Sequencer;

namespace Gorvantix.Engine.Scenes;

/// <summary>The scene, template and timeline files of a content folder: <c>Scenes/*.scene</c>,
/// <c>Templates/*.template</c> and <c>Timelines/*.timeline</c>, each named after its file. Files are
/// read when first used and kept parsed, so loading a scene again does not read its file again.</summary>
public sealed class ContentLibrary
{
    public const string ScenesFolder = "Scenes";
    public const string TemplatesFolder = "Templates";
    public const string TimelinesFolder = "Timelines";

    private readonly SortedDictionary<string, SceneFile> scenes = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Timeline> timelines = new(StringComparer.Ordinal);

    /// <summary>Lists the files of <paramref name="folder"/> (reading none of them yet).</summary>
    public ContentLibrary(string folder)
    {
        if (File.Exists(folder)) throw new IOException($"Content folder \"{folder}\" is a file, not a folder");
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Content folder \"{folder}\" does not exist");
        Folder = folder;
        foreach (var path in Files(ScenesFolder, "*.scene"))
        {
            var scene = SceneFile.FromFile(path);
            scenes.Add(scene.Name, scene);
        }
        foreach (var path in Files(TemplatesFolder, "*.template"))
        {
            var template = Template.FromFile(path);
            templates.Add(template.Name, template);
        }
        foreach (var path in Files(TimelinesFolder, "*.timeline"))
        {
            var timeline = Timeline.FromFile(path);
            timelines.Add(timeline.Name, timeline);
        }
    }

    /// <summary>Where the game's content is copied at build time: <c>Content</c> beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public string Folder { get; }

    /// <summary>In name order.</summary>
    public IReadOnlyCollection<SceneFile> Scenes => scenes.Values;

    /// <summary>In name order.</summary>
    public IReadOnlyCollection<Template> Templates => templates.Values;

    /// <summary>In name order.</summary>
    public IReadOnlyCollection<Timeline> Timelines => timelines.Values;

    /// <summary>Whether the library holds a scene of that name.</summary>
    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Adds a scene from outside the folder (a built-in copy of one it lacks); a scene of
    /// the same name already in the library stays.</summary>
    public void Add(SceneFile scene) => scenes.TryAdd(scene.Name, scene);

    /// <summary>Registers the templates and timelines as assets by name, then the scenes into
    /// <paramref name="catalog"/>: those of <paramref name="buildOrder"/> first, in that order (build
    /// index 0 is the first scene the game opens), then the others in name order. A scene of the
    /// build order that is missing is a <see cref="SceneLoadException"/> naming it.</summary>
    public void Register(SceneCatalog catalog, params string[] buildOrder)
    {
        foreach (var name in buildOrder)
            if (!scenes.ContainsKey(name)) throw new SceneLoadException($"The game needs the scene \"{name}\", but the content folder {Folder} has no {ScenesFolder}/{name}.scene");
        RegisterTemplates();
        RegisterTimelines();
        foreach (var name in buildOrder.Concat(scenes.Keys.Except(buildOrder, StringComparer.Ordinal))) catalog.Add(name, scenes[name]);
    }

    /// <summary>Makes every template findable by name: by scenes, by fields of type
    /// <see cref="Template"/>, and by code through <see cref="Assets.Get{T}"/>.</summary>
    public void RegisterTemplates()
    {
        foreach (var template in templates.Values) Assets.Register(template.Name, template);
    }

    /// <summary>Makes every timeline findable by name, as <see cref="RegisterTemplates"/> does templates.</summary>
    public void RegisterTimelines()
    {
        foreach (var timeline in timelines.Values) Assets.Register(timeline.Name, timeline);
    }

    private IEnumerable<string> Files(string subfolder, string pattern)
    {
        var directory = Path.Combine(Folder, subfolder);
        return Directory.Exists(directory) ? Directory.GetFiles(directory, pattern).Order(StringComparer.Ordinal) : [];
    }
}
