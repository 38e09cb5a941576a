using System.Numerics;

namespace Quendrix.Desktop.Rendering;

/// <summary>A brief, small wobble of the view: how the desktop shows a vibration.</summary>
internal sealed class CameraShake
{
    public const float DefaultDuration = 0.3f;
    public const float Amplitude = 0.11f;

    private float _left;
    private float _duration = DefaultDuration;
    private float _phase;

    public bool Active => _left > 0f;

    public void Start(float duration = DefaultDuration)
    {
        _duration = MathF.Max(duration, 0.01f);
        _left = _duration;
    }

    /// <summary>Advances by real time and returns the offset to add to the camera, in world units.</summary>
    public Vector3 Advance(float realDelta, Vector3 right, Vector3 up)
    {
        if (_left <= 0f)
        {
            return Vector3.Zero;
        }

        _left = MathF.Max(0f, _left - realDelta);
        _phase += realDelta;
        float fade = _left / _duration;
        float a = Amplitude * fade * fade;

        // Two unrelated frequencies so the wobble does not look like a plain circle.
        float x = MathF.Sin(_phase * 71f) * a;
        float y = MathF.Sin((_phase * 53f) + 1.3f) * a;
        return (right * x) + (up * y);
    }
}
