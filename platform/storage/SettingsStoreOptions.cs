using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Notices;

namespace Quendrix.Platform.Storage;

/// <summary>Where a settings store reports, and a hook on its connections.</summary>
public sealed class SettingsStoreOptions
{
    /// <summary>Where log lines go; nowhere when unset.</summary>
    public ILogger? Log { get; init; }

    /// <summary>Where the player is told that progress can't be saved; nobody is told when unset.</summary>
    public PlayerNotices? Notices { get; init; }

    /// <summary>
    /// Runs on every connection the store makes, just before it opens. Tests use it to throw the
    /// error an open meets on a bad disk, or (from the connection's state change to open) to give
    /// SQLite a small disk (<c>PRAGMA max_page_count</c>) or a read-only file (<c>PRAGMA query_only</c>).
    /// </summary>
    public Action<SqliteConnection>? ConnectionOpening { get; init; }
}
