using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Net;

/// <summary>
/// Sends GET requests on the network layer and completes them on the frame loop, in the order
/// their answers arrive.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly Engine _engine;
    private readonly IHttpTransport _transport;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly object _gate = new();
    private int _inFlight;

    internal WebClient(Engine engine, IHttpTransport transport)
    {
        _engine = engine;
        _transport = transport;
    }

    /// <summary>Requests sent whose answers have not yet been handed to the frame loop.</summary>
    /// <remarks>Read without the lock: a headless host asks every frame, and a count changes only under it.</remarks>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Sends a GET request; the returned request completes on a later frame.</summary>
    public WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Get(new HttpGet(url));
    }

    /// <summary>Sends a GET request with headers, a time-out and a body cap; the returned request completes on a later frame.</summary>
    public WebRequest Get(HttpGet get)
    {
        ArgumentNullException.ThrowIfNull(get);
        var request = new WebRequest(get.Url);
        lock (_gate)
        {
            _inFlight++;
        }

        _ = Run(request, get);
        return request;
    }

    /// <summary>Blocks until every request sent has its answer queued for the frame loop, or the timeout passes. For headless hosts.</summary>
    public bool WaitForAnswers(TimeSpan timeout)
    {
        var slice = TimeSpan.FromMilliseconds(20);
        var left = timeout;
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                if (!Monitor.Wait(_gate, slice))
                {
                    left -= slice;
                }
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _shutdown.Cancel();
        _transport.Dispose();
        _shutdown.Dispose();
    }

    private async Task Run(WebRequest request, HttpGet get)
    {
        HttpOutcome outcome;
        try
        {
            outcome = await _transport.SendAsync(get, _shutdown.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            outcome = new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, ex.Message);
        }

        _engine.Post(() => request.Complete(outcome));
        lock (_gate)
        {
            _inFlight--;
            Monitor.PulseAll(_gate);
        }
    }
}
