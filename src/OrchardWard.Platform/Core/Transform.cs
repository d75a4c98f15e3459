using System.Numerics;

namespace OrchardWard.Platform;

/// <summary>
/// Placement of a <see cref="GameObject"/>: local position, rotation and scale under an optional
/// parent, with ordered children. World axes: +x right, +y up, +z forward. Rotations are
/// System.Numerics quaternions; Euler angles are degrees, applied z, then x, then y.
/// The world matrix is cached and recomputed only after this transform or an ancestor moved.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects are leaves and never need one.
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => gameObject = owner;

    /// <summary>
    /// The first of this object's registered colliders, told when the world placement changes after
    /// it was last read, so the physics world recomputes only the shapes of what moved.
    /// </summary>
    internal Physics.Collider? colliders;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public Transform root => parent is null ? this : parent.root;

    public int childCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => Children[index];

    /// <summary>
    /// Makes room for at least <paramref name="count"/> children, so that parenting that many
    /// objects here later (a pool taking its copies back) allocates nothing.
    /// </summary>
    public void EnsureChildCapacity(int count) => ChildList().EnsureCapacity(count);

    public int GetSiblingIndex() => parent is null ? gameObject.SceneRootIndex() : parent.Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        var siblings = parent.ChildList();
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>The cached world matrix itself, brought up to date, for readers that would rather not copy it.</summary>
    internal ref readonly Matrix4x4 worldMatrix
    {
        get { Refresh(); return ref _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Moves by <paramref name="delta"/> in world space, or in local axes when asked.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        position += space == Space.World ? delta : TransformDirection(delta);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns +z towards <paramref name="worldTarget"/>, keeping +y as close to up as it can.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>The rotation whose +z is <paramref name="forward"/> and whose +y leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Up along forward (or no up): any axis across forward will do, and x itself may be forward.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so they go in rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var wasRoot = parent is null;
        var previousScene = gameObject.scene;
        parent?._children?.Remove(this);
        parent = newParent;
        newParent?.ChildList().Add(this);
        gameObject.OnParentChanged(wasRoot, previousScene);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        else
        {
            MarkDirty();
        }
    }

    public Transform? Find(string childName)
    {
        var slash = childName.IndexOf('/');
        var head = slash < 0 ? childName : childName[..slash];
        if (_children is null) return null;
        foreach (var child in _children)
        {
            if (child.gameObject.name != head) continue;
            if (slash < 0) return child;
            var deeper = child.Find(childName[(slash + 1)..]);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>The children, for reading only: a leaf shares one empty list.</summary>
    internal List<Transform> Children => _children ?? NoChildren;

    private List<Transform> ChildList() => _children ??= new List<Transform>();

    /// <summary>Takes a child out of this transform's list (it is being destroyed).</summary>
    internal void RemoveChild(Transform child) => _children?.Remove(child);

    /// <summary>Puts a transform just made (no parent, no children, not yet placed) under <paramref name="newParent"/>.</summary>
    internal void AttachNew(Transform newParent)
    {
        parent = newParent;
        newParent.ChildList().Add(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (colliders is not null) Physics.Collider.TransformMoved(colliders);
        if (_children is null) return;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Compose(_localPosition, _localRotation, _localScale);
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rotation's rows scaled and the
    /// position as the last row. Every element equals the product of the three matrices (which
    /// only adds zeros and multiplies by ones) for a fraction of the work; moved bodies' shapes
    /// are recomputed from it every step.
    /// </summary>
    internal static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }
}

/// <summary>Which axes a move or turn is measured in.</summary>
public enum Space
{
    World,
    Self,
}
