namespace Quendrix.Game.Flow;

/// <summary>The scenes the game registers.</summary>
public static class SceneNames
{
    /// <summary>The scene the app opens on.</summary>
    public const string Splash = "Splash";

    /// <summary>The scene every race is played in.</summary>
    public const string PlayScene = "PlayScene";
}
