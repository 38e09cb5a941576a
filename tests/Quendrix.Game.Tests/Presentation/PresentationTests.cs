using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Racers;
using Quendrix.Game.Scenes;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Game.State;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Tests.Presentation;

public sealed class PresentationTests
{
    /// <summary>
    /// The rows sit on both sides of each border: 20 is still Sea and 21 is Desert, 40 and 41 part
    /// Desert from Snow, 60 and 61 part Snow from Dusk. The last band has no upper end, which the
    /// row for level 1000000 holds in place.
    /// </summary>
    [Theory]
    [InlineData(1, SceneryLook.Sea)]
    [InlineData(20, SceneryLook.Sea)]
    [InlineData(21, SceneryLook.Desert)]
    [InlineData(40, SceneryLook.Desert)]
    [InlineData(41, SceneryLook.Snow)]
    [InlineData(60, SceneryLook.Snow)]
    [InlineData(61, SceneryLook.Dusk)]
    [InlineData(1000000, SceneryLook.Dusk)]
    public void Each_band_of_twenty_levels_has_its_look(int level, SceneryLook look) =>
        Assert.Equal(look, Scenery.ForLevel(level));

    [Theory]
    [InlineData(10, SceneryLook.Sea, "Frond")]
    [InlineData(30, SceneryLook.Desert, "Body")]
    [InlineData(50, SceneryLook.Snow, "Snow")]
    [InlineData(80, SceneryLook.Dusk, "Crown")]
    public void A_level_is_built_in_the_look_of_its_band(int level, SceneryLook look, string treePart)
    {
        // The expected style is looked up by the look in the row, not by the level, so a level
        // mapped to the wrong band fails here even if its scene is consistent in itself.
        using var game = GameHarness.AtLevel(level);
        var style = Scenery.StyleOf(look);
        Assert.Equal(look, game.Engine.FindFirst<Scenery>()!.Look);
        Assert.Equal(style.SkyTop, game.Engine.Render.SkyTop);
        Assert.Equal(style.FogEnd, game.Engine.Render.FogEnd);
        Assert.Equal(style.SunColor, DirectionalLight.Current(game.Engine)!.Color);
        // Single throws unless exactly one renderer carries either name, so a scene with no water,
        // or with both versions at once, fails before the colour is compared.
        var sea = game.Engine.FindAll<MeshRenderer>().Single(r => r.Object.Name is "Water" or "DetailedWater");
        Assert.Equal(style.Ground, sea.SharedMaterial.MainColor);
        var trees = game.Engine.FindAll<MeshRenderer>().Where(r => r.Object.Parent?.Name == TrackKit.Tree).ToList();
        Assert.NotEmpty(trees);
        // A tree is several renderers under one parent, and one of them must carry the part
        // typical of the look. Grouping by parent makes this hold tree by tree: at level 30 a
        // single tree without a "Body" fails, even if the others have one. The check for a
        // non-empty list comes first because Assert.All passes on no trees.
        Assert.All(trees.GroupBy(r => r.Object.Parent), t => Assert.Contains(t, r => r.Object.Name == treePart));
    }

    [Fact]
    public void The_sky_the_sea_and_the_trees_of_level_10_and_level_60_differ()
    {
        // Level 10 lies in the Sea band and level 60 is the last of the Snow band, so these are
        // two different styles.
        var early = Scenery.StyleOf(Scenery.ForLevel(10));
        var late = Scenery.StyleOf(Scenery.ForLevel(60));
        Assert.NotEqual(early.SkyTop, late.SkyTop);
        Assert.NotEqual(early.Ground, late.Ground);
        Assert.NotEqual(early.Leaves, late.Leaves);
        Assert.NotEqual(early.Ambient, late.Ambient);
    }

    [Fact]
    public void After_five_seconds_of_racing_with_nothing_held_the_hold_hint_pulses_and_the_next_press_sends_it_away()
    {
        using var game = GameHarness.AtLevel(30);
        game.StartRace();
        var hint = StartGame.Instance!.PlayPanel!.Find("HoldHint")!;
        Assert.False(hint.ActiveSelf);

        // The two steps bracket the five seconds: the hint is still hidden at 4.8 s and must be up
        // at 5.2 s.
        game.Host.RunSeconds(4.8f);
        Assert.False(hint.ActiveSelf);
        game.Host.RunSeconds(0.4f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Hold to roll", hint.Find("Text")!.GetComponent<Platform.Ui.Label>()!.Text);
        var pulse = hint.GetComponent<Platform.Ui.UiAnimation>()!;
        Assert.True(pulse.IsPlaying);

        game.Host.Hold();
        game.Host.RunFrames(2);
        Assert.False(hint.ActiveSelf);

        // Let go again: a fresh five seconds before it comes back.
        game.Host.RunSeconds(0.5f);
        // The wait is measured from the release: 4.5 s later the hint is still hidden, and at 5.2
        // s it is back. Time from before the press must not be carried over, or it would show too
        // early.
        game.Host.Release();
        game.Host.RunSeconds(4.5f);
        Assert.False(hint.ActiveSelf);
        game.Host.RunSeconds(0.7f);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void The_hint_waits_for_the_race_the_start_panel_and_countdown_do_not_count()
    {
        using var game = GameHarness.AtLevel(30);
        // Six seconds is longer than the hint's whole wait, so if time before the race counted,
        // the hint would already be up here or within the second after the start.
        game.Host.RunSeconds(6f);
        var hint = StartGame.Instance!.PlayPanel!.Find("HoldHint")!;
        Assert.False(hint.ActiveSelf);
        game.StartRace();
        game.Host.RunSeconds(1f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_trail_stays_behind_a_ball_that_stops()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "StraightLong 0 0 20 0 0 0", "StraightLong 0 0 36 0 0 0", "Finish 0 0 52 0 0 0");

        // Drawn: a race nobody watches lays no trail at all.
        using var game = Fixtures.Play(text, drawn: true);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        // The holds last 0.4, 0.5, 0.6 and 0.7 s, so the ball stops after runs of different
        // length, with a different trail behind it. After each stop 40 frames are checked one by
        // one, since a puff that drifts past the ball for a single frame would be missed by a
        // check at the end.
        for (int round = 0; round < 4; round++)
        {
            game.Host.Hold();
            game.Host.RunSeconds(0.4f + (0.1f * round));
            game.Host.Release();
            for (int f = 0; f < 40; f++)
            {
                game.Host.RunFrames(1);
                Assert.Equal(0f, ball.speed);
                AssertBehind(game, ball);
            }

            // A ball that stands leaves no wake.
            Assert.Empty(TrailPuffs(game));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_knock_bursts_where_it_struck_and_shakes_only_with_vibration_on(int vibration, int shakes)
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "Block 0 0 14 0 0 0", "Finish 0 0 20 0 0 0");
        using var game = Fixtures.Play(text, drawn: true);
        // The setting is stored before the race starts, so it is in place when the knock comes.
        game.Engine.Store.SetInt(StoreKeys.Vibration, vibration);
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => ball._isPlayerdied, 200));
        // Single also proves that one knock makes one burst, not one for each contact or frame.
        var burst = game.Engine.FindAll<EffectBurst>().Single();
        Assert.Equal("ImpactBurst", burst.Object.Name);
        Assert.InRange(Vector3.Distance(burst.Transform.Position, ball.Transform.Position), 0f, 1f);
        Assert.Contains(game.Host.Audio.Played, p => p.Clip == "Punch");
        game.Host.RunFrames(2);
        Assert.Equal(shakes, game.Host.Platform.Vibrations);

        // The sparks are gone soon; the falling ball goes up in a puff and is not seen until it is back.
        game.Host.RunSeconds(0.5f);
        Assert.DoesNotContain(game.Engine.FindAll<EffectBurst>(), b => b.Object.Name == "ImpactBurst");
        Assert.True(game.Host.RunUntil(() => game.Engine.FindAll<EffectBurst>().Any(b => b.Object.Name == "Splash"), 20));
        var body = ball.Object.GetComponentsInChildren<MeshRenderer>()[0];
        // The ball is hidden through its material, transparent with an alpha of zero, while its
        // renderer can still be found.
        Assert.True(body.SharedMaterial.Transparent);
        Assert.Equal(0f, body.SharedMaterial.MainColor.A);
        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 1, 60));

        // It fades in over its grace and is drawn in its own materials again.
        Assert.True(body.SharedMaterial.Transparent);
        // A quarter of a second into the fade the alpha must be partway, neither still hidden nor
        // already full. After 0.55 s in all the opaque material has to be back, since a ball left
        // on the transparent one would fail even at full alpha.
        game.Host.RunSeconds(0.25f);
        Assert.InRange(body.SharedMaterial.MainColor.A, 0.05f, 0.6f);
        game.Host.RunSeconds(0.3f);
        Assert.False(body.SharedMaterial.Transparent);
        Assert.Equal(1f, body.SharedMaterial.MainColor.A);
    }

    /// <summary>
    /// Counts a puff only while it is active and has no parent, so puffs that are switched off or
    /// sit under another object are left out.
    /// </summary>
    private static List<MeshRenderer> TrailPuffs(GameHarness game) =>
        [.. game.Engine.FindAll<MeshRenderer>().Where(r => r.Object.Name == "Puff" && r.Object.Parent is null && r.Object.ActiveInHierarchy)];

    /// <summary>
    /// Passes when there are no puffs, so it constrains where a trail lies but does not prove that
    /// there is one.
    /// </summary>
    private static void AssertBehind(GameHarness game, PlayerRun ball)
    {
        var at = ball.Transform.Position;
        var forward = ball.Transform.Forward;
        foreach (var puff in TrailPuffs(game))
        {
            var d = puff.Transform.Position - at;
            // Height is dropped from both vectors, so a puff above or below the ball is judged by
            // its place along the track. With the ball at Z 10 facing +Z, a puff at Z 9.5 gives
            // -0.5 and passes, while one at Z 9.8 gives -0.2 and fails, being too close.
            float ahead = Vector3.Dot(d with { Y = 0 }, forward with { Y = 0 });
            Assert.True(ahead < -0.3f, $"a puff {ahead:F2} ahead of the stopped ball");
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(80)]
    public void A_race_s_rounded_meshes_have_coarse_stand_ins_of_the_same_extent(int level)
    {
        using var game = GameHarness.AtLevel(level);
        // Many renderers can share one mesh and some may have none, so nulls are dropped and each
        // mesh is checked once.
        var meshes = game.Engine.FindAll<MeshRenderer>().Select(r => r.Mesh).OfType<Mesh>().Distinct().ToList();
        var coarse = meshes.Where(m => m.Coarse is not null).ToList();

        // The balls, the track's bands, curbs and strip, and the rounded obstacles and scenery.
        Assert.Contains(coarse, m => m.Name.EndsWith(" band", StringComparison.Ordinal));
        Assert.Contains(coarse, m => m.Name.EndsWith(" curb", StringComparison.Ordinal));
        Assert.Contains(coarse, m => m.Name == "Sphere");
        // Far off, the track's sweeps and the round scenery have a second, coarser stand-in.
        Assert.Contains(coarse, m => m.Name.EndsWith(" curb", StringComparison.Ordinal) && m.Coarse!.Coarse is not null);
        Assert.Contains(coarse, m => m.Name == "Sphere" && m.Coarse!.Coarse is not null);
        foreach (var m in coarse)
        {
            Assert.True(m.CoarseError > 0f, $"{m}: no error given");
            float strays = 0f;
            for (var (finer, c) = (m, m.Coarse); c is not null; (finer, c) = (c, c.Coarse))
            {
                Assert.True(c.TriangleCount < finer.TriangleCount, $"{m}: stand-in {c} against {finer}");
                strays += finer.CoarseError;

                // What culls the mesh and bounds its shadow holds for each stand-in too.
                float off = Vector3.Distance(c.Bounds.Min, m.Bounds.Min) + Vector3.Distance(c.Bounds.Max, m.Bounds.Max);
                // A corner of the bounds may move by strays on each of three axes, which is strays
                // times the square root of three, and two corners are summed. For strays of 0.04
                // the limit is about 0.1387, with 1e-4 of it for rounding.
                Assert.True(off <= 2f * strays * 1.7321f + 1e-4f, $"{m}: bounds {c.Bounds} against {m.Bounds}");
            }
        }
    }
}
