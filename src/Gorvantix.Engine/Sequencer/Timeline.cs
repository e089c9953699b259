using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Sequencer;

/// <summary>A cut-scene as data, from a <c>.timeline</c> file (FORMAT.md beside this file): how
/// long it lasts and its tracks. A <see cref="Director"/> plays it in a scene; one timeline may be
/// played by several directors at once. Fields of type <see cref="Timeline"/> in scene files name
/// one, found as an asset of that name (a <see cref="ContentLibrary"/> registers its timelines).
/// The file is read and checked on first use and kept; a broken file has no tracks, only errors.</summary>
public sealed class Timeline
{
    private readonly Func<string> read;
    private TimelineContent? content;

    private Timeline(string name, string fileName, Func<string> read)
    {
        Name = name;
        FileName = fileName;
        this.read = read;
    }

    /// <summary>A timeline from a file, named after the file without its extension.</summary>
    public static Timeline FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), Path.GetFileName(path), () => File.ReadAllText(path));

    /// <summary>A timeline from text, for content made by code and for tests.</summary>
    public static Timeline FromText(string name, string text, string? fileName = null) => new(name, fileName ?? $"{name}.timeline", () => text);

    public string Name { get; }

    /// <summary>The name errors give: the file's name without its folder.</summary>
    public string FileName { get; }

    /// <summary>Seconds, more than 0. Throws <see cref="SceneLoadException"/> if the file is broken.</summary>
    public double Duration => Loaded().Duration;

    /// <summary>In the file's order. Throws <see cref="SceneLoadException"/> if the file is broken.</summary>
    public IReadOnlyList<Track> Tracks => Loaded().Tracks;

    /// <summary>The problems of the file (file, line, what is wrong); empty when it reads.</summary>
    public IReadOnlyList<SceneError> Check() => Content.Errors;

    /// <summary>Every marker of every marker track, in time order (file order at equal times).</summary>
    internal Marker[] Markers => Loaded().Markers;

    private TimelineContent Content => content ??= Read();

    private TimelineContent Loaded()
    {
        var c = Content;
        return c.Errors.Count == 0 ? c : throw new SceneLoadException(Diagnostics.Format(c.Errors));
    }

    private TimelineContent Read()
    {
        string text;
        try { text = read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TimelineContent(0, [], [], [new SceneError(FileName, 0, null, $"cannot be read: {e.Message}")]);
        }
        return TimelineReader.Read(FileName, text);
    }

    public override string ToString() => Name;
}

/// <summary>What a timeline file holds once read: its duration, tracks and sorted markers, or the errors.</summary>
internal sealed record TimelineContent(double Duration, Track[] Tracks, Marker[] Markers, IReadOnlyList<SceneError> Errors);
