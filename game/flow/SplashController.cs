/*
 * Runs two routines side by side from the first frame: one waits and loads the play scene, the
 * other keeps the caption moving and has no end of its own.
 */
using System.Collections;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>Animates "Loading" while the game starts, and opens the play scene two seconds in.</summary>
public sealed class SplashController : Component
{
    private static readonly string[] Steps = ["Loading", "Loading.", "Loading..", "Loading..", "Loading..."];

    public Label? Loading_Text;

    protected override void OnFirstFrame()
    {
        StartRoutine(LoadPlayScene());
        StartRoutine(Loading());
    }

    private IEnumerator LoadPlayScene()
    {
        yield return Wait.Seconds(2f);
        Engine.Scenes.Load(SceneNames.PlayScene);
    }

    private IEnumerator Loading()
    {
        while (true)
        {
            // Five steps of 0.2 s make a one-second cycle, so it plays about twice before the
            // scene loads. The wait also hands the frame back; without it this endless loop would
            // hang the game.
            foreach (var text in Steps)
            {
                if (Loading_Text is not null)
                {
                    Loading_Text.Text = text;
                }

                yield return Wait.Seconds(0.2f);
            }
        }
    }
}
