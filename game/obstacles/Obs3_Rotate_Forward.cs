using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A rotor about its own z axis, optionally starting at a random angle.</summary>
public sealed class Obs3_Rotate_Forward : Component
{
    public int speed;
    public bool _start_angle;

    protected override void OnFirstFrame()
    {
        if (_start_angle)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Euler.ToQuaternion(e.X, e.Y, Random.Range(0, 360));
        }
    }

    protected override void OnFrame() => Transform.RotateSelf(0f, 0f, Time.FrameTime * speed);
}
