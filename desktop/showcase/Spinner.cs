/*
 * Turns the object by frame time, so speed does not depend on frame rate, and sets the bob from a
 * stored start position.
 */
using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Desktop.Showcase;

/// <summary>Turns its object steadily about a local axis, and optionally bobs it up and down.</summary>
internal sealed class Spinner : Component
{
    private Vector3 _home;

    public Vector3 DegreesPerSecond { get; set; } = new(0f, 90f, 0f);

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    protected override void OnFirstFrame() => _home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        Transform.RotateSelf(DegreesPerSecond * Time.FrameTime);
        if (BobHeight > 0f)
        {
            // Maps the sine from -1..1 to 0..1, so the object rises to BobHeight and never dips
            // below its start.
            float y = (MathF.Sin((float)Time.Seconds * BobSpeed) * 0.5f + 0.5f) * BobHeight;
            Transform.LocalPosition = _home + new Vector3(0f, y, 0f);
        }
    }
}
