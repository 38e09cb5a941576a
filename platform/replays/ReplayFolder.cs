using System.Globalization;
using System.Security;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Quendrix.Platform.Replays;

/// <summary>
/// The replays/ folder of the data folder: every finished race is written there off the frame
/// thread, and only the newest <see cref="Keep"/> are kept. A folder that refuses writes costs a
/// log line, never a frame or a crash.
/// </summary>
public sealed partial class ReplayFolder
{
    /// <summary>How many replays are kept.</summary>
    public const int Keep = 20;

    /// <summary>The replay files' extension.</summary>
    public const string Extension = ".qreplay";

    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private Task _tail = Task.CompletedTask;
    private string _lastName = string.Empty;

    /// <param name="folder">The folder replays go to (made when the first one is written).</param>
    /// <param name="log">Where failures are reported.</param>
    public ReplayFolder(string folder, ILogger? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        _log = log ?? NullLogger.Instance;
    }

    /// <summary>The replays/ folder inside a data folder.</summary>
    public static string In(string dataFolder) => Path.Combine(dataFolder, "replays");

    /// <summary>The folder written to.</summary>
    public string Folder { get; }

    /// <summary>Replays written so far by this folder object.</summary>
    public int Written { get; private set; }

    /// <summary>Replays that could not be written.</summary>
    public int Failed { get; private set; }

    /// <summary>
    /// Writes the replay in the background under a name made from <paramref name="when"/> (names sort
    /// in the order written), then deletes all but the newest <see cref="Keep"/>. The replay must not
    /// be changed afterwards.
    /// </summary>
    public void Save(Replay replay, DateTime when)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string name = NameFor(when, replay.Level);
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Write(replay, name), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Completes once every replay handed to <see cref="Save"/> so far is written (or has failed).</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            return _tail;
        }
    }

    /// <summary>The replay files in the folder, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        try
        {
            var files = Directory.GetFiles(Folder, "*" + Extension);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception ex) when (IsDiskTrouble(ex))
        {
            return [];
        }
    }

    private string NameFor(DateTime when, int level)
    {
        string name = when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-level" + level.ToString(CultureInfo.InvariantCulture);
        lock (_gate)
        {
            // Two races ended in the same millisecond (or a clock set back) still sort in the order played.
            if (string.CompareOrdinal(name, _lastName) <= 0)
            {
                name = _lastName + "+";
            }

            _lastName = name;
        }

        return name;
    }

    private void Write(Replay replay, string name)
    {
        string path = Path.Combine(Folder, name + Extension);
        string temp = path + ".part";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                ReplayFile.Write(file, replay);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            Written++;
            Prune();
        }
        catch (Exception ex) when (IsDiskTrouble(ex))
        {
            Failed++;
            LogWriteFailed(_log, path, ex.Message);
            TryDelete(temp);
        }
    }

    private void Prune()
    {
        var files = Files();
        for (int i = 0; i < files.Count - Keep; i++)
        {
            TryDelete(files[i]);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsDiskTrouble(ex))
        {
            LogDeleteFailed(_log, path, ex.Message);
        }
    }

    private static bool IsDiskTrouble(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;

    [LoggerMessage(EventId = 40, Level = LogLevel.Warning, Message = "Replay could not be written to {Path}: {Reason}")]
    private static partial void LogWriteFailed(ILogger log, string path, string reason);

    [LoggerMessage(EventId = 41, Level = LogLevel.Warning, Message = "Old replay {Path} could not be deleted: {Reason}")]
    private static partial void LogDeleteFailed(ILogger log, string path, string reason);
}
