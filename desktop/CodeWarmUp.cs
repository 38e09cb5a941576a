using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Clock;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Net;
using Quendrix.Platform.Storage;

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

    /// <summary>
    /// Sends one request through a throw-away engine whose transport answers at once: the first
    /// request a scene sends (the level download's, on the play scene's build frame) then finds the
    /// code of a send and of its answer compiled. Nothing leaves the machine.
    /// </summary>
    public static void Requests()
    {
        using var engine = new Engine(new EngineOptions
        {
            Store = OverlaySettingsStore.InMemory(),
            HttpTransport = new OffFrameTransport(new Unreachable()),
            Seed = 1,
        });
        var request = engine.Http.Get(new HttpGet("http://127.0.0.1/") { Timeout = TimeSpan.FromSeconds(1), MaxBodyBytes = 1 });
        SpinWait.SpinUntil(() => engine.Http.InFlight == 0, TimeSpan.FromSeconds(2));
        engine.RunFrame(0.02f);
        _ = request.IsDone;
    }

    private sealed class Unreachable : IHttpTransport
    {
        private static readonly Task<HttpOutcome> Refused = Task.FromResult(new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, "warm-up"));

        public Task<HttpOutcome> GetAsync(string url, CancellationToken cancel) => Refused;

        public Task<HttpOutcome> SendAsync(HttpGet request, CancellationToken cancel) => Refused;

        public void Dispose()
        {
        }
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
        // Keyed as the scheduler's own cache is: a dictionary over a value pair has code of its own to compile.
        var found = new ConcurrentDictionary<(Type, string), MethodInfo?>();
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
                    _ = found.GetOrAdd((type, method.Name), static key => FindByName(key.Item1, key.Item2));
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
