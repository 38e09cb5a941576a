/*
 * Sends GET requests through an HttpClient and turns refused addresses, HTTP errors and common
 * network exceptions into an HttpOutcome instead of throwing. GetAsync wraps its address in an
 * HttpGet and goes through SendAsync, which checks the address, sends, picks the wanted headers
 * with Kept and reads the text with ReadBody. Instances hold no state between requests, and those
 * made without a client of their own share one connection pool.
 */
using System.Net;
using System.Text;

namespace Quendrix.Platform.Net;

/// <summary>GET requests over one shared <see cref="HttpClient"/>.</summary>
public sealed class HttpClientTransport : IHttpTransport
{
    /// <summary>
    /// Created on first use. Because this client lives as long as the process, pooled connections
    /// are retired after five minutes, so new ones look the host name up again.
    /// </summary>
    private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Per-request time-outs are set on each request; this only bounds a request that names none.
        Timeout = TimeSpan.FromSeconds(30),
    });

    /// <summary>
    /// Dispose leaves this client open, so whoever passes one in disposes it.
    /// </summary>
    private readonly HttpClient _client;
    private readonly bool _loopbackOnly;

    /// <summary>Uses the process-wide client.</summary>
    public HttpClientTransport()
        : this(Shared.Value)
    {
    }

    /// <summary>Uses the given client (tests).</summary>
    public HttpClientTransport(HttpClient client)
        : this(client, loopbackOnly: false)
    {
    }

    private HttpClientTransport(HttpClient client, bool loopbackOnly)
    {
        _client = client;
        _loopbackOnly = loopbackOnly;
    }

    /// <summary>The shared client, refusing every host but this machine's own (headless runs never leave the machine).</summary>
    public static HttpClientTransport LoopbackOnly() => new(Shared.Value, loopbackOnly: true);

    /// <inheritdoc/>
    public Task<HttpOutcome> GetAsync(string url, CancellationToken cancel) => SendAsync(new HttpGet(url), cancel);

    /// <inheritdoc/>
    public async Task<HttpOutcome> SendAsync(HttpGet request, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Failure($"not an http address: {request.Url}");
        }

        if (_loopbackOnly && !uri.IsLoopback)
        {
            return Failure($"not sent: {uri.Host} is not this machine");
        }

        // One token carries both the caller's cancellation and the request's time-out. It goes to
        // the send and to the body read, so the time-out covers the whole exchange.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (request.Timeout is { } timeout)
        {
            deadline.CancelAfter(timeout);
        }

        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            if (request.Headers is not null)
            {
                foreach (var (name, value) in request.Headers)
                {
                    // Adds the value unparsed; a header that cannot go on a request is dropped
                    // without an exception.
                    message.Headers.TryAddWithoutValidation(name, value);
                }
            }

            // Returns once the headers are in. By default HttpClient would buffer the whole body
            // first, before either size check could stop it.
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            var headers = Kept(response, request.KeepHeaders);
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                return new HttpOutcome(HttpOutcomeKind.NotModified, status, null, null, headers);
            }

            // Spares the download when the server declares too large a body. Without a declared
            // length the comparison with null is false, and ReadBody does the counting.
            if (request.MaxBodyBytes is { } cap && response.Content.Headers.ContentLength > cap)
            {
                return Failure($"body of {response.Content.Headers.ContentLength} bytes is over the limit of {cap}", status);
            }

            var body = await ReadBody(response.Content, request.MaxBodyBytes, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                return Failure($"body is over the limit of {request.MaxBodyBytes} bytes", status);
            }

            return status >= 400
                ? new HttpOutcome(HttpOutcomeKind.HttpError, status, body, response.ReasonPhrase, headers)
                : new HttpOutcome(HttpOutcomeKind.Success, status, body, null, headers);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested && request.Timeout is { } t)
        {
            // Reached when the time-out ended the request, not the caller: 1500 ms reads "no
            // answer within 1.5 s".
            return Failure($"no answer within {t.TotalSeconds:0.###} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            // The caller's own cancellation ends here too, as a TransportError outcome, so
            // awaiting code sees no exception.
            return Failure(ex.Message);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // The shared client lives for the process.
    }

    /// <summary>
    /// Status stays 0 when no response came; the body-limit failures pass the status they received.
    /// </summary>
    private static HttpOutcome Failure(string error, int status = 0) => new(HttpOutcomeKind.TransportError, status, null, error);

    private static Dictionary<string, string>? Kept(HttpResponseMessage response, IReadOnlyList<string>? names)
    {
        if (names is null || names.Count == 0)
        {
            return null;
        }

        // Null means no names were asked for; an empty dictionary means none of them was in the
        // response.
        var kept = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in names)
        {
            // .NET files some headers under the content: ETag is found on the response,
            // Last-Modified on its content.
            if (response.Headers.TryGetValues(name, out var values) || response.Content.Headers.TryGetValues(name, out values))
            {
                kept[name] = string.Join(", ", values);
            }
        }

        return kept;
    }

    /// <summary>The body as text, or null once it grows past <paramref name="cap"/> bytes (read no further).</summary>
    private static async Task<string?> ReadBody(HttpContent content, long? cap, CancellationToken cancel)
    {
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            // Checked before writing, so the buffer never exceeds the cap. With a cap of 20000 and
            // 16384 bytes held, a read of 4000 makes 20384 and gives null; exactly 20000 passes.
            if (cap is { } limit && buffer.Length + n > limit)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }

        var encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8.
            }
        }

        // Writing left the position at the end, where the reader would find nothing.
        buffer.Position = 0;
        // A byte order mark in the body overrides the charset chosen above.
        using var reader = new StreamReader(buffer, encoding, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(cancel).ConfigureAwait(false);
    }
}
