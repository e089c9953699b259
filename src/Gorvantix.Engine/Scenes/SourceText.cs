namespace Gorvantix.Engine.Scenes;

/// <summary>The text of one scene or template file, read and parsed on first use and kept.</summary>
internal sealed class SourceText(string fileName, Func<string> read)
{
    private SceneDocument? document;

    /// <summary>The name errors give: the file's name without its folder.</summary>
    public string FileName { get; } = fileName;

    public SceneDocument Document => document ??= Parse();

    public static SourceText FromFile(string path) => new(Path.GetFileName(path), () => File.ReadAllText(path));

    private SceneDocument Parse()
    {
        string text;
        try { text = read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var diagnostics = new Diagnostics(FileName);
            diagnostics.Add(0, null, $"cannot be read: {e.Message}");
            return new SceneDocument(FileName, [], diagnostics);
        }
        return SceneReader.Read(FileName, text);
    }
}
