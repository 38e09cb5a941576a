using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, static t => new Hooks(
        Overrides(t, "OnFrame"),
        Overrides(t, "OnAfterFrame")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    internal readonly record struct Hooks(bool Frame, bool AfterFrame);
}
