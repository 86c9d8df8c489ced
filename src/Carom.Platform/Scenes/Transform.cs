/*
 * Keeps a local position, rotation and scale, and works out the world matrix and rotation from
 * them when they are read. Local setters store a value and call MarkDirty, which flags the whole
 * subtree and gives it new versions; Refresh later rebuilds a flagged transform, asking its parent
 * first. World setters convert into the parent's space and go through the local ones. The
 * hierarchy is held twice, as _parent and as the parent's _children, so both sides must change
 * together, as SetParent does before it reports a change of activity to the lifecycle.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Maths;

namespace Carom.Platform.Scenes;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Shared by all transforms, so moved transforms get different versions short of integer
    /// wrap-around; one not yet marked stays at 0.
    /// </summary>
    private static int s_versionCounter;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// True while the cached matrix and rotation may be out of date; starts true so the first read
    /// builds them.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;

    /// <summary>Changes whenever this transform or any parent moves; consumers compare it with what they last saw.</summary>
    public int version => _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => _children;

    /// <summary>The children as the list itself: walked without boxing an enumerator.</summary>
    internal List<Transform> childList => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // The same value again (an animator's held pose) moves nothing: no new version for what follows it.
            if (Same(_localPosition, value))
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalised before the comparison, so (0, 0, 0, 2) set over the identity counts as no
            // change.
            var turn = Quaternion.Normalize(value);
            if (Same(_localRotation, turn))
            {
                return;
            }

            _localRotation = turn;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value))
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Computed from the quaternion on each read, so the angles read back may differ from those set
    /// while meaning the same turn.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            // With row vectors the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            // Under an unrotated parent at (10, 0, 0) with scale 2, the world point (14, 0, 0)
            // becomes local (2, 0, 0).
            localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first. World is local followed by parent, so
            // local is world followed by the parent's inverse.
            localRotation = _parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    /// <summary>
    /// Setting it builds a new rotation from the direction and world up alone, so any roll held
    /// before is lost.
    /// </summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Row-vector matrix: a local point p maps to the world as Vector3.Transform(p, localToWorldMatrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read, not cached; keep the result when converting many points.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        // Refuses a loop before anything is changed, so a throw leaves the hierarchy as it was.
        // The upward walks and MarkDirty's recursion rely on there being no loops to come to an
        // end.
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"{name} cannot be parented under its own child");
            }
        }

        // Read while the old parent is still in place, since these values are computed through it.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        // When false, the local values stay and the object moves to wherever they put it under the
        // new parent. When true, the fields are written directly so that one MarkDirty covers all
        // three.
        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(newParent.rotation)));
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Per axis: world scale 6 under a parent scale of 2 gives local 3.
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        MarkDirty();
        // Comes last because the lifecycle compares activity before and after, and hooks it runs
        // should see the finished hierarchy.
        gameObject.Engine.Lifecycle.OnParentChanged(gameObject, wasActive);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// Skips the same-value test of the property setters, so each call gives the subtree new
    /// versions.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    /// <summary>Turns the forward axis toward a world point, keeping up as close to worldUp as it can.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void Translate(Vector3 delta, bool inWorldSpace = false)
    {
        // A local delta is turned but not scaled: one unit forward moves one world unit whatever
        // the scale.
        position += inWorldSpace ? delta : Vector3.Transform(delta, rotation);
    }

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Concatenate(Quat.Euler(eulerDegrees), _localRotation);

    public void Rotate(Vector3 axis, float degrees, bool inWorldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Quat.Deg2Rad);
        // The order decides the axes: the new turn applied after the current rotation is about a
        // world axis, applied before it about a local one.
        rotation = inWorldSpace ? Quaternion.Concatenate(rotation, q) : Quaternion.Concatenate(q, rotation);
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation alone, vectors rotation and
    /// scale. For an unrotated root at (5, 0, 0) with scale 2, (1, 0, 0) becomes (7, 0, 0), (1, 0,
    /// 0) and (2, 0, 0) in turn.
    /// </summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first child in sibling order with exactly that name and does not go
        // back to try a later namesake. A leading '/' yields an empty first part, which is looked
        // up as a name too.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.name == part)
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
    /// True for the transform itself as well as for its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        // The index applies after removal: moving A to 2 in A, B, C gives B, C, A. Sibling order
        // does not affect world values, so nothing is marked dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// A root gives 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Unlinks without marking anything dirty or telling the lifecycle. It edits the parent's child
    /// list, so a caller must not be enumerating that list at the time.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        _dirty = true;
        _version = ++s_versionCounter;
        // Goes on through children that are already dirty, because their versions must still
        // change for consumers to notice. Each write therefore costs a walk of the whole subtree.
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

        // Scale, then rotation, then translation: with scale 2 and position (1, 0, 0), the local
        // point (1, 0, 0) lands at 3, where translating first would give 4.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so the rebuild climbs as far
            // as the nearest clean ancestor.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.rotation));
        }

        _dirty = false;
    }

    // Bit for bit, so a zero that changes sign or a NaN still counts as a change.
    private static bool Same(Vector3 a, Vector3 b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    /// <summary>
    /// A quaternion and its negation are the same turn but differ in their bits, so they count as a
    /// change.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// A divisor of nearly zero returns the value undivided, so a flattened parent does not produce
    /// an infinite local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
