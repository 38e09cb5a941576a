using System.Collections;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

/// <summary>A running resumable routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine : IRoutineWait
{
    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under, or null.</summary>
    public string? Name { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    /// <summary>The routine and the nested routines it yielded, innermost on top.</summary>
    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal RoutineWaitKind Kind { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldPass { get; set; }

    internal double Until { get; set; }

    internal IRoutineWait? Custom { get; set; }
}

internal enum RoutineWaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Custom,
}
