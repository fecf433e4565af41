using System.Numerics;
using Engine.Mathematics;

namespace Engine.SceneGraph;

/// <summary>
/// The position node of a scene object: local pose, parent and ordered children.
/// World values are derived lazily and cached until the node or an ancestor changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Grows whenever this node's world pose may have changed (itself or an ancestor moved).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows whenever something at or below this node changed: a pose, a parent, the order of
    /// children, activity, a component going live or leaving, a UI graphic's look. A canvas lays
    /// its elements out again only when it moved.
    /// </summary>
    public int SubtreeVersion { get; private set; }

    /// <summary>Marks this node and every node above it as changed below.</summary>
    internal void TouchSubtree()
    {
        for (var t = this; t != null; t = t._parent) t.SubtreeVersion++;
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToAngles(_localRotation);
        set => LocalRotation = Rotation.FromAngles(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion WorldRotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.WorldRotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToAngles(WorldRotation);
        set => WorldRotation = Rotation.FromAngles(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(WorldRotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>
    /// Sets the whole local pose as one change (one walk of what hangs below; null keeps the rotation).
    /// A pose set again as it was still counts as a change: bodies on the object are put back on it,
    /// as they always were.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion? rotation, Vector3 scale)
    {
        _localPosition = position;
        // Null keeps the rotation as it is (not normalised once more).
        if (rotation is { } r) _localRotation = Quaternion.Normalize(r);
        _localScale = scale;
        Changed();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        WorldRotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Turns by angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 degrees, Space space = Space.Self)
    {
        var q = Rotation.FromAngles(degrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else WorldRotation = q * WorldRotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Rotation.AxisAngle(axis, degrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else WorldRotation = q * WorldRotation;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this node under a new parent (null: to the root of its scene). With worldPositionStays the
    /// world pose is kept and the local pose recomputed; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        if (SceneObject.IsDestroyed) return;

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position; wr = WorldRotation; ws = LossyScale;
        }

        var oldScene = SceneObject.Scene;
        _parent?.TouchSubtree();
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            oldScene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            _localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.WorldRotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Changed();
        SceneObject.RefreshHierarchyActivity();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            return SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
        }
        set
        {
            if (_parent == null)
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
                return;
            }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(System.Math.Clamp(value, 0, list.Count), this);
            _parent.TouchSubtree();
            SceneObject.Runtime.NotifySiblingsChanged(_parent);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A direct child by name, or by a path "a/b/c" of child names below this node.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Length == 0) return null;
        if (!nameOrPath.Contains('/')) return FindDirect(nameOrPath);
        var t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            if (part.Length == 0) continue;
            t = t.FindDirect(part);
            if (t == null) return null;
        }
        return t;
    }

    Transform? FindDirect(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>The path of names from the root down to this node, "Root/a/b".</summary>
    public string Path
    {
        get
        {
            if (_parent == null) return Name;
            return _parent.Path + "/" + Name;
        }
    }

    /// <summary>Hangs a node that belongs to no scene yet under a parent, without any step running.</summary>
    internal void AttachDetached(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        Changed();
    }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            _parent.TouchSubtree();
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    // The pose changed: below, every world pose; above, the record that something below changed.
    void Changed()
    {
        Invalidate();
        TouchSubtree();
        SceneObject.Runtime.PoseChanges++;
    }

    // Always walks the subtree: every descendant's version must move, even when it is already dirty,
    // so that observers (physics sync) that recorded a version see the change.
    void Invalidate()
    {
        Version++;
        _dirty = true;
        var kids = _children;
        for (int i = 0; i < kids.Count; i++) kids[i].Invalidate();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.WorldRotation * _localRotation);
        }
        _dirty = false;
    }

    public override string ToString() => $"{Name} (Transform)";
}
