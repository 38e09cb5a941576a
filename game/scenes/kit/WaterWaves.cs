using System.Numerics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>
/// Rolls long, slow swells across the detailed water: the grid's heights and normals are rewritten
/// in place every frame from a few crossing waves, so a steady frame allocates nothing.
/// </summary>
public sealed class WaterWaves : Component
{
    // Direction (x, z), wavelength, height and speed of each swell; long enough for the grid to show them.
    private static readonly (Vector2 Direction, float Length, float Height, float Speed)[] Swells =
    [
        (Vector2.Normalize(new Vector2(0.3f, 1f)), 70f, 0.55f, 5f),
        (Vector2.Normalize(new Vector2(-0.8f, 0.6f)), 46f, 0.35f, 4f),
        (Vector2.Normalize(new Vector2(1f, -0.2f)), 31f, 0.2f, 3.2f),
    ];

    private Vector3[] _rest = [];

    public Mesh? Surface;

    protected override void OnCreate()
    {
        if (Surface is not null)
        {
            _rest = (Vector3[])Surface.Positions.Clone();
        }
    }

    protected override void OnFrame()
    {
        if (!Engine.Render.Drawn || Surface is null || _rest.Length != Surface.VertexCount)
        {
            return;
        }

        float t = (float)Time.Seconds;
        var positions = Surface.Positions;
        var normals = Surface.Normals;
        for (int v = 0; v < _rest.Length; v++)
        {
            var p = _rest[v];
            float y = 0f, dx = 0f, dz = 0f;
            foreach (var (dir, length, height, speed) in Swells)
            {
                float k = 2f * MathF.PI / length;
                float phase = (k * ((dir.X * p.X) + (dir.Y * p.Z))) - (k * speed * t);
                var (sin, cos) = MathF.SinCos(phase);
                y += height * sin;
                dx += height * k * dir.X * cos;
                dz += height * k * dir.Y * cos;
            }

            positions[v] = new Vector3(p.X, p.Y + y, p.Z);
            normals[v] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }

        Surface.MarkChanged();
    }
}
