using Microsoft.Extensions.Logging;

namespace Quendrix.Platform.Logging;

/// <summary>The platform's own log lines.</summary>
internal static partial class PlatformLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Error, Message = "{Owner} failed")]
    public static partial void LogComponentError(this ILogger log, Exception ex, string owner);

    [LoggerMessage(EventId = 2, Level = LogLevel.Warning, Message = "Routine {Routine} was not started: '{Object}' is inactive")]
    public static partial void LogRoutineRefused(this ILogger log, string routine, string @object);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "Settings database {Path} could not be read ({Reason}); moved it to {Aside} and started a fresh one")]
    public static partial void LogStoreRecovered(this ILogger log, string path, string reason, string aside);

    [LoggerMessage(EventId = 4, Level = LogLevel.Error, Message = "Could not save setting {Key} to {Path}; it is kept for this run only")]
    public static partial void LogStoreWriteFailed(this ILogger log, Exception ex, string key, string path);
}
