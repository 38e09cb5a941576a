/*
 * Checks the drawn pictures by measuring their raw RGBA bytes, not by comparing them with stored
 * images. MakePictures maps each name to a builder and its expected size, the theories take their
 * names from that map or from two shorter lists, and First builds a picture once and keeps it for
 * the tests that only read it. The helpers at the end turn pixels into averages and spreads, which
 * the tests hold against thresholds. The tests of building once, releasing and allocating make an
 * ArtCache of their own, so earlier requests to the shared one cannot affect them.
 */
using System.Collections.Concurrent;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Tests.Art;

public sealed class GameArtTests
{
    private static readonly Dictionary<string, (Func<Texture2D> Build, int Width, int Height)> Pictures = MakePictures();

    // The first build of each picture, shared by the tests that only look at it.
    private static readonly ConcurrentDictionary<string, Texture2D> Built = new();

    /// <summary>
    /// Names here must also be keys of Pictures, or First fails on the lookup; the same goes for
    /// Tiles.
    /// </summary>
    private static readonly string[] WhiteIcons =
    [
        "GearIcon", "ShopIcon", "PlayIcon", "RetryIcon", "NextIcon", "CloseIcon", "CheckIcon", "MusicIcon", "SoundIcon",
        "VibrationIcon", "StarIcon", "SoftDot", "Confetti",
    ];

    private static readonly string[] Tiles = ["TrackTile", "SideTile", "Grass", "Water"];

    public static TheoryData<string> PictureNames => [.. Pictures.Keys];

    public static TheoryData<string> WhiteIconNames => [.. WhiteIcons];

    public static TheoryData<string> TileNames => [.. Tiles];

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void Every_picture_has_its_size_and_comes_out_the_same_each_time(string name)
    {
        var (build, width, height) = Pictures[name];
        var first = First(name);
        // Calls the builder directly, past the shared copy, so the byte comparison is between two
        // separate builds.
        var second = build();

        Assert.Equal(name, first.Name);
        Assert.Equal((width, height), (first.Width, first.Height));
        Assert.Equal(width * height * 4, first.Rgba.Length);
        Assert.Equal(first.Rgba, second.Rgba);
    }

    [Fact]
    public void Ball_skins_join_at_the_seam_and_their_poles_are_plain()
    {
        foreach (var skin in AllBallSkins())
        {
            // Across the seam the picture should change no more than it does between any two neighbouring columns.
            double seam = ColumnDifference(skin, 0, skin.Width - 1);
            double usual = Enumerable.Range(0, skin.Width - 1).Average(x => ColumnDifference(skin, x, x + 1));
            // With neighbours differing by 2.0 on average, the seam may differ by up to 7.0. The
            // added 1 keeps a nearly flat picture, whose average is close to 0, from failing over
            // a tiny step.
            Assert.True(seam <= (3 * usual) + 1, $"{skin.Name}: seam differs by {seam:F1}, neighbouring columns by {usual:F1}");

            // The top and bottom rows are tiny circles round the poles: a pattern drawn on the sphere keeps them plain,
            // one laid out in u and v squeezes a whole row of detail into them.
            Assert.True(RowSpread(skin, 0) <= 40, $"{skin.Name}: the top row spans {RowSpread(skin, 0)} levels");
            Assert.True(RowSpread(skin, skin.Height - 1) <= 40, $"{skin.Name}: the bottom row spans {RowSpread(skin, skin.Height - 1)} levels");
            Assert.Equal(-1, FirstPixel(skin, (r, g, b, a) => a != 255));
        }
    }

    [Fact]
    public void The_twelve_skins_differ_from_one_another_and_no_opponent_wears_the_default()
    {
        var skins = Enumerable.Range(0, GameArt.SkinCount).Select(n => First($"Skin_{n}")).ToArray();
        for (int a = 0; a < skins.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a skin with itself; twelve skins
            // give 66 pairs.
            for (int b = a + 1; b < skins.Length; b++)
            {
                // The mean covers all four channels. Opaque skins do not differ in alpha, so 20
                // overall means about 26.7 averaged over the three colour channels.
                Assert.True(MeanDifference(skins[a], skins[b]) > 20, $"{skins[a].Name} and {skins[b].Name} look alike");
            }
        }

        var opponents = GameArt.Cache.AiSkins();
        Assert.InRange(opponents.Count, 4, 6);
        Assert.Equal(opponents.Select(o => o.Rgba), GameArt.AiSkins().Select(o => o.Rgba));
        foreach (var ai in opponents)
        {
            Assert.Equal((512, 256, 512 * 256 * 4), (ai.Width, ai.Height, ai.Rgba.Length));
            Assert.True(MeanDifference(ai, skins[0]) > 20, $"{ai.Name} looks like the default skin");
        }

        Assert.Equal(GameArt.SkinCount, Enumerable.Range(0, GameArt.SkinCount).Select(GameArt.SkinName).Distinct().Count());
        // Valid numbers run from 0 to SkinCount - 1, so the count itself is the first one that
        // must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.BallSkin(GameArt.SkinCount));
    }

    [Theory]
    [MemberData(nameof(WhiteIconNames))]
    public void White_icons_are_white_throughout_with_soft_edges_and_clear_corners(string name)
    {
        var icon = First(name);
        var alphas = Enumerable.Range(0, icon.Width * icon.Height).Select(i => icon.Rgba[(i * 4) + 3]).ToArray();

        // White even where transparent, so tinting and filtering at the edges never bring in a dark fringe.
        Assert.Equal(-1, FirstPixel(icon, (r, g, b, a) => (r, g, b) != (255, 255, 255)));
        // A partly transparent pixel is the sign of a softened edge; the two checks after it look
        // at the first and last pixels, which are opposite corners.
        Assert.Contains(alphas, a => a is > 0 and < 255);
        Assert.Equal(0, alphas[0]);
        Assert.Equal(0, alphas[^1]);
    }

    [Theory]
    [MemberData(nameof(TileNames))]
    public void Tiles_repeat_without_a_visible_edge(string name)
    {
        var tile = First(name);
        // When the tile repeats, its last column lies next to its first, so that step is held
        // against the average step inside the tile; rows likewise.
        double usualX = Enumerable.Range(0, tile.Width - 1).Average(x => ColumnDifference(tile, x, x + 1));
        double usualY = Enumerable.Range(0, tile.Height - 1).Average(y => RowDifference(tile, y, y + 1));

        Assert.True(ColumnDifference(tile, 0, tile.Width - 1) <= (3 * usualX) + 1, $"{name}: left and right edges differ");
        Assert.True(RowDifference(tile, 0, tile.Height - 1) <= (3 * usualY) + 1, $"{name}: top and bottom edges differ");
    }

    [Fact]
    public void The_cache_builds_each_picture_once_and_matches_a_fresh_build()
    {
        var cache = new ArtCache();
        var skins = new Texture2D[8];
        // Eight parallel requests for one skin must all get the same object, even those that
        // arrive while it is still being built.
        Parallel.For(0, skins.Length, i => skins[i] = cache.BallSkin(3));

        Assert.All(skins, s => Assert.Same(skins[0], s));
        Assert.Same(cache.CoinIcon(), cache.CoinIcon());
        Assert.Same(cache.AiSkins(), cache.AiSkins());
        Assert.Equal(First("Skin_3").Rgba, skins[0].Rgba);
        Assert.Equal(First("SkinPreview_5").Rgba, cache.SkinPreview(5).Rgba);
    }

    [Fact]
    public void A_cached_picture_that_let_its_pixels_go_makes_the_same_ones_again()
    {
        var cache = new ArtCache();
        var skin = cache.BallSkin(7);
        // Holds on to the old array so that NotSame can prove the next read made a new one.
        var before = skin.Rgba;

        skin.ReleasePixels();

        Assert.NotSame(before, skin.Rgba);
        Assert.Equal(First("Skin_7").Rgba, skin.Rgba);
        Assert.Equal(First("SkinPreview_7").Rgba, cache.SkinPreview(7).Rgba);
    }

    [Fact]
    public void A_picture_already_made_is_handed_out_without_allocating()
    {
        // A banner and the shop ask for their pictures every frame.
        var cache = new ArtCache();
        void AskAll()
        {
            cache.SkinPreview(5);
            cache.BallSkin(5);
            cache.AiSkin(2);
            cache.CoinIcon();
        }

        // The first round builds the pictures and the second lets remaining one-time work finish,
        // so the 20 measured rounds, 80 requests, must allocate zero bytes on this thread.
        AskAll();
        AskAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            AskAll();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Dictionary<string, (Func<Texture2D>, int, int)> MakePictures()
    {
        var pictures = new Dictionary<string, (Func<Texture2D>, int, int)>();
        for (int i = 0; i < GameArt.SkinCount; i++)
        {
            // The builders run long after the loop has ended, so they need a copy; capturing i
            // would leave them all with its final value.
            int n = i;
            pictures[$"Skin_{n}"] = (() => GameArt.BallSkin(n), 512, 256);
            pictures[$"SkinPreview_{n}"] = (() => GameArt.SkinPreview(n), 256, 256);
        }

        Func<Texture2D>[] square =
        [
            GameArt.TrackTile, GameArt.TrackStripe, GameArt.SideTile, GameArt.Grass, GameArt.Water,
            GameArt.CoinIcon, GameArt.GearIcon, GameArt.ShopIcon, GameArt.PlayIcon, GameArt.RetryIcon, GameArt.NextIcon,
            GameArt.CloseIcon, GameArt.MusicIcon, GameArt.SoundIcon, GameArt.VibrationIcon, GameArt.StarIcon,
            GameArt.GiftIcon, GameArt.TrophyIcon, GameArt.HandIcon, GameArt.CheckIcon,
        ];
        foreach (var build in square)
        {
            // The key is the method's own name, which works because the array holds method groups;
            // a lambda would bring a different name and lookups would miss.
            pictures[build.Method.Name] = (build, 256, 256);
        }

        pictures["SoftDot"] = (GameArt.SoftDot, 64, 64);
        pictures["Confetti"] = (GameArt.Confetti, 32, 16);
        pictures["Cloud"] = (GameArt.Cloud, 256, 128);
        return pictures;
    }

    private static Texture2D First(string name) => Built.GetOrAdd(name, n => Pictures[n].Build());

    private static IEnumerable<Texture2D> AllBallSkins() =>
        Enumerable.Range(0, GameArt.SkinCount).Select(n => First($"Skin_{n}")).Concat(GameArt.Cache.AiSkins());

    /// <summary>The index of the first pixel that matches, or −1.</summary>
    private static int FirstPixel(Texture2D t, Func<byte, byte, byte, byte, bool> match)
    {
        for (int i = 0; i < t.Width * t.Height; i++)
        {
            // Pixels are counted row by row at four bytes each: in a picture 256 wide, index 257
            // is the second pixel of the second row and starts at byte 1028.
            if (match(t.Rgba[i * 4], t.Rgba[(i * 4) + 1], t.Rgba[(i * 4) + 2], t.Rgba[(i * 4) + 3]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Mean absolute difference per byte between two columns, alpha included. If one channel
    /// differs by 8 in every row and the rest agree, the result is 8 / 4 = 2.
    /// </summary>
    private static double ColumnDifference(Texture2D t, int a, int b)
    {
        long sum = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int c = 0; c < 4; c++)
            {
                sum += Math.Abs(t.Rgba[(((y * t.Width) + a) * 4) + c] - t.Rgba[(((y * t.Width) + b) * 4) + c]);
            }
        }

        return sum / (t.Height * 4.0);
    }

    private static double RowDifference(Texture2D t, int a, int b)
    {
        long sum = 0;
        for (int x = 0; x < t.Width * 4; x++)
        {
            // A row's bytes lie together, so x can run over bytes and cover all four channels
            // without an inner loop.
            sum += Math.Abs(t.Rgba[(a * t.Width * 4) + x] - t.Rgba[(b * t.Width * 4) + x]);
        }

        return sum / (t.Width * 4.0);
    }

    /// <summary>
    /// Takes the widest range among red, green and blue, each on its own, and ignores alpha: red
    /// from 10 to 50, green from 0 to 20 and a constant blue give 40.
    /// </summary>
    private static int RowSpread(Texture2D t, int row)
    {
        int spread = 0;
        for (int c = 0; c < 3; c++)
        {
            var values = Enumerable.Range(0, t.Width).Select(x => (int)t.Rgba[(((row * t.Width) + x) * 4) + c]).ToArray();
            spread = Math.Max(spread, values.Max() - values.Min());
        }

        return spread;
    }

    /// <summary>
    /// Both pictures must be the same size: the loop runs over a's bytes, so a shorter b would
    /// throw and a longer one would be compared only in part.
    /// </summary>
    private static double MeanDifference(Texture2D a, Texture2D b)
    {
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i++)
        {
            sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        }

        return sum / (double)a.Rgba.Length;
    }
}
