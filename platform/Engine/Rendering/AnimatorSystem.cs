namespace Tabby.Engine.Rendering;

/// <summary>Steps every live <see cref="Animator"/> once per frame on scaled time, in the <see cref="FramePhase.Update"/> phase. One per host.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();
    private readonly GameHost _host;

    private AnimatorSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>The number of animators being stepped.</summary>
    public int Count => _animators.Count;

    /// <summary>The animator system of <paramref name="host"/>, made and attached on first use.</summary>
    public static AnimatorSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(h =>
        {
            var s = new AnimatorSystem(h);
            h.AddSystem(FramePhase.Update, s);
            return s;
        });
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

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
