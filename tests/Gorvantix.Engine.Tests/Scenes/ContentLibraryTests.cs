/*
 * Checks how scene and template files on disk are registered, loaded and validated.
 * ContentLibraryTests writes a small ContentFolder, registers it in the host loop's catalogue and
 * loads scenes by index or name, including a missing and a broken one. ContentValidatorTests hands
 * a folder straight to ContentValidator.Validate and compares the errors it returns.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class ContentLibraryTests : HeadlessTest
{
    /// <summary>
    /// Broken.scene misspells a field on its third line. Registering still succeeds with it
    /// present; the error comes up only when that scene is loaded.
    /// </summary>
    private readonly ContentFolder content = new(
        ("Scenes/Menu.scene", "object Menu\n"),
        ("Scenes/Play.scene", "# the level\ninstance Player\n  position: 0 1 0\n"),
        ("Scenes/Gallery.scene", "object Gallery\n"),
        ("Scenes/Broken.scene", "object Ruin\n  + Recorder\n    sped: 3\n"),
        ("Templates/Player.template", "object Player\n  + Recorder\n"),
        ("notes.txt", "not content"));

    protected override void Dispose(bool disposing)
    {
        content.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void Scenes_enter_the_catalogue_in_build_order_then_by_name_and_templates_become_assets()
    {
        var library = new ContentLibrary(content.Path);
        library.Register(Host.Loop.Catalog, "Play", "Menu");

        // Play and Menu come first in the order given to Register, and the remaining scenes follow
        // by name. The text file is not listed.
        Assert.Equal(["Play", "Menu", "Broken", "Gallery"], Host.Loop.Catalog.Names);
        Assert.Same(library.Templates.Single(), Assets.Get<Template>("Player"));

        // Index 0 is the first name in the build order, Play, not the first file by name. The load
        // is carried out by the step that follows.
        SceneManager.LoadScene(0);
        Host.Step();
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        // The scene text names only an instance of Player, so finding the Recorder shows the
        // template was expanded.
        Assert.NotNull(SceneText.Get<Recorder>("Player"));

        // A file is read once: loading the scene again needs it no more.
        content.Delete("Scenes/Play.scene");
        Host.Loop.LoadSceneNow("Play");
        Assert.NotNull(SceneObject.Find("Player"));
    }

    [Fact]
    public void A_build_order_naming_a_missing_scene_is_refused()
    {
        var library = new ContentLibrary(content.Path);
        var error = Assert.Throws<SceneLoadException>(() => library.Register(Host.Loop.Catalog, "Menu", "Credits"));
        Assert.Contains("Scenes/Credits.scene", error.Message);
        // Menu exists, yet it is not registered either: a refused build order leaves the catalogue
        // empty.
        Assert.Equal(0, Host.Loop.Catalog.Count);
    }

    [Fact]
    public void A_broken_scene_fails_before_the_current_one_is_unloaded()
    {
        new ContentLibrary(content.Path).Register(Host.Loop.Catalog);
        Host.Loop.LoadSceneNow("Menu");
        var menu = SceneObject.Find("Menu")!;

        var load = SceneManager.LoadSceneAsync("Broken");
        Host.Step();

        // A failed load still counts as done, so code waiting on IsDone does not hang and must
        // look at Error to tell the outcome.
        Assert.True(load.IsDone);
        Assert.Contains("Broken.scene:3: object Ruin: component Recorder has no field \"sped\"", load.Error);
        // The old menu object being alive shows that the new scene's text is checked before
        // anything is unloaded.
        Assert.True(menu.IsAlive);
        Assert.Equal("Menu", SceneManager.ActiveScene!.Name);
    }
}

/// <summary>The validator makes its own loop, so these tests have no Host of their own.</summary>
public sealed class ContentValidatorTests
{
    [Fact]
    public void Good_content_has_no_errors()
    {
        // The sibling field refers to a Recorder declared further down on the same object, so
        // references must not depend on the order of components.
        using var content = new ContentFolder(
            ("Scenes/Level.scene", "instance Player\nobject Sun\n  + Recorder\n"),
            ("Templates/Player.template", "object Player\n  + AwakeWitness\n    sibling: @:Recorder\n  + Recorder\n"));
        Assert.Empty(ContentValidator.Validate(content.Path));
    }

    [Fact]
    public void Every_file_is_checked_and_created_and_each_error_is_reported_once()
    {
        // Holds five faults: an unknown component, an instance of that bad template, an unknown
        // tag, an event aimed at a missing object, and an Awake that throws. Level also contains a
        // Grumpy, but the total of five shows it adds no error of its own.
        using var content = new ContentFolder(
            ("Scenes/Level.scene", "instance Cracked\nobject Sun\n  + Grumpy\n"),
            ("Scenes/Other.scene", "object Moon\n  tag: Hero\n"),
            ("Scenes/Fine.scene", "object Lamp\n  + Grumpy\n"),
            ("Templates/Cracked.template", "object Cracked\n  + Nothing\n"),
            ("Templates/Unused.template", "object Unused\n  + Recorder\n    OnFire:\n      - @Missing.SetActive(true)\n"));

        var errors = ContentValidator.Validate(content.Path).Select(e => e.ToString()).ToList();

        // The template is checked itself and also used by Level, yet its own error must appear
        // just once; the scene reports only that the template has errors.
        Assert.Single(errors, e => e.StartsWith("Cracked.template:2: object Cracked: unknown component \"Nothing\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Level.scene:1: object Cracked: template \"Cracked\" has errors", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Other.scene:2: object Moon: unknown tag \"Hero\"", StringComparison.Ordinal));
        // No scene uses this template, so its error is found only if templates are checked in
        // their own right.
        Assert.Contains(errors, e => e.StartsWith("Unused.template:4: object Unused:", StringComparison.Ordinal));
        // This error has no line number, as it arises when the created object wakes and not from
        // reading a line of text.
        Assert.Contains(errors, e => e.StartsWith("Fine.scene: Awake failed", StringComparison.Ordinal) && e.Contains("grumpy at dawn") && e.Contains("Lamp:Grumpy"));
        Assert.Equal(5, errors.Count);
    }
}
