using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A rotor about its own x axis, optionally starting at a random angle.</summary>
public sealed class Obs13_Rotate_Right : Component
{
    public int speed;
    public bool _start_angle;

    protected override void OnFirstFrame()
    {
        if (_start_angle)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Euler.ToQuaternion(Random.Range(0, 360), e.Y, e.Z);
        }
    }

    protected override void OnFrame() => Transform.RotateSelf(Time.FrameTime * speed, 0f, 0f);
}
