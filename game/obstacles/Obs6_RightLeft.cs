/*
 * Slides its object to and fro along local x: the first frame picks a random x between the limits
 * and raises right_dir, then each frame moves by speed and swaps the two flags on reaching a
 * limit.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A block that slides between its limits from a random start, toward <see cref="right"/> first.</summary>
public sealed class Obs6_RightLeft : Component
{
    public float left;
    public float right;
    public float speed;
    public bool right_dir;
    public bool left_dir;
    public System.Numerics.Vector3 po;

    protected override void OnFirstFrame()
    {
        right_dir = true;
        po = Transform.LocalPosition;
        po.X = Random.Range(left, right);
        Transform.LocalPosition = po;
    }

    protected override void OnFrame()
    {
        po = Transform.LocalPosition;
        float x = po.X;
        if (x <= right && right_dir)
        {
            x += speed;
            // The swap must come in the same frame: a step from 2.95 to 3.05 past a limit of 3
            // fails x <= right next time.
            if (x >= right)
            {
                right_dir = false;
                left_dir = true;
            }
        }
        else if (x >= left && left_dir)
        {
            x -= speed;
            if (x <= left)
            {
                left_dir = false;
                right_dir = true;
            }
        }

        po.X = x;
        Transform.LocalPosition = po;
    }
}
