using System.Diagnostics.CodeAnalysis;

namespace Gorvantix.Engine.Core;

/// <summary>Shared content by name: meshes, materials, clips, sprites, templates. Scene files refer to
/// an asset by its name and the loader looks it up by the type of the field it fills, so two assets
/// of different kinds may share a name. Register everything a scene names before the scene is
/// prepared. Main thread only.</summary>
public static class Assets
{
    private static readonly Dictionary<string, List<(Type Kind, object Asset)>> ByName = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> as the <typeparamref name="T"/> named
    /// <paramref name="name"/>, replacing an earlier one of the same kind and name (a host that
    /// reloads its content registers it again).</summary>
    public static void Register<T>(string name, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!ByName.TryGetValue(name, out var list)) ByName[name] = list = [];
        int index = list.FindIndex(e => e.Kind == typeof(T));
        if (index >= 0) list[index] = (typeof(T), asset);
        else list.Add((typeof(T), asset));
    }

    public static T Get<T>(string name) where T : class =>
        TryGet<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"No {typeof(T).Name} asset named \"{name}\"");

    public static bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = Find(typeof(T), name) as T;
        return asset is not null;
    }

    /// <summary>The first asset named <paramref name="name"/> that is a <paramref name="type"/>, or null.</summary>
    public static object? Find(Type type, string name)
    {
        if (!ByName.TryGetValue(name, out var list)) return null;
        foreach (var (_, asset) in list)
            if (type.IsInstanceOfType(asset)) return asset;
        return null;
    }
}
