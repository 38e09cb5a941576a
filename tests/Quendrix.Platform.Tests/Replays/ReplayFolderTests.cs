/*
 * Checks that ReplayFolder keeps the newest replays in order and that a failed write is counted,
 * not thrown. Save may finish later, so the tests await WhenIdle before they look at files or
 * counters. Each test works in its own temporary folder, which Dispose deletes.
 */
using Quendrix.Platform.Logging;
using Quendrix.Platform.Replays;
using Quendrix.Platform.Tests.Storage;

namespace Quendrix.Platform.Tests.Replays;

public sealed class ReplayFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quendrix-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Only_the_newest_twenty_replays_are_kept()
    {
        var folder = new ReplayFolder(ReplayFolder.In(_dir));
        var start = new DateTime(2026, 12, 23, 14, 0, 0, DateTimeKind.Local);
        for (int i = 0; i < 23; i++)
        {
            // Two in the same millisecond: the second still sorts after the first.
            folder.Save(ReplayFileTests.Sample(frames: 10, level: i + 1), start.AddSeconds(i == 22 ? 21 : i));
        }

        await folder.WhenIdle();
        var files = folder.Files();
        Assert.Equal(ReplayFolder.Keep, files.Count);
        var levels = files.Select(f => ReplayFile.Load(f).Level).ToArray();
        // Levels 1 to 23 were saved, so dropping the oldest three leaves 4 to 23, listed oldest
        // first. Levels 22 and 23 share a timestamp.
        Assert.Equal(Enumerable.Range(4, 20), levels);
        Assert.Empty(Directory.GetFiles(folder.Folder, "*.part"));
        // Written counts the replays that were pruned later too.
        Assert.Equal((23, 0), (folder.Written, folder.Failed));
    }

    [Fact]
    public async Task A_folder_that_cannot_be_made_costs_a_log_line_and_nothing_else()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        // A regular file in the middle of the path makes creating the folder fail whatever the
        // user's rights.
        await File.WriteAllTextAsync(file, "x");
        var log = new LogRecorder(100);
        var folder = new ReplayFolder(Path.Combine(file, "replays"), log.CreateLogger("test"));

        folder.Save(ReplayFileTests.Sample(frames: 10), DateTime.UnixEpoch);
        await folder.WhenIdle();

        Assert.Equal((0, 1), (folder.Written, folder.Failed));
        Assert.Contains(log.Messages, m => m.StartsWith("Replay could not be written to", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_read_only_folder_refuses_quietly()
    {
        string replays = Directory.CreateDirectory(Path.Combine(_dir, "replays")).FullName;
        // Disposed when the method ends, before the class's Dispose has to delete the folder.
        using var readOnly = ReadOnlyPath.Make(replays);
        if (readOnly is null)
        {
            return; // this machine can't make a folder read-only; the case above still holds
        }

        var folder = new ReplayFolder(replays);
        folder.Save(ReplayFileTests.Sample(frames: 10), DateTime.UnixEpoch);
        await folder.WhenIdle();
        Assert.Equal((0, 1), (folder.Written, folder.Failed));
    }
}
