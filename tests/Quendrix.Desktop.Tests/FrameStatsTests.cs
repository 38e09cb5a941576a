/*
 * Checks the counts at the end of FrameStats.Summary: frames that allocated nothing, and how many
 * of the steady ones did. The tests allocate small arrays between calls to Add, so the clean
 * frames are known.
 */
namespace Quendrix.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Only_frames_that_allocate_nothing_count_as_clean()
    {
        var stats = new FrameStats();
        // The summary speaks of 6 frames although 16 are added, so these ten stay out of the
        // count.
        for (int i = 0; i < 10; i++)
        {
            stats.Add(0.016f);
        }

        byte[]? kept = null;
        for (int i = 0; i < 6; i++)
        {
            if (i % 2 == 0)
            {
                kept = new byte[64];
            }

            stats.Add(0.016f);
        }

        Assert.NotNull(kept);
        Assert.EndsWith(", 3 of 6 frames allocated nothing", stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_race_frames_are_counted_apart()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 10; i++)
        {
            stats.Add(0.016f);
        }

        byte[]? kept = null;
        for (int i = 0; i < 8; i++)
        {
            // Frames 0-3 load (two allocate), 4-7 race (one allocates).
            if (i is 0 or 2 or 6)
            {
                kept = new byte[64];
            }

            stats.Add(0.016f, steady: i >= 4);
        }

        Assert.NotNull(kept);
        // Three of eight frames allocate, leaving 5; of frames 4 to 7 only frame 6 does, leaving 3
        // of 4.
        Assert.EndsWith(", 5 of 8 frames allocated nothing; 3 of 4 steady race frames did", stats.Summary(), StringComparison.Ordinal);
    }
}
