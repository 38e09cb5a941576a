/*
 * Steps the splash scene through its two seconds, reading the loading label after each fifth of a
 * second and the active scene just before and just after the switch.
 */
using Quendrix.Game.Flow;

namespace Quendrix.Game.Tests.Flow;

public sealed class SplashTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_label_steps_every_fifth_of_a_second_and_the_play_scene_opens_at_two_seconds()
    {
        var host = _game.Host;
        host.RunFrames(1);
        Assert.Equal(SceneNames.Splash, _game.Engine.Scenes.ActiveName);
        var label = _game.Engine.FindFirst<SplashController>()!.Loading_Text!;

        var seen = new List<string> { label.Text };
        for (int step = 1; step <= 5; step++)
        {
            host.RunSeconds(0.2f);
            seen.Add(label.Text);
        }

        // Six readings: one at the start and one after each of five steps. Two dots stay for two
        // steps before the third appears, and the fifth step starts over.
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading..", "Loading...", "Loading"], seen);

        // 1.0 s in; the play scene replaces the splash at 2.0 s.
        host.RunSeconds(0.98f);
        Assert.Equal(SceneNames.Splash, _game.Engine.Scenes.ActiveName);
        host.RunFrames(2);
        Assert.Equal(SceneNames.PlayScene, _game.Engine.Scenes.ActiveName);
        Assert.Empty(_game.Engine.FindAll<SplashController>());
    }
}
