namespace TarvikLab.Character.Attributes.Modifier;

/// <summary>
/// How a modifier acts. In the base and final lists a factor scales the value by (1 + factor sum) and a real is added;
/// in the take-turns list the roles are reversed: a factor is added and a real scales.
/// </summary>
public enum AttributeModifierType
{
    /// <summary>Counts for nothing.</summary>
    None = 0,

    /// <summary>Scales in the base and final lists; adds in the take-turns list.</summary>
    Factor = 1,

    /// <summary>Adds in the base and final lists; scales in the take-turns list.</summary>
    Real = 2,
}
