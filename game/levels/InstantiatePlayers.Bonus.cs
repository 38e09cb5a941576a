using System.Collections;
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.State;

namespace Quendrix.Game.Levels;

/// <summary>The bonus-level build: a coin course without an opponent.</summary>
public sealed partial class InstantiatePlayers
{
    /// <summary>Spacing of the coin chain along a lane.</summary>
    public const float CoinSpacing = 2.0f;

    public IEnumerator Bonus_Instantiate(int no)
    {
        TextNumber = no;
        var text = Engine.Resources.Load("Bonus_" + no.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (text is null || BonusPlayer_Template is null)
        {
            // Without its layout or its ball a bonus level cannot be played: race the stored level instead.
            Log.LogInformation("Bonus level {Bonus} is not available; building the race level instead", no);
            Global_Variable._bonusLevelStart = false;
            StartGame.Instance?.ShowRaceStart();
            yield return Level_Instantiate(TextNumberOf(LevelProgress.Current(Store, Log)));
            yield break;
        }

        yield return Place(text, bonus: true);
        if (GoldCoin is not null)
        {
            foreach (var p in CoinChain(Player_Path_AllPoints.ConvertAll(t => t.Position)))
            {
                Instantiate(GoldCoin, p, Quaternion.Identity);
            }

            foreach (var p in CoinChain(AiPlayer_Path_AllPoints.ConvertAll(t => t.Position)))
            {
                Instantiate(GoldCoin, p, Quaternion.Identity);
            }
        }

        if (BonusPlayer_Template is not null)
        {
            Player = Instantiate(BonusPlayer_Template, PlayerPosstart, Quaternion.Identity);
            FollowAnchor(Player);
        }

        Uncover();
    }

    /// <summary>
    /// Coins 2.0 apart in a chain from the first way point heading straight for each way point in
    /// turn; a way point 2.0 or less from the last coin is passed without reaching it.
    /// </summary>
    public static List<Vector3> CoinChain(IReadOnlyList<Vector3> wayPoints)
    {
        ArgumentNullException.ThrowIfNull(wayPoints);
        var coins = new List<Vector3>();
        if (wayPoints.Count < 2)
        {
            return coins;
        }

        var cursor = wayPoints[0];
        int j = 1;
        while (j < wayPoints.Count)
        {
            var to = wayPoints[j] - cursor;
            float d = to.Length();
            if (d > CoinSpacing)
            {
                cursor += to / d * CoinSpacing;
                coins.Add(cursor);
            }
            else
            {
                j++;
            }
        }

        return coins;
    }
}
