/*
 * Checks the static game globals against the settings store: writing the wallet reaches the store
 * and the label at once, and a restart resets the per-run values while stored ones remain.
 */
using Quendrix.Game.Flow;
using Quendrix.Game.State;

namespace Quendrix.Game.Tests.State;

public sealed class GlobalVariableTests : IDisposable
{
    /// <summary>
    /// Not readonly: the restart test puts the new harness here, so Dispose closes the current one.
    /// </summary>
    private GameHarness _game = new(firstScene: SceneNames.PlayScene);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Writing_the_wallet_stores_it_and_refreshes_the_coin_label_at_once()
    {
        _game.Host.RunFrames(2);
        var label = new Platform.Ui.Label();
        // A bare label replaces the scene's own, so its text can only come from the wallet's
        // setter.
        StartGame.Instance!.Coin_text = label;
        Assert.Equal(0, Global_Variable.Total_Coins);

        Global_Variable.Total_Coins += 10;
        Assert.Equal(10, _game.Engine.Store.GetInt("Total_Coins"));
        Assert.Equal("10", label.Text);
    }

    [Fact]
    public void A_restart_resets_the_globals_and_keeps_what_was_stored()
    {
        _game.Host.RunFrames(2);
        Global_Variable.Total_Coins = 25;
        // Each value differs from what a new run starts with, so a missed reset would show.
        Global_Variable._first = false;
        Global_Variable._bonusLevelStart = true;
        Global_Variable.continuesTotalLevel = 4;
        Global_Variable.countOfDie_AiPlayer = 3;
        _game.Engine.Store.SetInt("CurrentLevel", 6);

        _game = _game.Restart(SceneNames.PlayScene);
        Assert.True(Global_Variable._first);
        Assert.False(Global_Variable._bonusLevelStart);
        Assert.Equal(0, Global_Variable.continuesTotalLevel);
        Assert.Equal(0, Global_Variable.countOfDie_AiPlayer);
        Assert.Equal(25, Global_Variable.Total_Coins);
        Assert.Equal(6, _game.Engine.Store.GetInt("CurrentLevel", 1));
    }
}
