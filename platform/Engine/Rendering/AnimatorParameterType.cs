namespace Tabby.Engine.Rendering;

/// <summary>The kind of an animation controller parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number, for blends and comparisons.</summary>
    Float = 0,
    /// <summary>A whole number.</summary>
    Int = 1,
    /// <summary>A flag that stays as set.</summary>
    Bool = 2,
    /// <summary>A flag that the transition it causes clears.</summary>
    Trigger = 3,
}
