using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>The component types scene files may name, gathered from registered assemblies (the
/// engine's own is always there; the game registers its assembly at start-up). A component is
/// named by its short type name, or by its full name (nested types with '.') where two share a
/// short name.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = [];
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every concrete component type of <paramref name="assembly"/>; registering an
    /// assembly again does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
                string fullName = type.FullName!.Replace('+', '.');
                ByFullName[fullName] = type;
                if (!ByShortName.TryGetValue(type.Name, out var list)) ByShortName[type.Name] = list = [];
                list.Add(type);
            }
        }
    }

    /// <summary>The component type called <paramref name="name"/>, or null with the reason.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            error = null;
            if (ByFullName.TryGetValue(name, out var exact)) return exact;
            if (ByShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"component name {name} is ambiguous ({string.Join(", ", list.Select(t => t.FullName!.Replace('+', '.')))}); write the full name";
                return null;
            }
            error = $"unknown component \"{name}\"";
            return null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
