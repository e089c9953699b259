using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>A scene stored in a <c>.scene</c> file, for the <see cref="SceneCatalog"/>. The file is
/// parsed once and kept; each <see cref="Prepare"/> binds it again (component types, templates and
/// assets registered since are seen) and checks everything, so a broken scene fails there, before
/// the current scene is unloaded.</summary>
public sealed class SceneFile : ISceneSource
{
    private readonly SourceText source;

    private SceneFile(string name, SourceText source)
    {
        Name = name;
        this.source = source;
    }

    /// <summary>A scene file; the scene is named after the file without its extension.</summary>
    public static SceneFile FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), SourceText.FromFile(path));

    public static SceneFile FromText(string name, string text, string? fileName = null) =>
        new(name, new SourceText(fileName ?? $"{name}.scene", () => text));

    public string Name { get; }

    public string FileName => source.FileName;

    /// <summary>Binds the file and returns what creates its objects in document order. Throws
    /// <see cref="SceneLoadException"/> listing every problem (file, line, object path).</summary>
    public ScenePopulator Prepare()
    {
        var blueprint = Bind(out var diagnostics) ?? throw diagnostics.ToException();
        return scene => blueprint.Populate(scene, null);
    }

    /// <summary>The problems of this scene's file, and of the templates it places; empty when it binds.</summary>
    public IReadOnlyList<SceneError> Check() => Bind(out var diagnostics) is null ? diagnostics.Errors : [];

    private Blueprint? Bind(out Diagnostics diagnostics) => SceneBinder.Bind(source.Document, isTemplate: false, [], out diagnostics);

    public override string ToString() => Name;
}
