namespace Quendrix.Game.Flow;

/// <summary>How hard the opponent plays, chosen from the level number.</summary>
public enum AiPlayer_Level
{
    VeryWeak = 0,
    Weak = 1,
    Medium = 2,
    Strong = 3,
}
