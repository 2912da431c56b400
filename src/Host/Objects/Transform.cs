using System.Numerics;

namespace Tolvane.Host.Objects;

/// <summary>
/// Placement of a <see cref="SceneObject"/> in its parent: position, rotation about z in degrees (counter-clockwise)
/// and scale. World placement composes scale, then rotation, then translation, up the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // World placement, kept until a local value or the parent changes. A transform compares the parent's version
    // with the one it composed from, so a move of any ancestor is seen without walking the children.
    private Matrix4x4 _world;
    private Matrix4x4 _worldInverse;
    private float _worldRotation;
    private Vector3 _worldScale;
    private int _worldVersion;
    private int _parentVersionSeen;
    private bool _worldValid;
    private bool _inverseValid;

    // Edits to any transform of the host; while none happened since this one was last brought up to date, its
    // parents need no look.
    private readonly TransformEdits _edits;
    private long _checkedAtEdit;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        _edits = owner.Host.Objects.TransformEdits;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Direct children in sibling order, inactive ones included.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Makes room for at least <paramref name="count"/> children, so that adding up to that many allocates nothing.</summary>
    public void ReserveChildren(int count) => _ = _children.EnsureCapacity(count);

    /// <summary>Drawable components on this object and its descendants, for the host's draw walk.</summary>
    internal int DrawablesInSubtree { get; private set; }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Rotation about z relative to the parent, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => EnsureWorld()._world;

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Transform t = EnsureWorld();
            if (!t._inverseValid)
            {
                t._worldInverse = Matrix4x4.Invert(t._world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                t._inverseValid = true;
            }

            return t._worldInverse;
        }
    }

    /// <summary>World position; setting it keeps the world rotation and scale.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.EnsureWorld()._world);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, degrees, in (−180, 180].</summary>
    public float Rotation
    {
        get => EnsureWorld()._worldRotation;
        set => LocalRotation = NormalizeDegrees(Parent is null ? value : value - Parent.Rotation);
    }

    /// <summary>Product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => EnsureWorld()._worldScale;

    /// <summary>The local y axis in world space; setting it turns the object so its y axis points along the vector.</summary>
    public Vector3 Up
    {
        get => RotateZ(Vector3.UnitY, Rotation);
        set
        {
            if (value.X == 0f && value.Y == 0f)
            {
                return;
            }

            Rotation = MathF.Atan2(-value.X, value.Y) * (180f / MathF.PI);
        }
    }

    public Vector3 Right => RotateZ(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Direction from local to world space: rotation only, no scale.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => RotateZ(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => RotateZ(worldDirection, -Rotation);

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a direct child by name, or a descendant by a '/'-separated path.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        foreach (string segment in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.SceneObject.Name == segment)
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
    /// Moves under <paramref name="parent"/> (null: to the root of the scene), as the last sibling. With
    /// <paramref name="worldPositionStays"/>, the world placement is kept; otherwise the local values are.
    /// </summary>
    /// <exception cref="InvalidOperationException">The parent is this object, one of its descendants, or destroyed.</exception>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under itself or one of its children.");
            }

            if (!parent.SceneObject.IsAlive)
            {
                throw new InvalidOperationException($"'{parent.SceneObject.Name}' has been destroyed.");
            }

            if (!ReferenceEquals(parent.SceneObject.Host, SceneObject.Host))
            {
                throw new InvalidOperationException("Objects of different hosts cannot be parented.");
            }
        }

        Vector3 worldPosition = Position;
        float worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.AddDrawablesUpward(-DrawablesInSubtree);
        }

        Parent = parent;
        Invalidate();
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            parent.AddDrawablesUpward(DrawablesInSubtree);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }

        SceneObject.RefreshActiveInHierarchy();

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }

        SceneObject.Host.Objects.OnHierarchyActiveChanged(SceneObject, wasActive);
    }

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene.IndexOfRoot(SceneObject) : Parent._children.IndexOf(this);

    /// <summary>Moves among its siblings; the index is clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        List<Transform> list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.AddDrawablesUpward(-DrawablesInSubtree);
            Parent = null;
            Invalidate();
        }
    }

    /// <summary>Counts drawables added to (or removed from, when negative) this object's subtree, up the chain.</summary>
    internal void AddDrawablesUpward(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (Transform? t = this; t is not null; t = t.Parent)
        {
            t.DrawablesInSubtree += delta;
        }
    }

    private void Invalidate()
    {
        _worldValid = false;
        _edits.Count++;
    }

    // Brings the world placement up to date, parents first; returns this for the caller to read the fields.
    private Transform EnsureWorld()
    {
        if (_worldValid && _checkedAtEdit == _edits.Count)
        {
            return this;
        }

        _checkedAtEdit = _edits.Count;
        Transform? parent = Parent;
        if (parent is null)
        {
            if (!_worldValid)
            {
                _world = LocalMatrix;
                _worldRotation = NormalizeDegrees(_localRotation);
                _worldScale = _localScale;
                MarkWorldComposed(0);
            }

            return this;
        }

        parent.EnsureWorld();
        if (!_worldValid || _parentVersionSeen != parent._worldVersion)
        {
            _world = LocalMatrix * parent._world;
            _worldRotation = NormalizeDegrees(_localRotation + parent._worldRotation);
            _worldScale = _localScale * parent._worldScale;
            MarkWorldComposed(parent._worldVersion);
        }

        return this;
    }

    private void MarkWorldComposed(int parentVersion)
    {
        _parentVersionSeen = parentVersion;
        _worldVersion++;
        _worldValid = true;
        _inverseValid = false;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(radians);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }

    private static float NormalizeDegrees(float degrees)
    {
        float d = degrees % 360f;
        if (d <= -180f)
        {
            d += 360f;
        }
        else if (d > 180f)
        {
            d -= 360f;
        }

        return d;
    }
}
