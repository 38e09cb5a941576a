/*
 * Checks the opponent's random stop decisions by drawing each one 4000 times and comparing the
 * share of stops with the expected fraction. SetRace fixes the lead and the recent deaths, Share
 * repeats a decision and counts, and Near allows for chance. The decisions act on the live racer
 * and sensor of a running level, so each test sets what it depends on before it draws.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.State;

namespace Quendrix.Game.Tests.Opponent;

public sealed class DecisionTableTests : IDisposable
{
    private const int Draws = 4000;
    private readonly GameHarness _game = GameHarness.AtLevel(12, seed: 77);

    public void Dispose() => _game.Dispose();

    private static CollidingWithObstacles Sensor => CollidingWithObstacles.instance!;

    [Theory]
    [InlineData(AiPlayer_Level.VeryWeak, 3.0 / 7, 2.0 / 7)]
    [InlineData(AiPlayer_Level.Weak, 4.0 / 7, 3.0 / 7)]
    [InlineData(AiPlayer_Level.Medium, 5.0 / 8, 4.0 / 7)]
    [InlineData(AiPlayer_Level.Strong, 6.0 / 8, 5.0 / 7)]
    public void Obstacle_decisions_stop_a_share_set_by_the_difficulty(AiPlayer_Level level, double obstacle, double obstacle1)
    {
        StartGame.aiplayer_level = level;
        // With an even race and no deaths the catch-up rule leaves the flag alone, so the shares
        // come from the difficulty alone.
        SetRace(lead: 0f, deaths: 0);
        Near(obstacle, Share(Sensor.Obstacle_Get));
        Near(obstacle1, Share(Sensor.Obstacle1_Get));
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(5, 1.0)]
    [InlineData(6, 0.5)]
    [InlineData(10, 0.5)]
    [InlineData(11, 0.5)]
    public void Stop_markers_always_stop_on_the_first_five_levels(int level, double share)
    {
        Sensor.Level_No = level;
        SetRace(lead: 0f, deaths: 0);
        Near(share, Share(Sensor.Stop_Get));
    }

    /// <summary>
    /// When the player is 15 or 25 behind, the death counts tried make no difference; in an even
    /// race they set the share, up to a certain stop at five.
    /// </summary>
    [Theory]
    [InlineData(-25f, 3, 1.0 / 2)]
    [InlineData(-25f, 0, 1.0 / 2)]
    [InlineData(-15f, 4, 1.0 / 3)]
    [InlineData(-15f, 0, 1.0 / 3)]
    [InlineData(0f, 3, 1.0 / 3)]
    [InlineData(0f, 4, 1.0 / 2)]
    [InlineData(0f, 5, 1.0)]
    public void The_catch_up_rule_draws_by_lead_and_recent_deaths(float lead, int deaths, double share)
    {
        SetRace(lead, deaths);
        Near(share, Share(() => Sensor.Decision_Making()));
    }

    [Fact]
    public void With_no_recent_deaths_and_a_close_race_the_catch_up_rule_leaves_the_flag_alone()
    {
        SetRace(lead: 0f, deaths: 0);
        // The flag starts out true so that a rule writing false would be noticed.
        AIPlayerRun.Instance!._stopRunning = true;
        int lines = _game.Host.LogLines.Count;
        Assert.False(Sensor.Decision_Making());
        Assert.True(AIPlayerRun.Instance._stopRunning);
        Assert.Equal(lines, _game.Host.LogLines.Count);
    }

    [Fact]
    public void At_five_recent_deaths_every_decision_stops_a_close_opponent()
    {
        SetRace(lead: -10f, deaths: 5);
        foreach (var decide in new Action[] { Sensor.Stop_Get, Sensor.Obstacle_Get, Sensor.Obstacle1_Get })
        {
            Near(1.0, Share(decide));
        }
    }

    [Theory]
    [InlineData(3, 20f, 4.0 / 5)]
    [InlineData(3, 0f, 1.0)]
    [InlineData(8, 20f, 3.0 / 5)]
    [InlineData(8, -30f, 1.0)]
    [InlineData(15, 20f, 1.0 / 3)]
    [InlineData(15, -70f, 2.0 / 3)]
    [InlineData(30, 20f, 1.0 / 4)]
    [InlineData(30, 0f, 2.0 / 4)]
    [InlineData(30, -30f, 3.0 / 5)]
    [InlineData(30, -60f, 1.0)]
    public void A_waiting_opponent_keeps_waiting_by_level_and_lead(int level, float lead, double keepWaiting)
    {
        Sensor.Level_No = level;

        // It stopped far ahead of the player; each redraw reads the race as it stands now.
        Sensor.PlayerDistance = 0f;
        Sensor.AiPlayerDistance = 100f;
        SetRace(lead, deaths: 0);
        int keep = 0;
        for (int i = 0; i < Draws; i++)
        {
            // True means keep waiting. This loop does not go through Share, so _stopRunning is not
            // reset between draws.
            keep += Sensor.Obstacle_Passed1() ? 1 : 0;
        }

        Near(keepWaiting, keep / (double)Draws);
        Assert.Equal(lead, Sensor.PlayerDistance - Sensor.AiPlayerDistance, 3);
    }

    /// <summary>
    /// With 4000 draws the standard error is at most 0.008, so 0.03 leaves nearly four of them as
    /// margin.
    /// </summary>
    private static void Near(double expected, double actual) =>
        Assert.True(Math.Abs(expected - actual) < 0.03, $"expected a share of {expected:0.000}, drew {actual:0.000}");

    /// <summary>
    /// The lead is the player's distance minus the opponent's: -25 gives 75 against 100, so a
    /// negative lead means the player is behind.
    /// </summary>
    private static void SetRace(float lead, int deaths)
    {
        PlayerRun.Instance!.distance = 100f + lead;
        AIPlayerRun.Instance!.distance = 100f;
        Global_Variable.countOfDie_AiPlayer = deaths;
    }

    private static double Share(Action decide) => Share(() =>
    {
        decide();
        return AIPlayerRun.Instance!._stopRunning;
    });

    private static double Share(Func<bool> decide)
    {
        int stops = 0;
        for (int i = 0; i < Draws; i++)
        {
            // Clearing the flag before each draw makes a decision that leaves it untouched count
            // as no stop, instead of repeating the last result.
            AIPlayerRun.Instance!._stopRunning = false;
            stops += decide() ? 1 : 0;
        }

        return stops / (double)Draws;
    }
}
