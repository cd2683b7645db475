using System.Numerics;

namespace Larkspur.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, and the ordered children.
/// World values are cached and recomputed when this object or a parent moved. Watchers (the physics
/// of the colliders and bodies on it) hear of every change to its pose, its parent's or its parenting.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    List<ITransformWatcher>? _watchers;

    // Watchers on this transform and below it; a change walks down only where this is above zero.
    int _watchedBelow;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    bool _worldDirty = true;
    bool _refusalLogged;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Vectors.IsFinite(value)) { Refuse("position", value); return; }
            // Set where it stands, it moves nothing: its watchers (physics, triggers) hear of no move.
            if (value == _localPosition) return;
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // A zero quaternion normalises to NaN as surely as a NaN one stays NaN.
            var rotation = Quaternion.Normalize(value);
            if (!Vectors.IsFinite(rotation)) { Refuse("rotation", value); return; }
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Vectors.IsFinite(value)) { Refuse("scale", value); return; }
            _localScale = value;
            Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _position; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _rotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, the product of the scales up the chain (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Left => -Right;
    public Vector3 Down => -Up;

    /// <summary>Local to world, with scale.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var local = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(SafeDivide(local.X, _lossyScale.X), SafeDivide(local.Y, _lossyScale.Y), SafeDivide(local.Z, _lossyScale.Z));
    }

    /// <summary>Rotation only: no scale, no position.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(localEulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>First direct child of that name; a path "a/b" walks down.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent == null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);

    /// <summary>Moves to position <paramref name="index"/> among its parent's children (clamped); a root keeps its place.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>
    /// Moves under a new parent (null: a root of the scene), keeping the world pose or the local one.
    /// The object's active state follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own child '{parent.SceneObject.Name}'.");

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (keepWorldPose)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var scene = SceneObject.Scene;
        if (Parent == null) scene.RemoveRoot(SceneObject);
        else Parent._children.Remove(this);
        Parent?.AddWatched(-_watchedBelow);
        Parent = parent;
        if (parent == null) scene.AddRoot(SceneObject);
        else parent._children.Add(this);
        parent?.AddWatched(_watchedBelow);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            MarkDirty();
            _localPosition = parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        Moved();
        SceneObject.UpdateActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent?.AddWatched(-_watchedBelow);
        Parent = null;
    }

    internal void AddWatcher(ITransformWatcher watcher)
    {
        (_watchers ??= new List<ITransformWatcher>()).Add(watcher);
        AddWatched(1);
    }

    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        if (_watchers == null || !_watchers.Remove(watcher)) return;
        AddWatched(-1);
    }

    void AddWatched(int count)
    {
        if (count == 0) return;
        for (var t = this; t != null; t = t.Parent) t._watchedBelow += count;
    }

    /// <summary>Tells this object's own watchers that something of theirs changed other than the pose (its layer).</summary>
    internal void NotifyOwnWatchers()
    {
        if (_watchers == null) return;
        for (var i = 0; i < _watchers.Count; i++) _watchers[i].TransformChanged();
    }

    // One NaN would spread through physics, cameras and children; the object stays where it last was.
    void Refuse(string what, object value)
    {
        if (_refusalLogged) return;
        _refusalLogged = true;
        SceneObject.Scene.Runtime.Log.Info($"Refused a {what} of {value} for '{SceneObject.Name}'; it keeps its last good pose.");
    }

    void Moved()
    {
        if (_watchedBelow > 0) NotifyWatchers();
        MarkDirty();
    }

    void NotifyWatchers()
    {
        NotifyOwnWatchers();
        for (var i = 0; i < _children.Count; i++)
            if (_children[i]._watchedBelow > 0) _children[i].NotifyWatchers();
    }

    void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _position = Parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }

    static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-12f ? 0f : value / by;
}
