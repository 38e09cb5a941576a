/*
 * Runs the game in a test harness and checks what the Back key does on the start panel, in a race,
 * and over the settings and shop. Each test builds its own harness and reads StartGame.Instance or
 * PlayerRun.Instance only after the level is built, since those statics belong to the running
 * scene. A Back press is given at least one frame before its effect is checked, whereas a button
 * click is checked straight away.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;

namespace Quendrix.Game.Tests.Flow;

public sealed class BackKeyTests
{
    [Fact]
    public void On_the_start_panel_the_back_key_does_nothing()
    {
        using var game = GameHarness.AtLevel(3);
        game.Host.Back();
        game.Host.RunFrames(3);
        var start = StartGame.Instance!;
        Assert.True(start.StartPanel!.ActiveSelf);
        Assert.False(start.ExitLevelPanel!.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void While_racing_it_pauses_behind_the_exit_panel_and_a_second_press_resumes()
    {
        using var game = GameHarness.AtLevel(3);
        game.StartRace();
        game.Host.Hold();
        game.Host.RunFrames(10);
        var ball = PlayerRun.Instance!;
        game.Host.Back();
        game.Host.RunFrames(1);
        var start = StartGame.Instance!;
        Assert.True(start.ExitLevelPanel!.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        // The hold begun before the pause is never released, so only the time scale of 0 keeps the
        // ball here for the next 30 frames. The same hold moves it again within two frames of
        // resuming.
        var held = ball.Transform.Position;
        game.Host.RunFrames(30);
        Assert.Equal(held, ball.Transform.Position);

        game.Host.Back();
        game.Host.RunFrames(2);
        Assert.False(start.ExitLevelPanel.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.NotEqual(held, ball.Transform.Position);
    }

    [Fact]
    public void The_exit_panel_buttons_go_back_to_the_race_or_rebuild_the_same_level_unpaused()
    {
        using var game = GameHarness.AtLevel(5);
        game.StartRace();
        var start = StartGame.Instance!;
        game.Host.Back();
        game.Host.RunFrames(1);
        game.Host.Click(start.ExitLevelPanel!.Find("No")!);
        Assert.False(start.ExitLevelPanel.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        game.Host.Back();
        game.Host.RunFrames(1);
        game.Host.Click(start.ExitLevelPanel.Find("Yes")!);
        // The click itself ends the race and puts the time scale back to 1. The reload comes later
        // on a delay, which a paused clock would hold up.
        Assert.False(start._timerOff);
        Assert.False(CameraMovment.Instance!._followCamera);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // Read after the click, so the count going up by one shows that the click only scheduled
        // the reload.
        int loads = game.Engine.Scenes.LoadCount;
        game.Host.RunSeconds(0.34f);
        Assert.Equal(loads + 1, game.Engine.Scenes.LoadCount);
        game.WaitForBuild();
        Assert.True(StartGame.Instance!.StartPanel!.ActiveSelf);
        Assert.Equal("5", StartGame.Instance.to_Text!.Text);
        Assert.Equal(5, game.Engine.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void It_closes_the_settings_panel_first_even_with_the_shop_open_too()
    {
        using var game = GameHarness.AtLevel(3);
        var start = StartGame.Instance!;
        game.Host.Click(start.StartPanel!.Find("Shop")!);

        // The shop covers the start panel, so the settings come up from code here.
        start.Open_SettingPanel();
        game.Host.RunSeconds(0.3f);
        Assert.True(start.SettingPanel!.ActiveSelf);
        Assert.True(start.SkinPanel!.ActiveSelf);

        // One press takes away one layer: the settings go first while the shop stays, then the
        // shop goes, and neither press brings up the exit panel.
        game.Host.Back();
        game.Host.RunSeconds(0.3f);
        Assert.False(start.SettingPanel.ActiveSelf);
        Assert.True(start.SkinPanel.ActiveSelf);
        game.Host.Back();
        game.Host.RunSeconds(0.3f);
        Assert.False(start.SkinPanel.ActiveSelf);
        Assert.False(start.ExitLevelPanel!.ActiveSelf);
    }
}
