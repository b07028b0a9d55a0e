namespace TarvikLab.Character.Attributes.Modifier;

/// <summary>A modifier that joins the final list (applied last) of an attribute.</summary>
[Serializable]
public class AttributeFinalModifier : AttributeModifierBase
{
    /// <summary>Creates a modifier.</summary>
    /// <param name="attributeModifierType">How it acts.</param>
    /// <param name="value">The amount.</param>
    public AttributeFinalModifier(AttributeModifierType attributeModifierType, float value)
        : base(attributeModifierType, value)
    {
    }
}
