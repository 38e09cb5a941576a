using System.Diagnostics;
using System.Reflection;
using Jitter2;
using Quendrix.RaceSim;

namespace Quendrix.Bench;

/// <summary>
/// Splits a simulated race's frames by clock marks the game already offers a watcher: the frame's
/// start, the player's input around it, and Jitter's own step. What lies between is the game and
/// the platform: before the step (time, the UI's input, the sweeping and placed colliders made
/// ready) and after it (contacts and triggers handed out, the components' frames, routines).
/// </summary>
public sealed class FrameMarks
{
    private static readonly FieldInfo WorldField = typeof(Quendrix.Platform.Physics.PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the physics world keeps no Jitter world");

    /// <summary>The parts, in frame order: input, before the step, the step, after it.</summary>
    public static readonly string[] Parts = ["the player's input and look-ahead", "before the step (time, UI, colliders made ready)", "Jitter's step", "after the step (contacts, components, routines)"];

    private readonly long[] _racing = new long[4];
    private readonly long[] _starting = new long[4];
    private long _frameStart, _pollTime, _stepStart, _firstStepStart, _stepTime, _stepEnd;
    private bool _inRace;

    /// <summary>Frames closed while racing and before it.</summary>
    public long RacingFrames { get; private set; }

    public long StartingFrames { get; private set; }

    public void Attach(RaceRunner race)
    {
        ArgumentNullException.ThrowIfNull(race);
        var engine = race.Host.Engine;
        var world = (World)WorldField.GetValue(engine.Physics)!;
        engine.BeforePostedWork += () =>
        {
            Close(Stopwatch.GetTimestamp());
            _frameStart = Stopwatch.GetTimestamp();
        };
        world.PreStep += _ =>
        {
            _stepStart = Stopwatch.GetTimestamp();
            if (_firstStepStart == 0)
            {
                _firstStepStart = _stepStart;
            }
        };
        world.PostStep += _ =>
        {
            _stepEnd = Stopwatch.GetTimestamp();
            _stepTime += _stepEnd - _stepStart;
        };
        var input = race.Host.Input;
        if (input.Override is { } poll)
        {
            input.Override = s =>
            {
                long t = Stopwatch.GetTimestamp();
                var r = poll(s);
                _pollTime += Stopwatch.GetTimestamp() - t;
                return r;
            };
        }
    }

    /// <summary>From here on, frames count as the race's.</summary>
    public void Racing() => _inRace = true;

    /// <summary>Closes the frame in flight; nothing more is counted until the next race attaches.</summary>
    public void Detach()
    {
        Close(Stopwatch.GetTimestamp());
        _frameStart = 0;
        _inRace = false;
    }

    private void Close(long now)
    {
        if (_frameStart == 0)
        {
            return;
        }

        var into = _inRace ? _racing : _starting;
        long stepped = _stepTime;
        // The input is polled before the first step; a frame of two steps counts what lies between them after.
        long before = _firstStepStart == 0 ? now - _frameStart - _pollTime : _firstStepStart - _frameStart - _pollTime;
        long after = _firstStepStart == 0 ? 0 : now - _firstStepStart - stepped;
        into[0] += _pollTime;
        into[1] += before;
        into[2] += stepped;
        into[3] += after;
        if (_inRace)
        {
            RacingFrames++;
        }
        else
        {
            StartingFrames++;
        }

        _pollTime = _stepTime = _firstStepStart = 0;
    }

    /// <summary>The parts in microseconds a frame.</summary>
    public string Summary(bool racing)
    {
        var parts = racing ? _racing : _starting;
        long frames = racing ? RacingFrames : StartingFrames;
        return string.Join(", ", Parts.Select((name, i) => $"{name} {UsPerFrame(parts[i], frames):0.0}"));
    }

    private static double UsPerFrame(long ticks, long frames) => frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / frames;
}
