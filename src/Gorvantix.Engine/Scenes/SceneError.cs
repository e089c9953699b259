using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>One problem found while reading, binding or instantiating a scene or template file.
/// <see cref="Line"/> is 1-based, or 0 when the problem has no line (a component failing in Awake).</summary>
public sealed record SceneError(string File, int Line, string? ObjectPath, string Message)
{
    public override string ToString()
    {
        string where = Line > 0 ? $"{File}:{Line}" : File;
        return ObjectPath is null ? $"{where}: {Message}" : $"{where}: object {ObjectPath}: {Message}";
    }
}

/// <summary>Collects the errors of one file, up to <see cref="Limit"/>; beyond that they are only
/// counted, since the first few are what a designer fixes first.</summary>
internal sealed class Diagnostics(string file)
{
    public const int Limit = 50;

    private readonly List<SceneError> errors = [];
    private int dropped;

    public string File { get; } = file;

    public bool HasErrors => errors.Count > 0;

    /// <summary>In line order; errors of another file (a template this one places) follow the
    /// line that placed it.</summary>
    public IReadOnlyList<SceneError> Errors
    {
        get
        {
            int placedAt = 0;
            var keyed = new List<(int Line, SceneError Error)>(errors.Count);
            foreach (var error in errors)
            {
                if (error.File == File) placedAt = error.Line;
                keyed.Add((placedAt, error));
            }
            return [.. keyed.OrderBy(k => k.Line).Select(k => k.Error)];
        }
    }

    public void Add(int line, string? objectPath, string message) => Add(new SceneError(File, line, objectPath, message));

    public void Add(SceneError error)
    {
        if (errors.Count < Limit) errors.Add(error);
        else dropped++;
    }

    public void AddRange(IEnumerable<SceneError> more)
    {
        foreach (var error in more) Add(error);
    }

    public void AddRange(Diagnostics other)
    {
        AddRange(other.errors);
        dropped += other.dropped;
    }

    public SceneLoadException ToException() => new(Format(Errors, dropped));

    public static string Format(IReadOnlyList<SceneError> errors, int dropped = 0)
    {
        var lines = errors.Select(e => e.ToString());
        if (dropped > 0) lines = lines.Append($"... and {dropped} more errors");
        return string.Join('\n', lines);
    }
}
