using System.Collections.Concurrent;
using System.Reflection;

namespace PobbleRise.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
internal static class HookMask
{
    public const int Update = 0, FixedUpdate = 1, LateUpdate = 2, PreRender = 3;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static int Compute(Type t)
    {
        int mask = 0;
        if (Overrides(t, "Update")) mask |= 1 << Update;
        if (Overrides(t, "FixedUpdate")) mask |= 1 << FixedUpdate;
        if (Overrides(t, "LateUpdate")) mask |= 1 << LateUpdate;
        if (Overrides(t, "OnPreRender")) mask |= 1 << PreRender;
        return mask;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
