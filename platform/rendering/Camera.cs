using System.Numerics;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// The viewpoint the 3D view is drawn from: at its object's position, looking along its forward
/// (+Z), its up the object's +Y. The scene is drawn through <see cref="Current"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Preferred over other cameras when several are active.</summary>
    public bool Main { get; set; }

    /// <summary>The camera the scene is seen through: the first active one marked <see cref="Main"/>, else the first active one; null when none.</summary>
    public static Camera? Current(Engine engine) => SceneLookup.First((engine ?? throw new ArgumentNullException(nameof(engine))).Cameras, IsMain);

    private static readonly Func<Camera, bool> IsMain = static c => c.Main;

    /// <summary>World to view space: X right, Y up, Z forward (distance in front of the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            return Matrix4x4.CreateLookToLeftHanded(Transform.Position, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    /// <summary>
    /// Where a world point appears on a screen of the given size, in pixels from the top left, and
    /// how far in front of the camera it is; null when it is behind the camera.
    /// </summary>
    public Vector3? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (v.Z <= 1e-5f)
        {
            return null;
        }

        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = v.X * f / (aspect * v.Z);
        float ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, v.Z);
    }
}
