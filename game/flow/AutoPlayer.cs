using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Game.Rewards;
using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>
/// A simple built-in player: claims a daily reward on offer, presses start once the level is built, waits through the introduction
/// and the countdown, holds to roll, and lets go while a moving obstacle is close ahead on its lane
/// or the lift is not there to carry it. It reads the scene the way a player looks at the screen.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>How far ahead of the ball a moving part makes it wait.</summary>
    public const float LookAhead = 1.4f;

    /// <summary>The shortest and longest time it takes to go again once the way is clear.</summary>
    public const float ReactionMin = 0.25f;

    /// <inheritdoc cref="ReactionMin"/>
    public const float ReactionMax = 1.0f;

    /// <summary>How long it waits in front of an obstacle, at least and at most, before it chances it.</summary>
    public const float PatienceMin = 1f;

    /// <inheritdoc cref="PatienceMin"/>
    public const float PatienceMax = 4f;

    private static readonly float[] Lanes = [-0.55f, 0f, 0.55f];

    // The ball's middle and its top: a bar coming down can be clear of one and not the other.
    private static readonly float[] Heights = [0f, 0.42f];

    private readonly Engine _engine;
    private readonly RandomSource _random;
    // Room for every hit a look ahead can meet, so a crowded stretch never grows it mid-race.
    private readonly List<RaycastHit> _hits = new(32);
    private readonly List<Collider> _near = new(32);
    private readonly List<Obs1_UpDown> _lifts = [];
    private InstantiatePlayers? _liftsOf;
    private bool _tapDown;
    private int _settleFrames;
    private int _resultFrames;
    private float _hesitate;
    private bool _wasBlocked;
    private float _waited;
    private float _patience = -1f;
    private float _gamble;

    public AutoPlayer(Engine engine)
    {
        _engine = engine;

        // Its own numbers: the game's sequence stays the same whoever holds the controls, so a race
        // it played replays from the input alone.
        _random = new RandomSource(engine.Random.Seed ^ 0x4175746f);
    }

    /// <summary>True while it holds the pointer down to roll.</summary>
    public bool Rolling { get; private set; }

    /// <summary>Replaces the person's input with the player's for this frame.</summary>
    public InputSnapshot Poll(InputSnapshot person)
    {
        var game = StartGame.Instance;
        var builder = InstantiatePlayers.Instance;
        Rolling = false;
        if (game is null || builder is null || !builder.Built || (builder.Splash?.ActiveSelf ?? false))
        {
            return Idle(person);
        }

        if (game.StartPanel is { ActiveSelf: true } start && start.Find("StartButton") is { } button)
        {
            // Give the scene a moment on screen, as a person would, then press start.
            if (++_settleFrames < 25)
            {
                return Idle(person);
            }

            // The daily reward first: claim it, then wait for its panel to close.
            if (_engine.FindFirst<DailyReward>() is { RewardPanel: { ActiveSelf: true } reward } daily)
            {
                return !daily._Claimed && reward.Find("Card/Claim")?.GetComponent<UiElement>() is { } claim ? Tap(person, claim.ScreenRect.Center) : Idle(person);
            }

            return Tap(person, button.GetComponent<UiElement>()!.ScreenRect.Center);
        }

        if (PlayerRun_Bonus.Instance is { } rig)
        {
            return PollBonus(person, game, rig);
        }

        if (finishLine.Instance is { finish: true })
        {
            // On to the next race once the result has been on screen a moment.
            var result = game.winPanel is { ActiveSelf: true } win ? win.Find("Next") : game.losePanel is { ActiveSelf: true } lose ? lose.Find("Retry") : null;
            if (result?.GetComponent<UiElement>() is not { } next)
            {
                _resultFrames = 0;
                return Idle(person);
            }

            return ++_resultFrames < 100 ? Idle(person) : Tap(person, next.ScreenRect.Center);
        }

        if (game.TutorialPanel is { ActiveSelf: true } && CanGo())
        {
            return Tap(person, null);
        }

        if (game._timerOff && PlayerRun.Instance is { _isPlayerdied: false })
        {
            if (_patience < 0f)
            {
                _patience = _random.Range(PatienceMin, PatienceMax);
            }

            if (_gamble > 0f)
            {
                _gamble -= _engine.Time.FrameTime;
            }
            else if (!CanGo())
            {
                // Like a person, it takes a moment to see that the way has cleared, and now and then
                // it runs out of patience and chances it for a moment.
                _wasBlocked = true;
                _waited += _engine.Time.FrameTime;
                if (_waited < _patience)
                {
                    return Idle(person);
                }

                _gamble = 0.8f;
                _hesitate = 0f;
                _wasBlocked = false;
            }
            else
            {
                if (_wasBlocked)
                {
                    _wasBlocked = false;
                    _hesitate = _random.Range(ReactionMin, ReactionMax);
                }

                if (_hesitate > 0f)
                {
                    _hesitate -= _engine.Time.FrameTime;
                    return Idle(person);
                }
            }

            _waited = 0f;
            _patience = -1f;
            Rolling = true;
            _tapDown = false;
            return person with { PointerDown = true, PointerPosition = null };
        }

        return Idle(person);
    }

    private InputSnapshot Idle(InputSnapshot person)
    {
        _tapDown = false;
        return person with { PointerDown = false, PointerPosition = null };
    }

    private InputSnapshot Tap(InputSnapshot person, Vector2? at)
    {
        // Down one frame, up the next.
        _tapDown = !_tapDown;
        return person with { PointerDown = _tapDown, PointerPosition = at };
    }

    private bool CanGo()
    {
        if (PlayerRun.Instance is not { } runner)
        {
            return false;
        }

        var ball = runner.Transform;
        var forward = ball.Forward;
        var right = ball.Right;
        var up = ball.Up;
        if (!ObstacleNear(runner.Object, ball.Position, forward, right, up))
        {
            return !LiftAway(ball.Position, forward);
        }

        foreach (float height in Heights)
        {
            foreach (float side in Lanes)
            {
                var origin = ball.Position + (right * side) + (up * height);
                _engine.Physics.RaycastAll(origin, forward, LookAhead, _hits);
                foreach (var hit in _hits)
                {
                    if (hit.Object.Tag == "obstacle" && !hit.Collider.IsTrigger && !IsOwn(hit.Object, runner.Object))
                    {
                        return false;
                    }
                }
            }
        }

        return !LiftAway(ball.Position, forward);
    }

    /// <summary>
    /// Whether an obstacle's bounds reach into the box around every look ahead: most of a race no
    /// part is near, and one box costs less than the looks it spares. A part the box misses is one
    /// no look could see, so the answer is the same.
    /// </summary>
    private bool ObstacleNear(SceneObject self, Vector3 at, Vector3 forward, Vector3 right, Vector3 up)
    {
        float length = forward.Length();
        if (!(length > 0f) || float.IsInfinity(length))
        {
            return true;
        }

        var reach = forward / length * LookAhead;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (float height in Heights)
        {
            foreach (float side in Lanes)
            {
                var origin = at + (right * side) + (up * height);
                low = Vector3.Min(low, Vector3.Min(origin, origin + reach));
                high = Vector3.Max(high, Vector3.Max(origin, origin + reach));
            }
        }

        // Far more than the rounding between a look and the bounds it is tested against.
        var margin = new Vector3(0.05f);
        _engine.Physics.CollidersInBounds(low - margin, high + margin, _near, includeTriggers: false);
        foreach (var c in _near)
        {
            if (c.Object.Tag == "obstacle" && !IsOwn(c.Object, self))
            {
                return true;
            }
        }

        return false;
    }

    private bool LiftAway(Vector3 ball, Vector3 forward)
    {
        // A lift gap ahead at our height: go only while the lift is level with the track (or carrying us already).
        if (PlayerRun.Instance is { _lift: true })
        {
            return false;
        }

        var side = Vector3.Cross(Vector3.UnitY, forward);
        foreach (var motion in Lifts())
        {
            var o = motion.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            float levelY = (o.Parent?.Transform.Position.Y ?? 0f) + motion.up;
            if (MathF.Abs(levelY + 0.25f + 0.5f - ball.Y) > 0.6f)
            {
                continue;
            }

            var to = o.Transform.Position - ball;
            float along = Vector3.Dot(to, forward);
            if (along is > -1.5f and < 7.5f && MathF.Abs(Vector3.Dot(to, side)) < 4f && levelY - o.Transform.Position.Y > 0.12f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The level's lifts, gathered once per built level rather than searched for every frame.</summary>
    private List<Obs1_UpDown> Lifts()
    {
        var builder = InstantiatePlayers.Instance;
        if (builder != _liftsOf)
        {
            _liftsOf = builder;
            _lifts.Clear();
            foreach (var motion in _engine.FindAll<Obs1_UpDown>())
            {
                if (motion.Object.Name == "lift")
                {
                    _lifts.Add(motion);
                }
            }
        }

        return _lifts;
    }

    private static bool IsOwn(SceneObject hit, SceneObject ball)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == ball)
            {
                return true;
            }
        }

        return false;
    }
}
