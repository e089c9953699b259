using System.Collections.Concurrent;
using System.Reflection;

namespace Gorvantix.Engine.Scenes;

/// <summary>The operations an event entry may call on its target, and how a call is turned into a
/// plain delegate: the method is bound to its target object once, at load, so invoking the entry is
/// a delegate call with no reflection.</summary>
internal static class EventOperations
{
    /// <summary>Makes the call of one entry: the bound method and its argument, closed over.</summary>
    public delegate Action Binder(object target, object? argument);

    /// <summary>A callable method and the type of its one parameter, or null for none.</summary>
    public readonly record struct Operation(MethodInfo Method, Type? Parameter);

    private static readonly ConcurrentDictionary<MethodInfo, Binder> Binders = new();
    private static readonly ConcurrentDictionary<(Type, string), Operation[]> Operations = new();

    /// <summary>Public instance methods named <paramref name="name"/> with no or one parameter, and
    /// the setter of a public property so named (so an entry can write <c>Enabled(false)</c>).</summary>
    public static Operation[] Find(Type type, string name) => Operations.GetOrAdd((type, name), static key => Scan(key.Item1, key.Item2));

    private static Operation[] Scan(Type type, string name)
    {
        var found = new List<MethodInfo>();
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsSpecialName || method.IsGenericMethodDefinition || method.DeclaringType == typeof(object)) continue;
            if (method.ReturnType.IsByRef || method.ReturnType.IsPointer) continue;
            var parameters = method.GetParameters();
            if (parameters.Length > 1 || parameters.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer)) continue;
            found.Add(method);
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.Name == name && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true } setter)
            {
                found.Add(setter);
                break;
            }
        }
        return [.. found.Select(m => new Operation(m, m.GetParameters() is [var p] ? p.ParameterType : null))];
    }

    public static Binder For(MethodInfo method) => Binders.GetOrAdd(method, Create);

    /// <summary>How an entry's target is written in messages, e.g. <c>SetActive(Boolean)</c>.</summary>
    public static string Signature(MethodInfo method)
    {
        string name = method.IsSpecialName && method.Name.StartsWith("set_", StringComparison.Ordinal) ? method.Name[4..] : method.Name;
        return $"{name}({string.Join(", ", method.GetParameters().Select(p => p.ParameterType.Name))})";
    }

    private static Binder Create(MethodInfo method)
    {
        var parameters = method.GetParameters();
        bool returns = method.ReturnType != typeof(void);
        string helper = (parameters.Length, returns) switch
        {
            (0, false) => nameof(NoArgument),
            (0, true) => nameof(NoArgumentDiscarding),
            (_, false) => nameof(OneArgument),
            _ => nameof(OneArgumentDiscarding),
        };
        Type[] generic = (parameters.Length, returns) switch
        {
            (0, false) => [],
            (0, true) => [method.ReturnType],
            (_, false) => [parameters[0].ParameterType],
            _ => [parameters[0].ParameterType, method.ReturnType],
        };
        var factory = typeof(EventOperations).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!;
        if (generic.Length > 0) factory = factory.MakeGenericMethod(generic);
        return (Binder)factory.Invoke(null, [method])!;
    }

    private static Binder NoArgument(MethodInfo method) =>
        (target, _) => method.CreateDelegate<Action>(target);

    private static Binder NoArgumentDiscarding<TResult>(MethodInfo method) => (target, _) =>
    {
        var call = method.CreateDelegate<Func<TResult>>(target);
        return () => call();
    };

    private static Binder OneArgument<T>(MethodInfo method) => (target, argument) =>
    {
        var call = method.CreateDelegate<Action<T>>(target);
        var value = (T)argument!;
        return () => call(value);
    };

    private static Binder OneArgumentDiscarding<T, TResult>(MethodInfo method) => (target, argument) =>
    {
        var call = method.CreateDelegate<Func<T, TResult>>(target);
        var value = (T)argument!;
        return () => call(value);
    };
}
