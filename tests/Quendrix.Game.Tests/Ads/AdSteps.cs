using Quendrix.Game.Ads;
using Quendrix.Platform.Ads;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Ads;

/// <summary>Steps the ad tests share: the scripted network of a game, and waiting for what it raised to be applied.</summary>
internal static class AdSteps
{
    public static ScriptedAdNetwork Network(this GameHarness game) => game.Host.ScriptedAds!;

    public static ScriptedAd Latest(this GameHarness game, AdKind kind) => game.Network().Latest(kind) ?? throw new InvalidOperationException($"no {kind} was requested");

    /// <summary>The network raised something on its own thread; the next frame applies it.</summary>
    public static async Task Then(this GameHarness game, Task raised)
    {
        await raised;
        game.Host.RunFrames(1);
    }

    /// <summary>Runs frames until the controller has asked for an interstitial and a rewarded ad, and loads both.</summary>
    public static async Task LoadFullScreenAds(this GameHarness game)
    {
        Assert.True(game.Host.RunUntil(() => game.Network().Latest(AdKind.Interstitial) is { State: AdState.Loading } && game.Network().Latest(AdKind.Rewarded) is { State: AdState.Loading }, 10), "the controller asked for no ads");
        await game.Latest(AdKind.Interstitial).CompleteLoad();
        await game.Latest(AdKind.Rewarded).CompleteLoad();
        game.Host.RunFrames(1);
        Assert.True(AdsController.Instance!._is_interstitial_loaded);
    }

    public static int Count(this GameHarness game, string line) => game.Host.LogLines.Count(l => l == line);
}

/// <summary>Counts how often its object was turned on.</summary>
internal sealed class EnableCounter : Component
{
    public int Enables { get; private set; }

    protected override void OnEnable() => Enables++;
}
