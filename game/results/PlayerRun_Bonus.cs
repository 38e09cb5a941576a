/*
 * Drives the bonus rig along a chain of path segments and reports its progress to the level
 * slider. OnFirstFrame measures the lane, picks segment 0 and listens for its changes. OnFrame
 * then sets the speed and calls Move_Player, where distanceTravelled counts within the current
 * segment and distance over the whole run. Lost balls arrive through Die, which hands the second
 * one to finishLine, and finishLine's finish flag in turn stops the rig here.
 */
using System.Numerics;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.State;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Results;

/// <summary>
/// The bonus run: rolls the bonus ball's rig along the bonus lane while the pointer is held, with
/// the race's speed ramp, and ends the level at the second ball lost.
/// </summary>
public sealed class PlayerRun_Bonus : Component
{
    public static PlayerRun_Bonus? Instance;

    public PathSegment? activePath;
    public EndOfPathMode endOfPathMode = EndOfPathMode.Stop;
    public bool _finish;
    public float speed;
    public int currentWayPointID;
    public float distanceTravelled;
    public float distance;
    public Vector3 playerPos;
    public Vector3 lastPosition;

    private PathSegment? _subscribed;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the field in its OnCreate, so only the current
        // holder clears it.
        if (Instance == this)
        {
            Instance = null;
        }

        // Unsubscribes through the remembered segment, since activePath may have moved on to a
        // later one by now.
        if (_subscribed is not null)
        {
            _subscribed.Changed -= OnFirstPathChanged;
        }
    }

    /// <summary>Length of the bonus lane's way-point polyline.</summary>
    public float RouteLength { get; private set; }

    protected override void OnFirstFrame()
    {
        var builder = InstantiatePlayers.Instance;
        playerPos = lastPosition = builder?.PlayerPosstart ?? new Vector3(0f, 0.7f, -1.8f);
        float length = 0f;
        if (builder is not null)
        {
            var points = builder.Bonus_Path_AllPoints;
            // Starts at the second point, so zero or one point gives length 0. Steps of 10 and 15
            // give 25, and a slider maximum of 26.
            for (int i = 1; i < points.Count; i++)
            {
                length += Vector3.Distance(points[i - 1].Position, points[i].Position);
            }
        }

        RouteLength = length;
        if (StartGame.Instance?.Player_Slider is { } slider)
        {
            slider.MinValue = 0f;
            slider.MaxValue = length + 1f;
        }

        activePath = builder is { Bonus_Paths.Count: > 0 } ? builder.Bonus_Paths[0] : null;
        if (activePath is not null)
        {
            _subscribed = activePath;
            activePath.Changed += OnFirstPathChanged;
        }
    }

    protected override void OnFrame()
    {
        if (StartGame.Instance is { _timerOff: true } && !_finish && !(finishLine.Instance?.finish ?? false) && Input.PointerHeld)
        {
            // The check comes before the step, so speed can end a little above 15. At 0.02 s a
            // frame it gains about 1 a frame and tops out after about 15 frames.
            if (speed < 15f)
            {
                speed += 50f * Time.FrameTime;
            }

            Move_Player();
        }
        else
        {
            speed = 0f;
        }
    }

    public void Move_Player()
    {
        var route = InstantiatePlayers.Instance?.Bonus_Paths;
        // After the last segment currentWayPointID equals route.Count, and this check leaves the
        // rig where it stands.
        if (route is null || currentWayPointID >= route.Count || activePath is null)
        {
            return;
        }

        float dt = Time.FrameTime;
        var t = Transform;
        var p = activePath.PointAtDistance(distanceTravelled, endOfPathMode);
        // Within 0.2 of the expected point the rig counts as on the path and advances along it.
        // Otherwise, as after a gap between segments, it first closes in on that point while
        // distanceTravelled waits.
        if (Vector3.Distance(t.Position, p) < 0.2f)
        {
            distanceTravelled += speed * dt;
            t.Position = activePath.PointAtDistance(distanceTravelled, endOfPathMode);
            t.Rotation = activePath.RotationAtDistance(distanceTravelled, endOfPathMode);
        }
        else
        {
            t.Position = Interp.MoveTowards(t.Position, p, speed * dt);
            // Here speed * dt is a share of the remaining turn, not an angle: 15 * 0.02 closes 30
            // % of it this frame.
            t.Rotation = Interp.Slerp(t.Rotation, activePath.RotationAtDistance(distanceTravelled, endOfPathMode), speed * dt);
        }

        var now = t.Position;
        // Sums the movement really made, gaps between segments included, and does not restart at a
        // new segment.
        distance += Vector3.Distance(now, lastPosition);
        lastPosition = now;
        if (StartGame.Instance?.Player_Slider is { } slider)
        {
            slider.Value = distance;
        }

        if (distanceTravelled >= activePath.Length)
        {
            currentWayPointID++;
            // The excess is dropped: a segment of length 20 left at 20.1 starts the next one at 0,
            // not 0.1.
            distanceTravelled = 0f;
            if (currentWayPointID < route.Count)
            {
                activePath = route[currentWayPointID];
            }
        }
    }

    /// <summary>A ball was knocked off. The count outlives the level: only the second loss ends a run, and then it starts again.</summary>
    public void Die()
    {
        Global_Variable.bonusPlayer_dieCount++;
        if (Global_Variable.bonusPlayer_dieCount == 2)
        {
            // Stops OnFrame even when there is no finishLine to end the level.
            _finish = true;
            Global_Variable.bonusPlayer_dieCount = 0;
            finishLine.Instance?.BonusRonud_Finish();
        }
    }

    public void OnPathChanged()
    {
        if (activePath is not null)
        {
            // Finds the distance again from where the rig stands, because the old value may mean
            // another place on the reshaped path.
            distanceTravelled = activePath.ClosestDistance(Transform.Position);
        }
    }

    private void OnFirstPathChanged(object? sender, EventArgs e) => OnPathChanged();
}
