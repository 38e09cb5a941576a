/*
 * Swings the object by blending two end rotations with a sine of the running time. OnFirstFrame
 * must run first, since it builds qStart and qEnd and sets the opening pose; OnFrame then advances
 * startTime and repeats the blend. Obs23_HalfRotate shares AngleAxis.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A pendulum swinging between +angle and −angle about the obstacle's forward or right axis.</summary>
public sealed class Obs12_HalfRotate : Component
{
    public enum direction
    {
        forward = 0,
        right = 1,
    }

    public direction dir;
    public float speed;
    public float angle;
    public float startTime;
    public Quaternion qStart = Quaternion.Identity;
    public Quaternion qEnd = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        if (dir == direction.forward)
        {
            var axis = Transform.Forward;
            qStart = AngleAxis(angle, axis);
            qEnd = AngleAxis(-angle, axis);
            // A turn about an axis along Z has no X part, so the pair stays as built. Otherwise
            // each end's X angle is reused as a pure Z turn.
            float x = Euler.FromQuaternion(qStart).X;
            if (x != 0f)
            {
                qStart = Euler.ToQuaternion(0f, 0f, x);
                qEnd = Euler.ToQuaternion(0f, 0f, Euler.FromQuaternion(qEnd).X);
            }
        }
        else
        {
            var axis = Transform.Right;
            qStart = AngleAxis(angle, axis);
            qEnd = AngleAxis(-angle, axis);
            float z = Euler.FromQuaternion(qStart).Z;
            if (z != 0f)
            {
                qStart = Euler.ToQuaternion(z, 0f, 0f);
                qEnd = Euler.ToQuaternion(Euler.FromQuaternion(qEnd).Z, 0f, 0f);
            }
        }

        // Maps the sine from -1..1 to 0..1: sine -1 gives qStart, 0 the middle, 1 qEnd. A
        // different initial startTime therefore shifts the phase, and one full swing takes 2π /
        // speed seconds.
        Transform.LocalRotation = Interp.Nlerp(qStart, qEnd, (MathF.Sin(startTime * speed) + 1f) * 0.5f);
    }

    protected override void OnFrame()
    {
        startTime += Time.FrameTime;
        Transform.LocalRotation = Interp.Nlerp(qStart, qEnd, (MathF.Sin(startTime * speed) + 1f) * 0.5f);
    }

    internal static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
}
