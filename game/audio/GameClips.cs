using Quendrix.Platform.Audio;

namespace Quendrix.Game.Audio;

/// <summary>The game's sound clips, made once per run of the app.</summary>
public sealed class GameClips
{
    private static readonly Lazy<GameClips> Instance = new(() => new GameClips());

    private GameClips()
    {
        Background = Silence("Background", 1f);
        Btn_Click = Silence("Btn_Click", 0.06f);
        Punch = Silence("Punch", 0.25f);
        Coin = Silence("Coin", 0.2f);
        Coins = Silence("Coins", 0.9f);
        Win = Silence("Win", 1.5f);
        Loose = Silence("Loose", 1.3f);
    }

    /// <summary>The clips, shared by every scene load.</summary>
    public static GameClips Shared => Instance.Value;

    public AudioClip Background { get; }

    public AudioClip Btn_Click { get; }

    public AudioClip Punch { get; }

    public AudioClip Coin { get; }

    public AudioClip Coins { get; }

    public AudioClip Win { get; }

    public AudioClip Loose { get; }

    private static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(22050 * seconds)], 22050);
}
