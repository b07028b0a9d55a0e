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
    private readonly ProxyIdPool _ids;
    private readonly BodyList<Body3D> _bodies = new();
    private ulong[] _stale = new ulong[64];
    private Collider3D?[] _colliders = new Collider3D?[64];
    private Shape3D[] _shapes = new Shape3D[64];
    private bool[] _deferred = new bool[64];
    // Per id, for the pair tests: the collider's object and body, kept here so a pair needs no collider objects.
    private SceneObject?[] _ownerOf = new SceneObject?[64];
    private Body3D?[] _bodyOf = new Body3D?[64];
    // Only colliders whose transform or shape changed are refreshed: they queue themselves (once each, _queued) when
    // told of a change. Per id also the step that last refreshed it: in any later step it rests.
    private int[] _queue = new int[64];
    private int _queueCount;
    private bool[] _queued = new bool[64];
    private int[] _movedIn = new int[64];
    private int _seenBodyVersion = -1;
    private int _simulatedCount;
    private int _colliderCount;
    private int _stamp;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private int _parallelThreshold = 4096;

    /// <summary>
    /// From this many colliders to refresh in a step on (those that moved or changed), their shapes and bounds are
    /// computed on several threads (below it, waking the threads costs more than it saves). <see cref="int.MaxValue"/> keeps every step on the calling thread.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is below 1.</exception>
    public int ParallelThreshold
    {
        get => _parallelThreshold;
        set => _parallelThreshold = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The parallel threshold is 1 or more.");
    }

    private PhysicsWorld3D(GameHost host)
    {
        _host = host;
        _ids = new ProxyIdPool(_broadphase);
        host.AddSystem(FramePhase.FixedStep, this, SystemOrder.Physics3D);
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
    public int BodyCount => _bodies.Count;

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
        for (var id = 0; id < _ids.Count; id++)
        {
            var c = _colliders[id];
            if (c is null || (c.IsTrigger && !includeTriggers))
            {
                continue;
            }
            Shape3D.Compute(c.Shape, c.Transform.LocalToWorld, out var shape, out _, out _);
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
        var id = _ids.Take(out var isNew);
        if (isNew && id >= _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
            Array.Resize(ref _shapes, _shapes.Length * 2);
            Array.Resize(ref _deferred, _deferred.Length * 2);
            Array.Resize(ref _ownerOf, _ownerOf.Length * 2);
            Array.Resize(ref _bodyOf, _bodyOf.Length * 2);
            Array.Resize(ref _movedIn, _movedIn.Length * 2);
            Array.Resize(ref _queue, _queue.Length * 2);
            Array.Resize(ref _queued, _queued.Length * 2);
        }
        _colliders[id] = c;
        _ownerOf[id] = c.Owner;
        _bodyOf[id] = null;
        c.ProxyId = id;
        c.World = this;
        c.BodyVersion = -1;
        c.OwnTransform = c.Transform; // one hop less per collider in each step
        _colliderCount++;
        c.Transform.AddPlacementListener(c);
        Enqueue(id);
    }

    internal void Remove(Collider3D c)
    {
        var id = c.ProxyId;
        if (id < 0 || c.World != this)
        {
            return;
        }
        _colliders[id] = null;
        _ownerOf[id] = null;
        _bodyOf[id] = null;
        c.Transform.RemovePlacementListener(c);
        c.ProxyId = -1;
        c.World = null;
        _colliderCount--;
        _ids.Release(id); // out of use until a step has closed its contacts
    }

    /// <summary>Has the collider of <paramref name="id"/> take its shape and flags anew in the next step.</summary>
    internal void Enqueue(int id)
    {
        if (id >= 0 && !_queued[id])
        {
            _queued[id] = true;
            _queue[_queueCount++] = id;
        }
    }

    internal void AddBody(Body3D b)
    {
        if (_bodies.Add(b))
        {
            b.World = this;
            _simulatedCount += b.IsKinematic ? 0 : 1;
        }
    }

    internal void RemoveBody(Body3D b)
    {
        if (b.World != this)
        {
            return;
        }
        _bodies.Remove(b);
        b.World = null;
        _simulatedCount -= b.IsKinematic ? 0 : 1;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        var stamp = ++_stamp;
        Integrate(dt);
        UpdateProxies();
        var released = _ids.ReleasedCount; // ids released by callbacks of this step wait for the next one
        _pairs.Clear();
        _broadphase.FindPairs(_pairs, TriggerFlag | BodyFlag, movedOnly: true);
        _events.Clear();
        var touched = Narrowphase(stamp);
        if (touched < _contacts.Count)
        {
            KeepResting(stamp);
        }
        _ids.Recycle(released);
        Dispatch();
    }

    /// <summary>Keeps count of the simulated bodies as a listed body turns kinematic or back.</summary>
    internal void KinematicChanged(bool nowKinematic) => _simulatedCount += nowKinematic ? -1 : 1;

    private void Integrate(float dt)
    {
        if (_simulatedCount == 0)
        {
            return; // kinematic bodies are placed by code
        }
        var g = _gravity * dt;
        var bodies = _bodies.Items;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = bodies[i]!;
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
        // A body added or removed anywhere may change which body a collider has: every collider looks again.
        if (_bodies.Version != _seenBodyVersion)
        {
            _seenBodyVersion = _bodies.Version;
            for (var id = 0; id < _ids.Count; id++)
            {
                if (_colliders[id] is not null)
                {
                    Enqueue(id);
                }
            }
        }
        var queue = _queue;
        var queued = _queued;
        var count = _queueCount;
        _queueCount = 0;
        if (count < _parallelThreshold || ParallelRanges.ThreadCount < 2)
        {
            for (var k = 0; k < count; k++)
            {
                var id = queue[k];
                queued[id] = false;
                UpdateProxy(id);
            }
            return;
        }
        // Shapes and bounds are per collider: the threads take the colliders on root objects whose body is known,
        // reading their transforms only; the rest (a parent chain's cache to fill, a body to find) stay for this thread.
        ParallelRanges.Run(this, count);
        var deferred = _deferred;
        for (var k = 0; k < count; k++)
        {
            var id = queue[k];
            queued[id] = false;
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
        var queue = _queue;
        var colliders = _colliders;
        var shapes = _shapes;
        var deferred = _deferred;
        var version = _bodies.Version;
        var stamp = _stamp;
        for (var k = start; k < end; k++)
        {
            var id = queue[k];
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
            _movedIn[id] = stamp;
            t.ReadRootWorld(out var world);
            Shape3D.Compute(c.Shape, world, out shapes[id], out var min, out var max);
            _broadphase.Set(id, min, max, Flags(c));
        }
    }

    /// <summary>A refreshed proxy's flags: trigger, body and moved.</summary>
    private static int Flags(Collider3D c) =>
        (c.Shape.IsTrigger ? TriggerFlag : 0) | (c.CachedBody is not null ? BodyFlag : 0) | SweepAndPrune.MovedFlag;

    private void UpdateProxy(int id)
    {
        var c = _colliders[id];
        if (c is null)
        {
            return; // removed after it queued
        }
        var t = c.OwnTransform!;
        var version = _bodies.Version;
        if (c.BodyVersion != version || !ReferenceEquals(c.CachedParent, t.Parent))
        {
            c.CachedBody = Collider3D.FindBody(c);
            c.CachedParent = t.Parent;
            c.BodyVersion = version;
            _bodyOf[id] = c.CachedBody;
        }
        _movedIn[id] = _stamp;
        Shape3D.Compute(c.Shape, t.WorldMatrix, out _shapes[id], out var min, out var max);
        _broadphase.Set(id, min, max, Flags(c));
    }

    /// <summary>Tests the candidate pairs and records their contacts; answers how many contacts it touched.</summary>
    private int Narrowphase(int stamp)
    {
        var touched = 0;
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
            _contacts.Touch(ContactTable.Key(ia, ib), a, b, stamp, out var added);
            touched++;
            ref var e = ref _events.Add();
            e.A = a;
            e.B = b;
            e.Phase = added ? ContactPhase.Enter : ContactPhase.Stay;
        }
        return touched;
    }

    /// <summary>
    /// Carries on the contacts of two colliders that both kept still in this step: nothing about the pair changed, so
    /// it still overlaps, and the sweep did not report it again. Each gets its stay.
    /// </summary>
    private void KeepResting(int stamp)
    {
        var colliders = _colliders;
        var movedIn = _movedIn;
        for (var i = 0; i < _contacts.Capacity; i++)
        {
            var key = _contacts.KeyAt(i);
            if (key == 0)
            {
                continue;
            }
            ref var slot = ref _contacts.SlotAt(i);
            if (slot.Stamp == stamp)
            {
                continue;
            }
            var ia = (int)(key >> 32);
            var ib = (int)(uint)key;
            // A removed collider's id is empty until its contacts have ended, so a live pair is the pair of the key.
            if (colliders[ia] is null || colliders[ib] is null || movedIn[ia] == stamp || movedIn[ib] == stamp)
            {
                continue;
            }
            slot.Stamp = stamp;
            ref var e = ref _events.Add();
            e.A = slot.A;
            e.B = slot.B;
            e.Phase = ContactPhase.Stay;
        }
    }

    private void Dispatch()
    {
        // Contacts not seen in this step have ended: their exits go first, while they are still counted.
        var exits = default(ExitDelivery);
        _contacts.EndUnseen(_stamp, ref _stale, ref exits);
        for (var i = 0; i < _events.Count; i++)
        {
            ref var e = ref _events[i];
            Deliver((Collider3D)e.A, (Collider3D)e.B, e.Phase);
        }
        _events.Clear();
    }

    private static void Deliver(Collider3D a, Collider3D b, ContactPhase phase)
    {
        var hook = new TriggerHook(a, b, phase);
        ContactDelivery.ToSide(a.Owner, a.CachedBody, ref hook);
        hook = new TriggerHook(b, a, phase);
        ContactDelivery.ToSide(b.Owner, b.CachedBody, ref hook);
    }

    /// <summary>Delivers the exit of each ended contact.</summary>
    private struct ExitDelivery : IEndedContactVisitor
    {
        public readonly void Ended(int index, ref ContactTable.Slot slot) =>
            Deliver((Collider3D)slot.A, (Collider3D)slot.B, ContactPhase.Exit);
    }

    /// <summary>A trigger callback of one side of a 3D contact.</summary>
    private readonly struct TriggerHook(Collider3D own, Collider3D other, ContactPhase phase) : IContactHook
    {
        public void Run(Behaviour behaviour)
        {
            if (behaviour is TriggerStayRelay relay)
            {
                if (phase == ContactPhase.Stay)
                {
                    relay.Stayed(own, other);
                }
                return;
            }
            switch (phase)
            {
                case ContactPhase.Enter:
                    behaviour.RunTriggerEntered(other);
                    break;
                case ContactPhase.Stay:
                    behaviour.RunTriggerStaying(other);
                    break;
                default:
                    behaviour.RunTriggerExited(other);
                    break;
            }
        }

        public string Name => phase switch
        {
            ContactPhase.Enter => "OnTriggerEntered",
            ContactPhase.Stay => "OnTriggerStaying",
            _ => "OnTriggerExited",
        };
    }
}
