/*
 * Drives won races over several approaches and checks the camera frame by frame while it takes up
 * the finish view. Track turns piece names into a level text, the hold is kept down until the
 * camera follows winCamPo, and from then on each frame is tested against the gate. The gate's
 * boxes and triangles are measured once before the loop, so the checks treat it as standing still.
 */
using System.Numerics;
using System.Text;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Tests.Camera;

public sealed class FinishCameraTests
{
    private static readonly Vector2 Portrait = new(540, 960);
    private static readonly Vector2 Landscape = new(960, 540);

    /// <summary>
    /// From the moment the camera heads for the finish view until the win panel opens, the camera
    /// keeps clear of the finish gate, nothing of the gate stands between it and the ball, and the
    /// ball stays in the picture, portrait or landscape.
    /// </summary>
    [Theory]
    [InlineData("Straight")]
    [InlineData("Straight CurveRight")]
    [InlineData("CurveLeft RampDown")]
    [InlineData("LiftGap StraightLong CurveRight CurveRight")]
    public void The_finish_camera_keeps_out_of_the_gate_and_the_ball_in_view_in_a_won_race(string approach)
    {
        using var game = Fixtures.Play(Track(approach.Split(' ')), level: 4);
        game.StartRace();
        game.Host.Hold();
        var cam = CameraMovment.Instance!;
        Assert.True(game.Host.RunUntil(() => cam.ObjectToFollow?.Name == "winCamPo", 3000), "the camera never headed for the finish view");

        var gate = finishLine.Instance!.Transform.Parent!.Object.GetComponentsInChildren<MeshRenderer>(true).ToList();
        // With no meshes found, the sight line check would pass without testing anything.
        Assert.NotEmpty(gate);
        var boxes = gate.Select(WorldGeometry.Bounds).ToList();
        var triangles = gate.SelectMany(WorldGeometry.Triangles).ToList();
        var lens = cam.Object.GetComponent<Platform.Rendering.Camera>()!;
        var ball = PlayerRun.Instance!.Transform;

        int frames = 0;
        float? finishedAt = null;
        // Goes on for 3.5 s of game time after the finish; the limit of 600 frames covers the
        // whole loop, not just that part.
        while (finishedAt is null || game.Engine.Time.Seconds - finishedAt < 3.5f)
        {
            game.Host.RunFrames(1);
            frames++;
            Assert.True(frames < 600, "the race did not end");
            if (finishedAt is null && finishLine.Instance!.finish)
            {
                finishedAt = (float)game.Engine.Time.Seconds;
            }

            var eye = cam.Transform.Position;
            var at = ball.Position;
            float clearance = boxes.Min(b => WorldGeometry.Distance(eye, b));
            Assert.True(clearance > 1f, $"frame {frames}: the camera is {clearance:F2} from the gate");
            // Tests triangles because a box also covers empty space around its mesh and would
            // report a clear view as blocked.
            Assert.DoesNotContain(triangles, t => WorldGeometry.SegmentCrosses(eye, at, t));
            foreach (var screen in new[] { Portrait, Landscape })
            {
                var p = lens.WorldToScreen(at, screen);
                // A point that is null fails as well. The 5% margin allows x from 27 to 513 and y
                // from 48 to 912 in portrait.
                Assert.True(p is { } s && s.X > 0.05f * screen.X && s.X < 0.95f * screen.X && s.Y > 0.05f * screen.Y && s.Y < 0.95f * screen.Y,
                    $"frame {frames}: the ball is out of the {screen.X}x{screen.Y} picture at {p}");
            }
        }

        // The race was opened at level 4, so a stored 5 confirms that it was won.
        Assert.Equal(5, game.Engine.Store.GetInt("CurrentLevel"));
    }

    /// <summary>A level text: the start, the pieces in driving order, the finish.</summary>
    private static string Track(IEnumerable<string> approach)
    {
        var text = new StringBuilder("fixture\n");
        var position = Vector3.Zero;
        float yaw = 0f;
        foreach (var piece in approach.Prepend(KitLayout.Start).Append(KitLayout.Finish))
        {
            // The piece is written where it begins; Next then gives the place and heading at which
            // the following piece begins, so the order of these two steps matters.
            text.Append(LevelText.Format(piece, position, new Vector3(0, yaw, 0))).Append('\n');
            (position, yaw) = KitLayout.Next(piece, position, yaw);
        }

        return text.ToString();
    }
}
