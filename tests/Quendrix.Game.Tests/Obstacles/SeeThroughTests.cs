/*
 * Plays short levels in which the ball makes objects see-through, is knocked off by a block and is
 * put back, and checks the materials at each stage. The waits must come in that order, since each
 * starts from the state the one before it left. A wall counts as see-through when the alpha of its
 * main colour is below 0.5, which the SeeThrough helper reads from its current material.
 */
using Quendrix.Game.Obstacles;
using Quendrix.Game.Racers;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Obstacles;

public sealed class SeeThroughTests
{
    [Fact]
    public void After_a_respawn_at_the_tunnels_own_checkpoint_the_tunnel_turns_see_through_again()
    {
        // The tunnel stands on the long straight, so the ball's checkpoint there is within its entrance's reach.
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "Tunnel 0 0 4 0 0 0", "Block 0 0 14 0 0 0", "Finish 0 0 20 0 0 0");
        using var game = Fixtures.Play(text);
        var walls = new[] { "WallL", "WallR", "Roof" }.Select(n => game.Engine.Find("Tunnel/" + n)!).ToArray();
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => walls.All(SeeThrough), 200), "the tunnel turned see-through as the ball came in");
        Assert.True(game.Host.RunUntil(() => ball._isPlayerdied, 200), "the block knocked the ball off");
        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 1, 100), "the ball was put back");
        // At the moment the ball is put back the walls must be solid, so the later check proves a
        // fresh change and not a leftover from the first pass.
        Assert.DoesNotContain(walls, SeeThrough);

        Assert.True(game.Host.RunUntil(() => !ball._isPlayerdied, 40));
        game.Host.RunFrames(2);
        Assert.All(walls, w => Assert.True(SeeThrough(w), $"{w.Name} stays solid around the ball"));
    }

    [Fact]
    public void At_a_respawn_each_listed_object_gets_its_own_material_back_also_after_one_that_draws_nothing()
    {
        var text = Fixtures.Level("Start 0 0 0 0 0 0", "StraightLong 0 0 4 0 0 0", "SeeThroughRow 0 0 8 0 0 0", "Block 0 0 14 0 0 0", "Finish 0 0 20 0 0 0");
        using var game = Fixtures.Play(text);
        var red = game.Engine.Find("SeeThroughRow/Red")!.GetComponent<MeshRenderer>()!;
        var blue = game.Engine.Find("SeeThroughRow/Blue")!.GetComponent<MeshRenderer>()!;
        // The materials are kept before the race starts, while the walls still draw with their
        // own. The later checks compare by reference, so a copy with the same colour would fail.
        var redOwn = red.Material;
        var blueOwn = blue.Material;
        game.StartRace();
        var ball = PlayerRun.Instance!;
        game.Host.Hold();
        Assert.True(game.Host.RunUntil(() => SeeThrough(red.Object) && SeeThrough(blue.Object), 200), "both walls turned see-through");
        Assert.True(game.Host.RunUntil(() => ball._isPlayerdied, 200), "the block knocked the ball off");
        Assert.True(game.Host.RunUntil(() => ball.collision_surface == 1, 100), "the ball was put back");

        Assert.Same(redOwn, red.Material);
        Assert.Same(blueOwn, blue.Material);
        Assert.Equal(new Platform.Maths.Color4(1f, 0f, 0f, 1f), red.Material.MainColor);
        Assert.Equal(new Platform.Maths.Color4(0f, 0f, 1f, 1f), blue.Material.MainColor);
        // The list must still hold three entries, one more than the two walls checked above.
        Assert.Equal(3, game.Engine.Find("SeeThroughRow/SeeThrough")!.GetComponent<TransparentObs>()!.obj_mat.Count);
    }

    private static bool SeeThrough(SceneObject o) => o.GetComponent<MeshRenderer>()!.Material.MainColor.A < 0.5f;
}
