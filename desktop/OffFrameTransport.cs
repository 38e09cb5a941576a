using Quendrix.Platform.Net;

namespace Quendrix.Desktop;

/// <summary>
/// Starts each request on the thread pool: the part of a send that runs before its first wait (the
/// client's first set-up, the name lookup started) would otherwise run on the frame that asked,
/// the play scene's build frame. Answers reach the frame loop as before, when they arrive.
/// </summary>
internal sealed class OffFrameTransport(IHttpTransport inner) : IHttpTransport
{
    public Task<HttpOutcome> GetAsync(string url, CancellationToken cancel) => Task.Run(() => inner.GetAsync(url, cancel), CancellationToken.None);

    public Task<HttpOutcome> SendAsync(HttpGet request, CancellationToken cancel) => Task.Run(() => inner.SendAsync(request, cancel), CancellationToken.None);

    public void Dispose() => inner.Dispose();
}
