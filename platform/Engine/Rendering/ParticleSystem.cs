using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>
/// A CPU-simulated particle effect, stepped once per frame by <see cref="ParticleSimulation"/> while its object is
/// active. Deterministic: each start from a stopped, empty state replays the sequence of <see cref="RandomSeed"/>.
/// Child systems are the particle systems on objects below this one; sub-emitters are systems that emit at this
/// system's particles when they are born or die (one level deep: a sub-emitter's own sub-emitters never fire, and it
/// does not emit by itself). The particle buffer is made once for <see cref="MaxParticles"/>; a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[1000];
    private int _count;
    private ParticleBurst[] _bursts = [];
    private ParticleSystem?[] _subSystems = [];
    private ParticleSubEmitterEvent[] _subEvents = [];
    private int[] _subCounts = [];
    // One list per host for gathering a system's tree: each system keeping its own grew one on its first play, so
    // every freshly picked-up item's effect allocated.
    private static readonly HostLocal<List<ParticleSystem>> Scratch = new(static () => new List<ParticleSystem>(16));
    private ParticleRandom _random = new(0);
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _stepping;
    private bool _fresh;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration
    {
        get;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Particle system '{Name}': the duration must be positive; got {value}.");
            }
            field = value;
        }
    } = 5f;

    /// <summary>Whether a cycle starts again when one ends; a system that does not loop stops emitting after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds each new particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed of each new particle, units per second, along its shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Size of each new particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Colour of each new particle.</summary>
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the standard downward gravity (9.81 units/s²) that pulls the particles; 0 for none.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle (a copy; assign to change).</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set => _bursts = (ParticleBurst[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
    }

    /// <summary>Where particles are born and which way they go.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere, cone and circle shapes.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone shape in degrees (0 to 90).</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>The most particles alive at once; births beyond it are dropped. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>Whether particles move with the object (local) or stay where they were born (world).</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Whether the system starts playing when its object is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The seed every fresh start replays.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>Whether the system runs on real time rather than the game's scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Whether this system is another system's sub-emitter (it then emits only at that system's particles).</summary>
    public bool IsSubEmitter { get; private set; }

    /// <summary>
    /// Whether the system has been started and not stopped. A system that does not loop stays playing after its cycle
    /// until its last particle dies.
    /// </summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether it will still emit particles by itself.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>The number of sub-emitters.</summary>
    public int SubEmitterCount => _subSystems.Length;

    /// <summary>The system of sub-emitter <paramref name="index"/> (null if it was destroyed with a clone source).</summary>
    public ParticleSystem? GetSubEmitterSystem(int index) => _subSystems[index];

    /// <summary>When sub-emitter <paramref name="index"/> emits.</summary>
    public ParticleSubEmitterEvent GetSubEmitterEvent(int index) => _subEvents[index];

    /// <summary>Makes <paramref name="system"/> emit <paramref name="count"/> particles at each of this system's particles on <paramref name="when"/>.</summary>
    /// <exception cref="ArgumentException">The system is this one, or already a sub-emitter of another system, or has sub-emitters itself.</exception>
    public void AddSubEmitter(ParticleSystem system, ParticleSubEmitterEvent when, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (ReferenceEquals(system, this))
        {
            throw new ArgumentException($"Particle system '{Name}' cannot be its own sub-emitter.", nameof(system));
        }
        if (system.IsSubEmitter)
        {
            throw new ArgumentException($"Particle system '{system.Name}' is already a sub-emitter.", nameof(system));
        }
        if (IsSubEmitter)
        {
            throw new ArgumentException($"Particle system '{Name}' is a sub-emitter; sub-emitters go one level deep only.", nameof(system));
        }
        system.IsSubEmitter = true;
        system._emitting = false;
        var n = _subSystems.Length;
        Array.Resize(ref _subSystems, n + 1);
        Array.Resize(ref _subEvents, n + 1);
        Array.Resize(ref _subCounts, n + 1);
        _subSystems[n] = system;
        _subEvents[n] = when;
        _subCounts[n] = count;
    }

    /// <summary>Starts the system (and, with <paramref name="withChildren"/>, its children and sub-emitters). Playing systems go on unchanged.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        var list = Gather();
        for (var i = 0; i < list.Count; i++)
        {
            list[i].PlaySelf();
        }
    }

    /// <summary>Stops emitting (and, with <paramref name="withChildren"/>, its children and sub-emitters); <paramref name="behavior"/> says whether live particles go at once.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(behavior);
            return;
        }
        var list = Gather();
        for (var i = 0; i < list.Count; i++)
        {
            list[i].StopSelf(behavior);
        }
    }

    /// <summary>Removes every particle (and, with <paramref name="withChildren"/>, those of its children and sub-emitters) without stopping.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            _count = 0;
            return;
        }
        var list = Gather();
        for (var i = 0; i < list.Count; i++)
        {
            list[i]._count = 0;
        }
    }

    /// <summary>
    /// Whether the system still emits or has live particles (with <paramref name="withChildren"/>, or any of its children
    /// and sub-emitters does). Emitting counts only while the system is switched on, since only then it is stepped.
    /// </summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren)
        {
            return AliveSelf();
        }
        var list = Gather();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].AliveSelf())
            {
                return true;
            }
        }
        return false;
    }

    // A system that is switched off is not stepped, so only its particles (not its emitting) keep it alive.
    private bool AliveSelf() => _count > 0 || (_emitting && IsActiveAndEnabled);

    /// <summary>Emits <paramref name="count"/> particles now from the system's shape, whether or not it is playing.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EmitFromShape(count, hasOrigin: false, default);
    }

    /// <summary>
    /// Advances the system by <paramref name="deltaSeconds"/>: ages and moves its particles (removing the dead), then
    /// emits what the rate and bursts ask for. The frame system calls it; tests may call it directly.
    /// </summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || _stepping)
        {
            return;
        }
        _stepping = true;
        try
        {
            StepParticles(deltaSeconds);
            if (_emitting)
            {
                StepEmission(deltaSeconds);
            }
            if (_playing && !_emitting && _count == 0 && !IsSubEmitter)
            {
                // A finished one-shot system stops by itself once its last particle is gone.
                _playing = false;
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        ParticleSimulation.Of(Owner.HostOrNull ?? GameHost.Current).Add(this);
        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A switched-off effect keeps no stale particles for its next use.
        Owner.HostOrNull?.GetService<ParticleSimulation>()?.Remove(this);
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        // Sub-emitter systems inside the copied hierarchy were already redirected to their copies.
        _particles = new Particle[_particles.Length];
        _count = 0;
        _subSystems = (ParticleSystem?[])_subSystems.Clone();
        _subEvents = (ParticleSubEmitterEvent[])_subEvents.Clone();
        _subCounts = (int[])_subCounts.Clone();
        _playing = false;
        _emitting = false;
        _time = 0f;
        _emitDebt = 0f;
        _stepping = false;
    }

    private void PlaySelf()
    {
        if (_playing)
        {
            return;
        }
        _playing = true;
        _emitting = !IsSubEmitter;
        _time = 0f;
        _emitDebt = 0f;
        // Bursts at time 0 fire in the first step, once child systems switched on with this one are live too.
        _fresh = true;
        if (_count == 0)
        {
            _random = new ParticleRandom(RandomSeed);
        }
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
    }

    /// <summary>This system, its children and its sub-emitters, in a list the caller uses before the next gather.</summary>
    private List<ParticleSystem> Gather()
    {
        var list = Scratch.Get();
        list.Clear();
        list.Add(this);
        // Switched-off children are included, so a pooled effect played before it is switched on starts whole.
        foreach (var child in Transform.ChildList)
        {
            child.Owner.GetComponentsInChildren(list, includeInactive: true);
        }
        foreach (var sub in _subSystems)
        {
            if (sub is not null && !sub.IsDestroyed && !list.Contains(sub))
            {
                list.Add(sub);
            }
        }
        return list;
    }

    private void StepParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (GravityModifier != 0f && SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                var where = p.Position;
                _particles[i] = _particles[_count - 1];
                _count--;
                FireSubEmitters(ParticleSubEmitterEvent.Death, where);
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void StepEmission(float dt)
    {
        var previous = _fresh ? -1f : _time;
        _fresh = false;
        _time += dt;
        _emitDebt += EmissionRate * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        EmitFromShape(whole, hasOrigin: false, default);
        while (_time >= Duration)
        {
            FireBursts(previous, Duration);
            if (!Looping)
            {
                _time = Duration;
                _emitting = false;
                return;
            }
            _time -= Duration;
            previous = -1f;
            FireBursts(previous, 0f);
            previous = 0f;
        }
        FireBursts(previous, _time);
    }

    private void FireBursts(float after, float upTo)
    {
        // A burst fires when the cycle passes its time: after < time <= upTo (time 0 is fired with after = -1).
        foreach (var b in _bursts)
        {
            if (b.Time > after && b.Time <= upTo && b.Time < Duration)
            {
                EmitFromShape(b.Count, hasOrigin: false, default);
            }
        }
    }

    private void FireSubEmitters(ParticleSubEmitterEvent when, Vector3 position)
    {
        if (_subSystems.Length == 0)
        {
            return;
        }
        var world = SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(position) : position;
        for (var s = 0; s < _subSystems.Length; s++)
        {
            var sub = _subSystems[s];
            if (_subEvents[s] == when && sub is not null && !sub.IsDestroyed && sub.IsActiveAndEnabled)
            {
                sub.EmitFromShape(_subCounts[s], hasOrigin: true, world);
            }
        }
    }

    private void EmitFromShape(int count, bool hasOrigin, Vector3 worldOrigin)
    {
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            SampleShape(out var pos, out var dir);
            Vector3 position, direction;
            if (hasOrigin)
            {
                // Sub-emitted particles start at the parent's particle, with this system's shape around it.
                var rot = Transform.Rotation;
                position = worldOrigin + Vector3.Transform(pos, rot);
                direction = Vector3.Transform(dir, rot);
                if (SimulationSpace == ParticleSimulationSpace.Local)
                {
                    position = Transform.InverseTransformPoint(position);
                    direction = Transform.InverseTransformDirection(direction);
                }
            }
            else if (SimulationSpace == ParticleSimulationSpace.World)
            {
                position = Transform.TransformPoint(pos);
                direction = Transform.TransformDirection(dir);
            }
            else
            {
                position = pos;
                direction = dir;
            }
            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = direction * StartSpeed.At(_random.Next());
            p.Lifetime = StartLifetime.At(_random.Next());
            p.Size = StartSize.At(_random.Next());
            p.Color = StartColor.At(_random.Next());
            p.Age = 0f;
            if (!hasOrigin)
            {
                FireSubEmitters(ParticleSubEmitterEvent.Birth, position);
            }
        }
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = RandomUnit();
                if (Shape == ParticleShape.Hemisphere && direction.Z < 0f)
                {
                    direction.Z = -direction.Z;
                }
                position = direction * (ShapeRadius * MathF.Cbrt(_random.Next()));
                break;
            case ParticleShape.Cone:
            {
                var (x, y, r) = RandomDisc();
                position = new Vector3(x * ShapeRadius, y * ShapeRadius, 0f);
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89.9f) * MathF.PI / 180f);
                // Particles from the rim leave at the full angle, those from the centre straight ahead.
                var outward = r > 1e-6f ? new Vector2(x, y) / r * (r * spread) : Vector2.Zero;
                direction = Vector3.Normalize(new Vector3(outward, 1f));
                break;
            }
            case ParticleShape.Box:
                position = new Vector3(_random.Range(-0.5f, 0.5f) * ShapeBoxSize.X, _random.Range(-0.5f, 0.5f) * ShapeBoxSize.Y, _random.Range(-0.5f, 0.5f) * ShapeBoxSize.Z);
                direction = Vector3.UnitZ;
                break;
            case ParticleShape.Circle:
            {
                var (x, y, r) = RandomDisc();
                position = new Vector3(x * ShapeRadius, y * ShapeRadius, 0f);
                direction = r > 1e-6f ? new Vector3(x / r, y / r, 0f) : Vector3.UnitX;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomUnit();
                break;
        }
    }

    private Vector3 RandomUnit()
    {
        var z = _random.Range(-1f, 1f);
        var a = _random.Range(0f, MathF.Tau);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private (float X, float Y, float R) RandomDisc()
    {
        var r = MathF.Sqrt(_random.Next());
        var a = _random.Range(0f, MathF.Tau);
        return (r * MathF.Cos(a), r * MathF.Sin(a), r);
    }
}
