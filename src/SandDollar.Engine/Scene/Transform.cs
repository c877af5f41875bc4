using System.Numerics;

namespace SandDollar.Engine;

/// <summary>
/// Where a scene object is: local pose relative to its parent, world pose derived and cached.
/// Space is left-handed: x right, y up, z forward; an object's forward is its local +z.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform or of one of its parents.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            PositionSet?.Invoke(this);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var rotation = Quaternion.Normalize(value);
            LocalRotation = Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation;
        }
    }

    /// <summary>
    /// World scale along this object's own axes, ignoring the skew that rotated non-uniform parents
    /// would add. Under a stretched parent an axis turned across the stretch takes the scale of the
    /// parent axis it lies along (a box turned a quarter under a long parent is long the other way).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return _localScale;
            }

            var parentScale = Parent.LossyScale;
            if (IsUniform(parentScale))
            {
                // A uniform scale above cannot mix the axes, whatever the turns.
                return parentScale * _localScale;
            }

            // Scale along each own axis: the world image of the unit axis, measured along the axis's world direction.
            var matrix = LocalToWorld;
            var rotation = Rotation;
            return new Vector3(
                Vector3.Dot(new Vector3(matrix.M11, matrix.M12, matrix.M13), Vector3.Transform(Vector3.UnitX, rotation)),
                Vector3.Dot(new Vector3(matrix.M21, matrix.M22, matrix.M23), Vector3.Transform(Vector3.UnitY, rotation)),
                Vector3.Dot(new Vector3(matrix.M31, matrix.M32, matrix.M33), Vector3.Transform(Vector3.UnitZ, rotation)));
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, LocalToWorld)</c> is the world point.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Raised when the world position is set directly; navigation agents warp on it.</summary>
    public event Action<Transform>? PositionSet;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-10f)
        {
            Rotation = Rotations.LookRotation(direction, up);
        }
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Finds a direct or deeper child by a path of names such as "Model/Arm".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Moves the object under a new parent (or to the scene root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept and the local pose recomputed; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.SceneObject.IsDestroyed)
        {
            // Under a destroyed object it would sit switched off for good, in no scene, never destroyed itself.
            throw new InvalidOperationException($"Cannot put '{Name}' under '{parent.Name}', which has been destroyed.");
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot put '{Name}' under its own child '{parent.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var scene = SceneObject.Scene;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.MoveToScene(scene);
            scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var parentScale = parent.LossyScale;
                _localScale = IsUniform(parentScale)
                    ? new Vector3(
                        SafeDivide(worldScale.X, parentScale.X),
                        SafeDivide(worldScale.Y, parentScale.Y),
                        SafeDivide(worldScale.Z, parentScale.Z))
                    : new Vector3(
                        SafeDivide(worldScale.X, ScaleAlong(Vector3.Transform(Vector3.UnitX, _localRotation), parentScale)),
                        SafeDivide(worldScale.Y, ScaleAlong(Vector3.Transform(Vector3.UnitY, _localRotation), parentScale)),
                        SafeDivide(worldScale.Z, ScaleAlong(Vector3.Transform(Vector3.UnitZ, _localRotation), parentScale)));
            }
        }

        MarkDirty();
        SceneObject.World.HierarchyChanged();
        SceneObject.OnParentChanged();
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static bool IsUniform(Vector3 scale) => scale.X == scale.Y && scale.Y == scale.Z;

    /// <summary>How much a parent of scale <paramref name="parentScale"/> stretches a unit axis lying along <paramref name="axis"/> of it.</summary>
    private static float ScaleAlong(Vector3 axis, Vector3 parentScale) =>
        (axis.X * axis.X * parentScale.X) + (axis.Y * axis.Y * parentScale.Y) + (axis.Z * axis.Z * parentScale.Z);

    private void MarkDirty()
    {
        Version++;
        if (_dirty)
        {
            // Children were marked when this one was; bump their versions all the same.
            foreach (var child in _children)
            {
                child.MarkDirty();
            }

            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        if (Parent is null)
        {
            _localToWorld = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = LocalMatrix * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
