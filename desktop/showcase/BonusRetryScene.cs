using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>
/// A test scene for the rewarded video: the play scene as a bonus run leaves it, with the bonus
/// panel up; a moment later its "play again" button is pressed, which asks for a rewarded ad.
/// </summary>
internal static class BonusRetryScene
{
    public const string Name = "BonusRetry";

    public static void Build(Engine engine)
    {
        PlayScene.Build(engine);
        engine.CreateObject("BonusRetryDriver").AddComponent<Driver>();
    }

    private sealed class Driver : Component
    {
        private float _shown = -1f;

        protected override void OnFrame()
        {
            if (StartGame.Instance is not { BonusPanel: { } panel } game || InstantiatePlayers.Instance is not { Built: true } builder || (builder.Splash?.ActiveSelf ?? false))
            {
                return;
            }

            if (_shown < 0f)
            {
                _shown = 0f;
                game.StartPanel?.SetActive(false);
                panel.SetActive(true);
                return;
            }

            _shown += Time.FrameTime;
            if (_shown >= 2.5f && panel.ActiveSelf)
            {
                Enabled = false;
                game.Retry_BonusLevel();
            }
        }
    }
}
