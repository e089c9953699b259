namespace Gorvantix.Engine.Scenes;

/// <summary>
/// What one scene or template file may ask of the loader. Each bound sits far above what the
/// game's own scenes reach and is there so that a broken or hostile file fails at once with a
/// message naming it, instead of taking minutes and gigabytes (twenty city generators in a file
/// of 890 bytes took 28 s and 466 MB). Numbers a component takes are bounded where it declares
/// them, with <see cref="System.ComponentModel.DataAnnotations.RangeAttribute"/> on the field.
/// </summary>
public static class SceneLimits
{
    /// <summary>Bytes of one file. The game's scenes take 0.6 KB (City) and 1.6 KB (Sandbox).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Objects one file creates, those of the templates it places included. The game's
    /// scenes write 5 (City) and 15 (Sandbox).</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Components one file creates, templates included. The game's scenes write 6 and 15.</summary>
    public const int MaxComponents = 40_000;

    /// <summary>Generators (<see cref="GeneratorAttribute"/>) one file places, templates included.
    /// A level holds one city.</summary>
    public const int MaxGenerators = 4;
}

/// <summary>Marks a component that builds a large part of its scene when it wakes (a whole
/// city): a file may place at most <see cref="SceneLimits.MaxGenerators"/> of them.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class GeneratorAttribute : Attribute;
