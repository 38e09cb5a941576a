using Quendrix.Platform.Audio;

namespace Quendrix.Game.Audio;

/// <summary>The game's sound clips, synthesised once per run of the app and shared by every scene load.</summary>
public static class GameClips
{
    private static readonly Lazy<GameSoundSet> Set = new(GameSounds.CreateAll);
    private static readonly Lazy<GameSoundSet> Silent = new(() => new(Hush("Background"), Hush("Btn_Click"), Hush("Punch"), Hush("Coin"), Hush("Coins"), Hush("Win"), Hush("Loose")));

    /// <summary>The clips; made here if <see cref="WarmUp"/> has not finished them yet (silent stand-ins while <see cref="Unheard"/>).</summary>
    public static GameSoundSet Shared => Unheard ? Silent.Value : Set.Value;

    /// <summary>
    /// Nothing this process plays is ever heard (the race simulator, a desktop with no sound device): the clips are one
    /// silent sample each, and none is synthesised (the music alone would hold 2.6 MB).
    /// </summary>
    public static bool Unheard { get; set; }

    /// <summary>
    /// Synthesises the clips (tens of milliseconds; only the stand-ins while <see cref="Unheard"/>) so the first play
    /// scene finds them made instead of stalling a frame; meant for a worker thread at start-up.
    /// </summary>
    public static void WarmUp() => _ = Shared;

    private static AudioClip Hush(string name) => new(name, new float[1], GameSounds.SampleRate);
}
