namespace Gorvantix.Engine.Core;

/// <summary>The tags scene objects may carry. The game defines its own at start-up; an object can only
/// be given a defined tag, so a typo in scene data is caught when the scene loads.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";

    private static readonly HashSet<string> Defined = [];

    static Tags() => Reset();

    public static void Define(params string[] tags)
    {
        foreach (var tag in tags) Defined.Add(tag);
    }

    public static bool IsDefined(string tag) => Defined.Contains(tag);

    internal static void Reset()
    {
        Defined.Clear();
        Define(Untagged, Player, MainCamera, "Respawn", "Finish", "GameController");
    }
}

/// <summary>The 32 physics layers by name. Layer masks are bit sets of layer indices.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int AllMask = ~0;

    private static readonly string?[] Names = new string?[Count];

    static Layers() => Reset();

    /// <summary>Names layer <paramref name="index"/>; the game does this for its own layers at start-up.</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"Layer name \"{name}\" is already layer {existing}", nameof(name));
        Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int index) => index is >= 0 and < Count ? Names[index] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = NameToLayer(name);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    internal static void Reset()
    {
        Array.Clear(Names);
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[UI] = "UI";
    }
}

/// <summary>A set of physics layers, for fields that say which layers a ray cast or a check sees.
/// Scene data writes it as the layers' names on one line (<c>GroundMask: Ground Building Prop</c>),
/// so a misspelt layer fails at load; code converts it to and from the bit set of layer indices.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(Layers.AllMask);

    /// <summary>The mask of the named layers; throws for a name that is not a defined layer.</summary>
    public static LayerMask FromNames(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = Layers.NameToLayer(name);
            if (index < 0) throw new ArgumentException($"Layer \"{name}\" is not defined", nameof(names));
            mask |= 1 << index;
        }
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => Layers.InMask(layer, Value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public override string ToString()
    {
        var names = new List<string>();
        for (int i = 0; i < Layers.Count; i++)
            if (Contains(i)) names.Add(Layers.LayerToName(i) is { Length: > 0 } name ? name : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names.Count == 0 ? "Nothing" : string.Join(' ', names);
    }
}
