/*
 * Checks when the daily reward panel appears, what a claim changes and how the stored `LastTime`
 * text is read. `RewardSteps` and the harness put a stamp in the store before the app starts,
 * `PastTheCheck` runs the scene past the point where the reward is checked, and the tests then
 * read the panel, wallet, store and reminders. Time is controlled through the harness clock, so a
 * day can pass without running frames. The check belongs to a scene, so tests that need a second
 * one move to the next scene or restart the app.
 */
using System.Globalization;
using Quendrix.Game.Flow;
using Quendrix.Game.Rewards;
using Quendrix.Game.State;

namespace Quendrix.Game.Tests.Rewards;

public sealed class DailyRewardTests
{
    [Fact]
    public void A_fresh_install_shows_the_panel_half_a_second_after_the_first_frame_and_stamps_LastTime_unclaimed()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        var start = game.Host.Clock.Now;
        game.Host.RunFrames(1);
        // Together with the 0.1 s below this brackets the half second: nothing is shown or stored
        // at 0.44 s, and both have happened by 0.54 s.
        game.Host.RunSeconds(0.44f);
        Assert.False(game.RewardPanel().ActiveSelf);
        Assert.False(game.Engine.Store.HasKey("LastTime"));

        game.Host.RunSeconds(0.1f);
        Assert.True(game.RewardPanel().ActiveSelf);
        Assert.Equal("0", game.WalletOnPanel());
        Assert.True(DailyReward.TryRead(game.Engine.Store.GetString("LastTime"), out var stamped));
        // The stamp must equal the clock as read before the first frame ran.
        Assert.Equal(new DateTimeOffset(start), stamped);
    }

    /// <summary>
    /// The limit is strict: exactly one day is not due, one second more is. The negative case puts
    /// the stamp an hour in the future, as when a device's clock is set back; the elapsed time is
    /// then -3600 and nothing is due.
    /// </summary>
    [Theory]
    [InlineData(RewardSteps.Day - 1, false)]
    [InlineData(RewardSteps.Day, false)]
    [InlineData(RewardSteps.Day + 1, true)]
    [InlineData(9 * RewardSteps.Day, true)]
    [InlineData(-3600, false)]
    public void The_reward_is_due_only_once_more_than_a_day_has_passed(int secondsSinceClaim, bool shown)
    {
        // Filled in by the callback, because the stamp is worked out from the harness's clock,
        // which exists only once the harness is being built.
        string? stored = null;
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, withDailyReward: true, beforeStart: h =>
        {
            stored = DailyReward.Write(new DateTimeOffset(h.Clock.Now).AddSeconds(-secondsSinceClaim));
            h.Store.SetString("LastTime", stored);
        });
        game.Host.RunFrames(1);
        game.PastTheCheck();

        Assert.Equal(shown, game.RewardPanel().ActiveSelf);
        Assert.Equal(secondsSinceClaim, game.Daily().totalSeconds);
        // Showing the panel for a valid stamp does not rewrite it. Otherwise an unclaimed reward
        // would be lost until another day had passed.
        Assert.Equal(stored, game.Engine.Store.GetString("LastTime"));
    }

    [Fact]
    public void A_claim_pays_once_flies_the_coins_stamps_the_time_and_closes_the_panel()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        Global_Variable.Total_Coins = 30;
        game.Host.Clock.Advance(TimeSpan.FromSeconds(5));
        game.PastTheCheck();
        Assert.True(game.RewardPanel().ActiveSelf);

        game.Host.Click(game.ClaimButton());
        var claimedAt = new DateTimeOffset(game.Host.Clock.Now);
        // The click pays in full at once, 30 + 50 = 80, and the play scene's label follows. The
        // wallet on the panel catches up only when the coins arrive.
        Assert.Equal(80, Global_Variable.Total_Coins);
        Assert.Equal("80", StartGameCoinLabel());
        Assert.True(game.CoinGroup().ActiveSelf);
        Assert.Equal(1, game.Plays("Btn_Click"));
        Assert.True(DailyReward.TryRead(game.Engine.Store.GetString("LastTime"), out var stamped));
        Assert.Equal(claimedAt, stamped);
        // `Single` also proves that the claim left just one such reminder pending, due a day after
        // the claim to the second.
        var bonus = Assert.Single(game.Reminders().Pending, p => p.Notification.Title == "Get 50 conins..Tap to play!");
        Assert.Equal(claimedAt.UtcDateTime.AddSeconds(RewardSteps.Day), bonus.Due);

        game.Host.RunSeconds(0.34f);
        Assert.Equal(1, game.Plays("Coins"));
        Assert.True(game.RewardPanel().ActiveSelf);

        // The panel's wallet counts the reward in when the last coin lands, before the panel goes.
        Assert.NotEqual("80", game.WalletOnPanel());
        Assert.True(game.Host.RunUntil(() => game.WalletOnPanel() == "80", 150), "the coins never reached the wallet");
        Assert.True(game.RewardPanel().ActiveSelf);
        // The panel stays up while the coins fly and closes by itself within the next three
        // seconds.
        game.Host.RunSeconds(3f);
        Assert.False(game.RewardPanel().ActiveSelf);
    }

    [Fact]
    public void Over_the_start_panel_the_reward_panel_takes_the_press_and_the_confirm_key()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        game.PastTheCheck();

        // The start button lies under the reward panel, so this click must not reach it.
        game.Host.Click(game.StartButton);
        Assert.False(StartGame.Instance!._gameStarted);
        // The confirm key goes to the panel on top: it claims the 50 coins and leaves the game
        // unstarted. Once the panel has closed, the same key starts the game.
        game.Host.Enter();
        game.Host.RunFrames(2);
        Assert.False(StartGame.Instance._gameStarted);
        Assert.Equal(50, Global_Variable.Total_Coins);

        game.Host.RunSeconds(3.4f);
        Assert.False(game.RewardPanel().ActiveSelf);
        game.Host.Enter();
        game.Host.RunFrames(2);
        Assert.True(StartGame.Instance._gameStarted);
    }

    [Fact]
    public void The_built_in_player_claims_the_reward_before_it_presses_play()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        // The built-in player works through the same input as a person, so it can start the game
        // only after dealing with the panel that covers the button.
        game.Host.Input.Override = new AutoPlayer(game.Engine).Poll;
        Assert.True(game.Host.RunUntil(() => StartGame.Instance is { _gameStarted: true }, 1500), "the built-in player never pressed play");

        Assert.Equal(50, Global_Variable.Total_Coins);
        Assert.True(game.Daily()._Claimed);
        Assert.False(game.RewardPanel().ActiveSelf);
    }

    [Fact]
    public void A_second_claim_in_the_same_scene_changes_nothing()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        game.PastTheCheck();
        game.Host.Click(game.ClaimButton());
        string stamp = game.Engine.Store.GetString("LastTime");
        int reminders = game.Reminders().Scheduled.Count;

        // Moving the clock makes a second stamp differ from the first, so the comparison below
        // would notice one.
        game.Host.Clock.Advance(TimeSpan.FromMinutes(3));
        // Called directly as well as through the button, so the protection against a second claim
        // is tested in the method itself and not just in the button's state.
        game.Daily().Claim_Reward(game.CoinGroup());
        game.Host.Click(game.ClaimButton());

        Assert.Equal(50, Global_Variable.Total_Coins);
        Assert.Equal(1, game.Plays("Btn_Click"));
        Assert.Equal(stamp, game.Engine.Store.GetString("LastTime"));
        Assert.Equal(reminders, game.Reminders().Scheduled.Count);
    }

    [Fact]
    public void An_unclaimed_due_reward_shows_again_at_the_next_scene()
    {
        using var game = new GameHarness(firstScene: SceneNames.PlayScene, withDailyReward: true, beforeStart: h =>
            h.Store.SetString("LastTime", DailyReward.Write(new DateTimeOffset(h.Clock.Now).AddDays(-2))));
        game.WaitForBuild();
        game.PastTheCheck();
        Assert.True(game.RewardPanel().ActiveSelf);
        string stamp = game.Engine.Store.GetString("LastTime");

        // Kept so that the test can show that the next scene has a panel of its own, and not the
        // old one still standing open.
        var first = game.RewardPanel();
        game.NextScene();
        game.PastTheCheck();
        Assert.NotSame(first, game.RewardPanel());
        Assert.True(game.RewardPanel().ActiveSelf);
        Assert.Equal(stamp, game.Engine.Store.GetString("LastTime"));
        Assert.Equal(0, Global_Variable.Total_Coins);
    }

    [Fact]
    public void A_claimed_reward_is_not_due_at_the_next_scene_the_same_day()
    {
        using var game = RewardSteps.PlaySceneWith(lastTime: null);
        game.WaitForBuild();
        game.PastTheCheck();
        game.Host.Click(game.ClaimButton());
        // An hour short of a day, so the claim's own stamp must keep the panel closed in the next
        // scene.
        game.Host.Clock.Advance(TimeSpan.FromHours(23));

        game.NextScene();
        game.PastTheCheck();
        Assert.False(game.RewardPanel().ActiveSelf);
    }

    /// <summary>
    /// Besides plain words, the cases hold a culture-style date, a month 13 and a time without a
    /// UTC offset, so the reader must accept only its own strict format.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("1/1/2026 12:00:00 PM")]
    [InlineData("2026-13-01T00:00:00+00:00")]
    [InlineData("2026-01-01T12:00:00")]
    public void A_LastTime_that_is_not_a_date_and_time_counts_as_a_first_run(string stored)
    {
        using var game = RewardSteps.PlaySceneWith(stored);
        game.Host.RunFrames(1);
        game.PastTheCheck();

        Assert.True(game.RewardPanel().ActiveSelf);
        Assert.True(DailyReward.TryRead(game.Engine.Store.GetString("LastTime"), out var rewritten));
        Assert.Equal(new DateTimeOffset(game.Host.Clock.Now), rewritten);
        // The log line quotes the rejected text, so the bad value can still be seen after the
        // stamp has been overwritten.
        Assert.Contains(game.Host.LogLines, l => l == $"LastTime '{stored}' is not a date and time; the daily reward starts over");
    }

    /// <summary>
    /// The cultures are chosen for their differing calendars: the Thai Buddhist calendar, for
    /// example, numbers years 543 higher than the Gregorian. Text written with the current culture
    /// would read back as another date or fail to parse.
    /// </summary>
    [Theory]
    [InlineData("ar-SA", "th-TH")]
    [InlineData("fa-IR", "en-US")]
    [InlineData("de-DE", "ja-JP")]
    [InlineData("en-US", "")]
    public void LastTime_written_under_one_culture_reads_back_under_another(string writtenUnder, string readUnder)
    {
        // Saved so that the outer `finally` can restore both cultures even after a failed
        // assertion; otherwise they would leak into other tests on this thread.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            Use(writtenUnder);
            var game = RewardSteps.PlaySceneWith(lastTime: null);
            game.WaitForBuild();
            game.PastTheCheck();
            game.Host.Click(game.ClaimButton());
            string stored = game.Engine.Store.GetString("LastTime");
            var claimedAt = game.Host.Clock.Now;

            Use(readUnder);
            // The variable is reassigned to the restarted app, which a `using` declaration would
            // not allow, so the inner `finally` disposes of it.
            game = game.Restart(SceneNames.PlayScene);
            try
            {
                Assert.Equal(stored, game.Engine.Store.GetString("LastTime"));
                // Exactly one day after the claim is not yet due, so a stamp misread by even one
                // second could tip this result or the one below.
                game.Host.Clock.Now = claimedAt.AddSeconds(RewardSteps.Day);
                game.Host.RunFrames(1);
                game.PastTheCheck();
                Assert.False(game.RewardPanel().ActiveSelf);
                Assert.Equal(RewardSteps.Day, game.Daily().totalSeconds);
                Assert.Equal(claimedAt, game.Daily().LastTime);

                game.Host.Clock.Now = claimedAt.AddSeconds(RewardSteps.Day + 1);
                // The check has already run in this scene, so the extra second can only take
                // effect in the next one.
                game.NextScene();
                game.PastTheCheck();
                Assert.True(game.RewardPanel().ActiveSelf);
            }
            finally
            {
                game.Dispose();
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before.CurrentCulture;
            CultureInfo.CurrentUICulture = before.CurrentUICulture;
        }
    }

    /// <summary>
    /// Sets both cultures, so formatting and resource lookup follow the same one.
    /// </summary>
    private static void Use(string name)
    {
        var culture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    private static string StartGameCoinLabel() => StartGame.Instance!.Coin_text!.Text;
}
