/*
 * Turns its object about its own y axis by speed degrees a second, and in slow mode lets a timer
 * rewrite speed, which is why the first frame must save the set value in speed1.
 */
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A rotor about its own y axis; a slow one turns at 10°/s for one second out of about six.</summary>
public sealed class Obs2_Rotate_Up : Component
{
    public int speed;
    public bool _start_angle;
    public bool _slow;
    public int speed1;
    public float timer;

    protected override void OnFirstFrame()
    {
        speed1 = speed;
        if (_start_angle)
        {
            var e = Transform.EulerAngles;
            Transform.Rotation = Euler.ToQuaternion(e.X, Random.Range(0, 360), e.Z);
        }
    }

    protected override void OnFrame()
    {
        if (_slow)
        {
            timer += Time.FrameTime;
            if (timer >= 3f && timer <= 4f)
            {
                // Only the sign of speed1 counts here, so the direction is kept: -90 slows to -10,
                // and 0 stays 0.
                speed = Math.Sign(speed1) * 10;
            }
            else if (timer > 4f && timer <= 6f)
            {
                speed = speed1;
            }
            else if (timer > 6f)
            {
                timer = 0f;
            }
        }

        Transform.RotateSelf(0f, Time.FrameTime * speed, 0f);
    }
}
