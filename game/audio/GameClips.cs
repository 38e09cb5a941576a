namespace Quendrix.Game.Audio;

/// <summary>The game's sound clips, synthesised once per run of the app and shared by every scene load.</summary>
public static class GameClips
{
    private static readonly Lazy<GameSoundSet> Set = new(GameSounds.CreateAll);

    /// <summary>The clips.</summary>
    public static GameSoundSet Shared => Set.Value;
}
