using System.Numerics;
using System.Runtime.CompilerServices;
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
    private readonly SplitSweepAndPrune _broadphase = new();
    private readonly PairBuffer _pairs = new();
    private readonly ContactTable _contacts = new();
    private ContactNote3D[] _notes = new ContactNote3D[128];
    private int _noteCount;
    private readonly ProxyIdPool _ids;
    private readonly BodyList<Body3D> _bodies = new();
    private ulong[] _ended = new ulong[64];
    private int[] _unseen = new int[256];
    // Per id: what moving a root collider reads, what a full refresh reads besides, who the proxy belongs to (for the
    // pair tests and callbacks), and the world shape.
    private ProxyPlacement3D[] _placements = new ProxyPlacement3D[64];
    private ProxySource3D[] _sources = new ProxySource3D[64];
    private ProxyOwner3D[] _owners = new ProxyOwner3D[64];
    private ProxyShape3D[] _shapes = new ProxyShape3D[64];
    // Per id, apart from the owners so a delivery passes over quiet sides reading 4 bytes each: one more than the
    // host's BehavioursAdded when neither the object nor its body's object had a behaviour, 0 when unknown.
    // Behaviours only come with a new count, so while it holds no callback can land.
    private int[] _quietAt = new int[64];
    // Per id the step that last refreshed it (in any later step it rests), or Gone once removed.
    private int[] _movedIn = new int[64];
    private bool[] _deferred = new bool[64];
    // Only colliders whose transform or shape changed are refreshed: they queue themselves (once each, _queued) when
    // told of a change, and _queued also tells whether anything but the position changed (Queued | Full).
    private int[] _queue = new int[64];
    private int _queueCount;
    private byte[] _queued = new byte[64];
    private const byte Queued = 1;
    private const byte Full = 2;
    private int _seenBodyVersion = -1;
    private int _simulatedCount;
    private int _colliderCount;
    private int _stamp;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private const int FetchAhead = 8;
    private const int Gone = int.MaxValue;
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
            var c = _placements[id].Transform is null ? null : _owners[id].Collider;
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
        if (isNew && id >= _sources.Length)
        {
            Array.Resize(ref _placements, _placements.Length * 2);
            Array.Resize(ref _sources, _sources.Length * 2);
            Array.Resize(ref _owners, _owners.Length * 2);
            Array.Resize(ref _shapes, _shapes.Length * 2);
            Array.Resize(ref _quietAt, _quietAt.Length * 2);
            Array.Resize(ref _movedIn, _movedIn.Length * 2);
            Array.Resize(ref _deferred, _deferred.Length * 2);
            Array.Resize(ref _queue, _queue.Length * 2);
            Array.Resize(ref _queued, _queued.Length * 2);
        }
        _placements[id] = new ProxyPlacement3D { Transform = c.Transform };
        _sources[id] = new ProxySource3D { Reread = true };
        _owners[id] = new ProxyOwner3D { Collider = c, Owner = c.Owner };
        _quietAt[id] = 0;
        _movedIn[id] = 0;
        c.ProxyId = id;
        c.World = this;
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
        _placements[id] = default;
        _sources[id] = default;
        _movedIn[id] = Gone;
        // The owner record stays until the id is free again: callbacks noted in this step still find the collider.
        c.Transform.RemovePlacementListener(c);
        c.ProxyId = -1;
        c.World = null;
        _colliderCount--;
        _ids.Release(id); // out of use until a step has closed its contacts
    }

    /// <summary>Has the collider of <paramref name="id"/> take its shape, flags and body anew in the next step.</summary>
    internal void Reread(int id)
    {
        if (id >= 0)
        {
            _sources[id].Reread = true;
            Enqueue(id);
        }
    }

    /// <summary>
    /// Has the collider of <paramref name="id"/> take its placement anew in the next step. <paramref name="positionOnly"/>:
    /// only its transform's local position changed, so a root collider's shape just moves.
    /// </summary>
    internal void Enqueue(int id, bool positionOnly = false)
    {
        if (id < 0)
        {
            return;
        }
        var state = _queued[id];
        if (state == 0)
        {
            _queue[_queueCount++] = id;
        }
        _queued[id] = (byte)(state | Queued | (positionOnly ? 0 : Full));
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
        _broadphase.FindPairs(_pairs, TriggerFlag | BodyFlag);
        _noteCount = 0;
        var touched = Narrowphase(stamp);
        var ended = touched < _contacts.Count ? SettleUnseen(stamp) : 0;
        for (var k = 0; k < released; k++)
        {
            var id = _ids.ReleasedAt(k);
            _owners[id] = default;
            _quietAt[id] = 0;
        }
        _ids.Recycle(released);
        Dispatch(ended);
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
                if (_placements[id].Transform is not null)
                {
                    Reread(id);
                }
            }
        }
        var queue = _queue;
        var queued = _queued;
        var count = _queueCount;
        _queueCount = 0;
        if (count < _parallelThreshold || ParallelRanges.ThreadCount < 2)
        {
            var placements = _placements;
            for (var k = 0; k < count; k++)
            {
                // The transforms and sorted places are scattered: they are asked for some colliders ahead (of a transform,
                // the line of its position, all a move reads; the whole object would cost 4 lines a collider).
                if (k + FetchAhead < count)
                {
                    var ahead = queue[k + FetchAhead];
                    var ta = placements[ahead].Transform;
                    if (ta is not null)
                    {
                        MemoryHint.Fetch(ref Unsafe.AsRef(in ta.LocalPositionInPlace));
                    }
                    _broadphase.Fetch(ahead);
                }
                var id = queue[k];
                var state = queued[id];
                queued[id] = 0;
                ref var placement = ref placements[id];
                var t = placement.Transform;
                if (t is null)
                {
                    continue; // removed after it queued
                }
                if ((state & Full) == 0 && (placement.Flags & ProxyPlacement3D.RootedFlag) != 0)
                {
                    Move(id, ref placement, t);
                }
                else
                {
                    UpdateProxy(id, ref placement, t);
                }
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
            queued[id] = 0;
            if (deferred[id])
            {
                deferred[id] = false;
                ref var placement = ref _placements[id];
                UpdateProxy(id, ref placement, placement.Transform!);
            }
        }

    }

    /// <inheritdoc />
    void IRangeJob.RunRange(int start, int end)
    {
        var queue = _queue;
        var queued = _queued;
        var placements = _placements;
        var sources = _sources;
        var deferred = _deferred;
        for (var k = start; k < end; k++)
        {
            var id = queue[k];
            ref var placement = ref placements[id];
            var t = placement.Transform;
            if (t is null)
            {
                continue;
            }
            if ((queued[id] & Full) == 0 && (placement.Flags & ProxyPlacement3D.RootedFlag) != 0)
            {
                Move(id, ref placement, t);
                continue;
            }
            ref var src = ref sources[id];
            if (src.Reread || t.Parent is not null || src.Parent is not null)
            {
                deferred[id] = true;
                continue;
            }
            RefreshRoot(id, ref placement, ref src, t, onWorker: true);
        }
    }

    /// <summary>
    /// Moves the shape of a root collider whose position alone changed since its last refresh: exactly what a new
    /// world matrix would give, without computing one. Reads only the transform's position and the id's placement, so
    /// it may run on several threads for different ids.
    /// </summary>
    private void Move(int id, ref ProxyPlacement3D placement, Transform t)
    {
        _movedIn[id] = _stamp;
        var flags = placement.Flags;
        // The parts go in apart: gathered into one struct they took a round trip through the stack per collider.
        var halfSegment = (flags & ProxyPlacement3D.CapsuleFlag) != 0 ? _sources[id].HalfSegment : default;
        Shape3D.Place(ref _shapes[id].Shape, placement.Offset, placement.Extent, halfSegment, t.LocalPosition, out var min, out var max);
        _broadphase.Set(id, min, max, flags & ProxyPlacement3D.PairFlags);
    }

    /// <summary>Refreshes a proxy whose shape, flags, rotation, scale or parent may have changed.</summary>
    private void UpdateProxy(int id, ref ProxyPlacement3D placement, Transform t)
    {
        ref var src = ref _sources[id];
        if (src.Reread || !ReferenceEquals(src.Parent, t.Parent))
        {
            ReadCollider(id, ref placement, ref src, t);
        }
        if (t.Parent is null)
        {
            RefreshRoot(id, ref placement, ref src, t, onWorker: false);
            return;
        }
        placement.Flags &= ~ProxyPlacement3D.RootedFlag;
        _movedIn[id] = _stamp;
        Shape3D.Compute(src.Shape, t.WorldMatrix, out _shapes[id].Shape, out var min, out var max);
        _broadphase.Set(id, min, max, placement.Flags & ProxyPlacement3D.PairFlags);
    }

    /// <summary>
    /// Refreshes the proxy of a root transform from its world matrix, and keeps what a later move alone needs.
    /// <paramref name="onWorker"/>: on one of several threads, where the transform is only read.
    /// </summary>
    private void RefreshRoot(int id, ref ProxyPlacement3D placement, ref ProxySource3D src, Transform t, bool onWorker)
    {
        _movedIn[id] = _stamp;
        ref var shape = ref _shapes[id].Shape;
        Matrix4x4 world;
        if (onWorker)
        {
            t.ReadRootWorld(out world);
        }
        else
        {
            world = t.WorldMatrix;
        }
        var placed = Shape3D.ComputeUnplaced(src.Shape, world, out shape);
        placement.Offset = placed.Offset;
        placement.Extent = placed.Extent;
        src.HalfSegment = placed.HalfSegment;
        placement.Flags |= ProxyPlacement3D.RootedFlag;
        Shape3D.Place(ref shape, placed, world.Translation, out var min, out var max);
        _broadphase.Set(id, min, max, placement.Flags & ProxyPlacement3D.PairFlags);
    }

    /// <summary>Takes the shape, flags and body of the collider of <paramref name="id"/> into its records.</summary>
    private void ReadCollider(int id, ref ProxyPlacement3D placement, ref ProxySource3D src, Transform t)
    {
        ref var owner = ref _owners[id];
        var c = owner.Collider!;
        var body = Collider3D.FindBody(c);
        c.CachedBody = body;
        owner.Body = body;
        _quietAt[id] = 0;
        ref var keys = ref _shapes[id];
        keys.OwnerKey = RuntimeHelpers.GetHashCode(owner.Owner);
        keys.BodyKey = body is null ? 0 : RuntimeHelpers.GetHashCode(body) | 1;
        src.Parent = t.Parent;
        src.Shape = c.Shape;
        placement.Flags = (c.Shape.IsTrigger ? TriggerFlag : 0) | (body is not null ? BodyFlag : 0)
            | (c.Shape.Kind == ShapeKind3D.Capsule ? ProxyPlacement3D.CapsuleFlag : 0);
        src.Reread = false;
    }

    /// <summary>Tests the candidate pairs and records their contacts; answers how many contacts it touched.</summary>
    private int Narrowphase(int stamp)
    {
        var touched = 0;
        var owners = _owners;
        var shapes = _shapes;
        var count = _pairs.Count;
        for (var p = 0; p < count; p++)
        {
            if (p + FetchAhead < count)
            {
                // The pairs come in sweep order, their ids scattered: their records are asked for ahead.
                var fa = _pairs.A(p + FetchAhead);
                var fb = _pairs.B(p + FetchAhead);
                MemoryHint.Fetch(ref shapes[fa]);
                MemoryHint.Fetch(ref shapes[fb]);
                _contacts.Fetch(ContactTable.Key(fa, fb));
            }
            var ia = _pairs.A(p);
            var ib = _pairs.B(p);
            ref var a = ref shapes[ia];
            ref var b = ref shapes[ib];
            // Different keys tell different objects and bodies apart; equal ones are checked on the owners.
            if ((a.OwnerKey == b.OwnerKey || (a.BodyKey != 0 && a.BodyKey == b.BodyKey)) && SameOwnerOrBody(ia, ib))
            {
                continue;
            }
            if (!Overlap3D.Test(a.Shape, b.Shape))
            {
                continue;
            }
            ref var slot = ref _contacts.Touch(ContactTable.Key(ia, ib), stamp, out var added);
            if (added)
            {
                slot.A = owners[ia].Collider!;
                slot.B = owners[ib].Collider!;
            }
            touched++;
            Note(ia, ib, added ? ContactPhase.Enter : ContactPhase.Stay);
        }
        return touched;
    }

    private bool SameOwnerOrBody(int ia, int ib)
    {
        ref var a = ref _owners[ia];
        ref var b = ref _owners[ib];
        return a.Owner == b.Owner || (a.Body is not null && a.Body == b.Body);
    }

    /// <summary>
    /// Goes over the contacts the narrowphase did not see in this step. Those of two colliders that both kept still
    /// carry on: nothing about the pair changed, so it still overlaps, and the sweep did not report it again; each
    /// gets its stay. The others have ended: their keys are listed in <see cref="_ended"/> for their exits. Answers
    /// how many ended.
    /// </summary>
    private int SettleUnseen(int stamp)
    {
        var movedIn = _movedIn;
        var count = _contacts.ListUnseen(stamp, ref _unseen);
        var unseen = _unseen;
        // Room for every one of them, either way, so the loop writes through locals.
        if (_noteCount + count > _notes.Length)
        {
            Array.Resize(ref _notes, Math.Max(_notes.Length * 2, _noteCount + count));
        }
        if (count > _ended.Length)
        {
            Array.Resize(ref _ended, _contacts.Capacity);
        }
        var notes = _notes;
        var noted = _noteCount;
        var endedKeys = _ended;
        var ended = 0;
        for (var k = 0; k < count; k++)
        {
            var i = unseen[k];
            var key = _contacts.KeyAt(i);
            var ia = (int)(key >> 32);
            var ib = (int)(uint)key;
            // A removed collider's id is empty (Gone) until its contacts have ended, so a live pair is the pair of the key.
            if (movedIn[ia] >= stamp || movedIn[ib] >= stamp)
            {
                endedKeys[ended++] = key;
                continue;
            }
            _contacts.StampAt(i) = stamp;
            ref var note = ref notes[noted++];
            note.A = ia;
            note.B = ib;
            note.Phase = ContactPhase.Stay;
        }
        _noteCount = noted;
        return ended;
    }

    private void Dispatch(int ended)
    {
        // The contacts that ended go first, while they are still counted.
        var exits = new ExitDelivery(this);
        _contacts.EndListed(_ended, ended, ref exits);
        for (var i = 0; i < _noteCount; i++)
        {
            // A noted id stays in use through the dispatch (ids given back wait for the next step), so its collider
            // is read only for a side that is not quiet.
            ref var note = ref _notes[i];
            if (!IsQuiet(note.A))
            {
                DeliverSide(_owners[note.A].Collider!, _owners[note.B].Collider!, note.Phase);
            }
            if (!IsQuiet(note.B))
            {
                DeliverSide(_owners[note.B].Collider!, _owners[note.A].Collider!, note.Phase);
            }
        }
        _noteCount = 0;
    }

    private void Note(int a, int b, ContactPhase phase)
    {
        if (_noteCount == _notes.Length)
        {
            Array.Resize(ref _notes, _notes.Length * 2);
        }
        ref var note = ref _notes[_noteCount++];
        note.A = a;
        note.B = b;
        note.Phase = phase;
    }

    private void Deliver(Component a, int ia, Component b, int ib, ContactPhase phase)
    {
        // A quiet side is passed over before its collider is even looked at.
        if (!IsQuiet(ia))
        {
            DeliverSide((Collider3D)a, (Collider3D)b, phase);
        }
        if (!IsQuiet(ib))
        {
            DeliverSide((Collider3D)b, (Collider3D)a, phase);
        }
    }

    private static void DeliverSide(Collider3D own, Collider3D other, ContactPhase phase)
    {
        var hook = new TriggerHook(own, other, phase);
        ContactDelivery.ToSide(own.Owner, own.CachedBody, ref hook);
    }

    /// <summary>
    /// Whether no callback can reach the side of proxy <paramref name="id"/>: neither its object nor its body's object
    /// has a behaviour. Known without reading the objects while no behaviour was added since it was last found.
    /// </summary>
    private bool IsQuiet(int id)
    {
        var now = _host.BehavioursAdded + 1;
        if (_quietAt[id] == now)
        {
            return true;
        }
        ref var o = ref _owners[id];
        if (o.Owner is null || o.Owner.BehaviourCount != 0 || (o.Body is not null && o.Body.Owner.BehaviourCount != 0))
        {
            return false;
        }
        _quietAt[id] = now;
        return true;
    }

    /// <summary>Delivers the exit of each ended contact.</summary>
    private readonly struct ExitDelivery(PhysicsWorld3D world) : IEndedContactVisitor
    {
        public void Ended(int index, ulong key, ref ContactTable.Slot slot) =>
            world.Deliver(slot.A, (int)(key >> 32), slot.B, (int)(uint)key, ContactPhase.Exit);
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
