/*
 * Holds an object's local pose and its place in the hierarchy, and derives the world pose from
 * them on demand. Setters store local values and call MarkDirty, which passes the change down to
 * the children; world setters first convert their value through the parent. Reads of world values
 * go through Refresh, which brings the ancestors up to date before combining them with the local
 * pose. SetParent relinks the tree and keeps the scene's root list and the object's scene in step
 * with it.
 */
using System.Numerics;

namespace Avtopark.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object in the hierarchy. World values are cached and
/// recomputed lazily when this transform or one above it changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The two ends of one link: a transform's _parent must list it in _children, because dirty
    /// marks travel down and Refresh climbs up.
    /// </summary>
    [DontClone] internal Transform? _parent;
    [DontClone] internal List<Transform> _children = new();

    /// <summary>
    /// These three local values are the source of truth; the world fields below are derived from
    /// them and the parent.
    /// </summary>
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    [DontClone] bool _dirty = true;
    /// <summary>
    /// Bumped whenever this transform's world pose may have changed (its own or an ancestor's pose,
    /// its parent): a reader that saw it clean and finds the same number knows nothing moved.
    /// </summary>
    [DontClone] internal int _poseStamp;
    /// <summary>
    /// Kept apart from _dirty so that the matrix is inverted only when someone asks for the
    /// inverse.
    /// </summary>
    [DontClone] bool _inverseDirty = true;
    /// <summary>
    /// Valid only while _dirty is false, so read it through Refresh.
    /// </summary>
    [DontClone] Matrix4x4 _world = Matrix4x4.Identity;
    [DontClone] Matrix4x4 _worldInverse = Matrix4x4.Identity;
    [DontClone] Quaternion _worldRotation = Quaternion.Identity;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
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

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding from repeated multiplication from building up into a non-unit
        // rotation.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// The angles are not stored: the getter derives them from the quaternion, so they may read
    /// back as different angles for the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // With an unrotated parent at (10, 0, 0) and scale 2, setting (14, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the local one is the parent's inverse times the
        // value, in that order.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis up the chain: (2, 1, 1) under a parent of (3, 3, 3) gives
            // (6, 3, 3).
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value, Vec3.Up);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec3.Right, Rotation);
        // The rotation is built from the fixed axis alone, so any earlier spin about the new
        // direction is lost. Up works the same way.
        set => Rotation = Quat.FromToRotation(Vec3.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec3.Up, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Up, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (v' = v * M).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Must come before the test below, since recomputing the world matrix is what marks
            // the inverse as stale.
            Refresh();
            if (_inverseDirty)
            {
                // A zero scale on some axis leaves the matrix without an inverse; the identity
                // then makes InverseTransformPoint return its input unchanged.
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    /// <summary>
    /// Row vectors apply the leftmost matrix first: scale, then rotate, then translate.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix;
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, and so on up to the root;
            // this keeps a clean transform from sitting under a dirty parent.
            _world = local * _parent.LocalToWorld;
            // Carried beside the matrix instead of being extracted from it, so scale and skew
            // cannot distort it. Quaternions multiply parent first, the reverse of the matrix
            // order above.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    internal void MarkDirty()
    {
        _dirty = true;
        // Raised on each call, even when already dirty: three writes with no read between them add
        // 3 here but only 1 to a child that was clean.
        _poseStamp++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    // A transform is only ever clean when its parent is clean, so a dirty child has a dirty subtree.
    void MarkDirtyFromParent()
    {
        if (_dirty) return;
        _dirty = true;
        _poseStamp++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    /// <summary>
    /// Points take scale, rotation and position; directions only rotation, keeping their length;
    /// vectors scale and rotation. At (5, 0, 0) with scale 2 and no rotation, (1, 0, 0) becomes (7,
    /// 0, 0), (1, 0, 0) and (2, 0, 0) in turn.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            // Without a parent, local and world pose are the same, so both can be written with a
            // single dirty pass.
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vec3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vec3.Up);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes; on the left, as below,
        // about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = _localRotation * Quat.AngleAxis(degrees, axis);
        else Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        var pos = Position;
        // Moves along the circle first, then turns by the same angle, so the object keeps its side
        // towards the point. From (2, 0, 0), 180 degrees about the Y axis through the origin leads
        // to (-2, 0, 0).
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // The step is rotated but not scaled, so its length is in world units whatever the
        // object's scale.
        if (relativeTo == Space.Self) Position += TransformDirection(translation);
        else Position += translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves this transform under a new parent (null: the scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // A cycle would make the loops that climb the parents, such as Root, run for ever.
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            return;
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read before the link changes, because afterwards it would be
        // computed from the new parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        var oldScene = go.Scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != oldScene) go.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            // A detached object stays in its scene; one without a scene goes to the running
            // engine's target scene, and if there is none it joins no root list.
            var target = oldScene ?? EngineRuntime.CurrentOrNull?.TargetScene;
            go.MoveToScene(target);
            target?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Undoes the new parent's scale per axis: a world scale of 6 under a parent of 3 is
            // stored as 2. LossyScale ignores skew, so under a rotated, unevenly scaled parent the
            // shape is only approximated.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _localRotation = parent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            MarkDirty();
            _localPosition = parent is null ? wp : parent.InverseTransformPoint(wp);
        }
        // Needed even when the local values are kept, since the same local pose means another
        // world pose under another parent.
        MarkDirty();
        go.RefreshActiveFromParent();
    }

    public Transform? ParentSet { set => SetParent(value, true); }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the value passes through
    /// instead of becoming infinite.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex => _parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The limit is taken after the removal: among four siblings a huge index becomes 3, the
        // last place. SetAsLastSibling relies on this.
        _parent._children.Insert(MathX.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Works on a copy because each SetParent call removes an entry from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                // Each part is compared with direct children only, and the first match is final:
                // with two children named "a", "a/b" looks only in the first. Objects about to be
                // destroyed are passed over.
                if (c.GameObject.Name == part && !c.GameObject._pendingDestroy) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree (this transform excluded) by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name && !c.GameObject._pendingDestroy) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        // Only this transform is marked, not its children, so the caller must not have children
        // here whose world pose was already computed.
        _dirty = true;
        _poseStamp++;
    }
}
