/*
 * Supplies the component types, value types and helpers that the scene tests share. The components
 * give scene text something to fill: fields of many kinds, references, ranges and event operations
 * that Recorder writes to its journal. SceneText registers this assembly's component types and
 * then loads, defines or prepares text, and its At and Get find the results by slash path.
 * ContentFolder does the same groundwork for tests that need real files. Field, method and enum
 * names are part of the tests' scene text and expected messages, so renaming one breaks them.
 */
using System.Numerics;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;

namespace Gorvantix.Engine.Tests.Scenes;

public enum Mood { Calm, Angry }

/// <summary>A struct record whose defaults come from its constructor.</summary>
public struct Span
{
    public float min;
    public float max;

    /// <summary>
    /// Runs for 'new Span()' but not for default(Span), which leaves both fields at 0. Fields of
    /// this type therefore need '= new()' to start at 1 and 3.
    /// </summary>
    public Span()
    {
        min = 1f;
        max = 3f;
    }
}

/// <summary>A class record with nested records, a reference and an event list.</summary>
public sealed class Settings
{
    public int count = 7;
    public string label = "default";
    public Span span = new();
    public Transform? anchor;
    public EventList? onHit;
}

public sealed class Swatch
{
    public string Label = "";
}

/// <summary>Stands in for a component that builds a large part of its scene, with bounded sizes.</summary>
[Generator]
public sealed class Forest : Behaviour
{
    /// <summary>
    /// Both bounds are allowed: scene text asking for 51 or 0 trees is refused with 'from 1 to 50'.
    /// </summary>
    [System.ComponentModel.DataAnnotations.Range(1, 50)] public int trees = 10;
    [System.ComponentModel.DataAnnotations.Range(0.5, 4.0)] public float spacing = 1f;
}

/// <summary>One field of each value kind a scene file can fill.</summary>
public sealed class AllKinds : Behaviour
{
    public int i;
    public float f;
    public double d;
    public bool b;
    public string s = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public Color color;
    public int[] ints = [];
    public List<string> names = [];
    public List<Vector3> points = [];
    public Settings settings = new();
    public Span span = new();
    public Settings[] many = [];
    public Template? template;
    public Swatch? swatch;
    public LayerMask mask;
}

public sealed class Links : Behaviour
{
    public SceneObject? target;
    public Transform? anchor;
    public Recorder? recorder;
    public Behaviour? anyBehaviour;
    public Component? any;
    public Transform[] route = [];
    public List<Recorder> recorders = [];
}

/// <summary>Journals the operations event entries call on it.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Being readonly, this field cannot be set from scene text, and the same goes for Calls, which
    /// has no setter. Tests expect the 'is read-only' error for both.
    /// </summary>
    public readonly int Version = 1;
    public EventList OnFire = new();
    public List<string> Calls { get; } = [];
    private string mode = "";

    /// <summary>
    /// An event entry written as Mode(Chase) assigns this property, and the setter journals it as
    /// 'Mode=Chase'.
    /// </summary>
    public string Mode
    {
        get => mode;
        set
        {
            mode = value;
            Calls.Add($"Mode={value}");
        }
    }

    public void Ping() => Calls.Add("Ping");
    public void Count(int n) => Calls.Add($"Count {n}");
    public void Scale(float x) => Calls.Add($"Scale {x}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Toggle(bool on) => Calls.Add($"Toggle {on}");
    public void Feel(Mood mood) => Calls.Add($"Feel {mood}");
    public void Aim(Vector3 direction) => Calls.Add($"Aim {direction}");
    public void Follow(Transform t) => Calls.Add($"Follow {t.SceneObject.Path}");
    public void Pick(Recorder other) => Calls.Add($"Pick {other.SceneObject.Path}");
    public void Hold(SceneObject o) => Calls.Add($"Hold {o.Path}");
    /// <summary>
    /// Has a result so that a test can show an event entry may call a method that returns one.
    /// </summary>
    public int Score(int n)
    {
        Calls.Add($"Score {n}");
        return n * 2;
    }
    /// <summary>
    /// The argument picks between the two Hit overloads: '2' fits int and '1 2 3' fits Vector3,
    /// while 'north' fits neither and is refused.
    /// </summary>
    public void Hit(int n) => Calls.Add($"Hit int {n}");
    public void Hit(Vector3 at) => Calls.Add($"Hit at {at}");
    /// <summary>
    /// '3' can be read as an int or as a string, so an entry calling Push(3) is refused as
    /// ambiguous. Removing either overload would end that case.
    /// </summary>
    public void Push(int n) => Calls.Add($"Push {n}");
    public void Push(string n) => Calls.Add($"Push {n}");
}

/// <summary>Two components with one short name: files must name them in full.</summary>
public static class Northern
{
    public sealed class Twin : Component { public int size; }
}

public static class Southern
{
    public sealed class Twin : Component { public int size; }
}

/// <summary>Records, at Awake, what scene loading had already set up.</summary>
public sealed class AwakeWitness : Behaviour
{
    public float speed;
    public Recorder? sibling;
    public float SpeedAtAwake;
    public Recorder? SiblingAtAwake;
    public Vector3 PositionAtAwake;
    public int RecordersOnObjectAtAwake;

    /// <summary>
    /// Copies the values as they are at this moment, so that a test can tell what was ready before
    /// Awake from what was set later.
    /// </summary>
    protected internal override void Awake()
    {
        SpeedAtAwake = speed;
        SiblingAtAwake = sibling;
        PositionAtAwake = Transform.Position;
        RecordersOnObjectAtAwake = SceneObject.GetComponents<Recorder>().Length;
    }
}

public sealed class Grumpy : Behaviour
{
    /// <summary>
    /// Throws on purpose, to give tests a component that fails while it wakes.
    /// </summary>
    protected internal override void Awake() => throw new InvalidOperationException("grumpy at dawn");
}

/// <summary>A content folder on disk with Scenes/ and Templates/, removed afterwards.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string RelativePath, string Text)[] files)
    {
        // Needed here as well, because a test may use only files and so never trigger SceneText's
        // static constructor.
        ComponentTypes.Register(typeof(ContentFolder).Assembly);
        Path = Directory.CreateTempSubdirectory("gorvantix-content-").FullName;
        foreach (var (relative, text) in files) Write(relative, text);
    }

    public string Path { get; }

    /// <summary>
    /// Creates missing parent folders and replaces a file that already exists, so a test can call
    /// it again to change content. System.IO.Path is written in full because the Path property
    /// hides it.
    /// </summary>
    public void Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Delete(string relative) => File.Delete(System.IO.Path.Combine(Path, relative));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>Loads scene text through the catalogue, as the game loads its files.</summary>
internal static class SceneText
{
    /// <summary>
    /// Runs once, before the first use of a member here. Load relies on it, as it makes no Register
    /// call of its own.
    /// </summary>
    static SceneText() => ComponentTypes.Register(typeof(SceneText).Assembly);

    public static Scene Load(HeadlessHost host, string text, string name = "Test")
    {
        host.Loop.Catalog.Add(name, SceneFile.FromText(name, text));
        return host.Loop.LoadSceneNow(name);
    }

    /// <summary>Registers a template as the game's content library would.</summary>
    public static Template Define(string name, string text)
    {
        ComponentTypes.Register(typeof(SceneText).Assembly);
        var template = Template.FromText(name, text);
        Assets.Register(name, template);
        return template;
    }

    public static string Prepare(string text, string name = "Test")
    {
        ComponentTypes.Register(typeof(SceneText).Assembly);
        // Throws accepts exactly SceneLoadException, not a subclass, and fails the test if nothing
        // is thrown.
        return Assert.Throws<SceneLoadException>(() => SceneFile.FromText(name, text).Prepare()).Message;
    }

    /// <summary>The object at a slash path from a root of the loaded scenes.</summary>
    public static SceneObject At(string path)
    {
        // Splits at the first slash only: 'Player/Body/Hand' gives the root 'Player' and the rest
        // 'Body/Hand', which Transform.Find takes as a path. A root that is switched off is not
        // found and ends in the 'no root' exception.
        var parts = path.Split('/', 2);
        var root = SceneObject.Find(parts[0]) ?? throw new InvalidOperationException($"no root {parts[0]}");
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    public static T Get<T>(string path) where T : class => At(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");
}
