namespace Quendrix.Platform.Net;

/// <summary>How a GET request reaches the network.</summary>
public interface IHttpTransport : IDisposable
{
    /// <summary>Fetches <paramref name="url"/>; never throws for network trouble, it reports it.</summary>
    Task<HttpOutcome> GetAsync(string url, CancellationToken cancel);
}

/// <summary>How a request ended.</summary>
public enum HttpOutcomeKind
{
    /// <summary>A response with a status below 400 and its body.</summary>
    Success,

    /// <summary>No response: the address is bad, the host unreachable, the connection broken.</summary>
    TransportError,

    /// <summary>A response with a status of 400 or above.</summary>
    HttpError,
}

/// <summary>The result of a GET request.</summary>
public sealed record HttpOutcome(HttpOutcomeKind Kind, int StatusCode, string? Body, string? Error);
