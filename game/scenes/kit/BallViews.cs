using System.Numerics;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>The camera viewpoints a player's ball carries (child 2 is the one the camera starts on).</summary>
public static class BallViews
{
    public const string Follow = "CamPos";
    public const string High = "CamHigh";
    public const string Low = "CamLow";
    public const string Wide = "CamWide";

    /// <summary>Viewpoints in the ball's own space: centred on the track (the ball runs right of centre), behind and above, looking down a little.</summary>
    public static readonly (string Name, Vector3 Position, float Pitch)[] All =
    [
        (Follow, new Vector3(-KitLayout.PlayerLane, 3.6f, -7.2f), 17f),
        (High, new Vector3(-KitLayout.PlayerLane, 6.0f, -8.0f), 28f),
        (Low, new Vector3(-KitLayout.PlayerLane, 2.6f, -6.4f), 10f),
        (Wide, new Vector3(-KitLayout.PlayerLane, 5.0f, -9.0f), 22f),
    ];
}
