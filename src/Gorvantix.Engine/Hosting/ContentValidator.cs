using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Hosting;

/// <summary>Checks a whole content folder the way the game would load it: every timeline is read,
/// every template and scene is bound, then created in a throwaway headless loop, so a component
/// failing in Awake or OnEnable counts too. The game's tests run it over the shipped content.</summary>
public static class ContentValidator
{
    /// <summary>Every problem of <paramref name="folder"/>'s content; empty when all of it loads.
    /// Tags, layers, component assemblies and assets the content names must be set up first; the
    /// library's templates and timelines are registered as assets here, as the game registers them.
    /// Replaces the current game loop (as any new host does).</summary>
    public static IReadOnlyList<SceneError> Validate(string folder) => Validate(new ContentLibrary(folder));

    public static IReadOnlyList<SceneError> Validate(ContentLibrary library)
    {
        library.RegisterTemplates();
        library.RegisterTimelines();
        var errors = new List<SceneError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var capture = new CaptureLogSink();
        using var host = new HeadlessHost();
        Log.AddSink(capture);
        try
        {
            foreach (var timeline in library.Timelines) Add(timeline.Check());
            foreach (var template in library.Templates)
                if (Add(template.Check())) Create(template.FileName, () => template.Instantiate());
            foreach (var scene in library.Scenes)
            {
                host.Loop.Catalog.Add(scene.Name, scene);
                if (Add(scene.Check())) Create(scene.FileName, () => host.Loop.LoadSceneNow(scene.Name));
            }
        }
        finally { Log.RemoveSink(capture); }
        return errors;

        // A scene lists the errors of the templates it places: keep each error once.
        bool Add(IReadOnlyList<SceneError> found)
        {
            foreach (var error in found)
                if (seen.Add(error.ToString())) errors.Add(error);
            return found.Count == 0;
        }

        void Create(string file, Action create)
        {
            capture.Clear();
            try { create(); }
            catch (Exception e) { errors.Add(new SceneError(file, 0, null, $"creating it failed: {e.Message}")); }
            foreach (var (level, message, context) in capture.Lines)
                if (level == LogLevel.Error) errors.Add(new SceneError(file, 0, null, context is null ? message : $"{message} ({context})"));
        }
    }
}
