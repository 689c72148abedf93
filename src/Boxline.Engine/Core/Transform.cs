using System.Numerics;

namespace Boxline.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
/// <remarks>
/// Rotations follow the usual game-engine convention: Euler angles in degrees, applied
/// z, then x, then y; a positive turn about y carries +z toward +x.
/// World values are cached and recomputed only after this transform or a parent moved.
/// </remarks>
public sealed class Transform
{
    internal readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    bool _dirty = true;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    /// <summary>Bumped whenever the world placement changes; lets colliders skip work.</summary>
    internal int _version;

    public GameObject gameObject { get; }
    public string name => gameObject.name;

    internal Transform(GameObject go) { gameObject = go; }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    public Transform root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Visual/Body".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree for the first object of that name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null for the scene root).
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}.");
        Vector3 pos = position; Quaternion rot = rotation; Vector3 scale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        var ui = gameObject.scene.ui;
        ui.TreeChanged(_parent);
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            if (newParent == null) { _localPosition = pos; _localRotation = rot; _localScale = scale; }
            else
            {
                var inv = Quaternion.Inverse(newParent.rotation);
                var ps = newParent.lossyScale;
                _localPosition = Divide(Vector3.Transform(pos - newParent.position, inv), ps);
                _localRotation = Quaternion.Normalize(inv * rot);
                _localScale = Divide(scale, ps);
            }
        }
        MarkDirty();
        if (wasActive != gameObject.activeInHierarchy) gameObject.scene.RefreshHierarchy(gameObject);
        ui.TreeChanged(newParent);
    }

    /// <summary>This transform's place among its parent's children (0 first, drawn first); 0 at the scene root.</summary>
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped): later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        int from = list.IndexOf(this);
        int to = Math.Clamp(index, 0, list.Count - 1);
        if (from == to) return;
        list.RemoveAt(from);
        list.Insert(to, this);
        gameObject.scene.ui.TreeChanged(_parent);
    }

    /// <summary>Moves this transform after all its siblings, on top of them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 position
    {
        get { Refresh(); return _position; }
        set
        {
            if (_parent == null) _localPosition = value;
            else _localPosition = Divide(Vector3.Transform(value - _parent.position, Quaternion.Inverse(_parent.rotation)), _parent.lossyScale);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Vector3 eulerAngles { get => EulerMath.ToEuler(rotation); set => rotation = EulerMath.FromEuler(value); }
    public Vector3 localEulerAngles { get => EulerMath.ToEuler(_localRotation); set => localRotation = EulerMath.FromEuler(value); }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }
    public void Translate(Vector3 delta) => position += delta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRotation * EulerMath.FromEuler(eulerDegrees));

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return _position + Vector3.Transform(local * _lossyScale, _rotation); }
    public Vector3 InverseTransformPoint(Vector3 world) { Refresh(); return Divide(Vector3.Transform(world - _position, Quaternion.Inverse(_rotation)), _lossyScale); }
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);

    /// <summary>The world matrix (scale, then rotation, then translation), for drawing.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position); }
    }

    internal int version { get { Refresh(); return _version; } }

    void MarkDirty()
    {
        if (_dirty) { _version++; return; }
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null) { _position = _localPosition; _rotation = _localRotation; _lossyScale = _localScale; }
        else
        {
            _parent.Refresh();
            _position = _parent._position + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation);
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }

    static Vector3 Divide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}

/// <summary>Euler angles in degrees (z, then x, then y) to and from quaternions.</summary>
public static class EulerMath
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 deg) => FromEuler(deg.X, deg.Y, deg.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);

    /// <summary>Angles in [0, 360), the way an inspector would show them.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms of the y-x-z composition.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return MathF.Abs(a) < 0.0005f ? 0f : a;
    }
}
