namespace Tabby.Engine.Rendering;

/// <summary>
/// A move to <see cref="Destination"/> taken when every condition holds (and, with an exit time, once the current state
/// has reached it). Triggers tested by the conditions are cleared when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    /// <summary>The state it leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>The normalised time of the current state from which the transition may be taken, or null for any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to when that state is current.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on parameter <paramref name="parameter"/>, which the controller must have, of a fitting kind.</summary>
    /// <exception cref="ArgumentException">The controller has no such parameter, or the test does not fit its kind.</exception>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var p = _controller.FindParameter(NameId.Of(parameter))
            ?? throw new ArgumentException($"Animation controller '{_controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        var fits = mode switch
        {
            AnimatorConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => p.Type == AnimatorParameterType.Int,
        };
        if (!fits)
        {
            throw new ArgumentException($"Condition {mode} does not fit the {p.Type} parameter '{parameter}'.", nameof(mode));
        }
        _conditions.Add(new AnimatorCondition(mode, p.Id, threshold));
        return this;
    }

    /// <summary>Adds the condition that trigger (or bool) <paramref name="parameter"/> is set.</summary>
    public AnimatorTransition WhenSet(string parameter) => When(parameter, AnimatorConditionMode.If);
}
