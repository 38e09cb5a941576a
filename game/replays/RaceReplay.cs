using Quendrix.Game.Flow;
using Quendrix.Game.Results;
using Quendrix.Platform.Replays;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Replays;

/// <summary>
/// Lives in the play scene and ends its replay: a recording once the result panel is up (or a few
/// seconds after the finish), a playback on the file's last frame, both at the same point of the frame.
/// </summary>
public sealed class RaceReplay : Component
{
    /// <summary>The longest a recording goes on after the finish when no result panel opens.</summary>
    public const float AfterFinish = 6f;

    private Replay? _recording;
    private double _finishedAt = -1;

    protected override void OnCreate() => _recording = Engine.Recording;

    protected override void OnFrame()
    {
        if (RaceReplays.PlaybackOf(Engine) is { } playback)
        {
            playback.AtFrame();
            return;
        }

        if (_recording is null || !ReferenceEquals(Engine.Recording, _recording))
        {
            return;
        }

        if (!(finishLine.Instance?.finish ?? false))
        {
            return;
        }

        if (_finishedAt < 0)
        {
            _finishedAt = Time.Seconds;
        }

        var game = StartGame.Instance;
        bool panel = game is not null && (game.winPanel is { ActiveSelf: true } || game.losePanel is { ActiveSelf: true } || game.RatePanel is { ActiveSelf: true });
        if (panel || Time.Seconds - _finishedAt >= AfterFinish)
        {
            var replay = _recording;
            _recording = null;
            RaceReplays.Finish(Engine, replay);
        }
    }

    protected override void OnDestroy()
    {
        // A race left before its result is no replay.
        if (_recording is not null && ReferenceEquals(Engine.Recording, _recording))
        {
            Engine.Recording = null;
        }
    }
}
