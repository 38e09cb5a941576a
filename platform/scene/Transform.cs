using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Where a scene object is: local position, rotation and scale relative to its parent, and the
/// world values derived through the parent chain. Children are kept in order.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values worked out through the parent chain, kept until this transform or one above it
    // changes: a moving obstacle's pieces and the balls are read many times a frame, and a deep
    // chain of matrix products each time cost more than the rest of a read. The same products in
    // the same order, so a kept value is the one a fresh walk would give, to the bit.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private Stale _stale = Stale.All;

    private Vector3 _turnAngles;
    private Quaternion _turn;
    private bool _turnKept;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null at the top level.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Child <paramref name="index"/>, in child order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children, in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Counts changes of this transform's own position, rotation or scale.</summary>
    internal int Version { get; private set; }

    /// <summary>Counts changes of its own position or scale, and of its parent: all but its turns.</summary>
    internal int PoseVersion { get; private set; }

    /// <summary>
    /// Bodiless colliders that follow this transform or one below it. A write here tells the
    /// physics world, so a step looks only at colliders that moved, not at every one.
    /// </summary>
    internal int Watchers { get; set; }

    /// <summary>Of <see cref="Watchers"/>, those that follow this transform itself: a write walks the components only where there are any.</summary>
    internal int OwnWatchers { get; set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Version++;
            PoseVersion++;
            MarkStale();
            if (Watchers != 0)
            {
                Object.Engine.Physics.OnWatchedWrite(this);
            }
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Version++;
            MarkStale();
            if (Watchers != 0)
            {
                Object.Engine.Physics.OnWatchedWrite(this);
            }
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Version++;
            PoseVersion++;
            MarkStale();
            if (Watchers != 0)
            {
                Object.Engine.Physics.OnWatchedWrite(this);
            }
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return _localRotation;
            }

            if ((_stale & Stale.Rotation) != 0)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _stale &= ~Stale.Rotation;
            }

            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales up the parent chain (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return _localScale;
            }

            if ((_stale & Stale.Scale) != 0)
            {
                _worldScale = Parent.LossyScale * _localScale;
                _stale &= ~Stale.Scale;
            }

            return _worldScale;
        }
    }

    /// <summary>This object's +Z in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>This object's +X in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>This object's +Y in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local scale, rotation and translation as one matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Scale times rotation times translation, written out: the rows of the rotation
            // scaled, the position below. The products of the three matrices give the same
            // numbers, their other terms being exact zeros and ones.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            m.M11 *= _localScale.X;
            m.M12 *= _localScale.X;
            m.M13 *= _localScale.X;
            m.M21 *= _localScale.Y;
            m.M22 *= _localScale.Y;
            m.M23 *= _localScale.Y;
            m.M31 *= _localScale.Z;
            m.M32 *= _localScale.Z;
            m.M33 *= _localScale.Z;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>The matrix that takes local points to world points.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _stale &= ~Stale.Matrix;
            }

            return _world;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object by Euler angles (degrees) about its own local axes.</summary>
    public void RotateSelf(Vector3 eulerDegrees)
    {
        // A spinning piece turns by the same angles every frame: their rotation is kept, not worked out again.
        if (!SameBits(eulerDegrees, _turnAngles) || !_turnKept)
        {
            _turnAngles = eulerDegrees;
            _turn = Euler.ToQuaternion(eulerDegrees);
            _turnKept = true;
        }

        LocalRotation = _localRotation * _turn;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Turns the object by Euler angles (degrees) about its own local axes.</summary>
    public void RotateSelf(float x, float y, float z) => RotateSelf(new Vector3(x, y, z));

    /// <summary>Takes a point from this object's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Takes a direction from this object's space into world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Takes a world point into this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Moves this object under a new parent (null: the top level), at the end of its child list.
    /// With <paramref name="keepWorld"/> the world position and rotation stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        MoveWatchers(-Watchers);
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?._children.Add(this);
        PoseVersion++;
        MarkStale();
        MoveWatchers(Watchers);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        Object.OnParentChanged();
    }

    // By reference: List.Remove would make the type's default comparer at the first unparenting (a ball leaving a lift mid-race).
    private void RemoveChild(Transform child)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (ReferenceEquals(_children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The direct child with this name, or a descendant by a "Child/Grandchild" path; null when absent.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked by spans: a camera switch on a marker met mid-race asks this, and must not allocate.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.Object.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    internal void SetParentForDestroy()
    {
        MoveWatchers(-Watchers);
        Parent?.RemoveChild(this);
        Parent = null;
        PoseVersion++;
        MarkStale();
    }

    /// <summary>
    /// This transform's world values and those of everything below it are worked out afresh when
    /// next read. A stale transform's children are all stale (a child is only worked out after its
    /// parent), so the walk stops at the first that already is.
    /// </summary>
    private void MarkStale()
    {
        _stale = Stale.All;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child._stale != Stale.All)
            {
                child.MarkStale();
            }
        }
    }

    /// <summary>Adds <paramref name="count"/> to the watchers of every transform above this one.</summary>
    private void MoveWatchers(int count)
    {
        if (count == 0)
        {
            return;
        }

        for (var p = Parent; p is not null; p = p.Parent)
        {
            p.Watchers += count;
        }
    }

    [Flags]
    private enum Stale : byte
    {
        Matrix = 1,
        Rotation = 2,
        Scale = 4,
        All = Matrix | Rotation | Scale,
    }
}
