using Velkaro.Engine.Maths;

namespace Velkaro.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, and its ordered children.
/// The 2D angle is the z Euler angle in degrees (counter-clockwise); x and y Euler angles are kept as data only.
/// World y points up.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The same list, for the engine's hot loops: a foreach over it does not box its enumerator.</summary>
    internal List<Transform> ChildList => _children;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Raised when the pose is set by code (physics bodies follow such moves).</summary>
    internal event Action<Transform>? PoseSet
    {
        add
        {
            if (value is null) return;
            _poseSet += value;
            CountListeners(this, 1);
        }
        remove
        {
            var before = _poseSet;
            _poseSet -= value;
            if (!ReferenceEquals(before, _poseSet)) CountListeners(this, -1);
        }
    }

    private Action<Transform>? _poseSet;

    // Pose listeners here and below: a move notifies only the subtrees that have some (a camera carries a sky
    // of a hundred pieces, none of them listening, and moves every frame).
    private int _listenersBelow;
    private bool _detachedForDestroy;

    private static void CountListeners(Transform? t, int n)
    {
        for (; t is not null; t = t.Parent)
        {
            t._listenersBelow += n;
            // A destroyed object's parent no longer counts what is below it.
            if (t._detachedForDestroy) return;
        }
    }

    /// <summary>Changes whenever this transform or one of its ancestors moves; UI layout uses it to notice changes.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    public Transform GetChild(int index) =>
        (uint)index < (uint)_children.Count ? _children[index] : throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_children.Count} children, asked for child {index}.");

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; NotifyPose(); } }
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; NotifyPose(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; NotifyPose(); } }

    /// <summary>The 2D angle in degrees relative to the parent.</summary>
    public float LocalRotation { get => _localEuler.Z; set => LocalEulerAngles = _localEuler with { Z = value }; }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set { _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); NotifyPose(); }
    }

    /// <summary>World Euler angles: z accumulates through the parents, x and y are this transform's own.</summary>
    public Vector3 EulerAngles
    {
        get => _localEuler with { Z = Rotation };
        set { _localEuler = value with { Z = value.Z - (Parent?.Rotation ?? 0f) }; NotifyPose(); }
    }

    /// <summary>The world 2D angle in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localEuler.Z : Parent.Rotation + _localEuler.Z;
        set { _localEuler.Z = value - (Parent?.Rotation ?? 0f); NotifyPose(); }
    }

    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 Right => Mathf.Rotate(Vector2.UnitX, Rotation);
    public Vector2 Up => Mathf.Rotate(Vector2.UnitY, Rotation);

    /// <summary>Sets the world position and Euler angles with one notification of the objects that follow it.</summary>
    public void SetPositionAndEulerAngles(Vector3 position, Vector3 eulerAngles)
    {
        var parentRotation = Parent?.Rotation ?? 0f;
        _localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        _localEuler = eulerAngles with { Z = eulerAngles.Z - parentRotation };
        NotifyPose();
    }

    /// <summary>Sets world position and angle at once (used by physics), without raising <see cref="PoseSet"/>.</summary>
    internal void SetWorldPoseSilently(Vector2 position, float rotation)
    {
        var z = _localPosition.Z;
        if (Parent is null)
        {
            _localPosition = new Vector3(position, z);
            _localEuler.Z = rotation;
        }
        else
        {
            var p = Parent.InverseTransformPoint(new Vector3(position, 0));
            _localPosition = new Vector3(p.X, p.Y, z);
            _localEuler.Z = rotation - Parent.Rotation;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScale;
        var p = Mathf.Rotate(new Vector2(local.X * s.X, local.Y * s.Y), Rotation);
        var w = Position;
        return new Vector3(w.X + p.X, w.Y + p.Y, w.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var w = Position;
        var s = LossyScale;
        var d = Mathf.Rotate(new Vector2(world.X - w.X, world.Y - w.Y), -Rotation);
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, world.Z - w.Z);
    }

    public Vector2 TransformDirection(Vector2 local) => Mathf.Rotate(local, Rotation);
    public Vector2 InverseTransformDirection(Vector2 world) => Mathf.Rotate(world, -Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(float degrees) => LocalRotation += degrees;

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        if (!_detachedForDestroy) CountListeners(Parent, -_listenersBelow);
        Parent?._children.Remove(this);
        Parent = parent;
        GameObject.World.HierarchyVersion++;
        parent?._children.Add(this);
        _detachedForDestroy = false;
        CountListeners(parent, _listenersBelow);
        GameObject.OnParentChanged(parent?.GameObject);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localEuler.Z = rot - (parent?.Rotation ?? 0f);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        NotifyPose();
        GameObject.World.OnHierarchyActiveMaybeChanged(GameObject, wasActive);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names ("Panel/Button/Text").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent) if (p == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_detachedForDestroy) return;
        CountListeners(Parent, -_listenersBelow);
        _detachedForDestroy = true;
        Parent?._children.Remove(this);
    }

    private void NotifyPose()
    {
        _poseSet?.Invoke(this);
        if (_children.Count > 0) NotifyChildren(this);
    }

    private static void NotifyChildren(Transform t)
    {
        foreach (var c in t._children)
        {
            if (c._listenersBelow == 0) continue;
            c._poseSet?.Invoke(c);
            if (c._children.Count > 0) NotifyChildren(c);
        }
    }
}
