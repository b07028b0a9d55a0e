namespace TarvikLab.Character.Attributes.Modifier;

/// <summary>A modifier that joins the base list (applied first) of an attribute.</summary>
[Serializable]
public class AttributeBaseModifier : AttributeModifierBase
{
    /// <summary>Creates a modifier.</summary>
    /// <param name="attributeModifierType">How it acts.</param>
    /// <param name="value">The amount.</param>
    public AttributeBaseModifier(AttributeModifierType attributeModifierType, float value)
        : base(attributeModifierType, value)
    {
    }
}
