/*
 * Checks that RecordingAudioDevice trims its history of plays during a long run yet keeps the
 * newest ones in order.
 */
using Quendrix.Platform.Audio;

namespace Quendrix.Platform.Tests.Audio;

public sealed class RecordingAudioDeviceTests
{
    [Fact]
    public void A_long_run_keeps_the_latest_clips_in_order_and_no_more_than_twice_its_capacity()
    {
        using var device = new RecordingAudioDevice(capacity: 50);
        var clips = new[] { new AudioClip("Win", new float[10], 1000), new AudioClip("Punch", new float[10], 1000) };
        // The last index, 10000, is even, so the run ends on Win with Punch before it.
        for (int i = 0; i < 10_001; i++)
        {
            device.Play(clips[i % 2], loop: false, volume: 1f);
            Assert.InRange(device.Played.Count, Math.Min(i + 1, 50), 100);
            device.Update(1f);
        }

        Assert.Equal("Win", device.Played[^1].Clip);
        Assert.Equal("Punch", device.Played[^2].Clip);
    }
}
