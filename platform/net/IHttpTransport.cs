namespace Quendrix.Platform.Net;

/// <summary>How a GET request reaches the network.</summary>
public interface IHttpTransport : IDisposable
{
    /// <summary>Fetches <paramref name="url"/>; never throws for network trouble, it reports it.</summary>
    Task<HttpOutcome> GetAsync(string url, CancellationToken cancel);

    /// <summary>Fetches a request with its headers, time-out and body cap; transports that know none of these send a plain GET.</summary>
    Task<HttpOutcome> SendAsync(HttpGet request, CancellationToken cancel) => GetAsync(request.Url, cancel);
}

/// <summary>How a request ended.</summary>
public enum HttpOutcomeKind
{
    /// <summary>A response with a status below 400 (other than 304) and its body.</summary>
    Success,

    /// <summary>No response: the address is bad, the host unreachable, the connection broken, the time-out passed or the body too large.</summary>
    TransportError,

    /// <summary>A response with a status of 400 or above.</summary>
    HttpError,

    /// <summary>304: the copy the validators named is still current; no body.</summary>
    NotModified,
}

/// <summary>The result of a GET request; <paramref name="Headers"/> holds the response headers that were asked to be kept.</summary>
public sealed record HttpOutcome(HttpOutcomeKind Kind, int StatusCode, string? Body, string? Error, IReadOnlyDictionary<string, string>? Headers = null);
