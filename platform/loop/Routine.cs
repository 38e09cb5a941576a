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

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
        IsRunning = false;
    }

    private Routine()
    {
        Owner = null!;
        IsRunning = false;
    }

    /// <summary>Holds the place of a restarted routine in the scheduler's list until it is compacted.</summary>
    internal static Routine Ended { get; } = new();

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

    /// <summary>In the scheduler's list (until a compaction drops it once it has ended).</summary>
    internal bool Listed { get; set; }

    internal void Restart(IEnumerator body)
    {
        Stack.Clear();
        Stack.Push(body);
        IsRunning = true;
        Kind = RoutineWaitKind.NextFrame;
        Custom = null;
    }
}

internal enum RoutineWaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Custom,
}
