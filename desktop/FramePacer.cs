using Quendrix.Desktop.Input;
using Raylib_cs;

namespace Quendrix.Desktop;

/// <summary>
/// Holds each frame to the rate the game asks for, as raylib's own frame limit does, but takes the
/// window's events every couple of milliseconds while it waits instead of once at the end: raylib
/// sees a button only as down or up at each take, so a click shorter than the wait went unseen.
/// </summary>
internal sealed class FramePacer(InputEdges edges)
{
    /// <summary>How long a wait goes between takes of the window's events.</summary>
    private const double Slice = 0.002;

    private double _frameStart = -1;

    /// <summary>Frames a second to hold to; 0 runs as fast as frames come.</summary>
    public int Rate { get; set; }

    /// <summary>At the top of a frame: the real time since the last frame's top, in seconds.</summary>
    public float Begin()
    {
        double now = Raylib.GetTime();
        float interval = _frameStart < 0 ? Raylib.GetFrameTime() : (float)(now - _frameStart);
        _frameStart = now;
        return interval;
    }

    /// <summary>After the frame is shown (raylib took the window's events then): waits out the frame's time, taking events as it goes.</summary>
    public void Wait()
    {
        edges.Take();
        if (Rate <= 0)
        {
            return;
        }

        double end = _frameStart + (1.0 / Rate);
        for (double left = end - Raylib.GetTime(); left > 0; left = end - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, Slice));
            Raylib.PollInputEvents();
            edges.Take();
        }
    }
}
