/*
 * Turns a level text into a PNG seen from above. Render parses the known objects, fits a scale to
 * their extent, and paints in layers, where later strokes cover earlier ones: decorations, track,
 * lanes and lines, obstacles, then error rings. Sample walks a lane of a piece and gives flat
 * world points, which ToPixel maps into the picture. The check runs on the same text, and its line
 * numbers tie errors back to the placed objects.
 */
using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;

namespace Quendrix.LevelTool;

/// <summary>
/// A top-down picture of a level: the track pieces, the player's lane (orange) and the opponent's
/// (blue), the start and finish lines, obstacles (red) with their sensing volumes (yellow),
/// decorations, and a magenta ring where the check found an error.
/// </summary>
internal static class Preview
{
    private static readonly Rgb Ground = new(0x2b, 0x8f, 0xd8);
    private static readonly Rgb Edge = new(0x1b, 0x3a, 0x5c);
    private static readonly Rgb Surface = new(0xf2, 0xf5, 0xfa);
    private static readonly Rgb Raised = new(0xc9, 0xe4, 0xff);
    private static readonly Rgb Gap = new(0x14, 0x2b, 0x45);
    private static readonly Rgb PlayerLane = new(0xff, 0x7a, 0x1a);
    private static readonly Rgb AiLane = new(0x2f, 0x6b, 0xff);
    private static readonly Rgb Obstacle = new(0xe8, 0x2e, 0x3c);
    private static readonly Rgb Marker = new(0xff, 0xd2, 0x1f);
    private static readonly Rgb Green = new(0x3f, 0xa3, 0x3a);
    private static readonly Rgb Stone = new(0x8a, 0x8f, 0x98);
    private static readonly Rgb Sand = new(0xe9, 0xd8, 0x9a);
    private static readonly Rgb Fault = new(0xff, 0x2b, 0xd6);

    /// <summary>
    /// maxSize limits the scaled width and height in pixels; a small level stays below it because
    /// the scale stops at 14 pixels a unit.
    /// </summary>
    public static void Render(string text, string output, int maxSize = 1000)
    {
        var placed = new List<(int Line, PlacedLine P)>();
        var lines = LevelText.ObjectLines(text);
        for (int i = 0; i < lines.Count; i++)
        {
            if (LevelText.TryParse(lines[i], out var p) && LevelCheck.IsKnown(p.Name))
            {
                // The first object line gets number 2, the numbering the findings are matched
                // against further down.
                placed.Add((i + 2, p));
            }
        }

        var pieces = placed.Where(p => KitLayout.Pieces.ContainsKey(p.P.Name)).ToList();
        var points = new List<Vector2>();
        foreach (var (_, p) in placed)
        {
            // Clouds are not drawn, so a far one must not widen the picture and shrink the track.
            if (p.Name != TrackKit.Cloud)
            {
                points.Add(Flat(p.Position));
            }
        }

        foreach (var (_, p) in pieces)
        {
            // An object's position is one point only; sampling the middle of the piece brings its
            // bends and far end into the bounds too.
            points.AddRange(Sample(p, 0f, 2f));
        }

        // Aggregate throws on an empty list. With the origin alone, the margins make a 16 by 16
        // world and a picture of 224 by 224 pixels.
        if (points.Count == 0)
        {
            points.Add(Vector2.Zero);
        }

        var min = points.Aggregate(Vector2.Min) - new Vector2(8f);
        var max = points.Aggregate(Vector2.Max) + new Vector2(8f);
        var size = max - min;
        // The tighter side sets the scale for both: 100 by 200 units at 1000 pixels gives 5, so
        // 500 by 1000. A side that comes out under 160 is padded, and the extra shows as ground on
        // the right or at the bottom.
        float scale = MathF.Min(14f, MathF.Min(maxSize / size.X, maxSize / size.Y));
        int w = Math.Max(160, (int)MathF.Ceiling(size.X * scale));
        int h = Math.Max(160, (int)MathF.Ceiling(size.Y * scale));
        var image = new Raster(w, h, Ground);
        // Rows count downwards while Z grows upwards in the picture, hence the subtraction from
        // max.Y.
        Vector2 ToPixel(Vector2 world) => new((world.X - min.X) * scale, (max.Y - world.Y) * scale);

        // Decorations first, under the track.
        foreach (var (_, p) in placed)
        {
            var at = ToPixel(Flat(p.Position));
            switch (p.Name)
            {
                case TrackKit.Island:
                    image.Disc(at, 9f * scale, Sand);
                    break;
                case TrackKit.Tree or TrackKit.Pine:
                    image.Disc(at, 1.1f * scale, Green);
                    break;
                case TrackKit.Rock:
                    image.Disc(at, 0.9f * scale, Stone);
                    break;
            }
        }

        // The track: a dark rim, then the surface; lift gaps dark in the middle.
        foreach (var (_, p) in pieces)
        {
            // The rims get a pass of their own, so that no rim is painted across the surface of a
            // neighbouring piece.
            image.Stroke(Sample(p, 0f, 0.25f).Select(ToPixel), (KitLayout.TrackWidth + 0.5f) * scale, Edge);
        }

        foreach (var (_, p) in pieces)
        {
            // Goes by the height where the piece is placed: a ramp that climbs from the ground
            // keeps the plain colour, one that starts high is tinted.
            var colour = p.Position.Y > 0.5f ? Raised : Surface;
            image.Stroke(Sample(p, 0f, 0.25f).Select(ToPixel), KitLayout.TrackWidth * scale, colour);
            if (p.Name == KitLayout.LiftGap)
            {
                // Slightly wider than the rim, so the dark stretch cuts through it on both sides.
                image.Stroke(Sample(p, 0f, 0.25f, 4.2f, 7.8f).Select(ToPixel), (KitLayout.TrackWidth + 0.6f) * scale, Gap);
            }
        }

        foreach (var (_, p) in pieces)
        {
            // The floor of 2 pixels keeps the lanes visible when a long level is scaled down.
            image.Stroke(Sample(p, KitLayout.PlayerLane, 0.25f).Select(ToPixel), MathF.Max(2f, 0.35f * scale), PlayerLane);
            image.Stroke(Sample(p, KitLayout.AiLane, 0.25f).Select(ToPixel), MathF.Max(2f, 0.35f * scale), AiLane);
            if (p.Name == KitLayout.Start)
            {
                Across(image, p, 0.6f, ToPixel, scale, new Rgb(0x2e, 0xc4, 0x5a), checker: false);
            }
            else if (p.Name == KitLayout.Finish)
            {
                Across(image, p, 6f, ToPixel, scale, Rgb.Black, checker: true);
            }
        }

        foreach (var (_, p) in placed.Where(p => TrackKit.SweepDepth.ContainsKey(p.P.Name)))
        {
            float depth = TrackKit.SweepDepth[p.Name];
            var rotation = Euler.ToQuaternion(p.Euler);
            Vector2 Local(float x, float z) => ToPixel(Flat(p.Position + Vector3.Transform(new Vector3(x, 0, z), rotation)));
            // The pale band reaches the sweep depth to either side of the obstacle, and the solid
            // bar on top marks its middle.
            image.Stroke([Local(-2.6f, 0), Local(2.6f, 0)], MathF.Max(3f, 2f * depth * scale), Obstacle.Mix(Surface, 0.55f));
            image.Stroke([Local(-2.6f, 0), Local(2.6f, 0)], MathF.Max(2f, 0.5f * scale), Obstacle);
            image.Disc(Local(0, 0), MathF.Max(3f, 0.6f * scale), Obstacle);
            // Measured along the track from the obstacle, on the opponent's lane: a depth of 1
            // puts the dots at 0.1, 0.75 and 1.9.
            foreach (float z in new[] { -depth + 1.1f, -depth + 1.75f, depth + 0.9f })
            {
                image.Disc(Local(KitLayout.AiLane, z), MathF.Max(1.5f, 0.28f * scale), Marker);
            }
        }

        var report = LevelCheck.Check(text);
        foreach (var finding in report.Findings.Where(f => f.Severity == LevelSeverity.Error))
        {
            // An error on a line that was not kept above, such as an unknown name, has no place to
            // ring; the empty default entry shows that by its null name.
            var at = placed.FirstOrDefault(p => p.Line == finding.Line);
            if (at.P.Name is not null)
            {
                image.Ring(ToPixel(Flat(at.P.Position)), 3.2f * scale, MathF.Max(2f, 0.3f * scale), Fault);
            }
        }

        PngWriter.Write(output, w, h, image.Pixels);
    }

    /// <summary>
    /// Draws a line across the piece at distance z from its origin, as two rows of ten discs.
    /// Without the checker they all take the given colour; with it, white alternates.
    /// </summary>
    private static void Across(Raster image, PlacedLine p, float z, Func<Vector2, Vector2> toPixel, float scale, Rgb colour, bool checker)
    {
        var rotation = Euler.ToQuaternion(p.Euler);
        const int cells = 10;
        float cell = KitLayout.TrackWidth / cells;
        for (int i = 0; i < cells; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                bool dark = !checker || (i + row) % 2 == 0;
                float x = (-KitLayout.TrackWidth / 2f) + (cell * (i + 0.5f));
                var at = toPixel(Flat(p.Position + Vector3.Transform(new Vector3(x, 0, z + (cell * (row - 0.5f))), rotation)));
                // A radius over half a cell makes neighbouring discs overlap, so the row shows no
                // gaps between them.
                image.Disc(at, cell * scale * 0.62f, dark ? colour : Rgb.White);
            }
        }
    }

    /// <summary>
    /// Yields points every step and always the end itself: a length of 5.1 with step 2 gives 0, 2,
    /// 4 and 5.1. The step must be above zero, or the loop never reaches the end. A start beyond
    /// the end yields just the end point.
    /// </summary>
    private static IEnumerable<Vector2> Sample(PlacedLine p, float lane, float step, float from = 0f, float to = float.MaxValue)
    {
        var path = KitLayout.LanePath(p.Name, lane);
        var rotation = Euler.ToQuaternion(p.Euler);
        float end = MathF.Min(to, path.Length);
        for (float d = from; ; d += step)
        {
            float at = MathF.Min(d, end);
            yield return Flat(p.Position + Vector3.Transform(path.PointAtDistance(at, EndOfPathMode.Stop), rotation));
            if (at >= end)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Drops the height; from here on a flat point's Y is the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
