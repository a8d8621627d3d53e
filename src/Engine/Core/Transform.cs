/*
 * Places a scene object in a tree and converts between local and world space. The local position,
 * rotation and scale are the stored truth; world setters convert to local values through the
 * parent. A pose change marks the transform and its whole subtree dirty, and the next read of a
 * world position, rotation or matrix rebuilds the cached values, bringing ancestors up to date on
 * the way. The parent link and the child list describe the same tree from both ends, so the two
 * are changed together.
 */
using System.Numerics;

namespace Parkway.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with ordered children.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // World values are cached and recomputed lazily when this or an ancestor changes.
    private bool _dirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets observers skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// A live view, not a copy: re-parenting or reordering the children while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized so that repeated composition does not let the length drift away from 1.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.ToEuler();
        set => LocalRotation = Vectors.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        // World rotation is parent * local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Vectors.Euler(value);
    }

    /// <summary>Accumulated scale of the hierarchy (exact without skewing rotations).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vectors.Forward, Rotation);
        set => Rotation = Vectors.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vectors.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vectors.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>
    /// Undoes position, then rotation, then scale. With position (10, 0, 0), no rotation and scale
    /// 2, world (14, 0, 0) gives d.X = 4 and a local X of 2. An axis with zero scale yields 0
    /// instead of dividing by zero.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 d = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        Vector3 s = LossyScale;
        return new Vector3(s.X != 0f ? d.X / s.X : 0f, s.Y != 0f ? d.Y / s.Y : 0f, s.Z != 0f ? d.Z / s.Z : 0f);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);

    public void InverseTransformVectorInto(Vector3 world, out Vector3 local)
    {
        Vector3 d = InverseTransformDirection(world);
        Vector3 s = LossyScale;
        local = new Vector3(s.X != 0f ? d.X / s.X : 0f, s.Y != 0f ? d.Y / s.Y : 0f, s.Z != 0f ? d.Z / s.Z : 0f);
    }

    /// <summary>
    /// Writes both fields directly and marks dirty once, so Version rises by one and the subtree is
    /// walked once, where the two separate setters would do each twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
            _localPosition = _parent.InverseTransformPoint(position);
        }
        MarkDirty();
    }

    /// <summary>Rotates by Euler degrees in local space (or world space when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        Quaternion q = Vectors.Euler(eulerDegrees);
        // Order decides the axes: q on the left turns about the world axes, q on the right about
        // the transform's own.
        if (world) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool world = false)
        => Position += world ? delta : TransformDirection(delta);

    public void LookAt(Vector3 target) => LookAt(target, Vectors.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 d = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (d.LengthSquared() > 1E-12f) Rotation = Vectors.LookRotation(d, up);
    }

    /// <summary>Re-parents this transform; keeps the world pose unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent, starting with the parent itself, before anything changes,
        // so a rejected call leaves the tree intact. A cycle would make the recursive walks
        // endless.
        for (Transform? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");

        // World values must be read while the old parent is still linked, because they are
        // computed through it.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        GameObject.DetachFromOwner();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.AttachToOwner();
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                _localPosition = parent.InverseTransformPoint(pos);
                Vector3 ps = parent.LossyScale;
                // Divides out the new parent's scale: a world scale of 3 under a parent scale of 2
                // becomes 1.5. A zero parent axis gives 0.
                _localScale = new Vector3(ps.X != 0 ? scale.X / ps.X : 0, ps.Y != 0 ? scale.Y / ps.Y : 0, ps.Z != 0 ? scale.Z / ps.Z : 0);
            }
        }
        // Needed even when the local values were kept, since the new parent changes the world
        // pose. It precedes OnParentChanged so that poses read there are current.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.SetRootIndex(index); return; }
        // Removing first makes the index count among the remaining siblings: moving A to 1 in A,
        // B, C gives B, A, C. The clamp then allows the shortened count, which appends;
        // int.MaxValue relies on that.
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Only direct children are tested for each path part, and the first match wins. There
            // is no backtracking: if two children share a name, a path that continues under the
            // second is not found.
            foreach (Transform c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.GameObject.Name == name) return c;
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Does not stop at children that are already dirty, because Version must rise on every change.
    /// Setting a pose therefore costs time in proportion to the size of the subtree.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        foreach (Transform c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _rotation = _localRotation;
            _position = _localPosition;
            _localToWorld = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to the root or
            // the first clean ancestor.
            Matrix4x4 parentMatrix = _parent.LocalToWorldMatrix;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _localToWorld = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition) * parentMatrix;
            // Vectors are rows here, so the matrices apply from left to right and the translation
            // sits in the fourth row.
            _position = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        _dirty = false;
    }
}
