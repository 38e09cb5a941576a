/*
 * Moves the object up and down in local Y between two limits. OnFirstFrame sets one of two
 * direction flags, and OnFrame swaps them at each limit, so one is set at a time.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A block that bobs between <see cref="down"/> and <see cref="up"/>, optionally resting at each end.</summary>
public sealed class Obs1_UpDown : Component
{
    public float up;
    public float down;
    public float speed;
    public bool _wantWait;
    public float wait;
    public float t;
    public bool _up_dir;
    public bool _down_dir;
    public System.Numerics.Vector3 po;

    protected override void OnFirstFrame()
    {
        wait = Random.Range(0.8f, 1.2f);
        // The upper bound is exclusive, so 1 and 2 start downward, 3 and 4 upward.
        int r = Random.Range(1, 5);
        if (r >= 3)
        {
            _up_dir = true;
        }
        else
        {
            _down_dir = true;
        }
    }

    protected override void OnFrame()
    {
        // t starts over only at a limit, so the rest happens there, and also before the first move
        // when t begins at 0.
        if (_wantWait && t < wait)
        {
            t += Time.FrameTime;
            return;
        }

        po = Transform.LocalPosition;
        float y = po.Y;
        if (y >= down && _down_dir)
        {
            y -= speed;
            if (y < down)
            {
                // Clamping keeps the turn exactly on the limit: with down 0 and speed 0.05, a
                // height of 0.02 becomes -0.03 and is set to 0.
                y = down;
                _up_dir = true;
                _down_dir = false;
                t = 0f;
            }
        }
        else if (y <= up && _up_dir)
        {
            y += speed;
            if (y > up)
            {
                y = up;
                _up_dir = false;
                _down_dir = true;
                t = 0f;
            }
        }

        po.Y = y;
        Transform.LocalPosition = po;
    }
}
