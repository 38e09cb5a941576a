namespace Quendrix.Platform.Ads;

/// <summary>
/// An ad of the <see cref="ScriptedAdNetwork"/>: nothing happens to it until a test says so. The
/// Raise methods raise on the calling thread (a test's own worker threads); the others raise on a
/// thread-pool thread and finish when the event has been handled there.
/// </summary>
public sealed class ScriptedAd : NetworkAd
{
    private int _shows;
    private int _refusedShows;

    internal ScriptedAd(AdKind kind, string adUnitId)
        : base(kind, adUnitId)
    {
    }

    /// <summary>How many times it went on the screen.</summary>
    public int Shows => Volatile.Read(ref _shows);

    /// <summary>How many shows were asked while it was not ready.</summary>
    public int RefusedShows => Volatile.Read(ref _refusedShows);

    /// <summary>The load succeeds (on a worker thread).</summary>
    public Task CompleteLoad() => Task.Run(() => RaiseLoaded());

    /// <summary>The load fails with a message (on a worker thread).</summary>
    public Task FailLoad(string message = "No fill") => Task.Run(() => RaiseFailedToLoad(message));

    /// <summary>The shown ad opens (on a worker thread).</summary>
    public Task Open() => Task.Run(() => RaiseOpening());

    /// <summary>The user closes the ad (on a worker thread).</summary>
    public Task Close() => Task.Run(() => RaiseClosed());

    /// <summary>The video is watched to the end: the reward, then the close (on one worker thread, in that order).</summary>
    public Task WatchToEnd(string type = "coins", double amount = 50) => Task.Run(() =>
    {
        RaiseUserEarnedReward(type, amount);
        RaiseClosed();
    });

    /// <summary>Raises the loaded event on this thread.</summary>
    public bool RaiseLoadedHere() => RaiseLoaded();

    /// <summary>Raises the failed-to-load event on this thread.</summary>
    public bool RaiseFailedToLoadHere(string message) => RaiseFailedToLoad(message);

    /// <summary>Raises the opening event on this thread.</summary>
    public bool RaiseOpeningHere() => RaiseOpening();

    /// <summary>Raises the failed-to-show event on this thread.</summary>
    public bool RaiseFailedToShowHere(string message) => RaiseFailedToShow(message);

    /// <summary>Raises the earned-reward event on this thread.</summary>
    public bool RaiseUserEarnedRewardHere(string type, double amount) => RaiseUserEarnedReward(type, amount);

    /// <summary>Raises the closed event on this thread.</summary>
    public bool RaiseClosedHere() => RaiseClosed();

    /// <summary>Raises the leaving-the-application event on this thread.</summary>
    public bool RaiseLeavingApplicationHere() => RaiseLeavingApplication();

    /// <inheritdoc/>
    protected override void LoadRequested()
    {
    }

    /// <inheritdoc/>
    protected override void Shown() => Interlocked.Increment(ref _shows);

    /// <inheritdoc/>
    protected override void ShowRefused(string message) => Interlocked.Increment(ref _refusedShows);
}
