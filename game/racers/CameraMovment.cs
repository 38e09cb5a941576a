using Quendrix.Platform.Maths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Racers;

/// <summary>The follow camera: after every frame it glides toward its viewpoint's position and rotation.</summary>
public sealed class CameraMovment : Component
{
    public static CameraMovment? Instance;

    public SceneObject? ObjectToFollow;
    public bool _followCamera;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Puts the camera on its viewpoint at once (after the balls were carried off to the introduction's stage and back).</summary>
    public void Snap()
    {
        if (SceneObject.Exists(ObjectToFollow))
        {
            Transform.SetPositionAndRotation(ObjectToFollow!.Transform.Position, ObjectToFollow.Transform.Rotation);
        }
    }

    protected override void OnAfterFrame()
    {
        if (!_followCamera || !SceneObject.Exists(ObjectToFollow))
        {
            return;
        }

        float f = 2.5f * Time.FrameTime;
        var target = ObjectToFollow!.Transform;
        Transform.Position = Interp.Lerp(Transform.Position, target.Position, f);
        Transform.Rotation = Interp.Slerp(Transform.Rotation, target.Rotation, f);
    }
}
