/*
 * Keeps an object's local position, rotation and scale with its place in the tree, and derives
 * world values from them on demand. Setters that take world values convert them through the parent
 * into the local fields, and a change marks this transform and everything below it dirty. The
 * matrices are then rebuilt on the next read, parents first. A link has two sides, the child's
 * parent and the parent's child list, which must change together; live objects without a parent
 * are listed by their world instead. SetParent also runs activation changes, while the internal
 * methods for copying and destruction only touch placement and links and leave the rest to the
 * caller.
 */
using System.Numerics;

namespace Stormcut.Platform.Core;

/// <summary>
/// Placement in the tree. Axes follow the game's convention: +x right, +y up, +z forward; Euler angles are
/// degrees applied about z, then x, then y. Matrices are System.Numerics row-vector matrices (p' = p × M).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    public Transform? Parent => _parent;

    /// <summary>
    /// A live view, not a copy: changing the child list during a foreach makes the enumerator
    /// throw, so walks that may reparent or destroy take ToArray first.
    /// </summary>
    public ReadOnlyListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    /// <summary>Moves this object to the last place among its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) { GameObject.World.MoveRootToEnd(GameObject); return; }
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>
    /// Counts the transform itself as its own child, which lets SetParent refuse both itself and
    /// its descendants with one test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        if (parent is not null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException("Templates and live objects cannot be mixed in one tree.");
        if (parent is not null && !ReferenceEquals(parent.GameObject.WorldOrNullOf(), GameObject.WorldOrNullOf()))
            throw new InvalidOperationException($"{Name} and {parent.Name} belong to different worlds.");

        // World placement and activity come through the current parent, so they must be read
        // before the links change.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;

        // Templates are kept out of the world's top-level list, on leaving it here and on joining
        // it below.
        if (_parent is not null) _parent._children.Remove(this);
        else if (!GameObject.IsTemplate) GameObject.World.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else if (!GameObject.IsTemplate) GameObject.World.AddRoot(GameObject);

        // With local x 1 under an unrotated, unscaled parent at x 5, moving to the top level
        // stores local x 6; when false, local x stays 1 and the object jumps. Local scale is kept
        // either way, so world size follows the new parent.
        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        // Needed even when the local values did not change, because the cached matrices still hold
        // the old parent's placement.
        MarkDirty();

        if (GameObject.IsTemplate || !GameObject.IsAlive) return;
        bool isActive = GameObject.ActiveInHierarchy;
        // Compares activity before and after, so a move between two active parents runs no enable
        // or disable hooks.
        if (isActive && !wasActive) GameObject.World.Activate(GameObject);
        else if (!isActive && wasActive) GameObject.World.Deactivate(GameObject);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// The setter undoes the parent's whole matrix: under an unrotated parent at x 10 with scale 2,
    /// world x 14 becomes local x 2.
    /// </summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// Composed from quaternions up the tree, not taken from the matrix, so scale cannot distort
    /// it. A quaternion product applies its right side first, hence the parent on the left, the
    /// reverse of the matrix order in LocalToWorld.
    /// </summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated, unevenly scaled parents introduce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>
    /// Setting this replaces the whole rotation with one built from the world axis, so the previous
    /// heading is not kept; Right does the same.
    /// </summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Row vectors apply the left matrix first. With scale 2, a quarter turn about z and
    /// translation (5, 0, 0), the point (1, 0, 0) goes to (2, 0, 0), (0, 2, 0), then (5, 2, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                _localToWorld = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Reading LocalToWorld clears only its own flag, so the inverse needs a second one to
            // know that it is stale.
            if (_inverseDirty || _dirty)
            {
                Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    /// <summary>Rotation only: a direction keeps its length whatever the scale.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken and never reconsidered: if two are called
            // "Body" and only the second has a "Head", "Body/Head" gives null.
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>First descendant with this name, in tree order, at any depth.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's whole subtree is searched before its next sibling, so a deep match under
        // the first child wins over a direct second child.
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>
    /// The child must not be in another parent's list or among the world's top-level objects, since
    /// neither is updated here.
    /// </summary>
    internal void AttachCopiedChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>Places a fresh copy under a parent without running activation; the caller activates it once.</summary>
    internal void SetParentForCopy(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Does not add the object to the world's top-level list; the destruction that calls this is
    /// taking it out of the scene.
    /// </summary>
    internal void DetachFromParent()
    {
        if (_parent is not null) _parent._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // The shortcut is limited to transforms without children; with children the walk goes on,
        // so that no descendant keeps an old matrix.
        if (_dirty && _inverseDirty && _children.Count == 0) return;
        _dirty = true;
        _inverseDirty = true;
        foreach (var child in _children) child.MarkDirty();
    }
}
