using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those; and whether it hears contacts or triggers at all.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, static t => new Hooks(
        Overrides(t, "OnFrame", Type.EmptyTypes),
        Overrides(t, "OnAfterFrame", Type.EmptyTypes),
        Overrides(t, "OnContactBegin", [typeof(Physics.Contact)]) || Overrides(t, "OnContactEnd", [typeof(Physics.Contact)])
            || Overrides(t, "OnTriggerEnter", [typeof(Physics.Collider)]) || Overrides(t, "OnTriggerExit", [typeof(Physics.Collider)])));

    private static bool Overrides(Type t, string name, Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    internal readonly record struct Hooks(bool Frame, bool AfterFrame, bool Touches);
}
