using Quendrix.Game.Flow;

namespace Quendrix.Game.State;

/// <summary>
/// State that lives for the whole run of the app and is carried from one load of the play scene to
/// the next. Never stored: a restart brings back the initial values.
/// </summary>
public static class Global_Variable
{
    public static bool _first = true;
    public static bool _bonusLevelStart;
    public static string? PlayerName;
    public static string? AiPlayerName;
    public static int continuesTotalLevel;
    public static int countOfDie_AiPlayer;
    public static int countOfDie1_AiPlayer;
    public static int bonusPlayer_dieCount;
    public static int Bonus_Coin;

    /// <summary>The coin wallet; writing it also refreshes the play scene's coin label.</summary>
    public static int Total_Coins
    {
        get => GameContext.Store.GetInt(StoreKeys.Total_Coins, 0);
        set
        {
            GameContext.Store.SetInt(StoreKeys.Total_Coins, value);
            if (StartGame.Instance is { Coin_text: { } label })
            {
                label.Text = GameContext.Store.GetInt(StoreKeys.Total_Coins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Back to the values of a fresh app start, as when the process is started again.</summary>
    public static void ResetForNewRun()
    {
        _first = true;
        _bonusLevelStart = false;
        PlayerName = null;
        AiPlayerName = null;
        continuesTotalLevel = 0;
        countOfDie_AiPlayer = 0;
        countOfDie1_AiPlayer = 0;
        bonusPlayer_dieCount = 0;
        Bonus_Coin = 0;
    }
}
