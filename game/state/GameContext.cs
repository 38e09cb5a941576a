using Quendrix.Platform.Loop;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.State;

/// <summary>
/// The engine the game was installed into, for the few static members (the wallet) that reach the
/// settings store without a component at hand.
/// </summary>
public static class GameContext
{
    private static Engine? _engine;

    /// <summary>The engine the game runs in.</summary>
    public static Engine Engine => _engine ?? throw new InvalidOperationException("The game has not been installed into an engine.");

    /// <summary>The settings store of that engine.</summary>
    public static ISettingsStore Store => Engine.Store;

    internal static void Attach(Engine engine) => _engine = engine;
}
