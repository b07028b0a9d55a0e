using System.Numerics;

namespace Tabby.Engine;

/// <summary>
/// Where a scene object is: position, rotation and scale relative to its parent, and its children.
/// World values are computed from the parent chain and cached until something in the chain changes.
/// Vectors are row vectors (System.Numerics): a world matrix is scale * rotation * translation * parent.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Transform? _parent;
    internal List<Transform> ChildList = new();

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>The children, in order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>The number of children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children in all, so parenting that many under this transform later (in
    /// play, where nothing should allocate) adds to the list without growing it.
    /// </summary>
    public void ReserveChildren(int count) => ChildList.EnsureCapacity(count);

    /// <summary>The top of this object's hierarchy.</summary>
    public Transform Root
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

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty(positionOnly: true);
        }
    }

    /// <summary>The local position in place, so a loop over many transforms can ask for its memory ahead.</summary>
    internal ref readonly Vector3 LocalPositionInPlace => ref _localPosition;

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Angles"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.FromQuaternion(_localRotation);
        set => LocalRotation = Angles.ToQuaternion(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.FromQuaternion(Rotation);
        set => Rotation = Angles.ToQuaternion(value);
    }

    /// <summary>The first of the listeners told about placement changes (see <see cref="IPlacementListener"/>).</summary>
    internal IPlacementListener? PlacementListener;

    /// <summary>Adds <paramref name="listener"/> to the front of this transform's listeners.</summary>
    internal void AddPlacementListener(IPlacementListener listener)
    {
        listener.NextPlacementListener = PlacementListener;
        PlacementListener = listener;
    }

    /// <summary>Takes <paramref name="listener"/> out of this transform's listeners, if it is there.</summary>
    internal void RemovePlacementListener(IPlacementListener listener)
    {
        if (PlacementListener == listener)
        {
            PlacementListener = listener.NextPlacementListener;
        }
        else
        {
            for (var l = PlacementListener; l is not null; l = l.NextPlacementListener)
            {
                if (l.NextPlacementListener == listener)
                {
                    l.NextPlacementListener = listener.NextPlacementListener;
                    break;
                }
            }
        }
        listener.NextPlacementListener = null;
    }

    /// <summary>The matrix from this object's space to world space.</summary>
    public Matrix4x4 LocalToWorld => WorldMatrix;

    /// <summary>The world matrix without a copy, brought up to date first (for per-step loops over many objects).</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                RecomputeWorld();
            }
            return ref _localToWorld;
        }
    }

    /// <summary>
    /// The world matrix of a root transform (no parent) without filling the cache: reads only, so several threads may
    /// call it at once while nothing writes transforms. Gives exactly what <see cref="WorldMatrix"/> would.
    /// </summary>
    internal void ReadRootWorld(out Matrix4x4 world)
    {
        if (_worldDirty)
        {
            ComputeLocal(out world);
        }
        else
        {
            world = _localToWorld;
        }
    }

    private void RecomputeWorld()
    {
        ComputeLocal(out var local);
        _localToWorld = _parent is null ? local : local * _parent.WorldMatrix;
        _worldDirty = false;
    }

    private void ComputeLocal(out Matrix4x4 local)
    {
        // scale * rotation * translation, written out: the rotation's rows scaled, the position as the last row.
        local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X;
        local.M12 *= s.X;
        local.M13 *= s.X;
        local.M21 *= s.Y;
        local.M22 *= s.Y;
        local.M23 *= s.Y;
        local.M31 *= s.Z;
        local.M32 *= s.Z;
        local.M33 *= s.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
    }

    /// <summary>The matrix from world space to this object's space.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>The product of the scales up the chain (exact only without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward direction (+z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (+x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (+y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point from this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point from world space to this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction from this object's space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world space to this object's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="offset"/> in world space.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = LookRotation(target - Position, up);

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f)
            {
                r = Vector3.UnitX;
            }
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Gives the object a new parent (null: the scene's root). With <paramref name="keepWorld"/> the object stays
    /// where it is in the world and its local values change; without, its local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Owner.Name}' a child of its own descendant '{parent!.Owner.Name}'.");
            }
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var oldScene = Owner.Scene;
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
        }
        else
        {
            oldScene?.RootList.Remove(Owner);
        }
        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            if (parent.Owner.Scene != oldScene)
            {
                Owner.MoveToScene(parent.Owner.Scene);
            }
        }
        else
        {
            oldScene?.RootList.Add(Owner);
        }
        if (keepWorld)
        {
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        MarkDirty();
        Owner.RefreshActivation();
    }

    /// <summary>Makes the object a root object of its scene, keeping its world placement.</summary>
    public void DetachFromParent() => SetParent(null, keepWorld: true);

    /// <summary>The index of this object among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => _parent is not null ? _parent.ChildList.IndexOf(this) : Owner.Scene?.RootList.IndexOf(Owner) ?? 0;

    /// <summary>Moves this object to the end of its parent's children, so it is drawn last among them.</summary>
    public void SetAsLastSibling()
    {
        var list = _parent?.ChildList;
        if (list is not null && list.Remove(this))
        {
            list.Add(this);
        }
    }

    /// <summary>Moves this object to the start of its parent's children, so it is drawn first among them.</summary>
    public void SetAsFirstSibling()
    {
        var list = _parent?.ChildList;
        if (list is not null && list.Remove(this))
        {
            list.Insert(0, this);
        }
    }

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.Owner.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Whether this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    internal override void ResetEngineState()
    {
        // A memberwise copy would share the child list and parent with its source.
        ChildList = new List<Transform>();
        _parent = null;
        _worldDirty = true;
        PlacementListener = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    internal void AttachInitial(Transform? parent)
    {
        _parent = parent;
        parent?.ChildList.Add(this);
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent.ChildList.Remove(this);
            _parent = null;
        }
        else
        {
            Owner.Scene?.RootList.Remove(Owner);
        }
    }

    /// <summary>Called when this transform or an ancestor changed; subclasses that cache layout extend it.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    /// <param name="positionOnly">Only this transform's local position changed (not its rotation, scale or parent).</param>
    private void MarkDirty(bool positionOnly = false)
    {
        // Told on every call, not only when the cache was clean: a listener may have read the placement without
        // filling the cache (ReadRootWorld) and must still hear of a later change.
        for (var l = PlacementListener; l is not null; l = l.NextPlacementListener)
        {
            l.PlacementChanged(positionOnly);
        }
        OnPlacementChanged();
        // A dirty transform's descendants are dirty already: a child can only be clean after its parent was.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].MarkDirty();
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
