using Quendrix.Game.Results;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Flow;

/// <summary>
/// A race left standing is not a hang: after a few seconds of racing with nothing held, the hold hint
/// pulses over the play panel; the next press sends it away.
/// </summary>
public sealed class IdleHint : Component
{
    /// <summary>Seconds of racing without a press before the hint shows.</summary>
    public const float Delay = 5f;

    public SceneObject? Hint;

    private float _idle;

    /// <summary>Seconds of the current stretch of racing with nothing held.</summary>
    public float Idle => _idle;

    protected override void OnEnable() => Show(false);

    protected override void OnFrame()
    {
        bool racing = StartGame.Instance is { _timerOff: true } && !(finishLine.Instance?.finish ?? false);
        if (!racing || Input.PointerHeld)
        {
            _idle = 0f;
            Show(false);
            return;
        }

        _idle += Time.FrameTime;
        if (_idle >= Delay)
        {
            Show(true);
        }
    }

    private void Show(bool on)
    {
        if (SceneObject.Exists(Hint) && Hint!.ActiveSelf != on)
        {
            Hint.SetActive(on);
        }
    }
}
