using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>The play scene's controller.</summary>
public sealed class StartGame : Component
{
    public static StartGame? Instance;

    public Label? Coin_text;

    protected override void OnFirstFrame()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
