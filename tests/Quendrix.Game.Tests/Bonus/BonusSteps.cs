using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes;
using Quendrix.Game.State;
using Quendrix.Platform.Resources;

namespace Quendrix.Game.Tests.Bonus;

/// <summary>Steps the bonus tests share: an app run that opens on a granted bonus level, optionally with a layout of the test's own.</summary>
internal static class BonusSteps
{
    /// <summary>A straight run: start, straight, finish, no obstacles.</summary>
    public const string Straight = "fixture\nStart 0 0 0 0 0 0\nStraight 0 0 4 0 0 0\nFinish 0 0 12 0 0 0\n";

    /// <summary>The play scene opened on a bonus level at <paramref name="level"/>; <paramref name="layouts"/> replace built-in layouts by number.</summary>
    public static GameHarness Play(int level = 5, int seed = 1, params (int No, string Text)[] layouts)
    {
        var texts = new OverlayTexts(QuendrixGame.BuiltInTexts, layouts.ToDictionary(l => "Bonus_" + l.No, l => l.Text));
        var game = new GameHarness(seed: seed, firstScene: SceneNames.PlayScene, resources: texts, beforeStart: h =>
        {
            h.Store.SetInt("CurrentLevel", level);
            Global_Variable._bonusLevelStart = true;
        });
        game.Engine.Scenes.Register(SceneNames.PlayScene, e => PlayScene.Build(e, (_, b) => b.Others.AddRange([Fixtures.Block, Fixtures.BlockAi])));
        game.WaitForBuild();
        return game;
    }

    /// <summary>Presses start and runs the countdown until the bonus run may roll.</summary>
    public static void StartRun(this GameHarness game)
    {
        game.Host.Release();
        game.Host.RunFrames(1);
        game.Host.Click(game.StartButton);
        Assert.True(game.Host.RunUntil(() => StartGame.Instance!._timerOff, 300), "the bonus run never started");
    }

    /// <summary>Holds until the bonus level is decided.</summary>
    public static void RollToTheEnd(this GameHarness game)
    {
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => finishLine.Instance!.finish, 3000), "the bonus level never ended");
    }

    public static PlayerRun_Bonus Runner => PlayerRun_Bonus.Instance!;

    public static InstantiatePlayers Builder => InstantiatePlayers.Instance!;

    /// <summary>The label at a child path of the bonus panel.</summary>
    public static string PanelText(params int[] path)
    {
        var o = StartGame.Instance!.BonusPanel!;
        foreach (int i in path)
        {
            o = o.GetChild(i);
        }

        return o.GetComponent<Platform.Ui.Label>()!.Text;
    }

    public static int Count(this GameHarness game, string clip) => game.Host.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>The built-in texts with some replaced.</summary>
    private sealed class OverlayTexts(ITextResources inner, Dictionary<string, string> replaced) : ITextResources
    {
        public string? Load(string name) => replaced.TryGetValue(name, out var text) ? text : inner.Load(name);
    }
}
