namespace Quendrix.Platform.Net;

/// <summary>A GET request: its address, the headers to send, how long it may take and how large its body may be.</summary>
public sealed record HttpGet(string Url)
{
    /// <summary>The response headers a caller usually wants back: the cache validators.</summary>
    public static readonly IReadOnlyList<string> Validators = ["ETag", "Last-Modified"];

    /// <summary>Request headers (such as If-None-Match); none when null.</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    /// <summary>The longest the whole request may take, body included; the transport's own limit when null.</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>The largest body accepted, in bytes; a larger one ends the request as a transport failure.</summary>
    public long? MaxBodyBytes { get; init; }

    /// <summary>Names of the response headers to hand back with the outcome.</summary>
    public IReadOnlyList<string>? KeepHeaders { get; init; }
}
