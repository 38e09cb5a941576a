namespace Quendrix.Game.Audio;

/// <summary>The game's sound clips, synthesised once per run of the app and shared by every scene load.</summary>
public static class GameClips
{
    private static readonly Lazy<GameSoundSet> Set = new(GameSounds.CreateAll);

    /// <summary>The clips; made here if <see cref="WarmUp"/> has not finished them yet.</summary>
    public static GameSoundSet Shared => Set.Value;

    /// <summary>
    /// Synthesises the clips (tens of milliseconds) so the first play scene finds them made
    /// instead of stalling a frame; meant for a worker thread at start-up.
    /// </summary>
    public static void WarmUp() => _ = Set.Value;
}
