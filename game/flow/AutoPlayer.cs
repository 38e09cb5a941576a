using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Racers;
using Quendrix.Game.Results;
using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>
/// A simple built-in player: presses start once the level is built, waits through the introduction
/// and the countdown, holds to roll, and lets go while a moving obstacle is close ahead on its lane
/// or the lift is not there to carry it. It reads the scene the way a player looks at the screen.
/// </summary>
public sealed class AutoPlayer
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

    /// <summary>How far ahead in time the bonus run looks for a moving part meeting a ball.</summary>
    public const float BonusHorizon = 1.4f;

    /// <summary>How far ahead in time a sliding part's course is carried on.</summary>
    public const float BonusSlideHorizon = 0.6f;

    /// <summary>Room kept between a ball's centre and a part's faces: its radius and a little more, since a bonus ball lost is lost for good.</summary>
    public const float BonusMargin = 0.55f;

    private static readonly float[] Lanes = [-0.55f, 0f, 0.55f];

    // The ball's middle and its top: a bar coming down can be clear of one and not the other.
    private static readonly float[] Heights = [0f, 0.42f];

    private readonly Engine _engine;
    private readonly List<RaycastHit> _hits = [];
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
    private bool _bonusBlocked;
    private float _bonusHesitate;
    private float _bonusWaited;
    private float _bonusGamble;
    private float _bonusRolled;
    private readonly List<BonusPart> _parts = [];
    private InstantiatePlayers? _partsOf;

    public AutoPlayer(Engine engine)
    {
        _engine = engine;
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
                _patience = _engine.Random.Range(PatienceMin, PatienceMax);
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
                    _hesitate = _engine.Random.Range(ReactionMin, ReactionMax);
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

    /// <summary>
    /// A bonus run: rolls while no moving part is close ahead of either ball, taking a moment to see
    /// that the way has cleared; on the bonus panel it takes the coins and goes on to the next race.
    /// </summary>
    private InputSnapshot PollBonus(InputSnapshot person, StartGame game, PlayerRun_Bonus rig)
    {
        if (finishLine.Instance is { finish: true })
        {
            if (game.BonusPanel is not { ActiveSelf: true } panel || panel.Find("NoThanks")?.GetComponent<UiElement>() is not { } decline)
            {
                _resultFrames = 0;
                return Idle(person);
            }

            return ++_resultFrames < 100 ? Idle(person) : Tap(person, decline.ScreenRect.Center);
        }

        if (!game._timerOff)
        {
            return Idle(person);
        }

        // Looked at every frame, so the parts' motion is always measured over one frame.
        bool clear = BonusWayClear(rig.Object);
        if (_bonusGamble > 0f)
        {
            _bonusGamble -= _engine.Time.FrameTime;
        }
        else if (!clear)
        {
            _bonusBlocked = true;
            return BonusWait(person);
        }
        else
        {
            if (_bonusBlocked)
            {
                _bonusBlocked = false;
                _bonusHesitate = _engine.Random.Range(ReactionMin, ReactionMax) * 0.5f;
            }

            if (_bonusHesitate > 0f)
            {
                _bonusHesitate -= _engine.Time.FrameTime;
                return BonusWait(person);
            }
        }

        // Only a real stretch of rolling counts as having got going again.
        _bonusRolled += _engine.Time.FrameTime;
        if (_bonusRolled > 0.3f)
        {
            _bonusWaited = 0f;
        }

        Rolling = true;
        _tapDown = false;
        return person with { PointerDown = true, PointerPosition = null };
    }

    /// <summary>Stands still; after a long while of standing (a part that never seems to clear both lanes) it goes for it.</summary>
    private InputSnapshot BonusWait(InputSnapshot person)
    {
        _bonusRolled = 0f;
        _bonusWaited += _engine.Time.FrameTime;
        if (_bonusWaited >= PatienceMax)
        {
            _bonusWaited = 0f;
            _bonusGamble = 0.6f;
            _bonusBlocked = false;
            _bonusHesitate = 0f;
        }

        return Idle(person);
    }

    /// <summary>
    /// Whether rolling on now gets both balls past the moving parts ahead: each part's motion over
    /// the last frame is carried on, and the balls' path at full throttle is checked against it.
    /// Staying put where a part is about to sweep through counts as no safer than going.
    /// </summary>
    private bool BonusWayClear(SceneObject rig)
    {
        var parts = BonusParts();
        float dt = MathF.Max(_engine.Time.FrameTime, 1e-4f);
        var runner = rig.Transform;
        bool hitIfGo = false;
        bool hitIfStay = false;
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            if (part.Box.Object.IsDestroyed)
            {
                continue;
            }

            var pivot = part.Pivot.Position;
            var pivotTurn = part.Pivot.Rotation;
            parts[k] = part with { LastPosition = pivot, LastRotation = pivotTurn };
            var pos = part.Box.Transform.Position;
            // The pivot's motion over the last frame, carried on; a jump back to the start of a slide is no motion.
            var move = (pivot - part.LastPosition) / dt;
            var turn = pivotTurn * Quaternion.Inverse(part.LastRotation);
            if (Vector3.DistanceSquared(pivot, part.LastPosition) > 1f)
            {
                move = Vector3.Zero;
                turn = Quaternion.Identity;
            }

            if (turn.W < 0f)
            {
                turn = -turn;
            }

            float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
            var axis = angle > 1e-5f ? Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z)) : Vector3.UnitY;

            // A rotor that has been seen turning faster may speed up again: its course is checked at both rates.
            float fastest = MathF.Max(part.Fastest, angle / dt);
            parts[k] = parts[k] with { Fastest = fastest };
            if (Vector3.DistanceSquared(pos, runner.Position) > 100f)
            {
                continue;
            }

            var arm = pos - pivot;
            var rot = part.Box.Transform.Rotation;
            float speed0 = PlayerRun_Bonus.Instance?.speed ?? 0f;
            for (int rate = 0; rate < 2; rate++)
            {
                float perSecond = rate == 0 ? angle / dt : fastest;
                if (rate == 1 && (angle < 1e-5f || fastest <= (angle / dt) * 1.2f))
                {
                    break;
                }

                for (int i = 0; i < rig.ChildCount; i++)
                {
                    var ball = rig.GetChild(i);
                    if (ball.GetComponent<Bonus_Player>() is not { IsDied: false })
                    {
                        continue;
                    }

                    var b = ball.Transform.Position;
                    var forward = runner.Forward;
                    float speed = speed0;
                    float travelled = 0f;

                    // Far enough to see the whole way past the part, which for a sweeping arm is a good few metres.
                    float past = Vector3.Dot(pivot - b, forward) + part.Reach + 1f;

                    // A sliding part turns back or jumps at the end of its run: its course is only trusted a moment ahead.
                    float horizon = move.LengthSquared() > 0.01f ? BonusSlideHorizon : BonusHorizon;
                    for (float s = 0f; s <= horizon && travelled <= past; s += 0.04f)
                    {
                        var spin = Quaternion.CreateFromAxisAngle(axis, perSecond * s);
                        var at = pivot + (move * s) + Vector3.Transform(arm, spin);
                        var facing = spin * rot;
                        hitIfGo |= Overlaps(part.Box, at, facing, b + (forward * travelled));
                        hitIfStay |= Overlaps(part.Box, at, facing, b);
                        speed = MathF.Min(15f, speed + (50f * 0.04f));
                        travelled += speed * 0.04f;
                    }
                }
            }
        }

        return !hitIfGo || hitIfStay;
    }

    private static bool Overlaps(BoxCollider box, Vector3 position, Quaternion rotation, Vector3 ball)
    {
        var centre = position + Vector3.Transform(box.Center * box.Transform.LossyScale, rotation);
        var local = Vector3.Transform(ball - centre, Quaternion.Inverse(rotation));
        var half = (box.Size * box.Transform.LossyScale / 2f) + new Vector3(BonusMargin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    /// <summary>The knocking parts of the bonus level, gathered once per built level.</summary>
    private List<BonusPart> BonusParts()
    {
        var builder = InstantiatePlayers.Instance;
        if (builder != _partsOf)
        {
            _partsOf = builder;
            _parts.Clear();
            foreach (var box in _engine.FindAll<BoxCollider>())
            {
                if (box.Object.Tag == "obstacle" && !box.IsTrigger)
                {
                    var pivot = PivotOf(box.Object).Transform;
                    float reach = Vector3.Distance(box.Transform.Position, pivot.Position) + (box.Size.Length() / 2f);
                    _parts.Add(new BonusPart(box, pivot, pivot.Position, pivot.Rotation, reach));
                }
            }
        }

        return _parts;
    }

    /// <summary>The object whose motion carries a part: the nearest with a motion of its own, up the parents.</summary>
    private static SceneObject PivotOf(SceneObject part)
    {
        for (var o = part; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c.GetType().Namespace == typeof(Obs0_RightLeft).Namespace && c is not TransparentObs)
                {
                    return o;
                }
            }
        }

        return part;
    }

    private readonly record struct BonusPart(BoxCollider Box, Transform Pivot, Vector3 LastPosition, Quaternion LastRotation, float Reach, float Fastest = 0f);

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
