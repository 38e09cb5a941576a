using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;

namespace Quendrix.Game.Tests.Race;

public sealed class SteadyFrameTests
{
    private static readonly string Track = Fixtures.Level(
        "Start 0 0 0 0 0 0",
        "Straight 0 0 4 0 0 0",
        "Straight 0 0 12 0 0 0",
        "Straight 0 0 20 0 0 0",
        "Straight 0 0 28 0 0 0",
        "Straight 0 0 36 0 0 0",
        "Finish 0 0 44 0 0 0");

    /// <summary>
    /// Steady: both balls rolling, from a second after the opponent set off (its sensor has taken
    /// its stretched shape once) to the finish piece. The same track three times in one run; the
    /// first warms up, and a one-off of the runtime's own (a method compiled again, faster, on
    /// this thread) can spoil at most one of the others.
    /// </summary>
    [Fact]
    public void Every_steady_race_frame_allocates_nothing()
    {
        using var game = Fixtures.Play(Track, level: 4);
        game.Host.Store.SetString("Level_5", Track);
        game.Host.Store.SetString("Level_6", Track);
        var dirty = new List<int>();
        for (int race = 0; race < 3; race++)
        {
            if (race > 0)
            {
                game.Host.Click(StartGame.Instance!.winPanel!.Find("Next")!);
                game.Host.RunSeconds(1f);
                game.WaitForBuild();
            }

            game.StartRace();
            game.Host.Hold();
            Assert.True(game.Host.RunUntil(() => AIPlayerRun.Instance is { _stopRunning: false }, 200), "the opponent never set off");
            game.Host.RunSeconds(1f);
            int frames = 0, allocating = 0;
            while (PlayerRun.Instance!.Transform.Position.Z < 44f && frames < 1000)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Host.RunFrames(1);
                allocating += GC.GetAllocatedBytesForCurrentThread() == before ? 0 : 1;
                frames++;
            }

            Assert.True(frames is >= 50 and < 1000, $"race {race}: the ball rolled {frames} frames");
            dirty.Add(allocating);
            Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 300), "the race never finished");
            game.Host.Release();
            game.Host.RunSeconds(3.8f);
        }

        Assert.Contains(0, dirty.Skip(1));
    }
}
