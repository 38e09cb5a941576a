using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;

namespace Quendrix.Desktop;

/// <summary>
/// Compiles the game's own methods on a worker while the splash shows. Run from a plain build (not a
/// ReadyToRun publish), the play scene's build and its first frames would otherwise wait on the JIT
/// for well over a frame; precompiled code is only looked up. The code compiled is the code run: no
/// result can change.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Prepares every non-generic method with a body in <paramref name="assemblies"/>, in their order.</summary>
    public static void Run(params Assembly[] assemblies)
    {
        // A delayed call by name is looked up and bound by reflection, which is slow the first time.
        _ = typeof(Sample).GetMethod(nameof(Sample.Call), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.CreateDelegate<Action>(new Sample());
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(Declared))
                {
                    Prepare(constructor);
                }
            }
        }
    }

    /// <summary>
    /// Writes a few lines, into nothing, through a log made as the game's is: the first line a frame
    /// writes (the level build's) then finds the log's code compiled and its message shapes known.
    /// </summary>
    public static void Logging()
    {
        using var factory = LoggerFactory.Create(static b => b
            .SetMinimumLevel(LogLevel.Information)
            .AddProvider(new ConsoleLines(Stream.Null, new SystemClock())));
        var log = factory.CreateLogger("Quendrix");
        log.LogInformation("Warm-up");
        log.LogInformation("Warm-up {Number}", 1);
        log.LogInformation("Warm-up {Text}", "text");
    }

    private sealed class Sample
    {
        public void Call()
        {
        }
    }

    /// <summary>
    /// Looks up each component's parameterless methods by name, as a delayed call does: the lookup
    /// is then cached for the call made on a race frame (the daily reward's, the win's).
    /// </summary>
    public static void DelayedCalls(Assembly assembly)
    {
        foreach (var type in Types(assembly))
        {
            if (type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Quendrix.Platform.Scene.Component)))
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared & ~BindingFlags.Static))
            {
                if (method.GetParameters().Length == 0)
                {
                    _ = FindByName(type, method.Name);
                }
            }
        }
    }

    private static MethodInfo? FindByName(Type type, string name)
    {
        try
        {
            return type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.OfType<Type>()];
        }
    }

    private static void Prepare(MethodBase method)
    {
        const MethodImplAttributes NoBody = MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime;
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & NoBody) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0 || method is ConstructorInfo { IsStatic: true })
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TypeLoadException or BadImageFormatException or MissingMethodException or NotSupportedException)
        {
            // Not compilable ahead (a method the runtime makes itself): it compiles on first call as before.
        }
    }
}
