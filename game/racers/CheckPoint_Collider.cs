using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Racers;

/// <summary>A checkpoint volume: a ball passing it records its respawn state.</summary>
public sealed class CheckPoint_Collider : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Oppponent")
        {
            AIPlayerRun.Instance?.CheckPoint_Get();
        }
        else if (other.Object.Tag == "Player")
        {
            PlayerRun.Instance?.CheckPoint_Get();
        }
    }
}
