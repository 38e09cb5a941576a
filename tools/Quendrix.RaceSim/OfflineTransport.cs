using Quendrix.Platform.Net;

namespace Quendrix.RaceSim;

/// <summary>A network with no level server on it: every request fails, so races play the built-in texts.</summary>
internal sealed class OfflineTransport : IHttpTransport
{
    public Task<HttpOutcome> GetAsync(string url, CancellationToken cancel) =>
        Task.FromResult(new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, "offline"));

    public void Dispose()
    {
    }
}
