/*
 * Records races played by the built-in player, plays them back in a fresh harness and compares how
 * they end. `Record` produces a replay with its result, its end-state hash and a file copy; `Play`
 * steps a playback until it leaves the Playing state and hashes the engine again. The tests cover
 * the three outcomes: an untouched replay ends the same, one with edited input drifts, and one
 * from another build or level text is refused early.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Replays;
using Quendrix.Platform.Replays;

namespace Quendrix.Game.Tests.Replays;

public sealed class RaceReplayTests
{
    /// <summary>
    /// `File` is a copy in the temp folder, and the test that called `Record` has to delete it.
    /// </summary>
    private sealed record Recorded(Replay Replay, string Result, string Hash, string File);

    /// <summary>Plays races from the app's start with the built-in player and keeps the <paramref name="race"/>-th one's replay, written to the data folder and read back.</summary>
    private static Recorded Record(int level, int race, int seed)
    {
        // The level goes into the store before the app starts, so the app finds it there from its
        // first frame.
        using var game = new GameHarness(seed: seed, beforeStart: h => h.Store.SetInt("CurrentLevel", level));
        var finished = new List<Replay>();
        var folder = new ReplayFolder(ReplayFolder.In(game.DataDir));
        RaceReplays.Record(game.Engine, folder, finished.Add);
        game.Host.Input.Override = new AutoPlayer(game.Engine).Poll;
        // The limit grows with the number of races: 18,000 frames each, which is six minutes at 50
        // frames a second.
        Assert.True(game.Host.RunUntil(() => finished.Count >= race, 50 * 60 * 6 * race), $"race {race} never ended");

        // Right where the recording ended: what a playback must come back to.
        string hash = RaceReplays.HashNow(game.Engine);
        // `race` counts from 1 and the list from 0, so race 2 is at index 1. No frame runs between
        // the end of the wait and the hash above, since one more would move the state past the
        // recorded end.
        var replay = finished[race - 1];
        Assert.Equal(replay.EndHash, hash);
        Assert.True(replay.Frames.Count > 50 * 10, $"a race of {replay.Frames.Count} frames");
        Assert.Contains(replay.Result, new[] { "win", "lose" });
        // Replay files are written in the background; listing the folder before that work is done
        // could miss the last one.
        folder.WhenIdle().GetAwaiter().GetResult();
        var files = folder.Files();
        Assert.Equal(race, files.Count);
        // The copy lies outside the harness's data folder, so it does not depend on that folder
        // after the harness is disposed on return. The GUID keeps test runs from overwriting each
        // other's copies.
        var copy = Path.Combine(Path.GetTempPath(), "quendrix-" + Guid.NewGuid().ToString("N") + ReplayFolder.Extension);
        File.Copy(files[race - 1], copy);
        return new Recorded(replay, replay.Result, hash, copy);
    }

    /// <summary>
    /// Plays a replay to its end, drift or refusal. `before` runs ahead of `RacePlayback.Start`, so
    /// it can change the store that the playback will read.
    /// </summary>
    private static (RacePlayback Playback, string Hash) Play(Replay replay, Action<GameHarness>? before = null)
    {
        // The seed differs from those used for recording, so a matching end cannot come from two
        // harnesses that happened to share one.
        using var game = GameHarness.Uninstalled(seed: 999);
        game.Host.Clock.Now = replay.ClockStart;
        before?.Invoke(game);
        var playback = RacePlayback.Start(game.Engine, replay);
        // Input comes only from the recorded frames; the override ignores its argument.
        game.Host.Input.Override = _ => playback.Frames.Poll();
        while (playback.Status == RacePlayback.State.Playing)
        {
            playback.Step();
        }

        return (playback, RaceReplays.HashNow(game.Engine));
    }

    /// <summary>
    /// The second case replays the second race of a run, so the playback must also restore what the
    /// first race left behind.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 20261223)]
    [InlineData(3, 2, 7)]
    public void A_recorded_race_played_back_in_a_fresh_app_run_ends_the_same_to_the_last_digit(int level, int race, int seed)
    {
        var recorded = Record(level, race, seed);
        try
        {
            var replay = ReplayFile.Load(recorded.File);
            var (playback, hash) = Play(replay);

            Assert.Equal(RacePlayback.State.Ended, playback.Status);
            Assert.Equal(replay.Frames.Count, playback.Frames.Played);
            Assert.Equal(recorded.Result, playback.EndResult);
            Assert.Equal(recorded.Hash, playback.EndHash);
            Assert.Equal(recorded.Hash, hash);
            // Uses the replay's own level, because a second race may be on a different level from
            // the one the run started on.
            Assert.StartsWith($"Replay of level {replay.Level} ended: {recorded.Result}, as recorded", playback.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(recorded.File);
        }
    }

    [Fact]
    public void A_replay_whose_input_was_changed_says_it_did_not_end_as_recorded()
    {
        var recorded = Record(3, 1, 5);
        // This test edits the replay in memory, so the file copy is not needed.
        File.Delete(recorded.File);
        var replay = recorded.Replay;

        // Let go for two seconds in the middle of the race.
        int middle = replay.Frames.FindLastIndex(f => f.Input.PointerDown) / 2;
        for (int i = middle; i < middle + 100; i++)
        {
            replay.Frames[i] = replay.Frames[i] with { Input = replay.Frames[i].Input with { PointerDown = false } };
        }

        var (playback, _) = Play(replay);
        Assert.Equal(RacePlayback.State.Drifted, playback.Status);
        Assert.Contains("did not end as recorded", playback.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("build")]
    public void A_replay_of_another_level_text_or_build_is_refused_before_it_can_drift(string change)
    {
        var recorded = Record(3, 1, 5);
        File.Delete(recorded.File);
        var replay = recorded.Replay;
        // The build case copies only the build, start and level, with no frames or result, so the
        // refusal has to come from the build text. The level case keeps the whole replay and
        // changes the stored text of level 3 instead.
        var played = change == "build"
            ? Play(new Replay { Build = replay.Build + "x", Start = replay.Start, Level = replay.Level })
            : Play(replay, game => game.Host.Store.SetString("Level_3", "placed\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 8 0 0 0\n"));
        var playback = played.Playback;

        Assert.Equal(RacePlayback.State.Refused, playback.Status);
        Assert.Contains(change == "build" ? "recorded by another build" : "not the level it was recorded on", playback.Message, StringComparison.Ordinal);

        // Stopped where the level was read, long before the race's end.
        Assert.True(playback.Frames.Played < 5, $"{playback.Frames.Played} frames played");
    }
}
