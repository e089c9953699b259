using System.Numerics;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>A reusable object tree from a <c>.template</c> file: the player, the HUD, a traffic car.
/// Scenes place it with <c>instance NAME</c>; code calls <see cref="Instantiate(Vector3, Quaternion, Transform?)"/>.
/// Fields of type <see cref="Template"/> name one, and it is found as an asset of that name, so
/// register it with <see cref="Assets.Register{T}"/> (a <see cref="ContentLibrary"/> does).
/// The file is read and bound on first use and kept (so register the component assemblies and
/// assets it names before); every instantiation after that only creates.</summary>
public sealed class Template
{
    private readonly SourceText source;
    private Blueprint? blueprint;
    private Diagnostics? errors;

    private Template(string name, SourceText source)
    {
        Name = name;
        this.source = source;
    }

    /// <summary>A template from a file; named after the file without its extension.</summary>
    public static Template FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), SourceText.FromFile(path));

    /// <summary>A template from text, for content made by code and for tests.</summary>
    public static Template FromText(string name, string text, string? fileName = null) =>
        new(name, new SourceText(fileName ?? $"{name}.template", () => text));

    public string Name { get; }

    public string FileName => source.FileName;

    /// <summary>Creates an instance as a root of the active scene, or under <paramref name="parent"/>,
    /// at the world pose given, and returns its root. All its components exist and hold their
    /// values, and the root stands at its pose, before any of them wakes. Throws
    /// <see cref="SceneLoadException"/> if the file is broken.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Create(parent, (position, rotation));

    /// <summary>Creates an instance with the pose its file gives the root, relative to <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Create(parent, null);

    private SceneObject Create(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var bound = Bind([], out var failure) ?? throw failure!.ToException();
        var loop = GameLoop.Current;
        var scene = parent?.SceneObject.Scene ?? loop.ActiveSceneForNewObjects;
        using var batch = loop.BeginCreationBatch();
        var root = bound.Populate(scene, parent)[0];
        if (pose is { } p) root.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        return root;
    }

    /// <summary>Reads and binds the file once; later calls return the same result.</summary>
    /// <param name="enclosing">Templates being bound around this one, for finding cycles.</param>
    internal Blueprint? Bind(IReadOnlyList<Template> enclosing, out Diagnostics? failure)
    {
        if (blueprint is null && errors is null)
        {
            blueprint = SceneBinder.Bind(source.Document, isTemplate: true, [.. enclosing, this], out var diagnostics);
            if (blueprint is null) errors = diagnostics;
        }
        failure = errors;
        return blueprint;
    }

    /// <summary>The problems of this template's file; empty when it binds.</summary>
    public IReadOnlyList<SceneError> Check() => Bind([], out var failure) is null ? failure!.Errors : [];

    public override string ToString() => Name;
}
