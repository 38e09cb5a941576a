using Quendrix.Game.Audio;
using Quendrix.Platform.Audio;

namespace Quendrix.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    private static readonly GameSoundSet Set = GameSounds.CreateAll();

    private static AudioClip Clip(string name) => name switch
    {
        "Background" => Set.Background,
        "Btn_Click" => Set.Btn_Click,
        "Punch" => Set.Punch,
        "Coin" => Set.Coin,
        "Coins" => Set.Coins,
        "Win" => Set.Win,
        "Loose" => Set.Loose,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("Background", 16f, 32f)]
    [InlineData("Btn_Click", 0.03f, 0.1f)]
    [InlineData("Punch", 0.15f, 0.4f)]
    [InlineData("Coin", 0.1f, 0.3f)]
    [InlineData("Coins", 0.6f, 1.2f)]
    [InlineData("Win", 1f, 2f)]
    [InlineData("Loose", 0.9f, 1.7f)]
    public void Each_clip_has_its_length_an_audible_peak_below_full_scale_and_no_offset(string name, float min, float max)
    {
        var clip = Clip(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, min, max);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.9f);
        Assert.InRange(clip.Samples.Average(s => (double)s), -0.01, 0.01);
    }

    [Theory]
    [InlineData("Btn_Click")]
    [InlineData("Punch")]
    [InlineData("Coin")]
    [InlineData("Coins")]
    [InlineData("Win")]
    [InlineData("Loose")]
    public void Effects_rise_from_silence_and_fade_back_to_it(string name)
    {
        var clip = Clip(name);
        int ms = clip.SampleRate / 1000;

        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);

        // The whole last millisecond is quiet: a clip cut off mid-note would end loud.
        Assert.InRange(clip.Samples[^ms..].Max(MathF.Abs), 0f, 0.05f);
    }

    [Fact]
    public void The_music_is_whole_bars_long_and_runs_on_across_the_loop_point()
    {
        var s = Set.Background.Samples;

        double beats = s.Length * (double)GameSounds.BackgroundBpm / (60.0 * Set.Background.SampleRate);
        Assert.Equal(Math.Round(beats), beats, 6);
        Assert.Equal(0, (int)Math.Round(beats) % 4);

        // Played back to back, the last sample leads into the first like two neighbours: no step, no kink.
        // (A loop that drops the tails ringing past its end steps by about 0.05 here.)
        float jump = s[0] - s[^1];
        float slopeBefore = s[^1] - s[^2];
        Assert.InRange(jump, -0.03f, 0.03f);
        Assert.InRange(jump - slopeBefore, -0.03f, 0.03f);

        // Nor does it get there by fading out and in: the 20 ms around the loop point play at the loop's own level.
        int w = Set.Background.SampleRate / 100;
        double rms = Rms(s);
        Assert.InRange(rms, 0.08, 0.3);
        Assert.True(Rms([.. s[^w..], .. s[..w]]) > rms / 3, "the music dips in level at its loop point");
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(v => (double)v * v));

    [Fact]
    public void Two_sets_are_sample_for_sample_equal_and_share_no_buffers()
    {
        var again = GameSounds.CreateAll();

        Assert.Equal(7, again.All.Count);
        foreach (var (first, second) in Set.All.Zip(again.All))
        {
            Assert.Equal(first.Name, second.Name);
            Assert.Equal(first.SampleRate, second.SampleRate);
            Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), $"{first.Name} differs between two runs");
            Assert.NotSame(first.Samples, second.Samples);
        }
    }
}
