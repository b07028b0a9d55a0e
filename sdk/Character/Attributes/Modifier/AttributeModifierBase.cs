namespace TarvikLab.Character.Attributes.Modifier;

/// <summary>
/// A modifier of an attribute. Its fields stay writable; an attribute reads them only when it recomputes,
/// so a change shows at the attribute's next modifier operation.
/// </summary>
[Serializable]
public class AttributeModifierBase
{
    /// <summary>How the modifier acts.</summary>
    public AttributeModifierType AttributeModifierType;

    /// <summary>The amount.</summary>
    public float Value;

    /// <summary>Creates a modifier.</summary>
    /// <param name="attributeModifierType">How it acts.</param>
    /// <param name="value">The amount.</param>
    public AttributeModifierBase(AttributeModifierType attributeModifierType, float value)
    {
        AttributeModifierType = attributeModifierType;
        Value = value;
    }
}
