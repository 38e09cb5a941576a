namespace Quendrix.Platform.Net;

/// <summary>GET requests over one shared <see cref="HttpClient"/>.</summary>
public sealed class HttpClientTransport : IHttpTransport
{
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = TimeSpan.FromSeconds(30),
    });

    private readonly HttpClient _client;

    /// <summary>Uses the process-wide client.</summary>
    public HttpClientTransport()
        : this(Shared.Value)
    {
    }

    /// <summary>Uses the given client (tests).</summary>
    public HttpClientTransport(HttpClient client)
    {
        _client = client;
    }

    /// <inheritdoc/>
    public async Task<HttpOutcome> GetAsync(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, $"not an http address: {url}");
        }

        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status >= 400
                ? new HttpOutcome(HttpOutcomeKind.HttpError, status, body, response.ReasonPhrase)
                : new HttpOutcome(HttpOutcomeKind.Success, status, body, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return new HttpOutcome(HttpOutcomeKind.TransportError, 0, null, ex.Message);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // The shared client lives for the process.
    }
}
