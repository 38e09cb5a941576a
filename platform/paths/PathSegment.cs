using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Paths;

/// <summary>
/// Carries one <see cref="BezierPath"/> in its object's space, so a placed track piece carries its
/// lanes with it. Every query here is in world space and world units; objects may be moved, turned
/// and scaled uniformly (with a non-uniform scale the X scale is taken as the distance scale).
/// </summary>
public sealed class PathSegment : Component
{
    private BezierPath? _path;

    /// <summary>Raised when <see cref="Path"/> is replaced or the path it holds is rebuilt.</summary>
    public event EventHandler? Changed;

    /// <summary>Whether a path has been set.</summary>
    public bool HasPath => _path is not null;

    /// <summary>The path, in this object's space. Setting it raises <see cref="Changed"/>.</summary>
    /// <exception cref="InvalidOperationException">Read before a path was set.</exception>
    public BezierPath Path
    {
        get => _path ?? throw new InvalidOperationException("This path segment has no path yet.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_path is not null)
            {
                _path.Changed -= OnPathChanged;
            }

            _path = value;
            _path.Changed += OnPathChanged;
            Changed?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>The length in world units.</summary>
    public float Length => Path.Length * DistanceScale(Transform.LocalToWorld);

    /// <summary>Where the path begins, in world space.</summary>
    public Vector3 StartPoint => Vector3.Transform(Path.StartPoint, Transform.LocalToWorld);

    /// <summary>Where the path ends, in world space.</summary>
    public Vector3 EndPoint => Vector3.Transform(Path.EndPoint, Transform.LocalToWorld);

    /// <summary>The world point at <paramref name="distance"/> (world units) along the path.</summary>
    public Vector3 PointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop)
    {
        var toWorld = Transform.LocalToWorld;
        return Vector3.Transform(Path.PointAtDistance(distance / DistanceScale(toWorld), mode), toWorld);
    }

    /// <summary>The unit world direction of the path at <paramref name="distance"/> (world units).</summary>
    public Vector3 TangentAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop)
    {
        var toWorld = Transform.LocalToWorld;
        var local = Path.TangentAtDistance(distance / DistanceScale(toWorld), mode);
        return Vector3.Normalize(Vector3.TransformNormal(local, toWorld));
    }

    /// <summary>
    /// The world rotation at <paramref name="distance"/> (world units): +Z along the path, +Y world up
    /// made square to it, so a tilted piece pitches it and never rolls it.
    /// </summary>
    public Quaternion RotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Stop) =>
        PathFrame.FromForward(TangentAtDistance(distance, mode), Vector3.UnitY);

    /// <summary>The distance (world units) along the path of the point nearest <paramref name="worldPoint"/>.</summary>
    public float ClosestDistance(Vector3 worldPoint)
    {
        var toWorld = Transform.LocalToWorld;
        Matrix4x4.Invert(toWorld, out var toLocal);
        return Path.ClosestDistance(Vector3.Transform(worldPoint, toLocal)) * DistanceScale(toWorld);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_path is not null)
        {
            _path.Changed -= OnPathChanged;
        }
    }

    private static float DistanceScale(in Matrix4x4 toWorld) => new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();

    private void OnPathChanged(object? sender, EventArgs e) => Changed?.Invoke(this, EventArgs.Empty);
}
