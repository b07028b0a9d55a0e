namespace Tabby.Engine.Rendering;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Id = NameId.Of(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The id derived from the name (<see cref="NameId"/>).</summary>
    public int Id { get; }

    /// <summary>Its kind.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The value an animator starts with (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; }
}
