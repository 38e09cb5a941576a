using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Levels;

/// <summary>
/// Two surfaces in one plane flicker where they overlap: the depth test can not tell which is in
/// front. Checked on the kit's templates one by one and on every built-in level as placed.
/// </summary>
public sealed class CoplanarFaceTests
{
    public static TheoryData<int> Levels() => BuiltInLevelTests.Levels();

    [Fact]
    public void No_template_of_the_kit_draws_two_surfaces_in_one_plane()
    {
        using var game = GameHarness.AtLevel(1);
        var builder = InstantiatePlayers.Instance!;
        var straight = builder.Tracks.Single(t => t.Name == KitLayout.Straight);
        var templates = builder.Tracks.Concat(builder.Obstacles).Concat(builder.Others).ToList();
        Assert.NotEmpty(templates);
        for (int i = 0; i < templates.Count; i++)
        {
            var at = new Vector3(2000f + (60f * i), 50f, 2000f);
            var placed = new List<SceneObject> { game.Engine.Instantiate(templates[i], at, Quaternion.Identity) };
            if (KitLayout.Pieces.ContainsKey(templates[i].Name))
            {
                // A piece is seen as laid: with the pieces it meets before and after it.
                if (templates[i].Name != KitLayout.Start)
                {
                    placed.Add(game.Engine.Instantiate(straight, at - new Vector3(0, 0, 8f), Quaternion.Identity));
                }

                if (templates[i].Name != KitLayout.Finish)
                {
                    var (next, yaw) = KitLayout.Next(templates[i].Name, at, 0f);
                    placed.Add(game.Engine.Instantiate(straight, next, Euler.ToQuaternion(0f, yaw, 0f)));
                }
            }

            var own = placed[0].GetComponentsInChildren<MeshRenderer>(true);
            var fights = WorldGeometry.CoplanarOverlaps([.. own, .. placed.Skip(1).SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(true))], own.Count);
            Assert.True(fights.Count == 0, $"{templates[i].Name}: {string.Join("; ", fights)}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_two_surfaces_of_a_built_in_level_share_a_plane_where_they_overlap(int level)
    {
        using var game = GameHarness.AtLevel(level);
        // The detailed sea swells every drawn frame, so it never lies flat against anything; its
        // thousands of faces would only slow the check.
        var drawn = game.Engine.FindAll<MeshRenderer>().Where(r => r.Object.Name != "DetailedWater").ToList();
        var fights = WorldGeometry.CoplanarOverlaps(drawn);
        Assert.True(fights.Count == 0, $"level {level}: {fights.Count} places where surfaces overlap in one plane: {string.Join("; ", fights.Take(8))}");
    }
}
