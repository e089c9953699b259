namespace Gorvantix.Engine.Scenes;

/// <summary>The text of one scene or template file, read and parsed on first use and kept.</summary>
internal sealed class SourceText(string fileName, Func<string> read)
{
    private SceneDocument? document;

    /// <summary>The name errors give: the file's name without its folder.</summary>
    public string FileName { get; } = fileName;

    public SceneDocument Document => document ??= Parse();

    public static SourceText FromFile(string path) => new(Path.GetFileName(path), () =>
    {
        // Measured before reading, so a huge file is never read into memory.
        long length = new FileInfo(path).Length;
        return length > SceneLimits.MaxFileBytes ? throw new TooLargeException(length) : File.ReadAllText(path);
    });

    private SceneDocument Parse()
    {
        string? problem = null;
        string text = "";
        try { text = read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"cannot be read: {e.Message}"; }
        catch (TooLargeException e) { problem = TooLarge(e.Length); }
        // Text from code is held to the same bound (UTF-8 takes at least a byte a character).
        if (problem is null && text.Length > SceneLimits.MaxFileBytes) problem = TooLarge(text.Length);
        if (problem is null) return SceneReader.Read(FileName, text);
        var diagnostics = new Diagnostics(FileName);
        diagnostics.Add(0, null, problem);
        return new SceneDocument(FileName, [], diagnostics);
    }

    private static string TooLarge(long length) =>
        $"takes {length} bytes, more than the {SceneLimits.MaxFileBytes} a scene or template file may hold";

    private sealed class TooLargeException(long length) : Exception
    {
        public long Length { get; } = length;
    }
}
