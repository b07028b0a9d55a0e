namespace Tabby.Engine.Rendering;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 0,
    /// <summary>A bool is not set.</summary>
    IfNot = 1,
    /// <summary>A number is greater than the threshold.</summary>
    Greater = 2,
    /// <summary>A number is less than the threshold.</summary>
    Less = 3,
    /// <summary>An integer equals the threshold.</summary>
    Equals = 4,
    /// <summary>An integer differs from the threshold.</summary>
    NotEqual = 5,
}
