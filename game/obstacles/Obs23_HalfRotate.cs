/*
 * Swings the object about the vertical by blending two rotations, built once in OnFirstFrame, with
 * a sine of accumulated time.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A barrier that swings about the vertical and rests at both ends of its swing.</summary>
public sealed class Obs23_HalfRotate : Component
{
    public float speed;
    public float angle;
    public float startTime;
    public Quaternion qStart = Quaternion.Identity;
    public Quaternion qEnd = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        var down = new Vector3(0f, -1f, 0f);
        qStart = Obs12_HalfRotate.AngleAxis(angle, down);
        // This end is fixed at 90 degrees; angle moves only the other one.
        qEnd = Obs12_HalfRotate.AngleAxis(90f, down);
    }

    protected override void OnFrame()
    {
        startTime += Time.FrameTime;
        // The factor runs from -0.0625 to 1.1875, reaching 0 at sine -0.9 and 1 at sine 0.7.
        Transform.Rotation = Interp.Nlerp(qStart, qEnd, (MathF.Sin(startTime * speed) + 0.9f) / 1.6f);
    }
}
