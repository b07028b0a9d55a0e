namespace Tabby.Engine;

/// <summary>
/// A part of a scene object. Lifecycle: built (fields set) → created (<see cref="OnCreated"/>, the first time its object
/// is active) → enabled / disabled (<see cref="OnEnabled"/>, <see cref="OnDisabled"/>, whenever it becomes live or stops
/// being live) → started (<see cref="OnStarted"/>, once, before its first frame step) → destroyed (<see cref="OnDestroyed"/>,
/// after <see cref="OnDisabled"/>, at the end of the frame in which it was destroyed). A component is live while it is
/// enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool StartQueued;
    internal bool DestroyQueued;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"The component {GetType().Name} belongs to no scene object.");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>Where this component is in its life.</summary>
    public ComponentState State { get; internal set; }

    /// <summary>Whether <see cref="OnStarted"/> has run.</summary>
    public bool HasStarted => IsStarted;

    /// <summary>Whether the component is enabled (live when its object is also active in the hierarchy).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (State == ComponentState.Created)
            {
                if (value && Owner.ActiveInHierarchy)
                {
                    Owner.HostOrNull?.EnableComponent(this);
                }
                else if (!value)
                {
                    Owner.HostOrNull?.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Whether the component is enabled and its object active: its per-frame hooks run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set
        {
            if (_owner is not null)
            {
                _owner.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    /// <summary>The owner's tag.</summary>
    public string Tag => Owner.Tag;

    /// <summary>Whether the owner carries <paramref name="tag"/> (exact comparison).</summary>
    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    /// <summary>The first component of type <typeparamref name="T"/> on the owner, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    /// <summary>The first <typeparamref name="T"/> on the owner or below it (the owner first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on the owner or above it (the owner first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds = 0f) => GameHost.Current.Destroy(this, delaySeconds);

    internal void RunCreated() => OnCreated();

    /// <summary>Runs once, the first time the owner is active after the component was added (or its scene loaded).</summary>
    protected virtual void OnCreated()
    {
    }

    internal void RunEnabled() => OnEnabled();

    /// <summary>Runs when the component becomes live (enabled and its object active).</summary>
    protected virtual void OnEnabled()
    {
    }

    internal void RunDisabled() => OnDisabled();

    /// <summary>Runs when the component stops being live, and before <see cref="OnDestroyed"/>.</summary>
    protected virtual void OnDisabled()
    {
    }

    internal void RunStarted() => OnStarted();

    /// <summary>Runs once, before the component's first frame step, after every component of its scene was created.</summary>
    protected virtual void OnStarted()
    {
    }

    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Runs when the component is destroyed (only if it was created).</summary>
    protected virtual void OnDestroyed()
    {
    }

    internal void RunCloned(Component source) => OnCloned(source);

    /// <summary>
    /// Runs on a copy made by <see cref="SceneObject.Clone(SceneObject, Transform?)"/> right after its fields were copied
    /// (references inside the copied hierarchy already point at the copies), before any hook of the copy.
    /// Components with internal buffers that must not be shared make their own here.
    /// </summary>
    protected virtual void OnCloned(Component source)
    {
    }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.State = ComponentState.Built;
        copy.IsLive = false;
        copy.IsStarted = false;
        copy.StartQueued = false;
        copy.DestroyQueued = false;
        copy.IsDestroyed = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Clears engine bookkeeping on a fresh copy; subclasses in the engine extend it.</summary>
    internal virtual void ResetEngineState()
    {
    }
}
