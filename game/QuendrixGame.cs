using System.Reflection;
using Quendrix.Game.Flow;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Resources;

namespace Quendrix.Game;

/// <summary>Puts the game into an engine: its scenes, layers and shared context.</summary>
public static class QuendrixGame
{
    /// <summary>The game's built-in texts (levels, bonus layouts, the level count).</summary>
    public static ITextResources BuiltInTexts { get; } = new EmbeddedTextResources(typeof(QuendrixGame).Assembly);

    /// <summary>The game's assembly.</summary>
    public static Assembly Assembly => typeof(QuendrixGame).Assembly;

    /// <summary>Registers the scenes and asks for the splash scene, which the next frame opens.</summary>
    public static void Install(Engine engine, string firstScene = SceneNames.Splash)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContext.Attach(engine);
        engine.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        engine.Scenes.Register(SceneNames.PlayScene, PlayScene.Build);
        engine.Scenes.Load(firstScene);
    }
}
