using System.Numerics;
using Tabby.Engine.Async;

namespace Tabby.Engine.Physics;

/// <summary>
/// The 3D physics of one host: bodies, colliders, the broadphase and the trigger contacts. Made on first use and
/// attached to the host's <see cref="FramePhase.FixedStep"/> phase. Each fixed step: simulated bodies integrate
/// (velocity from gravity, then position from velocity), colliders take their world shapes, the broadphase finds
/// candidate pairs, exact tests confirm them, and then the contact callbacks run (exits first, then enters and stays).
/// See <see cref="Collider3D"/> for who receives what.
/// </summary>
public sealed class PhysicsWorld3D : IFrameSystem, IRangeJob
{
    internal const int TriggerFlag = 1;
    internal const int BodyFlag = 2;

    private readonly GameHost _host;
    private readonly SweepAndPrune _broadphase = new();
    private readonly PairBuffer _pairs = new();
    private readonly ContactTable _contacts = new();
    private readonly ContactEventBuffer _events = new();
    private readonly List<int> _freeIds = new();
    private readonly List<int> _releasedIds = new();
    private ulong[] _stale = new ulong[64];
    private Collider3D?[] _colliders = new Collider3D?[64];
    private Shape3D[] _shapes = new Shape3D[64];
    private bool[] _deferred = new bool[64];
    // Per id, for the pair tests: the collider's object and body, kept here so a pair needs no collider objects.
    private SceneObject?[] _ownerOf = new SceneObject?[64];
    private Body3D?[] _bodyOf = new Body3D?[64];
    private int _idCount;
    private int _colliderCount;
    private Body3D?[] _bodies = new Body3D?[16];
    private int _bodyCount;
    private int _bodyVersion;
    private int _stamp;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// From this many collider ids on, the shapes and bounds of a step are computed on several threads
    /// (below it, waking the threads costs more than it saves). Tests lower it to compare both paths.
    /// </summary>
    internal int ParallelThreshold = 4096;

    private PhysicsWorld3D(GameHost host)
    {
        _host = host;
        host.AddSystem(FramePhase.FixedStep, this);
    }

    /// <summary>The acceleration of simulated bodies that use gravity, in units per second squared (default (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = Physics3D.RequireFinite(value, nameof(Gravity));
    }

    /// <summary>The number of live colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>The number of live bodies.</summary>
    public int BodyCount => _bodyCount;

    /// <summary>The number of trigger contacts going on after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The world of <paramref name="host"/>, made and attached on first use.</summary>
    public static PhysicsWorld3D Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h => new PhysicsWorld3D(h));
    }

    /// <summary>Whether colliders <paramref name="a"/> and <paramref name="b"/> are in a trigger contact after the last step.</summary>
    public bool AreTouching(Collider3D a, Collider3D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        for (var i = 0; i < _contacts.Capacity; i++)
        {
            if (_contacts.KeyAt(i) == 0)
            {
                continue;
            }
            ref var s = ref _contacts.SlotAt(i);
            if ((s.A == a && s.B == b) || (s.A == b && s.B == a))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Casts a ray against the live colliders at their current placement and answers the nearest hit within
    /// <paramref name="maxDistance"/>. Triggers are skipped unless <paramref name="includeTriggers"/> is set.
    /// </summary>
    /// <exception cref="ArgumentException">The direction is zero or not finite, or the distance is negative.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit, bool includeTriggers = false)
    {
        Physics3D.RequireFinite(origin, nameof(origin));
        Physics3D.RequireFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-20f)
        {
            throw new ArgumentException("A ray needs a direction that is not zero.", nameof(direction));
        }
        if (!(maxDistance >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length is 0 or more.");
        }
        var dir = Vector3.Normalize(direction);
        hit = default;
        var best = maxDistance;
        var found = false;
        for (var id = 0; id < _idCount; id++)
        {
            var c = _colliders[id];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }
            Shape3D.Compute(c, c.Transform.LocalToWorld, out var shape, out _, out _);
            if (RayCast3D.Cast(origin, dir, best, shape, out var distance, out var normal))
            {
                best = distance;
                found = true;
                hit = new RaycastHit3D(c, origin + dir * distance, normal, distance);
            }
        }
        return found;
    }

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep)
        {
            Step(_host.Time.FixedStep);
        }
    }

    internal void Add(Collider3D c)
    {
        if (c.ProxyId >= 0)
        {
            return;
        }
        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds[^1];
            _freeIds.RemoveAt(_freeIds.Count - 1);
        }
        else
        {
            id = _idCount++;
            if (id >= _colliders.Length)
            {
                Array.Resize(ref _colliders, _colliders.Length * 2);
                Array.Resize(ref _shapes, _shapes.Length * 2);
                Array.Resize(ref _deferred, _deferred.Length * 2);
                Array.Resize(ref _ownerOf, _ownerOf.Length * 2);
                Array.Resize(ref _bodyOf, _bodyOf.Length * 2);
            }
        }
        _colliders[id] = c;
        _ownerOf[id] = c.Owner;
        _bodyOf[id] = null;
        c.ProxyId = id;
        c.World = this;
        c.BodyVersion = -1;
        c.OwnTransform = c.Transform; // one hop less per collider in each step
        _colliderCount++;
        // Real bounds come with the next step; until then the proxy takes part in nothing.
        _broadphase.Add(id, new Vector3(float.MaxValue), new Vector3(float.MaxValue), 0);
    }

    internal void Remove(Collider3D c)
    {
        var id = c.ProxyId;
        if (id < 0 || c.World != this)
        {
            return;
        }
        _broadphase.Remove(id);
        _colliders[id] = null;
        _ownerOf[id] = null;
        _bodyOf[id] = null;
        c.ProxyId = -1;
        c.World = null;
        _colliderCount--;
        // The id (part of contact keys) stays out of use until its contacts have been closed by a step.
        _releasedIds.Add(id);
    }

    internal void AddBody(Body3D b)
    {
        if (b.Slot >= 0)
        {
            return;
        }
        if (_bodyCount == _bodies.Length)
        {
            Array.Resize(ref _bodies, _bodies.Length * 2);
        }
        b.Slot = _bodyCount;
        b.World = this;
        _bodies[_bodyCount++] = b;
        _bodyVersion++;
    }

    internal void RemoveBody(Body3D b)
    {
        var slot = b.Slot;
        if (slot < 0 || b.World != this)
        {
            return;
        }
        var last = _bodies[--_bodyCount]!;
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies[_bodyCount] = null;
        b.Slot = -1;
        b.World = null;
        _bodyVersion++;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        UpdateProxies();
        var released = _releasedIds.Count; // ids released by callbacks of this step wait for the next one
        _pairs.Clear();
        _broadphase.FindPairs(_pairs, TriggerFlag | BodyFlag);
        var stamp = ++_stamp;
        _events.Clear();
        Narrowphase(stamp);
        for (var i = 0; i < released; i++)
        {
            _freeIds.Add(_releasedIds[i]);
        }
        _releasedIds.RemoveRange(0, released);
        Dispatch();
    }

    private void Integrate(float dt)
    {
        var g = _gravity * dt;
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i]!;
            if (b.IsKinematic)
            {
                continue;
            }
            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += g;
                b.Velocity = v;
            }
            if (v != Vector3.Zero)
            {
                var t = b.Transform;
                t.Position += v * dt;
            }
        }
    }

    private void UpdateProxies()
    {
        if (_idCount < ParallelThreshold || ParallelRanges.ThreadCount < 2)
        {
            for (var id = 0; id < _idCount; id++)
            {
                UpdateProxy(id);
            }
            return;
        }
        // Shapes and bounds are per collider: the threads take the colliders on root objects whose body is known,
        // reading their transforms only; the rest (a parent chain's cache to fill, a body to find) stay for this thread.
        ParallelRanges.Run(this, _idCount);
        var deferred = _deferred;
        for (var id = 0; id < _idCount; id++)
        {
            if (deferred[id])
            {
                deferred[id] = false;
                UpdateProxy(id);
            }
        }
    }

    /// <inheritdoc />
    void IRangeJob.RunRange(int start, int end)
    {
        var colliders = _colliders;
        var shapes = _shapes;
        var deferred = _deferred;
        var version = _bodyVersion;
        for (var id = start; id < end; id++)
        {
            var c = colliders[id];
            if (c is null)
            {
                continue;
            }
            var t = c.OwnTransform!;
            if (t.Parent is not null || c.CachedParent is not null || c.BodyVersion != version)
            {
                deferred[id] = true;
                continue;
            }
            t.ReadRootWorld(out var world);
            Shape3D.Compute(c, world, out shapes[id], out var min, out var max);
            var flags = (c.IsTrigger ? TriggerFlag : 0) | (c.CachedBody is not null ? BodyFlag : 0);
            _broadphase.Set(id, min, max, flags);
        }
    }

    private void UpdateProxy(int id)
    {
        var c = _colliders[id];
        if (c is null)
        {
            return;
        }
        var t = c.OwnTransform!;
        if (c.BodyVersion != _bodyVersion || !ReferenceEquals(c.CachedParent, t.Parent))
        {
            c.CachedBody = Collider3D.FindBody(c);
            c.CachedParent = t.Parent;
            c.BodyVersion = _bodyVersion;
            _bodyOf[id] = c.CachedBody;
        }
        Shape3D.Compute(c, t.WorldMatrix, out _shapes[id], out var min, out var max);
        var flags = (c.IsTrigger ? TriggerFlag : 0) | (c.CachedBody is not null ? BodyFlag : 0);
        _broadphase.Set(id, min, max, flags);
    }

    private void Narrowphase(int stamp)
    {
        var colliders = _colliders;
        var owners = _ownerOf;
        var bodies = _bodyOf;
        var shapes = _shapes;
        for (var p = 0; p < _pairs.Count; p++)
        {
            var ia = _pairs.A(p);
            var ib = _pairs.B(p);
            var body = bodies[ia];
            if (owners[ia] == owners[ib] || (body is not null && body == bodies[ib]))
            {
                continue;
            }
            if (!Overlap3D.Test(shapes[ia], shapes[ib]))
            {
                continue;
            }
            var a = colliders[ia]!;
            var b = colliders[ib]!;
            ref var slot = ref _contacts.Touch(ContactTable.Key(ia, ib), a, b, stamp, out var added);
            ref var e = ref _events.Add();
            e.A = a;
            e.B = b;
            e.Phase = added ? ContactPhase.Enter : ContactPhase.Stay;
        }
    }

    private void Dispatch()
    {
        // Contacts not seen in this step have ended: their exits go first.
        // Room for every contact at once, grown with the table, so a mass exit later on needs no new memory.
        if (_stale.Length < _contacts.Count)
        {
            Array.Resize(ref _stale, _contacts.Capacity);
        }
        var staleCount = 0;
        for (var i = 0; i < _contacts.Capacity; i++)
        {
            if (_contacts.KeyAt(i) == 0)
            {
                continue;
            }
            ref var s = ref _contacts.SlotAt(i);
            if (s.Stamp == _stamp)
            {
                continue;
            }
            if (staleCount == _stale.Length)
            {
                Array.Resize(ref _stale, _stale.Length * 2);
            }
            _stale[staleCount++] = _contacts.KeyAt(i);
            Deliver((Collider3D)s.A, (Collider3D)s.B, ContactPhase.Exit);
        }
        for (var i = 0; i < staleCount; i++)
        {
            _contacts.Remove(_stale[i]);
        }
        for (var i = 0; i < _events.Count; i++)
        {
            ref var e = ref _events[i];
            Deliver((Collider3D)e.A, (Collider3D)e.B, e.Phase);
        }
        _events.Clear();
    }

    private static void Deliver(Collider3D a, Collider3D b, ContactPhase phase)
    {
        DeliverSide(a, b, phase);
        DeliverSide(b, a, phase);
    }

    private static void DeliverSide(Collider3D own, Collider3D other, ContactPhase phase)
    {
        var owner = own.Owner;
        DeliverTo(owner, own, other, phase);
        var body = own.CachedBody;
        if (body is not null && !body.IsDestroyed && body.Owner != owner)
        {
            DeliverTo(body.Owner, own, other, phase);
        }
    }

    private static void DeliverTo(SceneObject target, Collider3D own, Collider3D other, ContactPhase phase)
    {
        if (target.BehaviourCount == 0 || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsLive || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (b is TriggerStayRelay relay)
                {
                    if (phase == ContactPhase.Stay)
                    {
                        relay.Stayed(own, other);
                    }
                    continue;
                }
                switch (phase)
                {
                    case ContactPhase.Enter:
                        b.RunTriggerEntered(other);
                        break;
                    case ContactPhase.Stay:
                        b.RunTriggerStaying(other);
                        break;
                    default:
                        b.RunTriggerExited(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                GameHost.LogHookError(ex, b, phase switch
                {
                    ContactPhase.Enter => "OnTriggerEntered",
                    ContactPhase.Stay => "OnTriggerStaying",
                    _ => "OnTriggerExited",
                });
            }
        }
    }
}
