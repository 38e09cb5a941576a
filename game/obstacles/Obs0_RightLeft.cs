using Quendrix.Platform.Scene;

namespace Quendrix.Game.Obstacles;

/// <summary>A block that slides toward <see cref="left"/>, jumps back to <see cref="right"/> and spins, pausing 0.3 s after each jump.</summary>
public sealed class Obs0_RightLeft : Component
{
    public float left;
    public float right;
    public float speed;
    public float wait;
    public System.Numerics.Vector3 po;

    protected override void OnFrame()
    {
        if (wait < 0.3f)
        {
            wait += Time.FrameTime;
            return;
        }

        po = Transform.LocalPosition;
        if (po.X >= left)
        {
            po.X -= speed;
            if (po.X <= left)
            {
                wait = 0f;
                po.X = right;
            }

            Transform.LocalPosition = po;
        }

        Transform.RotateSelf(Transform.Forward * Time.FrameTime * 170f);
    }
}
