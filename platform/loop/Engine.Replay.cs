using Quendrix.Platform.Replays;

namespace Quendrix.Platform.Loop;

public sealed partial class Engine
{
    /// <summary>
    /// The replay being recorded: while set, every frame from this one on is appended to it (its
    /// real time, the device's input, the screen). The frame a scene load happens in counts, so a
    /// recording begun by a scene builder starts with the frame that built the scene.
    /// </summary>
    public Replays.Replay? Recording { get; set; }

    /// <summary>The engine's clocks and random source now, for a replay's start.</summary>
    public EngineMoment CaptureMoment() => new()
    {
        Seed = Random.Seed,
        RandomDraws = Random.Draws,
        Seconds = Time.Seconds,
        UnscaledSeconds = Time.UnscaledSeconds,
        Frame = Time.Frame,
        TimeScale = Time.TimeScale,
        PhysicsAccumulator = _physicsAccumulator,
        TargetFrameRate = Time.TargetFrameRate,
        MaxFrameTime = Time.MaxFrameTime,
        PointerHeld = Input.PointerHeld,
        PointerSwallowed = Input.Swallowed,
    };

    /// <summary>Puts the clocks and the random source where a replay's start found them; before any frame of the playback runs.</summary>
    public void RestoreMoment(EngineMoment moment)
    {
        ArgumentNullException.ThrowIfNull(moment);
        Random.Restore(moment.Seed, moment.RandomDraws);
        Time.Restore(moment);
        _physicsAccumulator = moment.PhysicsAccumulator;
        Input.Restore(moment.PointerHeld, moment.PointerSwallowed);
    }

    /// <summary>Sets the focus at once (a playback replays the recorded focus before its frame).</summary>
    internal void ApplyFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        foreach (var c in SnapshotActiveComponents())
        {
            Guard(c, hasFocus, static (comp, f) => comp.CallFocusChanged(f));
        }
    }

    private void RecordFrame(float realDeltaSeconds, in Input.InputSnapshot snapshot) =>
        Recording?.Add(new ReplayFrame(realDeltaSeconds, snapshot, ScreenSize, Ui.BottomInset, HasFocus));
}
