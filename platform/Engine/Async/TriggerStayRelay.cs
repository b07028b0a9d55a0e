using Tabby.Engine.Physics;

namespace Tabby.Engine.Async;

/// <summary>The engine's component that hands the trigger stays of an object's colliders to their <see cref="TriggerStaySource"/>s.</summary>
internal sealed class TriggerStayRelay : Behaviour
{
    private List<TriggerStaySource> _sources = new(1);

    public TriggerStaySource SourceFor(Collider3D collider)
    {
        foreach (var s in _sources)
        {
            if (s.Collider == collider)
            {
                return s;
            }
        }
        var made = new TriggerStaySource(collider);
        _sources.Add(made);
        return made;
    }

    /// <summary>Called by the 3D world for each stay delivered to this object.</summary>
    public void Stayed(Collider3D own, Collider3D other)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].Collider == own)
            {
                _sources[i].Stayed(other);
            }
        }
    }

    protected override void OnCloned(Component source) => _sources = new List<TriggerStaySource>(1); // a copy's colliders are its own

    protected override void OnDestroyed()
    {
        foreach (var s in _sources)
        {
            s.CancelAll();
        }
        _sources.Clear();
    }
}
