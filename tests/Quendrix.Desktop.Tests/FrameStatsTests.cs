namespace Quendrix.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Only_frames_that_allocate_nothing_count_as_clean()
    {
        var stats = new FrameStats();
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
}
