namespace Gorvantix.Engine.Core;

/// <summary>The per-frame callbacks a behaviour can override; the loop keeps one list for each and
/// only behaviours that override a callback are in its list.</summary>
internal enum CallbackKind { Update, FixedUpdate, LateUpdate }

internal static class CallbackOverrides
{
    private static readonly Dictionary<Type, int> Cache = [];

    /// <summary>Bit mask of the <see cref="CallbackKind"/>s that <paramref name="type"/> overrides.</summary>
    public static int For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out int mask)) return mask;
            mask = 0;
            foreach (var kind in Enum.GetValues<CallbackKind>())
            {
                var method = type.GetMethod(kind.ToString(), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
                if (method is not null && method.DeclaringType != typeof(Behaviour)) mask |= 1 << (int)kind;
            }
            Cache[type] = mask;
            return mask;
        }
    }
}
