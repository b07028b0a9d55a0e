namespace Tabby.Engine.Rendering;

/// <summary>
/// Steps every live particle system once per frame in the <see cref="FramePhase.Update"/> phase (after behaviours,
/// routines and async continuations, before tweens). One per host, added with the first particle system.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly StepList<ParticleSystem> _systems = new();
    private readonly GameHost _host;

    private ParticleSimulation(GameHost host)
    {
        _host = host;
        host.AddSystem(FramePhase.Update, this, SystemOrder.Particles);
    }

    /// <summary>The number of systems being stepped.</summary>
    public int Count => _systems.Count;

    /// <summary>The simulation of <paramref name="host"/>, made and attached on first use.</summary>
    public static ParticleSimulation Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h => new ParticleSimulation(h));
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        var scaled = _host.Time.FrameDelta;
        var real = _host.Time.UnscaledDelta;
        // Systems only join or leave when their objects are switched on or off, which a step never does.
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            s.Simulate(s.UseUnscaledTime ? real : scaled);
        }
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
