using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Rewards;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// A test scene for the skin shop: the play scene with 2700 coins in the wallet and the shop open;
/// ball 3 is bought at 0.6 s, ball 9 at 1.0 s, ball 10 (too dear by then) is pressed at 1.4 s, and
/// at 2.4 s the video's 50 coins are paid. What is bought stays in the data folder.
/// </summary>
internal static class ShopScene
{
    public const string Name = "Shop";

    public static void Build(Engine engine)
    {
        PlayScene.Build(engine);
        engine.CreateObject("ShopDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Component
    {
        private static readonly (float At, int Ball)[] Presses = [(0.6f, 3), (1.0f, 9), (1.4f, 10)];
        private float _time = -1f;
        private int _next;
        private bool _paid;

        protected override void OnFrame()
        {
            if (StartGame.Instance is not { SkinPanel: { } panel } game || InstantiatePlayers.Instance is not { Built: true } builder || (builder.Splash?.ActiveSelf ?? false))
            {
                return;
            }

            var shop = panel.GetComponent<SkinController>()!;
            if (_time < 0f)
            {
                _time = 0f;
                Global_Variable.Total_Coins = 2700;
                game.Open_SkinPanel();
                return;
            }

            _time += Time.FrameTime;
            if (_next < Presses.Length && _time >= Presses[_next].At)
            {
                Engine.Ui.Selected = shop.All_Balls[Presses[_next].Ball];
                shop.Use_Ball();
                _next++;
            }

            if (!_paid && _time >= 2.4f)
            {
                _paid = true;
                shop.Coins_Animation = panel.Find("Card/VideoCoins");
                shop.GetCoin_After_WatchVideo();
            }
        }
    }
}
