using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Obstacles;
using Quendrix.Game.Results;
using Quendrix.Platform.Input;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Flow;

/// <summary>The built-in player's bonus run.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>How far ahead in time the bonus run looks for a moving part meeting a ball.</summary>
    public const float BonusHorizon = 1.4f;

    /// <summary>How far ahead in time a sliding part's course is carried on.</summary>
    public const float BonusSlideHorizon = 0.6f;

    /// <summary>Room kept between a ball's centre and a part's faces: its radius and a little more, since a bonus ball lost is lost for good.</summary>
    public const float BonusMargin = 0.55f;

    private readonly List<BonusPart> _parts = [];
    private InstantiatePlayers? _partsOf;
    private bool _bonusBlocked;
    private float _bonusHesitate;
    private float _bonusWaited;
    private float _bonusGamble;
    private float _bonusRolled;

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
}
