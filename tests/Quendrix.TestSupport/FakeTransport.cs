using System.Collections.Concurrent;
using Quendrix.Platform.Net;

namespace Quendrix.TestSupport;

/// <summary>
/// An HTTP transport that never leaves this machine: requests for a loopback address go to the
/// real client (a <see cref="LoopbackServer"/> the test started), every other address gets the
/// answer the test chose, without a packet sent. Records every address asked for.
/// </summary>
public sealed class FakeTransport : IHttpTransport
{
    private readonly HttpClientTransport _loopback = new();
    private readonly ConcurrentQueue<string> _urls = new();
    private readonly Func<string, HttpOutcome> _answer;

    /// <summary>Answers addresses off this machine with <paramref name="answer"/>; with none, as if there were no network.</summary>
    public FakeTransport(Func<string, HttpOutcome>? answer = null)
    {
        _answer = answer ?? (url => new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, $"no network in tests: {url}"));
    }

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Urls => [.. _urls];

    /// <summary>A transport whose every outside address answers 200 with <paramref name="body"/>.</summary>
    public static FakeTransport Online(string body = "ok") => new(_ => new HttpOutcome(HttpOutcomeKind.Success, 200, body, null));

    /// <inheritdoc/>
    public Task<HttpOutcome> GetAsync(string url, CancellationToken cancel)
    {
        _urls.Enqueue(url);
        return IsLoopback(url) ? _loopback.GetAsync(url, cancel) : Task.FromResult(_answer(url));
    }

    /// <inheritdoc/>
    public void Dispose() => _loopback.Dispose();

    private static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback && uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6;
}
