using Quendrix.Platform.Scene;

namespace Quendrix.Game.Racers;

/// <summary>A camera-view marker: which viewpoint to switch to, and which camera section it starts.</summary>
public sealed class cameraViewChange : Component
{
    public string name = string.Empty;
    public int camNo;
}
