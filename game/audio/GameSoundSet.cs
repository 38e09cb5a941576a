using Quendrix.Platform.Audio;

namespace Quendrix.Game.Audio;

/// <summary>Every clip the game plays, made once at start-up by <see cref="GameSounds.CreateAll"/>.</summary>
public sealed record GameSoundSet(
    AudioClip Background,
    AudioClip Btn_Click,
    AudioClip Punch,
    AudioClip Coin,
    AudioClip Coins,
    AudioClip Win,
    AudioClip Loose)
{
    /// <summary>The seven clips, music first.</summary>
    public IReadOnlyList<AudioClip> All => [Background, Btn_Click, Punch, Coin, Coins, Win, Loose];
}
