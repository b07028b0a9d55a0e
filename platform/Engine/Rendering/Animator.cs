namespace Tabby.Engine.Rendering;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: keeps its parameter values and its current state, and once
/// per frame (<see cref="AnimatorSystem"/>, in the <see cref="FramePhase.Update"/> phase, after behaviours and routines)
/// advances the state's time and takes at most one transition: any-state transitions first, then the current state's,
/// each list in order. A trigger stays set until a transition that tests it is taken; setting it again meanwhile changes nothing.
/// Switching the object on starts again from the default state with default parameters.
/// </summary>
public sealed class Animator : Component
{
    private float[] _values = [];
    private int _valuesVersion = -1;

    /// <summary>The controller asset, or null (then parameters cannot be used).</summary>
    public AnimatorController? Controller
    {
        get;
        set
        {
            field = value;
            _valuesVersion = -1;
            CurrentState = null;
            EnterDefault();
        }
    }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The current state, or null without controller or states.</summary>
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>The name of the current state, or null.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Time in the current state over its length: 0 on entry, 1 after one clip length (and growing past it).</summary>
    public float NormalizedTime => CurrentState is { } s ? StateTime / s.Length : 0f;

    /// <summary>The number of states entered so far (a pose can tell a restart of the same state from staying in it).</summary>
    public int StateChangeCount { get; private set; }

    /// <summary>Whether the controller has a parameter <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => Controller?.FindParameter(NameId.Hash(name)) is not null;

    /// <summary>Sets trigger <paramref name="name"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(NameId.Of(name));

    /// <summary>Sets trigger <paramref name="id"/>.</summary>
    public void SetTrigger(int id) => Slot(id, AnimatorParameterType.Trigger) = 1f;

    /// <summary>Clears trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name) => ResetTrigger(NameId.Of(name));

    /// <summary>Clears trigger <paramref name="id"/>.</summary>
    public void ResetTrigger(int id) => Slot(id, AnimatorParameterType.Trigger) = 0f;

    /// <summary>Whether trigger <paramref name="name"/> is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(NameId.Of(name));

    /// <summary>Whether trigger <paramref name="id"/> is set and waiting for a transition.</summary>
    public bool IsTriggerSet(int id) => Slot(id, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Float parameter <paramref name="name"/>.</summary>
    public float GetFloat(string name) => GetFloat(NameId.Of(name));

    /// <summary>Float parameter <paramref name="id"/>.</summary>
    public float GetFloat(int id) => Slot(id, AnimatorParameterType.Float);

    /// <summary>Sets float parameter <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => SetFloat(NameId.Of(name), value);

    /// <summary>Sets float parameter <paramref name="id"/>.</summary>
    public void SetFloat(int id, float value) => Slot(id, AnimatorParameterType.Float) = value;

    /// <summary>Integer parameter <paramref name="name"/>.</summary>
    public int GetInteger(string name) => GetInteger(NameId.Of(name));

    /// <summary>Integer parameter <paramref name="id"/>.</summary>
    public int GetInteger(int id) => (int)Slot(id, AnimatorParameterType.Int);

    /// <summary>Sets integer parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value) => SetInteger(NameId.Of(name), value);

    /// <summary>Sets integer parameter <paramref name="id"/>.</summary>
    public void SetInteger(int id, int value) => Slot(id, AnimatorParameterType.Int) = value;

    /// <summary>Bool parameter <paramref name="name"/>.</summary>
    public bool GetBool(string name) => GetBool(NameId.Of(name));

    /// <summary>Bool parameter <paramref name="id"/>.</summary>
    public bool GetBool(int id) => Slot(id, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => SetBool(NameId.Of(name), value);

    /// <summary>Sets bool parameter <paramref name="id"/>.</summary>
    public void SetBool(int id, bool value) => Slot(id, AnimatorParameterType.Bool) = value ? 1f : 0f;

    /// <summary>Enters state <paramref name="name"/> at once, from its start.</summary>
    /// <exception cref="ArgumentException">The controller has no such state.</exception>
    public void Play(string name)
    {
        var c = RequireController();
        var s = c.FindState(name) ?? throw new ArgumentException($"Animation controller '{c.Name}' has no state '{name}'.", nameof(name));
        Enter(s);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> and takes at most one transition. The frame system calls it; tests may too.</summary>
    public void Step(float deltaSeconds)
    {
        var c = Controller;
        if (c is null)
        {
            return;
        }
        SyncValues(c);
        if (CurrentState is null)
        {
            EnterDefault();
            if (CurrentState is null)
            {
                return;
            }
        }
        StateTime += deltaSeconds * Speed * CurrentState.Speed;
        var taken = Pick(c.AnyStateTransitions, fromAnyState: true) ?? Pick(CurrentState.Transitions, fromAnyState: false);
        if (taken is null)
        {
            return;
        }
        // Indexed loops: foreach over the read-only list interface would allocate an enumerator every frame.
        var takenConditions = taken.Conditions;
        for (var k = 0; k < takenConditions.Count; k++)
        {
            var cond = takenConditions[k];
            var i = c.IndexOfParameter(cond.ParameterId);
            if (c.Parameters[i].Type == AnimatorParameterType.Trigger)
            {
                _values[i] = 0f;
            }
        }
        Enter(taken.Destination);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        AnimatorSystem.Of(Owner.HostOrNull ?? GameHost.Current).Add(this);
        _valuesVersion = -1;
        CurrentState = null;
        EnterDefault();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Owner.HostOrNull?.GetService<AnimatorSystem>()?.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        _values = (float[])_values.Clone();
    }

    private AnimatorTransition? Pick(IReadOnlyList<AnimatorTransition> list, bool fromAnyState)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (fromAnyState && t.Destination == CurrentState && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (t.ExitTime is { } exit && NormalizedTime < exit)
            {
                continue;
            }
            if (Holds(t))
            {
                return t;
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var c = Controller!;
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var cond = conditions[k];
            var i = c.IndexOfParameter(cond.ParameterId);
            var v = _values[i];
            var ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)cond.Threshold,
                _ => (int)v != (int)cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Enter(AnimatorState state)
    {
        CurrentState = state;
        StateTime = 0f;
        StateChangeCount++;
    }

    private void EnterDefault()
    {
        if (Controller?.DefaultState is { } d)
        {
            Enter(d);
        }
    }

    private AnimatorController RequireController() =>
        Controller ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller.");

    private ref float Slot(int id, AnimatorParameterType type)
    {
        var c = RequireController();
        SyncValues(c);
        var i = c.IndexOfParameter(id);
        if (i < 0)
        {
            var name = NameId.NameOf(id) is { } n ? $"'{n}'" : $"#{id}";
            throw new ArgumentException($"Animation controller '{c.Name}' has no parameter {name}.");
        }
        var p = c.Parameters[i];
        if (p.Type != type)
        {
            throw new ArgumentException($"Parameter '{p.Name}' of animation controller '{c.Name}' is a {p.Type}, not a {type}.");
        }
        return ref _values[i];
    }

    private void SyncValues(AnimatorController c)
    {
        if (_valuesVersion == c.Version)
        {
            return;
        }
        // Parameters are only ever appended, so existing values keep their index.
        var old = _valuesVersion < 0 ? [] : _values;
        var values = new float[c.Parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = i < old.Length ? old[i] : c.Parameters[i].DefaultValue;
        }
        _values = values;
        _valuesVersion = c.Version;
    }
}
