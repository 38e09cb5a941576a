using System.Globalization;
using System.Numerics;
using Quendrix.Game.Rewards;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Scenes;

/// <summary>
/// Builds a coin group: coin images that burst out of a point of a panel and fly to a wallet icon
/// when the group (or each coin) is turned on.
/// </summary>
public static class CoinGroup
{
    /// <summary>The name of the pulse clip a wallet plays when the last coin lands.</summary>
    public const string PulseClip = "pulse";

    /// <summary>Seconds between one coin's burst and the next.</summary>
    public const float Stagger = 0.06f;

    /// <summary>Side of a coin image, in reference units.</summary>
    public const float CoinSize = 96f;

    /// <summary>
    /// Adds a group of <paramref name="count"/> coins to <paramref name="parent"/>, centred at
    /// <paramref name="anchor"/> (plus <paramref name="offset"/>), flying to <paramref name="target"/>.
    /// The target's parent must hold the wallet's label as its child 1; it gets a pulse animation
    /// here when it has none. The coin that bursts last is the one named "last". Build the group
    /// inactive (<paramref name="active"/> false) where the payout turns it on; built active inside
    /// an inactive panel, it flies each time the panel opens.
    /// </summary>
    public static SceneObject Build(Engine engine, SceneObject parent, string name, Vector2 anchor, int count, SceneObject target, bool active = true, float radius = 190f, Vector2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);

        WalletPulse(target.Parent);
        var group = UiKit.Box(engine, parent, name, anchor, new Vector2(radius * 2f, radius * 2f), offset);
        var icon = GameArt.Cache.CoinIcon();
        for (int i = 0; i < count; i++)
        {
            // A sunflower spread: even cover of the disc, no two coins on one spot, the same every time.
            float angle = i * 2.39996f;
            float r = radius * MathF.Sqrt((i + 0.5f) / count);
            var home = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            string coinName = i == count - 1 ? CoinAnimation.LastName : "Coin" + i.ToString(CultureInfo.InvariantCulture);
            var coin = UiKit.Box(engine, group, coinName, new Vector2(0.5f, 0.5f), new Vector2(CoinSize, CoinSize), home);
            UiKit.Fill(coin, new Color4(1f, 1f, 1f, 0f), 0f, null, icon).RaycastTarget = false;
            var fly = coin.AddComponent<CoinAnimation>();
            fly.target = target;
            fly.wait = i * Stagger;
        }

        group.SetActive(active);
        return group;
    }

    /// <summary>Gives a wallet (the coin icon's parent) the short pulse a landing coin restarts.</summary>
    public static UiAnimation? WalletPulse(SceneObject? wallet)
    {
        if (wallet is null)
        {
            return null;
        }

        if (wallet.GetComponent<UiAnimation>() is { } existing)
        {
            return existing;
        }

        var pulse = wallet.AddComponent<UiAnimation>();
        pulse.AddClip(PulseClip).Add(UiAnimatedProperty.Scale, (0f, 1f), (0.1f, 1.22f), (0.28f, 0.96f), (0.4f, 1f));
        return pulse;
    }
}
