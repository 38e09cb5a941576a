using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes.Kit;

/// <summary>Turns a coin about the vertical and bobs it a little; neighbours start out of step, so a row of coins ripples.</summary>
public sealed class CoinSpin : Component
{
    /// <summary>Degrees a second about the vertical.</summary>
    public float Speed = 150f;

    /// <summary>Height of the bob.</summary>
    public float Bob = 0.08f;

    private float _phase;
    private float _baseY;

    protected override void OnFirstFrame()
    {
        var p = Transform.Position;
        _phase = (p.X + p.Z) * 0.35f;
        _baseY = Transform.LocalPosition.Y;
        Transform.RotateSelf(0f, _phase * 57.29578f, 0f);
    }

    protected override void OnFrame()
    {
        Transform.RotateSelf(0f, Speed * Time.FrameTime, 0f);
        var local = Transform.LocalPosition;
        local.Y = _baseY + (MathF.Sin(((float)Time.Seconds * 3f) + _phase) * Bob);
        Transform.LocalPosition = local;
    }
}
