namespace Tabby.Engine.Rendering;

/// <summary>Steps every live <see cref="Animator"/> once per frame on scaled time, in the <see cref="FramePhase.Update"/> phase. One per host.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly StepList<Animator> _animators = new();
    private readonly GameHost _host;

    private AnimatorSystem(GameHost host)
    {
        _host = host;
        host.AddSystem(FramePhase.Update, this, SystemOrder.Animators);
    }

    /// <summary>The number of animators being stepped.</summary>
    public int Count => _animators.Count;

    /// <summary>The animator system of <paramref name="host"/>, made and attached on first use.</summary>
    public static AnimatorSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h => new AnimatorSystem(h));
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase)
    {
        var dt = _host.Time.FrameDelta;
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Step(dt);
        }
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
