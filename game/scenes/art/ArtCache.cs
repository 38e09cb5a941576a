using System.Collections.Concurrent;
using System.IO.Compression;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// Builds each of <see cref="GameArt"/>'s pictures at most once and hands out the same texture afterwards, from any
/// thread. The textures are shared: treat their pixels as read-only.
/// </summary>
public sealed class ArtCache
{
    private readonly ConcurrentDictionary<string, Lazy<Texture2D>> _textures = new();
    private readonly Lazy<IReadOnlyList<Texture2D>> _aiSkins;

    private readonly bool _standIns;

    /// <summary>A cache of the pictures; with <paramref name="standIns"/>, of one white pixel each under the picture's name, drawing nothing.</summary>
    public ArtCache(bool standIns = false)
    {
        _standIns = standIns;
        _aiSkins = new(() => [.. Enumerable.Range(0, GameArt.AiSkinCount).Select(AiSkin)], LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // Asked for every frame a banner or the shop shows them: a picture already made costs no allocation.
    private static readonly string[] SkinKeys = Keys("Skin_", GameArt.SkinCount);
    private static readonly string[] PreviewKeys = Keys("SkinPreview_", GameArt.SkinCount);
    private static readonly string[] AiSkinKeys = Keys("AiSkin_", GameArt.AiSkinCount);

    public Texture2D BallSkin(int n)
    {
        string key = Key(SkinKeys, "Skin_", n);
        return Made(key) ?? Add(key, SkinBuilder(n));
    }

    public Texture2D SkinPreview(int n)
    {
        string key = Key(PreviewKeys, "SkinPreview_", n);
        return Made(key) ?? Add(key, PreviewBuilder(n, key));
    }

    public IReadOnlyList<Texture2D> AiSkins() => _aiSkins.Value;

    public Texture2D AiSkin(int n)
    {
        string key = Key(AiSkinKeys, "AiSkin_", n);
        return Made(key) ?? Add(key, AiSkinBuilder(n));
    }

    public Texture2D TrackTile() => Get(nameof(TrackTile), GameArt.TrackTile);

    public Texture2D TrackStripe() => Get(nameof(TrackStripe), GameArt.TrackStripe);

    public Texture2D SideTile() => Get(nameof(SideTile), GameArt.SideTile);

    public Texture2D CoinIcon() => Get(nameof(CoinIcon), GameArt.CoinIcon);

    public Texture2D GearIcon() => Get(nameof(GearIcon), GameArt.GearIcon);

    public Texture2D ShopIcon() => Get(nameof(ShopIcon), GameArt.ShopIcon);

    public Texture2D PlayIcon() => Get(nameof(PlayIcon), GameArt.PlayIcon);

    public Texture2D VideoIcon() => Get(nameof(VideoIcon), GameArt.VideoIcon);

    public Texture2D RetryIcon() => Get(nameof(RetryIcon), GameArt.RetryIcon);

    public Texture2D NextIcon() => Get(nameof(NextIcon), GameArt.NextIcon);

    public Texture2D CloseIcon() => Get(nameof(CloseIcon), GameArt.CloseIcon);

    public Texture2D MusicIcon() => Get(nameof(MusicIcon), GameArt.MusicIcon);

    public Texture2D SoundIcon() => Get(nameof(SoundIcon), GameArt.SoundIcon);

    public Texture2D VibrationIcon() => Get(nameof(VibrationIcon), GameArt.VibrationIcon);

    public Texture2D StarIcon() => Get(nameof(StarIcon), GameArt.StarIcon);

    public Texture2D GiftIcon() => Get(nameof(GiftIcon), GameArt.GiftIcon);

    public Texture2D TrophyIcon() => Get(nameof(TrophyIcon), GameArt.TrophyIcon);

    public Texture2D HandIcon() => Get(nameof(HandIcon), GameArt.HandIcon);

    public Texture2D CheckIcon() => Get(nameof(CheckIcon), GameArt.CheckIcon);

    public Texture2D SoftDot() => Get(nameof(SoftDot), GameArt.SoftDot);

    public Texture2D Confetti() => Get(nameof(Confetti), GameArt.Confetti);

    public Texture2D Cloud() => Get(nameof(Cloud), GameArt.Cloud);

    public Texture2D Grass() => Get(nameof(Grass), GameArt.Grass);

    public Texture2D Water() => Get(nameof(Water), GameArt.Water);

    public Texture2D Dunes() => Get(nameof(Dunes), GameArt.Dunes);

    public Texture2D Ice() => Get(nameof(Ice), GameArt.Ice);

    /// <summary>Threads the warm-up builds on.</summary>
    public const int WarmUpWorkers = 2;

    /// <summary>
    /// Builds every picture now, spread over the thread pool (each one is independent and comes out the same either
    /// way), so nothing is drawn later in the middle of a frame. Returns how many textures the cache holds.
    /// </summary>
    public int WarmUp()
    {
        var builds = new List<Action>
        {
            () => TrackTile(), () => TrackStripe(), () => SideTile(), () => CoinIcon(), () => GearIcon(),
            () => ShopIcon(), () => PlayIcon(), () => VideoIcon(), () => RetryIcon(), () => NextIcon(), () => CloseIcon(), () => MusicIcon(),
            () => SoundIcon(), () => VibrationIcon(), () => StarIcon(), () => GiftIcon(), () => TrophyIcon(),
            () => HandIcon(), () => CheckIcon(), () => SoftDot(), () => Confetti(), () => Cloud(), () => Grass(), () => Water(), () => Dunes(), () => Ice(),
        };
        // The longest first: each preview waits on its skin.
        for (int i = 0; i < GameArt.AiSkinCount; i++)
        {
            int n = i;
            builds.Insert(0, () => AiSkin(n));
        }

        for (int i = 0; i < GameArt.SkinCount; i++)
        {
            int n = i;
            builds.Insert(0, () => SkinPreview(n));
        }

        // A few workers, not every core: the splash keeps drawing meanwhile, and fewer pictures
        // half made at once hold less memory at the start's peak. Done well inside the splash still.
        var options = new ParallelOptions { MaxDegreeOfParallelism = WarmUpWorkers };
        Parallel.ForEach(Partitioner.Create(builds, loadBalance: true), options, build => build());
        PixelBuffers.Release();
        SphereCanvas.ReleaseGrids();

        // Every picture stays only packed until the renderer asks for it (a race shows a dozen of
        // them): the skins the previews read were unpacked again.
        foreach (var made in _textures.Values)
        {
            made.Value.ReleasePixels();
        }

        return _textures.Count;
    }

    private Texture2D Get(string key, Func<Texture2D> build) => Made(key) ?? Add(key, build);

    private Texture2D? Made(string key) => _textures.TryGetValue(key, out var made) ? made.Value : null;

    private Texture2D Add(string key, Func<Texture2D> build) => _standIns
        ? _textures.GetOrAdd(key, static k => new Lazy<Texture2D>(new Texture2D(k, 1, 1, [255, 255, 255, 255]))).Value
        : _textures.GetOrAdd(key, static (_, b) => new Lazy<Texture2D>(() => Packed(b()), LazyThreadSafetyMode.ExecutionAndPublication), build).Value;

    /// <summary>
    /// The same picture, kept deflated (a few times smaller): its pixels are unpacked, in about a
    /// millisecond, when next read (the renderer's upload), and the renderer lets them go again.
    /// </summary>
    private static Texture2D Packed(Texture2D made)
    {
        var rgba = made.Rgba;
        using var packed = new MemoryStream(rgba.Length / 4);
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(rgba);
        }

        var bytes = packed.ToArray();
        int length = rgba.Length;
        var texture = new Texture2D(made.Name, made.Width, made.Height, rgba, () => Unpacked(bytes, length));

        // Let go now, not when the whole warm-up is done: held till then, every finished picture's
        // pixels stood in the start's peak together (a preview reading its skin unpacks it again).
        texture.ReleasePixels();
        return texture;
    }

    private static byte[] Unpacked(byte[] packed, int length)
    {
        var rgba = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        deflate.ReadExactly(rgba);
        return rgba;
    }

    // The builders live apart so that the closures they capture are made only on a miss.
    private static Func<Texture2D> SkinBuilder(int n) => () => GameArt.BallSkin(n);

    private Func<Texture2D> PreviewBuilder(int n, string key) => () => GameArt.SkinPreview(BallSkin(n), key, GameArt.PreviewView(n));

    private static Func<Texture2D> AiSkinBuilder(int n) => () => GameArt.AiSkin(n);

    private static string[] Keys(string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(n => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static string Key(string[] keys, string prefix, int n) =>
        (uint)n < (uint)keys.Length ? keys[n] : prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
