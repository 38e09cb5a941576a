using System.Collections;
using System.Numerics;
using Quendrix.Game.Levels;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Paths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Racers;

/// <summary>
/// What the player's and the opponent's runners share: rolling along a route of path segments,
/// riding lifts, being knocked off or losing support, recording checkpoints and respawning.
/// The variants supply their lane, their slider, their death routine and their names.
/// </summary>
public abstract class RunnerCore : Component
{
    /// <summary>How close the ball must be to its path point to count as on the path.</summary>
    public const float OnPathDistance = 0.2f;

    /// <summary>How far a ball rests into the surface that carries it, so contacts hold steadily.</summary>
    public const float SurfaceHold = 0.01f;

    public PathSegment? activePath;
    public EndOfPathMode endOfPathMode = EndOfPathMode.Stop;
    public PhysicsBody? rb;
    public bool _lift;
    public float speed;
    public int currentWayPointID;
    public float distanceTravelled;
    public float distance;
    public Vector3 lastPosition;
    public int collision_surface = 1;
    public float newDistanceTravelled;
    public int newCurrentWayPointID;
    public float newDistance;
    public float newRotationY;

    /// <summary>The ball is lost or in its grace period after a respawn.</summary>
    protected abstract bool Dead { get; set; }

    /// <summary>The name the death routine is started and stopped under.</summary>
    protected abstract string DieRoutine { get; }

    /// <summary>The lane's path segments, in race order.</summary>
    protected abstract List<PathSegment> Route { get; }

    /// <summary>The lane's way points, in race order.</summary>
    protected abstract List<Transform> WayPoints { get; }

    /// <summary>The progress slider this ball drives.</summary>
    protected abstract Slider? ProgressSlider { get; }

    /// <summary>The checkpoint record: where to respawn.</summary>
    protected abstract Vector3 RespawnPoint { get; set; }

    /// <summary>
    /// The death routine, after its wait before the death is confirmed: what step
    /// <paramref name="step"/> does, and the seconds to wait before the next; null ends it.
    /// </summary>
    protected abstract float? DieStep(int step);

    /// <summary>A death routine of its own, with a wait of <paramref name="t"/> before the death is confirmed.</summary>
    protected IEnumerator Die(float t) => new Dying(this).Begin(t);

    private Dying? _dying;
    private Routine? _dyingRun;

    /// <summary>Makes the death routine and the look of a loss ahead, while the level builds, so the first loss allocates nothing either.</summary>
    protected void PrepareDying()
    {
        _dying ??= new Dying(this);
        _dyingRun ??= IdleRoutine(DieRoutine);
        RaceEffects.Instance?.Prepare(Object);
    }

    /// <summary>
    /// Starts the death routine in the one kept from the last death, so losing a ball allocates
    /// nothing; a knock while an earlier death still waits gets one of its own, both running.
    /// </summary>
    private void StartDying(float t)
    {
        if (_dyingRun is { IsRunning: true })
        {
            StartRoutine(DieRoutine, Die(t));
            return;
        }

        _dying ??= new Dying(this);
        _dyingRun = StartRoutine(DieRoutine, _dying.Begin(t), _dyingRun);
    }

    /// <summary>The death routine's steps as a reusable routine: the first wait, then each step and its wait.</summary>
    private sealed class Dying(RunnerCore racer) : IEnumerator
    {
        private readonly SecondsWait _wait = new();
        private int _step;

        public object Current => _wait;

        public Dying Begin(float t)
        {
            _wait.Value = t;
            _step = -1;
            return this;
        }

        public bool MoveNext()
        {
            if (_step == int.MaxValue)
            {
                return false;
            }

            if (_step++ < 0)
            {
                return true;
            }

            if (racer.DieStep(_step - 1) is not { } seconds)
            {
                _step = int.MaxValue;
                return false;
            }

            _wait.Value = seconds;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Sound for a knock by an obstacle (the player's ball only).</summary>
    protected virtual void OnKnocked()
    {
    }

    /// <summary>Records this ball's state as its respawn point; ignored while dead.</summary>
    public void CheckPoint_Get()
    {
        if (Dead)
        {
            return;
        }

        RespawnPoint = Transform.Position;
        newDistanceTravelled = distanceTravelled;
        newCurrentWayPointID = currentWayPointID;
        newDistance = distance;
        newRotationY = Transform.EulerAngles.Y;
    }

    /// <summary>The path changed under the ball: find its place on it again.</summary>
    public void OnPathChanged()
    {
        if (activePath is not null)
        {
            distanceTravelled = activePath.ClosestDistance(Transform.Position);
        }
    }

    /// <summary>Set-up shared by both runners: the respawn record, the slider's range, the first path.</summary>
    protected void SetUpRoute(Vector3 start)
    {
        rb = Object.GetComponent<PhysicsBody>();
        RespawnPoint = start;
        lastPosition = start;
        float length = 0f;
        var points = WayPoints;
        for (int i = 1; i < points.Count; i++)
        {
            length += Vector3.Distance(points[i - 1].Position, points[i].Position);
        }

        if (ProgressSlider is { } slider)
        {
            slider.MinValue = 0f;
            slider.MaxValue = length + 1f;
        }

        activePath = Route.Count > 0 ? Route[0] : null;
        if (activePath is not null)
        {
            activePath.Changed += OnFirstPathChanged;
        }
    }

    /// <summary>One movement step along the route.</summary>
    protected void MoveAlongRoute()
    {
        var route = Route;
        if (currentWayPointID >= route.Count || collision_surface == 0 || activePath is null)
        {
            return;
        }

        float dt = Time.FrameTime;
        var t = Transform;
        var pos = t.Position;
        var p = activePath.PointAtDistance(distanceTravelled, endOfPathMode);
        if (Vector3.Distance(pos, p) < OnPathDistance)
        {
            distanceTravelled += speed * dt;
            t.Position = activePath.PointAtDistance(distanceTravelled, endOfPathMode);
            t.Rotation = activePath.RotationAtDistance(distanceTravelled, endOfPathMode);
        }
        else if (_lift)
        {
            t.Position = pos + (t.Forward * dt * speed);
        }
        else
        {
            t.Position = Interp.MoveTowards(pos, p, speed * dt);
            t.Rotation = Interp.Slerp(t.Rotation, activePath.RotationAtDistance(distanceTravelled, endOfPathMode), speed * dt);
        }

        var now = t.Position;
        distance += Vector3.Distance(now, lastPosition);
        lastPosition = now;
        if (ProgressSlider is { } slider)
        {
            slider.Value = distance;
        }

        if (Object.ChildCount > 0)
        {
            Object.GetChild(0).Transform.RotateSelf(dt * 120f * speed, 0f, 0f);
        }

        if (distanceTravelled >= activePath.Length)
        {
            currentWayPointID++;
            distanceTravelled = 0f;
            if (currentWayPointID < route.Count)
            {
                activePath = route[currentWayPointID];
            }
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (Dead)
        {
            return;
        }

        var other = contact.Other;
        if (other.Tag == "obstacle")
        {
            OnKnocked();
            RaceEffects.Instance?.Knock(contact.Point);
            Dead = true;
            collision_surface = 0;
            var away = Transform.Position - contact.Point;
            var d = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : -Transform.Forward;
            rb?.AddForce(d * (speed > 1f ? 600f : 1000f));
            StartDying(0f);
        }
        else if (other.Name == "lift")
        {
            if (Transform.Position.Y - other.Transform.Position.Y > 0.5f)
            {
                StopRoutines(DieRoutine);
                _lift = true;
                if (rb is not null)
                {
                    rb.Velocity = Vector3.Zero;
                    rb.UseGravity = false;
                }

                Transform.SetParent(null);
                SeatOn(other);
                Transform.SetParent(other.Transform);
                collision_surface++;
            }
        }
        else if (other.Name == "end")
        {
            StopRoutines(DieRoutine);
            _lift = false;
            if (rb is not null)
            {
                // Caught in a fall: the fall's speed goes too, or the ball, no longer held by its
                // path, drifts away whenever it stands.
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.UseGravity = false;
            }

            Transform.SetParent(null);
            collision_surface++;
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (Dead || (contact.Other.Name != "start" && contact.Other.Name != "lift"))
        {
            return;
        }

        if (collision_surface > 0)
        {
            collision_surface--;
            if (collision_surface != 0)
            {
                // Still held up by something else (the end platform, met in the same step as the
                // lift): off the lift all the same, or it would ride on in the air for ever.
                if (_lift && contact.Other.Name == "lift" && Object.Parent == contact.Other)
                {
                    _lift = false;
                    Transform.SetParent(null);
                }

                return;
            }
        }

        if (rb is not null)
        {
            rb.UseGravity = true;
        }

        _lift = false;
        Transform.SetParent(null);
        var push = Vector3.Normalize((new Vector3(0f, -1f, 0f) / 2f) + (Transform.Forward / 2f));
        rb?.AddForce(push * 500f);
        StopRoutines(DieRoutine);
        StartDying(0.4f);
    }

    /// <summary>
    /// Sets a ball that lands on a lift a hair into its top, as it rests on the track, so that it stays
    /// in touch while the lift carries it (the landing itself may leave it bounced a little clear).
    /// The top is taken from where the game holds the lift, not from where the solver ran it.
    /// </summary>
    private void SeatOn(SceneObject platform)
    {
        if (Object.GetComponent<SphereCollider>() is not { } sphere || platform.GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        var top = platform.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f));
        var pos = Transform.Position;
        Transform.Position = new Vector3(pos.X, top.Y + (sphere.Radius * Transform.LossyScale.Y) - SurfaceHold, pos.Z);
    }

    /// <summary>The death is confirmed: let physics have the ball.</summary>
    protected void LetFall()
    {
        if (rb is not null)
        {
            rb.UseGravity = true;
            rb.Constraints = BodyConstraints.None;
        }

        Object.Layer = Engine.Layers.Define(GameLayers.PassObstacle);
        RaceEffects.Instance?.Lose(Object);
    }

    /// <summary>Puts the ball back at its checkpoint record, held by its path again.</summary>
    protected void Respawn(string layer)
    {
        // A ball lost while riding a lift must not come back as the lift's passenger.
        Transform.SetParent(null);
        _lift = false;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.UseGravity = false;
            rb.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        }

        Object.Layer = Engine.Layers.Define(layer);
        Transform.Rotation = Euler.ToQuaternion(0f, newRotationY, 0f);
        Transform.Position = RespawnPoint;
        RaceEffects.Instance?.FadeIn(Object);
        distanceTravelled = newDistanceTravelled;
        currentWayPointID = newCurrentWayPointID;
        distance = newDistance;
        lastPosition = Transform.Position;
        if (ProgressSlider is { } slider)
        {
            slider.Value = distance;
        }

        var route = Route;
        activePath = currentWayPointID < route.Count ? route[currentWayPointID] : activePath;
        collision_surface = 1;
    }

    protected static InstantiatePlayers? Builder => InstantiatePlayers.Instance;

    private void OnFirstPathChanged(object? sender, EventArgs e) => OnPathChanged();
}
