/*
 * Halts and restarts the race clock, StartGame's _timerOff, where true means running, to teach the
 * player when to stop. Three flags carry the cycle: a stop marker raises _stop_get, an obstacle in
 * the ray raises _obs_get, and an empty ray after both raises _now_go. A press then clears all
 * three and starts the clock. The clock gates both runners, so the opponent waits as well.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Racers;

/// <summary>
/// The level-1 coach: a short ray ahead of the ball finds stop markers; the coach halts the race
/// clock there, and once the ray has seen the obstacle and then a clear way, a press goes on.
/// </summary>
public sealed class PlayerTutorial : Component
{
    public const float RayLength = 3f;

    public Vector3 rayPo;
    public int collider_count;
    public bool _stop_get;
    public bool _now_go;
    public bool _obs_get;
    public SceneObject?[] stop_colliders = [];
    public SceneObject? tutorialpanel;

    private readonly List<RaycastHit> _hits = [];
    private Predicate<RaycastHit>? _isOwn;

    protected override void OnFirstFrame()
    {
        // Lets the opening press through, when the panel is showing but no marker has been met.
        _now_go = true;
        stop_colliders = new SceneObject?[3];
        tutorialpanel = StartGame.Instance?.TutorialPanel;
    }

    protected override void OnFrame()
    {
        rayPo = Transform.Position;
        Engine.Physics.RaycastAll(rayPo, Transform.Forward, RayLength, _hits);
        // Keeping the delegate spares an allocation each frame.
        _hits.RemoveAll(_isOwn ??= IsOwnCollider);

        // _obs_get is needed: the marker is switched off on being met, so the ray may be empty
        // before the obstacle has come by.
        if (_hits.Count == 0 && _stop_get && !_now_go && _obs_get)
        {
            _now_go = true;
            SetPanel("Now, Press down", hint: true);
        }

        if (Input.PointerPressed && (_stop_get || tutorialpanel is { ActiveSelf: true }) && _now_go)
        {
            _stop_get = false;
            _now_go = false;
            _obs_get = false;
            tutorialpanel?.SetActive(false);
            if (StartGame.Instance is { } game)
            {
                game._timerOff = true;
            }
        }

        // A lost ball must not halt the clock or count an obstacle as seen.
        bool lost = PlayerRun.Instance is { _isPlayerdied: true };
        foreach (var hit in _hits)
        {
            var o = hit.Object;
            if (o.Tag == "stop" && !_stop_get && !lost)
            {
                _stop_get = true;
                // PlayerRun's last death step turns the recorded markers on again and zeroes the
                // count; the array holds three.
                if (collider_count < stop_colliders.Length)
                {
                    stop_colliders[collider_count] = o;
                }

                o.SetActive(false);
                collider_count++;
                if (StartGame.Instance is { } game)
                {
                    game._timerOff = false;
                }

                tutorialpanel?.SetActive(true);
                SetPanel("Stop, When obstacle is on your path", hint: false);
            }
            else if (o.Tag == "obstacle" && !_obs_get && !lost)
            {
                _obs_get = true;
            }
        }
    }

    private bool IsOwnCollider(RaycastHit hit)
    {
        // The ray starts inside the ball; its own colliders are not in its way.
        for (var o = hit.Object; o is not null; o = o.Parent)
        {
            // Climbs from the hit, so child colliders count as own while a lift carrying the ball
            // as its child does not.
            if (o == Object)
            {
                return true;
            }
        }

        return false;
    }

    private void SetPanel(string text, bool hint)
    {
        if (tutorialpanel is null)
        {
            return;
        }

        if (tutorialpanel.ChildCount > 0 && tutorialpanel.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        if (tutorialpanel.ChildCount > 1)
        {
            tutorialpanel.GetChild(1).SetActive(hint);
        }
    }
}
