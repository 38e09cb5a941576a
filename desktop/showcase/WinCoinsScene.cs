using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// A test scene for the win panel's coins: the play scene, and as soon as it is built the player's
/// ball is called the winner, so the win panel opens 3.5 s later and its coins fly to the wallet.
/// </summary>
internal static class WinCoinsScene
{
    public const string Name = "WinCoins";

    public static void Build(Engine engine)
    {
        PlayScene.Build(engine);
        engine.CreateObject("WinCoinsDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Component
    {
        protected override void OnFrame()
        {
            if (StartGame.Instance is not { } game || InstantiatePlayers.Instance is not { Built: true } builder || (builder.Splash?.ActiveSelf ?? false) || finishLine.Instance is not { } line)
            {
                return;
            }

            Enabled = false;
            game.StartPanel?.SetActive(false);
            line.GameOver("Player");
        }
    }
}
