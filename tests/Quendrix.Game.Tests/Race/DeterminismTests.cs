using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes.Art;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.Tests.Race;

public sealed class DeterminismTests
{
    /// <summary>Changed only on purpose: a change to the game's rules, the kit or the physics that alters a played race.</summary>
    /// <remarks>Last changed when moving pieces far from every ball began to stand still until one comes near.</remarks>
    private const string Pinned = "764C367DAF256E72";

    /// <summary>The second run is drawn as in a window: what only a viewer sees must not change a race.</summary>
    [Fact]
    public void A_race_played_twice_with_the_same_seed_and_input_ends_the_same_to_the_last_digit_drawn_or_not()
    {
        var first = PlayScripted(drawn: false);
        var second = PlayScripted(drawn: true);
        Assert.Equal(first, second);
        Assert.Equal(Pinned, first[..16]);
    }

    /// <summary>The race simulator draws no pictures and makes no sound: its stand-ins must not change a race either.</summary>
    [Fact]
    public void A_race_with_stand_in_pictures_and_sounds_ends_as_pinned()
    {
        string hash;
        GameArt.Unseen = true;
        GameClips.Unheard = true;
        try
        {
            hash = PlayScripted(drawn: false);
            Assert.Equal(1, GameArt.Cache.BallSkin(0).Width);
            Assert.Single(GameClips.Shared.Punch.Samples);
        }
        finally
        {
            GameArt.Unseen = false;
            GameClips.Unheard = false;
        }

        Assert.Equal(Pinned, hash[..16]);
    }

    /// <summary>A window on a machine with no sound device shows the race with silent stand-ins for every clip.</summary>
    [Fact]
    public void A_drawn_race_with_stand_in_sounds_ends_as_pinned()
    {
        string hash;
        GameClips.Unheard = true;
        try
        {
            hash = PlayScripted(drawn: true);
        }
        finally
        {
            GameClips.Unheard = false;
        }

        Assert.Equal(Pinned, hash[..16]);
    }

    /// <summary>
    /// A window warms the physics up on a worker while the first race builds: the library numbers
    /// the warm-up's shapes from the same counter as the race's, and the race must not notice.
    /// </summary>
    [Fact]
    public async Task A_physics_warm_up_running_alongside_leaves_the_race_as_pinned()
    {
        using var stop = new CancellationTokenSource();
        int warmUps = 0;
        var worker = Task.Run(() =>
        {
            do
            {
                PhysicsWarmUp.Run();
                warmUps++;
            }
            while (!stop.IsCancellationRequested);
        });
        string hash;
        try
        {
            hash = PlayScripted(drawn: true);
        }
        finally
        {
            stop.Cancel();
        }

        await worker;
        Assert.True(warmUps > 0);
        Assert.Equal(Pinned, hash[..16]);
    }

    private static string PlayScripted(bool drawn)
    {
        using var game = new GameHarness(seed: 20261223, firstScene: SceneNames.PlayScene, beforeStart: h => h.Store.SetInt("CurrentLevel", 12), drawn: drawn);
        game.WaitForBuild();
        var player = new AutoPlayer(game.Engine);
        game.Host.Input.Override = player.Poll;
        var trace = new StringBuilder();
        for (int second = 0; second < 40 && !(finishLine.Instance?.finish ?? false); second++)
        {
            game.Host.RunSeconds(1f);
            if (PlayerRun.Instance is { } p && AIPlayerRun.Instance is { } a)
            {
                trace.Append(CultureInfo.InvariantCulture, $"{p.Transform.Position:R}{p.distance:R}{a.Transform.Position:R}{a.distance:R}|");
            }
        }

        var store = game.Engine.Store;
        foreach (var key in new[] { "CurrentLevel", "AddValue", "Total_Coins" })
        {
            trace.Append(key).Append(store.GetInt(key, -1));
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(trace.ToString())));
    }
}
