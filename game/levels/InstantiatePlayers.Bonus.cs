using System.Collections;
using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Levels;

/// <summary>The bonus-level build: a coin course without an opponent.</summary>
public sealed partial class InstantiatePlayers
{
    /// <summary>Spacing of the coin chain along a lane.</summary>
    public const float CoinSpacing = 2.0f;

    private readonly List<SceneObject> _coins = [];

    /// <summary>The bonus layouts built into the game.</summary>
    public const int BonusLayouts = 3;

    /// <summary>The layout a bonus level at a stored level builds: 1 up to level 10, 2 up to 20, then any of the three.</summary>
    public int BonusLayoutFor(int level) => level <= 10 ? 1 : level <= 20 ? 2 : Random.Range(1, BonusLayouts + 1);

    public IEnumerator Bonus_Instantiate(int no)
    {
        TextNumber = no;
        var text = Engine.Resources.Load(BonusName(no));
        if (text is not null)
        {
            yield return Place(text, bonus: true);
        }

        if (no != 1 && (text is null || !HasBonusRoute()))
        {
            // Every build carries all three layouts; should one ever be missing or give no route, the first serves.
            Log.LogInformation("Bonus layout {Bonus} is missing or gives no route; building bonus layout 1 instead", no);
            ClearPlaced();
            TextNumber = 1;
            if (Engine.Resources.Load(BonusName(1)) is { } first)
            {
                yield return Place(first, bonus: true);
            }
        }

        if (!HasBonusRoute())
        {
            Log.LogInformation("Bonus layout {Bonus} gives no route: the bonus ball cannot roll", TextNumber);
        }

        if (GoldCoin is not null)
        {
            PlaceCoins(Player_Path_AllPoints);
            PlaceCoins(AiPlayer_Path_AllPoints);
        }

        if (BonusPlayer_Template is not null)
        {
            Player = Instantiate(BonusPlayer_Template, PlayerPosstart, Quaternion.Identity);
            FollowAnchor(Player);
        }

        Uncover();
    }

    /// <summary>The coins placed by this load, player lane first.</summary>
    public IReadOnlyList<SceneObject> Coins => _coins;

    private static string BonusName(int no) => "Bonus_" + no.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool HasBonusRoute() => Bonus_Paths.Count > 0 && _placed.Exists(static o => !o.IsDestroyed && HasFinish(o));

    private void PlaceCoins(List<Transform> lane)
    {
        var points = new List<Vector3>(lane.Count);
        foreach (var t in lane)
        {
            points.Add(t.Position);
        }

        foreach (var p in CoinChain(points))
        {
            _coins.Add(Instantiate(GoldCoin!, p, Quaternion.Identity));
        }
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
