namespace Quendrix.Game.Racers;

/// <summary>The collision layers the game's code names.</summary>
public static class GameLayers
{
    public const string Player = "Player";
    public const string AiPlayer = "AiPlayer";
    public const string PassObstacle = "PassObstacle";
}
