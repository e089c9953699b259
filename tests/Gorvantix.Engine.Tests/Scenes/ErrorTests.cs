/*
 * Checks the errors raised when broken scene text is prepared: each table row feeds in a small
 * scene and looks for the file, line and reason in the exception's message. The constructor first
 * registers the templates and the asset that rows refer to by name. All but the last test go
 * through SceneText.Prepare, which fails unless a SceneLoadException is thrown and otherwise
 * returns its message. The tests after the table cover object counts, file size, half surrogates,
 * the cap on listed errors and a full component name that loads.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public sealed class ErrorTests : HeadlessTest
{
    /// <summary>
    /// xUnit builds a new instance for each test and each InlineData row, so these names are
    /// registered again before each case. They have to exist before Prepare runs, because scene
    /// text finds its templates and assets by name.
    /// </summary>
    public ErrorTests()
    {
        // The root has a Recorder and its child Body has none, and the 'set' rows rely on both:
        // ':Recorder.nope' reaches the root's component and fails on the field, while
        // 'Body:Recorder.OnFire' fails because Body lacks the component.
        SceneText.Define("Walker", "object Walker\n  + Recorder\n  object Body\n");
        SceneText.Define("Cracked", "object Cracked\n  + Nothing\n");
        SceneText.Define("Woods", "object Woods\n  + Forest\n  object Grove\n    + Forest\n");
        // The row that asks for a Swatch named Purple depends on that name staying unregistered.
        Assets.Register("Orange", new Swatch());
    }

    [Theory]
    // What the reader catches
    [InlineData("object Box\n    tag: Player\n  layer: Default\n", "Broken.scene:3: bad indent")]
    [InlineData("object Box\n\ttag: Player\n", "Broken.scene:2: indent with spaces, not tabs")]
    [InlineData("object Box\n  + AllKinds\n    s: \"open\n", "Broken.scene:3: string is not closed")]
    [InlineData("tag: Player\n", "Broken.scene:1: expected 'object NAME' or 'instance TEMPLATE'")]
    [InlineData("object Box\n  + AllKinds\n    ints: [1, 2\n", "Broken.scene:3: object Box: list is not closed")]
    [InlineData("instance Walker\n  set[ Body.active: false\n", "Broken.scene:2: object Walker: expected set TARGET: value")]
    [InlineData("object Box\n  set :Recorder.Version: 2\n", "Broken.scene:2: object Box: 'set' overrides a value inside an instance")]
    [InlineData("object \"A\\uD800\"\n", "Broken.scene:1: \\uD800 is half of a character")]
    [InlineData("object Box\n  + AllKinds\n    s: \"\\uDC10\\uD83D\"\n", "Broken.scene:3: \\uDC10 is half of a character")]
    // Objects
    [InlineData("object Box\n  speed: 3\n", "Broken.scene:2: object Box: unknown object property \"speed\"")]
    [InlineData("object Box\n  tag: Hero\n", "Broken.scene:2: object Box: unknown tag \"Hero\"")]
    [InlineData("object Box\n  layer: Walls\n", "Broken.scene:2: object Box: unknown layer \"Walls\"")]
    [InlineData("object Box\n  position: 1 2\n", "Broken.scene:2: object Box: position: expected x y z, got 1 2")]
    [InlineData("object Box\n  active: true\n  active: false\n", "Broken.scene:3: object Box: active is set twice")]
    // Components and fields
    [InlineData("object Ground\n  object Lamp\n    + Spinner\n", "Broken.scene:3: object Ground/Lamp: unknown component \"Spinner\"")]
    [InlineData("object Ground\n  object Lamp\n    + Recorder\n      sped: 3\n", "Broken.scene:4: object Ground/Lamp: component Recorder has no field \"sped\"")]
    [InlineData("object Box\n  + Twin\n", "Broken.scene:2: object Box: component name Twin is ambiguous")]
    [InlineData("object Box\n  + Transform\n", "Broken.scene:2: object Box: every object has a Transform")]
    [InlineData("object Box\n  + Recorder\n    Version: 2\n", "Broken.scene:3: object Box: component Recorder: field Version is read-only")]
    [InlineData("object Box\n  + Recorder\n    Calls: [a]\n", "Broken.scene:3: object Box: component Recorder: field Calls is read-only")]
    [InlineData("object Box\n  + AllKinds\n    i: 1\n    i: 2\n", "Broken.scene:4: object Box: component AllKinds: field i is set twice")]
    [InlineData("object Box\n  + AllKinds\n    f: fast\n", "Broken.scene:3: object Box: component AllKinds: field f: expected a number, got fast")]
    [InlineData("object Box\n  + AllKinds\n    i: 2.5\n", "Broken.scene:3: object Box: component AllKinds: field i: expected a whole number, got 2.5")]
    [InlineData("object Box\n  + AllKinds\n    i: [1, 2]\n", "Broken.scene:3: object Box: component AllKinds: field i: expected one value, not a list")]
    [InlineData("object Box\n  + AllKinds\n    mask: Default Walls\n", "Broken.scene:3: object Box: component AllKinds: field mask: expected defined layer names on one line, such as Ground Building, or Nothing, got Default Walls")]
    [InlineData("object Box\n  + AllKinds\n    mood: Happy\n", "Broken.scene:3: object Box: component AllKinds: field mood: expected one of Calm, Angry, got Happy")]
    [InlineData("object Box\n  + AllKinds\n    color: #FF88\n", "Broken.scene:3: object Box: component AllKinds: field color: expected a colour")]
    [InlineData("object Box\n  + AllKinds\n    ints:\n      - 1\n      - x\n", "Broken.scene:5: object Box: component AllKinds: field ints[1]: expected a whole number, got x")]
    [InlineData("object Box\n  + AllKinds\n    settings:\n      cont: 3\n", "Broken.scene:4: object Box: component AllKinds: field settings: Settings has no field \"cont\"")]
    [InlineData("object Box\n  + AllKinds\n    settings:\n      span:\n        max: big\n", "Broken.scene:5: object Box: component AllKinds: field settings.span.max: expected a number")]
    [InlineData("object Box\n  + AllKinds\n    swatch: Purple\n", "Broken.scene:3: object Box: component AllKinds: field swatch: no Swatch asset named \"Purple\"")]
    [InlineData("object Box\n  + AllKinds\n    template: Ghost\n", "Broken.scene:3: object Box: component AllKinds: field template: unknown template \"Ghost\"")]
    // References
    [InlineData("object Box\n  + Links\n    target: @Nowhere\n", "Broken.scene:3: object Box: component Links: field target: no object \"Nowhere\" at the top of the scene")]
    [InlineData("object Box\n  + Links\n    anchor: @Box/Lid\n", "Broken.scene:3: object Box: component Links: field anchor: no object \"Lid\" under Box")]
    [InlineData("object Box\n  + Links\n    recorder: @Box\n", "Broken.scene:3: object Box: component Links: field recorder: object Box has no Recorder component")]
    [InlineData("object Box\n  + Links\n    target: @Box:Links\n", "Broken.scene:3: object Box: component Links: field target: a Links does not go in a SceneObject field")]
    [InlineData("object Box\n  + Links\n    target: Box\n", "Broken.scene:3: object Box: component Links: field target: expected @path/to/object, or none")]
    [InlineData("object Box\n  + Links\n    target: @Box/A\n  object A\n  object A\n", "Broken.scene:3: object Box: component Links: field target: 2 objects are named \"A\" under Box")]
    // Limits on the work a file asks for
    [InlineData("object A\n  + Forest\n    trees: 51\n", "Broken.scene:3: object A: component Forest: field trees: 51 is out of range, from 1 to 50")]
    [InlineData("object A\n  + Forest\n    spacing: 0.1\n", "Broken.scene:3: object A: component Forest: field spacing: 0.1 is out of range, from 0.5 to 4")]
    [InlineData("instance Woods\n  set Grove:Forest.trees: 0\n", "Broken.scene:2: object Woods: set Grove:Forest.trees: 0 is out of range, from 1 to 50")]
    [InlineData("object A\n  + Forest\n  + Forest\n  + Forest\n  + Forest\n  + Forest\n", "Broken.scene:6: object A: the file would create more than 4 generators")]
    [InlineData("instance Woods\ninstance Woods as Two\ninstance Woods as Three\n", "Broken.scene:3: object Three: the file would create more than 4 generators")]
    // Event lists
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Nowhere.SetActive(true)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: no object \"Nowhere\"")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Jump()\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: Recorder has no operation \"Jump\"")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box.Fly()\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: SceneObject has no operation \"Fly\"")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Count(many)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: argument of Count: expected a whole number, got many")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Count()\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: Count needs an argument")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Ping(1)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: Ping takes no argument")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Push(3)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: 3 fits several overloads of Push")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Hit(north)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: no overload of Hit takes north")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box:Recorder.Follow(@Lid)\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: argument of Follow: no object \"Lid\"")]
    [InlineData("object Box\n  + Recorder\n    OnFire:\n      - @Box\n", "Broken.scene:4: object Box: component Recorder: field OnFire[0]: expected @target.Operation(argument)")]
    // Instances
    [InlineData("instance Ghost\n", "Broken.scene:1: object Ghost: unknown template \"Ghost\"")]
    [InlineData("instance Walker as Hero\n  set Legs.active: false\n", "Broken.scene:2: object Hero: set Legs.active: no object \"Legs\" under Hero")]
    [InlineData("instance Walker as Hero\n  object Hat\n  set Hat.active: false\n", "Broken.scene:3: object Hero: set Hat.active: no object \"Hat\" under Hero")]
    [InlineData("instance Walker\n  set :Recorder.nope: 1\n", "Broken.scene:2: object Walker: set :Recorder.nope: Recorder has no field \"nope\"")]
    [InlineData("instance Walker\n  set Body:Recorder.OnFire: []\n", "Broken.scene:2: object Walker: set Body:Recorder.OnFire: object Body has no Recorder component")]
    [InlineData("instance Walker\n  set Body.colour: red\n", "Broken.scene:2: object Walker: unknown object property \"colour\"")]
    [InlineData("object Box\n  instance Cracked\n", "Broken.scene:2: object Box/Cracked: template \"Cracked\" has errors")]
    [InlineData("object Box\n  instance Cracked\n", "Cracked.template:2: object Cracked: unknown component \"Nothing\"")]
    public void Each_problem_names_file_line_and_object(string text, string expected)
    {
        // The name Broken becomes the 'Broken.scene' prefix of the expected texts. A text that
        // prepares without error fails inside this call, before the comparison.
        var message = SceneText.Prepare(text, "Broken");
        // A substring is enough because one text can give several errors: the two Cracked rows
        // share their text, and each looks for a different entry of the same message.
        Assert.Contains(expected, message);
    }

    /// <summary>
    /// Each level holds 1 + 10 times the level below: 1, 11, 111, 1111, then 11111 at Nest4,
    /// already past 10000. Nest10 comes to 11,111,111,111, beyond the int maximum of 2,147,483,647,
    /// so a plain int total would wrap and could slip under the limit.
    /// </summary>
    [Fact]
    public void Templates_nested_ten_deep_of_ten_instances_each_are_refused()
    {
        // Ten billion objects from eleven small files: counted, not made, and without overflowing.
        SceneText.Define("Nest0", "object Nest0\n");
        // Starts at 1 because Nest0 is the leaf and holds no instances. Ten copies of one template
        // sit side by side, so 'as N0' to 'as N9' gives each its own name.
        for (int depth = 1; depth <= 10; depth++)
            SceneText.Define($"Nest{depth}", $"object Nest{depth}\n" + string.Concat(Enumerable.Range(0, 10).Select(i => $"  instance Nest{depth - 1} as N{i}\n")));

        // The scene itself is a single line; the growth sits wholly in the templates.
        var message = SceneText.Prepare("instance Nest10\n", "Broken");

        Assert.Contains("the file would create more than 10000 objects", message);
    }

    /// <summary>
    /// The limit has to hold for both ways in, a file on disk and text handed over by code, and
    /// both must report it in the same words.
    /// </summary>
    [Fact]
    public void A_file_larger_than_a_scene_may_be_is_refused_unread()
    {
        // 'object Huge' and its newline take 12 bytes, and each '#' takes one byte in UTF-8, which
        // puts the file at MaxFileBytes + 12.
        using var content = new ContentFolder(("Scenes/Huge.scene", "object Huge\n" + new string('#', SceneLimits.MaxFileBytes)));
        // Opening and preparing share the lambda, so the exception may come from either step.
        var fromFile = Assert.Throws<SceneLoadException>(() => SceneFile.FromFile(Path.Combine(content.Path, "Scenes", "Huge.scene")).Prepare());
        var fromText = SceneText.Prepare("object Huge\n" + new string('#', SceneLimits.MaxFileBytes), "Huge");

        // Contains allows the file's message to carry a folder in front of 'Huge.scene', while the
        // text version was given only the bare name.
        Assert.All([fromFile.Message, fromText], m => Assert.Contains($"Huge.scene: takes {SceneLimits.MaxFileBytes + 12} bytes, more than the {SceneLimits.MaxFileBytes}", m));
    }

    /// <summary>
    /// Here the string holds the surrogate itself as one char. In the table rows the scene text
    /// spells a backslash escape in six characters, which the reader has to decode first.
    /// </summary>
    [Fact]
    public void Half_a_surrogate_pair_in_text_given_by_code_is_refused_too()
    {
        // A file's bytes never decode to one; text built in code can hold one, and a log file or
        // a label cannot.
        var message = SceneText.Prepare("object Box\n  + AllKinds\n    s: \"x" + '\uD800' + "\"\n", "Broken");
        // The expected message spells the code unit as an escape instead of repeating the raw half
        // character.
        Assert.Contains("Broken.scene:3: \\uD800 is half of a character", message);
    }

    /// <summary>
    /// The cap applies to what is listed, not to what is counted: errors past the limit still show
    /// up in the total of the closing line.
    /// </summary>
    [Fact]
    public void Every_error_of_a_file_is_listed_up_to_a_limit()
    {
        var lines = Enumerable.Range(0, Diagnostics.Limit + 10).Select(i => $"  + Missing{i}");
        var message = SceneText.Prepare("object Box\n" + string.Join('\n', lines), "Broken");
        var reported = message.Split('\n');
        // One line for each listed error, plus the closing summary.
        Assert.Equal(Diagnostics.Limit + 1, reported.Length);
        Assert.StartsWith("Broken.scene:2: object Box: unknown component \"Missing0\"", reported[0]);
        // Limit + 10 found less Limit listed leaves 10.
        Assert.Equal("... and 10 more errors", reported[^1]);
    }

    /// <summary>
    /// Counterpart of the row that refuses a bare '+ Twin'. Twin is a nested type, and the scene
    /// text joins it to Southern with a dot, where reflection's FullName has a plus sign.
    /// </summary>
    [Fact]
    public void A_full_name_settles_an_ambiguous_short_name()
    {
        SceneText.Load(Host, """
            object Box
              + Gorvantix.Engine.Tests.Scenes.Southern.Twin
                size: 2
            """);
        // size starts at 0, so 2 shows that the value reached the Southern component.
        Assert.Equal(2, SceneText.Get<Southern.Twin>("Box").size);
    }
}
