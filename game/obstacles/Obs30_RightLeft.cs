/*
 * Rolls its object to and fro along the local x axis between left and right. The first frame puts
 * it at one limit and raises one direction flag; OnFrame then takes the branch of the raised flag,
 * spins and shifts the object, and swaps the flags near the far limit. With neither flag raised it
 * would stand still.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A roller that rolls from one limit to the other and back, starting at the end it moves away from.</summary>
public sealed class Obs30_RightLeft : Component
{
    public enum Direction
    {
        right = 0,
        left = 1,
    }

    public float left;
    public float right;
    public float speed;
    public Direction direction;
    public bool right_dir;
    public bool left_dir;
    public System.Numerics.Vector3 po;

    protected override void OnFirstFrame()
    {
        po = Transform.LocalPosition;
        if (direction == Direction.left)
        {
            left_dir = true;
            po.X = right;
        }
        else
        {
            right_dir = true;
            po.X = left;
        }

        Transform.LocalPosition = po;
    }

    protected override void OnFrame()
    {
        po = Transform.LocalPosition;
        float x = po.X;
        if (x <= right && right_dir)
        {
            Transform.RotateSelf(0f, 0f, -4000f * speed * Time.FrameTime);
            x += speed;
            // Turns 0.1 short of the limit: with right at 2, reaching 1.9 is enough.
            if (x >= right - 0.1f)
            {
                right_dir = false;
                left_dir = true;
            }
        }
        else if (x >= left && left_dir)
        {
            Transform.RotateSelf(0f, 0f, 4000f * speed * Time.FrameTime);
            x -= speed;
            if (x <= left + 0.1f)
            {
                left_dir = false;
                right_dir = true;
            }
        }

        po.X = x;
        Transform.LocalPosition = po;
    }
}
