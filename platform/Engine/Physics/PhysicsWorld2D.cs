using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// The 2D physics of one host, in the x-y plane: bodies, colliders, the broadphase and the contacts. Made on first use
/// and attached to the host's <see cref="FramePhase.FixedStep"/> phase. Each fixed step: simulated bodies integrate
/// (velocity from gravity, then position from velocity), colliders take their world shapes, the broadphase finds
/// candidate pairs, exact tests confirm them, solid contacts push simulated bodies apart and stop their approach,
/// and then the callbacks run (exits first, then enters and stays). See <see cref="Collider2D"/> for who receives what.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private const int TriggerFlag = 1;
    private const int BodyFlag = 2;

    private readonly GameHost _host;
    private readonly SweepAndPrune _broadphase = new();
    private readonly PairBuffer _pairs = new();
    private readonly ContactTable _contacts = new();
    private readonly ContactEventBuffer _events = new();
    private readonly Collision2D _record = new();
    private readonly ProxyIdPool _ids;
    private readonly BodyList<Body2D> _bodies = new();
    private ulong[] _stale = new ulong[64];
    private ContactTable.Slot[] _staleSlots = new ContactTable.Slot[64];
    private Collider2D?[] _colliders = new Collider2D?[64];
    private Shape2D[] _shapes = new Shape2D[64];
    private int _colliderCount;
    private int _stamp;
    private Vector2 _gravity = new(0f, -9.81f);

    private PhysicsWorld2D(GameHost host)
    {
        _host = host;
        _ids = new ProxyIdPool(_broadphase);
        host.AddSystem(FramePhase.FixedStep, this, SystemOrder.Physics2D);
    }

    /// <summary>The acceleration of simulated bodies, in units per second squared (default (0, -9.81)).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set => _gravity = Physics2D.RequireFinite(value, nameof(Gravity));
    }

    /// <summary>The number of live colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>The number of live bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The number of contacts (trigger and collision) going on after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>The world of <paramref name="host"/>, made and attached on first use.</summary>
    public static PhysicsWorld2D Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h => new PhysicsWorld2D(h));
    }

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep)
        {
            Step(_host.Time.FixedStep);
        }
    }

    internal void Add(Collider2D c)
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
        }
        _colliders[id] = c;
        c.ProxyId = id;
        c.World = this;
        c.BodyVersion = -1;
        _colliderCount++;
    }

    internal void Remove(Collider2D c)
    {
        var id = c.ProxyId;
        if (id < 0 || c.World != this)
        {
            return;
        }
        _colliders[id] = null;
        c.ProxyId = -1;
        c.World = null;
        _colliderCount--;
        _ids.Release(id); // out of use until a step has closed its contacts
    }

    internal void AddBody(Body2D b)
    {
        if (_bodies.Add(b))
        {
            b.World = this;
        }
    }

    internal void RemoveBody(Body2D b)
    {
        if (b.World != this)
        {
            return;
        }
        _bodies.Remove(b);
        b.World = null;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        Integrate(dt);
        UpdateProxies();
        var released = _ids.ReleasedCount; // ids released by callbacks of this step wait for the next one
        _pairs.Clear();
        _broadphase.FindPairs(_pairs, BodyFlag);
        var stamp = ++_stamp;
        _events.Clear();
        Narrowphase(stamp);
        _ids.Recycle(released);
        Dispatch();
    }

    private void Integrate(float dt)
    {
        var bodies = _bodies.Items;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = bodies[i]!;
            if (b.IsKinematic)
            {
                continue;
            }
            var v = b.Velocity;
            if (b.GravityScale != 0f)
            {
                v += _gravity * (b.GravityScale * dt);
                b.Velocity = v;
            }
            if (v != Vector2.Zero)
            {
                var t = b.Transform;
                t.Position += new Vector3(v * dt, 0f);
            }
        }
    }

    private void UpdateProxies()
    {
        var version = _bodies.Version;
        var idCount = _ids.Count;
        for (var id = 0; id < idCount; id++)
        {
            var c = _colliders[id];
            if (c is null)
            {
                continue;
            }
            var t = c.Transform;
            if (c.BodyVersion != version || !ReferenceEquals(c.CachedParent, t.Parent))
            {
                c.CachedBody = Collider2D.FindBody(c);
                c.CachedParent = t.Parent;
                c.BodyVersion = version;
            }
            Shape2D.Compute(c, out _shapes[id]);
            _shapes[id].Bounds(out var min, out var max);
            var flags = (c.IsTrigger ? TriggerFlag : 0) | (c.CachedBody is not null ? BodyFlag : 0);
            _broadphase.Set(id, new Vector3(min, 0f), new Vector3(max, 0f), flags);
        }
    }

    private void Narrowphase(int stamp)
    {
        for (var p = 0; p < _pairs.Count; p++)
        {
            var ia = _pairs.A(p);
            var ib = _pairs.B(p);
            var a = _colliders[ia]!;
            var b = _colliders[ib]!;
            if (a.Owner == b.Owner || (a.CachedBody is not null && a.CachedBody == b.CachedBody))
            {
                continue;
            }
            // Bodies pushed apart earlier in this step have moved: take the shapes as they are now.
            if (a.CachedBody is { IsSimulated: true } || b.CachedBody is { IsSimulated: true })
            {
                Shape2D.Compute(a, out _shapes[ia]);
                Shape2D.Compute(b, out _shapes[ib]);
            }
            if (!Overlap2D.Test(_shapes[ia], _shapes[ib], out var normal, out var depth, out var point))
            {
                continue;
            }
            var collision = !a.IsTrigger && !b.IsTrigger;
            var va = a.CachedBody?.Velocity ?? Vector2.Zero;
            var vb = b.CachedBody?.Velocity ?? Vector2.Zero;
            ref var slot = ref _contacts.Touch(ContactTable.Key(ia, ib), a, b, stamp, out var added);
            slot.IsCollision = collision;
            slot.Point = point;
            slot.Normal = -normal; // from B towards A
            slot.RelativeVelocity = vb - va;
            ref var e = ref _events.Add();
            e.A = a;
            e.B = b;
            e.Phase = added ? ContactPhase.Enter : ContactPhase.Stay;
            e.IsCollision = collision;
            e.Point = point;
            e.Normal = -normal;
            e.RelativeVelocity = vb - va;
            if (collision)
            {
                Separate(a.CachedBody, b.CachedBody, normal, depth);
            }
        }
    }

    /// <summary>Moves simulated bodies out of each other (shared by inverse mass) and stops their approach along the normal.</summary>
    private static void Separate(Body2D? a, Body2D? b, Vector2 normal, float depth)
    {
        var wa = a?.InverseMass ?? 0f;
        var wb = b?.InverseMass ?? 0f;
        var w = wa + wb;
        if (w <= 0f)
        {
            return;
        }
        if (depth > 0f)
        {
            if (wa > 0f)
            {
                a!.Transform.Position -= new Vector3(normal * (depth * wa / w), 0f);
            }
            if (wb > 0f)
            {
                b!.Transform.Position += new Vector3(normal * (depth * wb / w), 0f);
            }
        }
        var va = a?.Velocity ?? Vector2.Zero;
        var vb = b?.Velocity ?? Vector2.Zero;
        var approach = Vector2.Dot(vb - va, normal);
        if (approach < 0f)
        {
            var impulse = -approach / w;
            if (wa > 0f)
            {
                a!.Velocity = va - normal * (impulse * wa);
            }
            if (wb > 0f)
            {
                b!.Velocity = vb + normal * (impulse * wb);
            }
        }
    }

    private void Dispatch()
    {
        // Contacts not seen in this step have ended: their exits go first, once they are out of the table.
        var ended = new EndedCopy(this);
        var staleCount = _contacts.EndUnseen(_stamp, ref _stale, ref ended);
        for (var i = 0; i < staleCount; i++)
        {
            ref var s = ref _staleSlots[i];
            Deliver((Collider2D)s.A, (Collider2D)s.B, ContactPhase.Exit, s.IsCollision, s.Point, s.Normal, s.RelativeVelocity);
            s = default; // drop the references
        }
        for (var i = 0; i < _events.Count; i++)
        {
            ref var e = ref _events[i];
            Deliver((Collider2D)e.A, (Collider2D)e.B, e.Phase, e.IsCollision, e.Point, e.Normal, e.RelativeVelocity);
        }
        _events.Clear();
    }

    private void Deliver(Collider2D a, Collider2D b, ContactPhase phase, bool collision, Vector2 point, Vector2 normalToA, Vector2 velocityOfB)
    {
        var hook = new ContactHook(_record, a, b, phase, collision, point, normalToA, velocityOfB);
        ContactDelivery.ToSide(a.Owner, a.CachedBody, ref hook);
        hook = new ContactHook(_record, b, a, phase, collision, point, -normalToA, -velocityOfB);
        ContactDelivery.ToSide(b.Owner, b.CachedBody, ref hook);
    }

    /// <summary>Copies each ended contact (removal shifts slots), its geometry needed for the exit.</summary>
    private readonly struct EndedCopy(PhysicsWorld2D world) : IEndedContactVisitor
    {
        public void Ended(int index, ulong key, ref ContactTable.Slot slot)
        {
            if (index == world._staleSlots.Length)
            {
                Array.Resize(ref world._staleSlots, world._stale.Length);
            }
            world._staleSlots[index] = slot;
        }
    }

    /// <summary>A trigger or collision callback of one side of a 2D contact.</summary>
    private readonly struct ContactHook(Collision2D record, Collider2D own, Collider2D other, ContactPhase phase, bool collision,
        Vector2 point, Vector2 normal, Vector2 relative) : IContactHook
    {
        public void Run(Behaviour behaviour)
        {
            if (collision)
            {
                // One record, refilled for each receiver: receivers copy what they keep.
                record.Own = own;
                record.Other = other;
                record.ContactPoint = point;
                record.Normal = normal;
                record.RelativeVelocity = relative;
                switch (phase)
                {
                    case ContactPhase.Enter:
                        behaviour.RunCollisionEntered2D(record);
                        break;
                    case ContactPhase.Stay:
                        behaviour.RunCollisionStaying2D(record);
                        break;
                    default:
                        behaviour.RunCollisionExited2D(record);
                        break;
                }
                return;
            }
            switch (phase)
            {
                case ContactPhase.Enter:
                    behaviour.RunTriggerEntered2D(other);
                    break;
                case ContactPhase.Stay:
                    behaviour.RunTriggerStaying2D(other);
                    break;
                default:
                    behaviour.RunTriggerExited2D(other);
                    break;
            }
        }

        public string Name => (collision, phase) switch
        {
            (true, ContactPhase.Enter) => "OnCollisionEntered2D",
            (true, ContactPhase.Stay) => "OnCollisionStaying2D",
            (true, _) => "OnCollisionExited2D",
            (false, ContactPhase.Enter) => "OnTriggerEntered2D",
            (false, ContactPhase.Stay) => "OnTriggerStaying2D",
            _ => "OnTriggerExited2D",
        };
    }
}
