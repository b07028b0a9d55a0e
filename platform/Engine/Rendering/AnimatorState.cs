namespace Tabby.Engine.Rendering;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip of <see cref="Length"/> seconds and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        _controller = controller;
        Name = name;
        Id = NameId.Of(name);
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The id derived from the name (<see cref="NameId"/>).</summary>
    public int Id { get; }

    /// <summary>Seconds of the state's clip (normalised time 1).</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats (normalised time keeps growing past 1 either way).</summary>
    public bool Loop { get; }

    /// <summary>Playback speed of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The transitions out of this state, tested in order after the controller's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }
}
