namespace Tabby.Engine.Rendering;

/// <summary>
/// An animation controller asset: parameters, states with their transitions, and transitions from any state. Shared by
/// every <see cref="Animator"/> that uses it; each animator keeps its own state and parameter values.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    /// <summary>An empty controller.</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested from whatever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters first (the first state added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Raised by every added parameter, so animators grow their value tables.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a parameter.</summary>
    /// <exception cref="ArgumentException">The name is empty or taken.</exception>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var p = new AnimatorParameter(name, type, defaultValue);
        if (!_parameterIndex.TryAdd(p.Id, _parameters.Count))
        {
            throw new ArgumentException($"Animation controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        }
        _parameters.Add(p);
        Version++;
        return p;
    }

    /// <summary>Adds trigger parameters.</summary>
    public void AddTriggers(params ReadOnlySpan<string> names)
    {
        foreach (var n in names)
        {
            AddParameter(n, AnimatorParameterType.Trigger);
        }
    }

    /// <summary>Adds a state; the first one becomes the default.</summary>
    /// <exception cref="ArgumentException">The name is empty or taken, or the length is not positive.</exception>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a positive length; got {length}.");
        }
        if (FindState(NameId.Of(name)) is not null)
        {
            throw new ArgumentException($"Animation controller '{Name}' already has a state named '{name}'.", nameof(name));
        }
        var s = new AnimatorState(this, name, length, loop);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state with id <paramref name="id"/>, or null.</summary>
    public AnimatorState? FindState(int id)
    {
        foreach (var s in _states)
        {
            if (s.Id == id)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => FindState(NameId.Hash(name));

    /// <summary>The parameter with id <paramref name="id"/>, or null.</summary>
    public AnimatorParameter? FindParameter(int id) => _parameterIndex.TryGetValue(id, out var i) ? _parameters[i] : null;

    internal int IndexOfParameter(int id) => _parameterIndex.TryGetValue(id, out var i) ? i : -1;
}
