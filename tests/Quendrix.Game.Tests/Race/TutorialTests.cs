/*
 * Drives level one's tutorial through the test harness and checks that the race pauses and resumes
 * only at the moments the coach allows. The test steers by the coach's flags and reads the race
 * state from `_timerOff`, which is true while the race runs. At each marker the flags go through
 * one cycle: stop, obstacle seen, clear to go, then all reset by the press that resumes. A second
 * test checks that the coach is disabled on level 2.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Race;

public sealed class TutorialTests
{
    [Fact]
    public void Level_one_teaches_stopping_at_each_marker_until_the_way_is_clear()
    {
        using var game = GameHarness.AtLevel(1);
        var ball = PlayerRun.Instance!;
        var coach = ball.Object.GetComponent<PlayerTutorial>()!;
        Assert.True(coach.Enabled);
        var start = StartGame.Instance!;

        // A press during the countdown does nothing; the race waits for "Press down here".
        game.Host.Click(game.StartButton);
        Assert.True(game.Host.RunUntil(() => start.timerPanel!.ActiveSelf, 300));
        game.Host.Press();
        game.Host.RunFrames(2);
        Assert.True(game.Host.RunUntil(() => start.TutorialPanel!.ActiveSelf, 300));
        Assert.Equal("Press down here", Label(start.TutorialPanel!));
        Assert.False(start._timerOff);
        // Waiting 1.2 seconds with no new press shows that the earlier press was not saved up: the
        // race stays held, and the opponent has covered no distance either.
        game.Host.RunSeconds(1.2f);
        Assert.False(start._timerOff);
        Assert.Equal(0f, AIPlayerRun.Instance!.distance);

        game.Host.Press();
        game.Host.RunFrames(1);
        Assert.True(start._timerOff);
        Assert.False(start.TutorialPanel!.ActiveSelf);

        // Three markers, each before an obstacle; a knock on the way only re-arms the ones passed.
        var met = new HashSet<Quendrix.Platform.Scene.SceneObject>();
        // Counts passes of the loop, not game frames; one pass may run thousands of frames inside
        // `RunUntil`. The set counts distinct markers, so meeting the first one again after a
        // knock leaves `met.Count` at 1.
        int frames = 0;
        while (met.Count < 3 && frames++ < 6000)
        {
            game.Host.Hold();
            Assert.True(game.Host.RunUntil(() => coach._stop_get, 2000), $"a stop marker after {met.Count}");
            Assert.False(start._timerOff);
            Assert.Equal("Stop, When obstacle is on your path", Label(start.TutorialPanel));
            Assert.False(start.TutorialPanel.GetChild(1).ActiveSelf);
            // The count has already moved past the marker just reached, so that marker sits one
            // below it: with a count of 1 it is at index 0.
            var marker = coach.stop_colliders[coach.collider_count - 1]!;
            Assert.False(marker.ActiveSelf);
            met.Add(marker);
            game.Host.Release();

            // Presses do nothing until the obstacle has been seen and the way is clear again.
            if (!coach._now_go)
            {
                game.Host.Press();
                game.Host.RunFrames(1);
                // The frame just run may itself have set `_now_go`, so this forbids only a race
                // that runs without that flag.
                Assert.False(start._timerOff && !coach._now_go);
            }

            if (!game.Host.RunUntil(() => coach._now_go, 600))
            {
                // Reached only when the way never cleared; the ray cast lists what lies within 3
                // units ahead so that the failure message shows what held the ball.
                var hits = game.Engine.Physics.RaycastAll(ball.Transform.Position, ball.Transform.Forward, 3f);
                Assert.Fail($"stuck at {ball.Transform.Position} after {met.Count}: obs {coach._obs_get} hits {string.Join(", ", hits.Select(h => h.Object.Name + "/" + h.Object.Tag + "@" + h.Distance))}");
            }
            Assert.True(coach._obs_get);
            Assert.Equal("Now, Press down", Label(start.TutorialPanel));
            Assert.True(start.TutorialPanel.GetChild(1).ActiveSelf);
            game.Host.Press();
            game.Host.RunFrames(1);
            Assert.True(start._timerOff, $"after {met.Count}: stop {coach._stop_get} go {coach._now_go} obs {coach._obs_get} pressed {game.Engine.Input.PointerPressed} count {coach.collider_count}");
            // All three flags must be down here, or the wait for `_stop_get` at the top of the
            // loop would return at once on the old marker.
            Assert.False(coach._stop_get || coach._now_go || coach._obs_get);
        }

        Assert.Equal(3, met.Count);
    }

    [Fact]
    public void On_other_levels_the_coach_stays_off()
    {
        using var game = GameHarness.AtLevel(2);
        Assert.False(PlayerRun.Instance!.Object.GetComponent<PlayerTutorial>()!.Enabled);
        game.StartRace();
        Assert.True(StartGame.Instance!._timerOff);
        Assert.False(StartGame.Instance.TutorialPanel!.ActiveSelf);
    }

    /// <summary>
    /// Child 0 of the panel holds the text; child 1, which the test checks separately, is shown
    /// only with the prompt to press.
    /// </summary>
    private static string Label(Quendrix.Platform.Scene.SceneObject panel) => panel.GetChild(0).GetComponent<Label>()!.Text;
}
