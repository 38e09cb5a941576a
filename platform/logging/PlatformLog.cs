/*
 * Declares log lines as extension methods on ILogger whose bodies the logging source generator
 * writes from each attribute. Placeholders are filled from parameters by name, ignoring case, so
 * renaming one means changing the other too. Each event id must stay unique in the class; the ids
 * don't follow the order of the methods, and 10 is the highest taken.
 */
using Microsoft.Extensions.Logging;

namespace Quendrix.Platform.Logging;

/// <summary>The platform's own log lines.</summary>
internal static partial class PlatformLog
{
    /// <summary>
    /// The exception has no placeholder: it goes to the logger as the entry's exception, beside the
    /// text. The engine's default error handler passes the component's type name as owner, or
    /// "engine" when there is none, so a posted action that throws reads "engine failed".
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Error, Message = "{Owner} failed")]
    public static partial void LogComponentError(this ILogger log, Exception ex, string owner);

    /// <summary>
    /// The @ only lets a C# keyword serve as a parameter name; the parameter still fills {Object}.
    /// </summary>
    [LoggerMessage(EventId = 2, Level = LogLevel.Warning, Message = "Routine {Routine} was not started: '{Object}' is inactive")]
    public static partial void LogRoutineRefused(this ILogger log, string routine, string @object);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "Settings database {Path} could not be read ({Reason}); moved it to {Aside} and started a fresh one")]
    public static partial void LogStoreRecovered(this ILogger log, string path, string reason, string aside);

    [LoggerMessage(EventId = 4, Level = LogLevel.Error, Message = "Could not save settings to {Path}: {Reason} ({Error}); {Count} kept in memory, saved once the disk takes writes again")]
    public static partial void LogStoreCannotSave(this ILogger log, string path, string reason, string error, int count);

    [LoggerMessage(EventId = 5, Level = LogLevel.Error, Message = "Settings database {Path}: {Reason} ({Error}); this run plays from memory and changes nothing stored")]
    public static partial void LogStoreNotSaving(this ILogger log, string path, string reason, string error);

    [LoggerMessage(EventId = 10, Level = LogLevel.Error, Message = "Settings database {Path} can't be written: {Reason} ({Error}); it is kept as it is, the game plays from what it holds and saves once writes land again")]
    public static partial void LogStoreStartedFromMemory(this ILogger log, string path, string reason, string error);

    /// <summary>
    /// Information is the lowest level LogRecorder keeps, so at Debug this line would be missing
    /// from its lines.
    /// </summary>
    [LoggerMessage(EventId = 6, Level = LogLevel.Information, Message = "Settings are saved to {Path} again")]
    public static partial void LogStoreSavingAgain(this ILogger log, string path);

    [LoggerMessage(EventId = 7, Level = LogLevel.Error, Message = "{Count} settings could not be saved to {Path} before closing")]
    public static partial void LogStoreUnsavedAtClose(this ILogger log, int count, string path);

    [LoggerMessage(EventId = 8, Level = LogLevel.Error, Message = "Settings database {Path} is damaged ({Reason}) and could not be moved aside ({Error}); it is left as it is")]
    public static partial void LogStoreDamagedInPlace(this ILogger log, string path, string reason, string error);

    [LoggerMessage(EventId = 9, Level = LogLevel.Warning, Message = "No lock file at {Path} ({Reason}); another copy of the game on this folder would not be noticed")]
    public static partial void LogStoreNoLock(this ILogger log, string path, string reason);
}
