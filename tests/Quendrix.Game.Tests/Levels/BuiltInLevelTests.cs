/*
 * Builds each built-in level in a headless game and checks the geometry of the player's and the
 * opponent's lanes. Consecutive segments must meet, and some segment of each lane must pass
 * through the finish line's box.
 */
using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Results;
using Quendrix.Platform.Physics;

namespace Quendrix.Game.Tests.Levels;

public sealed class BuiltInLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 98; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_built_in_level_builds_into_two_unbroken_lanes_through_the_finish(int level)
    {
        using var game = GameHarness.AtLevel(level);
        var builder = InstantiatePlayers.Instance!;
        Assert.Equal(level, builder.TextNumber);
        Assert.NotEmpty(builder.Player_Paths);
        Assert.Equal(builder.Player_Paths.Count, builder.Aiplayer_Paths.Count);

        var finish = game.Engine.FindFirst<finishLine>()!;
        var volume = finish.Object.GetComponent<BoxCollider>()!;
        foreach (var lane in new[] { builder.Player_Paths, builder.Aiplayer_Paths })
        {
            for (int i = 1; i < lane.Count; i++)
            {
                // Segments are compared in list order, so a piece joined out of order shows as a
                // gap as well as one placed wrongly.
                float gap = Vector3.Distance(lane[i - 1].EndPoint, lane[i].StartPoint);
                Assert.True(gap < 0.05f, $"level {level}: segment {i} starts {gap:0.000} away from where segment {i - 1} ends");
            }

            Assert.True(CrossesBox(lane, finish.Object.Transform, volume.Size), $"level {level}: a lane misses the finish line");
        }
    }

    private static bool CrossesBox(List<Quendrix.Platform.Paths.PathSegment> lane, Quendrix.Platform.Scene.Transform box, Vector3 size)
    {
        foreach (var segment in lane)
        {
            for (float d = 0; d <= segment.Length; d += 0.1f)
            {
                // In the box's own space it is centred on the origin and aligned with the axes,
                // however the finish piece is turned. A size of 4 along X accepts local x from -2
                // to 2.
                var local = box.InverseTransformPoint(segment.PointAtDistance(d));
                if (MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2 && MathF.Abs(local.Z) <= size.Z / 2)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
