using System.Numerics;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Scenes;

/// <summary>Placement of an object in a left-handed, Y-up world, with its parent, children and sibling order.</summary>
public class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Increases whenever this transform or an ancestor moves; lets caches notice cheaply.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting the same place again moves nothing: the version stays, so an unchanged scene is not drawn again.
            bool moved = _localPosition != value;
            _localPosition = value;
            if (moved) MarkMoved();
            OnLocalPositionSet();
        }
    }

    /// <summary>Called after code set the local rotation or scale.</summary>
    protected virtual void OnScaleOrRotationSet() { }

    /// <summary>Called after code set the local position; an interface rectangle keeps its anchored position in step.</summary>
    protected virtual void OnLocalPositionSet() { }

    /// <summary>Places the object without the set-position hook; for subclasses that derive the position themselves.</summary>
    protected void SetLocalPositionQuietly(Vector3 value)
    {
        if (_localPosition == value) return;
        _localPosition = value;
        MarkMoved();
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            bool moved = _localRotation != rotation;
            _localRotation = rotation;
            if (moved) MarkMoved();
            OnScaleOrRotationSet();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            bool moved = _localScale != value;
            _localScale = value;
            if (moved) MarkMoved();
            OnScaleOrRotationSet();
        }
    }

    /// <summary>Local rotation in degrees (pitch x, yaw y, roll z), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 Position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.Rotation * _localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>The world scale, exact without skew.</summary>
    public Vector3 LossyScale => parent is null ? _localScale : parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix from this object's space to the world (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = parent is null ? local : local * parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = Euler.FromEuler(eulerDegrees);
        Rotation = inWorld ? q * Rotation : Rotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Euler.LookRotation(direction, up);
    }

    /// <summary>Re-parents; keeps the world placement unless asked not to. Moves the subtree into the parent's scene.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var oldScene = Object.scene;
        var oldParent = parent;
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.roots.Remove(Object);
        parent = newParent;

        var newScene = newParent is null ? oldScene : newParent.Object.scene;
        if (newParent is not null) newParent.children.Add(this);
        else newScene?.roots.Add(Object);

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            _localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotation);
            var ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        MarkMoved();
        OnParentChanged(oldParent, worldPositionStays);
        Lifecycle.Reparented(Object, oldScene, newScene);

        static float Safe(float a, float b) => b == 0 ? a : a / b;
    }

    /// <summary>Called after the parent changed; interface rectangles re-lay themselves out here.</summary>
    protected virtual void OnParentChanged(Transform? oldParent, bool worldPositionStays) { }

    private List<Transform>? Siblings => parent?.children;

    public int SiblingIndex
    {
        get
        {
            if (Siblings is { } s) return s.IndexOf(this);
            return Object.scene?.roots.IndexOf(Object) ?? 0;
        }
        set
        {
            if (Siblings is { } s) Move(s, this, value);
            else if (Object.scene is { } scene) Move(scene.roots, Object, value);
            OnSiblingOrderChanged();
        }
    }

    /// <summary>Called when this object's place among its siblings changed.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.Object.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    private void MarkMoved()
    {
        Version++;
        if (_worldDirty && children.Count == 0) return;
        _worldDirty = true;
        foreach (var child in children) child.MarkMoved();
    }

    /// <summary>Takes the place of another transform on the same object.</summary>
    internal virtual void TakeOver(Transform old)
    {
        // The object may already be live: the new transform is then as far along in its life as the old one was.
        created = old.created;
        enabledNow = old.enabledNow;
        started = old.started;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        parent = old.parent;
        if (parent is not null) parent.children[parent.children.IndexOf(old)] = this;
        foreach (var child in old.children)
        {
            child.parent = this;
            children.Add(child);
        }
        old.children.Clear();
        MarkMoved();
    }

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        MarkMoved();
    }
}
