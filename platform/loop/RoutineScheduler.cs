using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Logging;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Loop;

/// <summary>
/// Runs resumable routines and delayed calls on the frame loop. Waits never resume in the frame
/// they were yielded in; seconds count game time, so a time scale of 0 holds them.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> MethodCache = new();

    private readonly Engine _engine;
    // Sized for a busy scene's routines, so a rare peak of them mid-race does not grow it.
    private readonly List<Routine> _routines = new(64);
    private readonly List<DelayedCall> _calls = [];
    private long _eofPass;
    private bool _hasDead;
    private Routine? _advancing;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Number of routines still running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Number of delayed calls waiting.</summary>
    public int PendingCallCount => _calls.Count;

    internal Routine Start(Component owner, string? name, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reuse is { IsRunning: false } && reuse != _advancing && reuse.Owner == owner && reuse.Name == name)
        {
            routine = reuse;
            routine.Restart(body);
            Unlist(routine);
        }
        else
        {
            routine = new Routine(owner, name, body);
        }

        if (owner.Destroyed || !owner.Object.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            _engine.Log.LogRoutineRefused(name ?? body.GetType().Name, owner.Object.Name);
            return routine;
        }

        routine.Listed = true;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// A restarted routine still listed from its last run gives its place to a stopped stand-in,
    /// so it runs from the end of the list as a new one would, and a pass walking the list by
    /// index misses nothing.
    /// </summary>
    private void Unlist(Routine routine)
    {
        if (!routine.Listed)
        {
            return;
        }

        int at = _routines.IndexOf(routine);
        if (at >= 0)
        {
            _routines[at] = Routine.Ended;
            _hasDead = true;
        }

        routine.Listed = false;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                Kill(r);
            }
        }
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            Kill(routine);
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner == owner)
            {
                Kill(r);
            }
        }
    }

    internal void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var type = owner.GetType();
        var method = MethodCache.GetOrAdd((type, methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{key.Item1.Name} has no parameterless method '{key.Item2}'."));
        var action = method.CreateDelegate<Action>(owner);
        _calls.Add(new DelayedCall(owner, methodName, action, _engine.Time.Seconds + delaySeconds, _engine.Time.Frame));
    }

    internal void CancelInvoke(Component owner, string methodName) =>
        _calls.RemoveAll(c => c.Owner == owner && c.Name == methodName);

    /// <summary>Ends every routine of a component whose object went inactive.</summary>
    internal void OnDeactivated(Component owner) => StopAll(owner);

    /// <summary>Ends routines and delayed calls of a destroyed component.</summary>
    internal void OnDestroyed(Component owner)
    {
        StopAll(owner);
        _calls.RemoveAll(c => c.Owner == owner);
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            r.IsRunning = false;
            r.Listed = false;
        }

        _routines.Clear();
        _calls.Clear();
    }

    /// <summary>Frame step 5: routines waiting for a frame, seconds or a request, then due delayed calls.</summary>
    internal void RunFrameWaits()
    {
        var time = _engine.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.YieldFrame >= time.Frame)
            {
                continue;
            }

            bool due = r.Kind switch
            {
                RoutineWaitKind.NextFrame => true,
                RoutineWaitKind.Seconds => time.Seconds >= r.Until - TimeEpsilon,
                RoutineWaitKind.Custom => r.Custom is null || !r.Custom.KeepWaiting,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }

        // Calls are taken in the order they were made; a call may schedule further calls.
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Frame >= time.Frame || time.Seconds < c.Due - TimeEpsilon)
            {
                continue;
            }

            _calls.RemoveAt(i);
            i--;
            if (!c.Owner.Destroyed)
            {
                _engine.Guard(c.Action, c.Owner);
            }
        }

        Compact();
    }

    /// <summary>Frame step 8: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        long pass = ++_eofPass;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == RoutineWaitKind.EndOfFrame && r.YieldPass < pass)
            {
                Advance(r);
            }
        }

        Compact();
    }

    private void Advance(Routine r)
    {
        // A yielded IEnumerator runs nested: at once, and its parent goes on as soon as it ends.
        object? current;
        while (true)
        {
            var body = r.Stack.Peek();
            bool more;
            var outer = _advancing;
            _advancing = r;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception ex)
            {
                Kill(r);
                _engine.ReportError(ex, r.Owner);
                return;
            }
            finally
            {
                _advancing = outer;
            }

            if (!r.IsRunning)
            {
                // Stopped from inside its own body.
                return;
            }

            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Kill(r);
                    return;
                }

                continue;
            }

            current = body.Current;
            if (current is IEnumerator nested and not IRoutineWait)
            {
                r.Stack.Push(nested);
                continue;
            }

            break;
        }

        var time = _engine.Time;
        r.YieldFrame = time.Frame;
        r.YieldPass = _eofPass;
        r.Custom = null;
        switch (current)
        {
            case null:
            case Wait.NextFrameWait:
                r.Kind = RoutineWaitKind.NextFrame;
                break;
            case SecondsWait s:
                r.Kind = RoutineWaitKind.Seconds;
                r.Until = time.Seconds + s.Value;
                break;
            case Wait.EndOfFrameWait:
                r.Kind = RoutineWaitKind.EndOfFrame;
                break;
            case IRoutineWait w:
                r.Kind = RoutineWaitKind.Custom;
                r.Custom = w;
                break;
            default:
                Kill(r);
                _engine.ReportError(new InvalidOperationException($"A routine of {r.Owner.GetType().Name} yielded {current.GetType().Name}, which is not a wait."), r.Owner);
                break;
        }
    }

    private void Kill(Routine r)
    {
        r.IsRunning = false;
        _hasDead = true;
    }

    private void Compact()
    {
        if (_hasDead)
        {
            _hasDead = false;
            _routines.RemoveAll(static r =>
            {
                if (r.IsRunning)
                {
                    return false;
                }

                r.Listed = false;
                return true;
            });
        }
    }

    private readonly record struct DelayedCall(Component Owner, string Name, Action Action, double Due, long Frame);
}
