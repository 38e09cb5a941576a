using Quendrix.Platform.Loop;

namespace Quendrix.Platform.Net;

/// <summary>A GET request in flight; yield it from a routine to wait until it has completed.</summary>
public sealed class WebRequest : IRoutineWait
{
    private static readonly Dictionary<string, string> NoHeaders = new(StringComparer.OrdinalIgnoreCase);

    internal WebRequest(string url)
    {
        Url = url;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the outcome is known (set on the frame loop).</summary>
    public bool IsDone { get; private set; }

    /// <summary>How the request ended; meaningful once <see cref="IsDone"/>.</summary>
    public HttpOutcomeKind Outcome { get; private set; }

    /// <summary>The HTTP status, or 0 without a response.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The response body, for a successful request.</summary>
    public string? Text { get; private set; }

    /// <summary>What went wrong, for a failed request.</summary>
    public string? Error { get; private set; }

    /// <summary>The response headers asked to be kept (see <see cref="HttpGet.KeepHeaders"/>); empty otherwise.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = NoHeaders;

    /// <summary>Completed with 304: the copy named by the validators sent is still current.</summary>
    public bool NotModified => IsDone && Outcome == HttpOutcomeKind.NotModified;

    /// <summary>Completed with a status below 400 other than 304.</summary>
    public bool Succeeded => IsDone && Outcome == HttpOutcomeKind.Success;

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Complete(HttpOutcome outcome)
    {
        Outcome = outcome.Kind;
        StatusCode = outcome.StatusCode;
        Text = outcome.Kind == HttpOutcomeKind.Success ? outcome.Body ?? string.Empty : null;
        Error = outcome.Error;
        Headers = outcome.Headers ?? NoHeaders;
        IsDone = true;
    }
}
