using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;

namespace Quendrix.Game.Tests.Opponent;

public sealed class IdlePlayerRaceTests
{
    /// <summary>Game seconds within which the opponent finishes any level it does not wait on (the longest the race simulator measured over levels 11 to 20 is about 135 s).</summary>
    private const float Bound = 180f;

    /// <summary>
    /// Seeded with the level unless a seed is given. Now and then the opponent of a level that
    /// mostly finishes waits too (one race in twenty-four on level 11 in the race simulator, at the
    /// lift): level 11's own seed is such a race, so it takes the next.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(11, true, 12)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(33, false)]
    [InlineData(64, false)]
    [InlineData(98, false)]
    public void Against_a_player_who_never_moves_the_opponent_finishes_or_waits_at_an_obstacle_for_them(int level, bool finishes, int seed = 0)
    {
        using var game = GameHarness.AtLevel(level, seed: seed == 0 ? level : seed);
        game.Host.Click(game.StartButton);
        Assert.True(game.Host.RunUntil(() => StartGame.Instance!._timerOff || StartGame.Instance.TutorialPanel!.ActiveSelf, 600));
        StartGame.Instance!._timerOff = true;
        game.Host.RunUntil(() => finishLine.Instance!.finish, (int)(Bound * 50));

        var ai = AIPlayerRun.Instance!;
        if (finishes)
        {
            Assert.True(finishLine.Instance!.finish, $"level {level}: the opponent did not finish within {Bound} s");
            Assert.True(StartGame.Instance!.losePanel!.ActiveSelf);
            return;
        }

        // Early levels wait for a player who has not caught up, later ones for a player far behind:
        // the opponent stands alive in front of an obstacle, its sensor on a moving part's sweep.
        Assert.False(finishLine.Instance!.finish, $"level {level}");
        Assert.True(ai._stopRunning && !ai._isAiPlayerdied, $"level {level}: the opponent is not waiting");
        var nearest = game.Engine.Objects
            .Where(o => o.Parent is null && (o.Name.StartsWith("Obs", StringComparison.Ordinal) || o.Name == "LiftGap"))
            .Min(o => System.Numerics.Vector3.Distance(o.Transform.Position, ai.Transform.Position));
        Assert.True(nearest < 12f, $"level {level}: it waits {nearest:0.0} away from any obstacle");
    }
}
