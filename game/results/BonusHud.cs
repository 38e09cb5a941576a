using Quendrix.Game.Flow;
using Quendrix.Game.State;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Results;

/// <summary>
/// The bonus run's own strip at the top of the screen: the coins picked up so far and how far along
/// the run the balls are. Shown while a bonus run is under way, between the start panel and the bonus panel.
/// </summary>
public sealed class BonusHud : Component
{
    public SceneObject? Strip;
    public Label? Coins;
    public Slider? Progress;

    private int _shown = -1;

    protected override void OnFrame()
    {
        var game = StartGame.Instance;
        bool on = Global_Variable._bonusLevelStart && game is { _gameStarted: true }
            && !(game.BonusPanel?.ActiveSelf ?? false) && PlayerRun_Bonus.Instance is not null;
        if (Strip is not null && Strip.ActiveSelf != on)
        {
            Strip.SetActive(on);
        }

        if (!on)
        {
            return;
        }

        if (Coins is not null && _shown != Global_Variable.Bonus_Coin)
        {
            _shown = Global_Variable.Bonus_Coin;
            Coins.Text = StartGame.Dec(_shown);
        }

        // The run's own progress bar reads the one the runner drives, which lives on the race's panel.
        if (Progress is not null && game?.Player_Slider is { } race)
        {
            Progress.MinValue = race.MinValue;
            Progress.MaxValue = race.MaxValue;
            Progress.Value = race.Value;
        }
    }
}
