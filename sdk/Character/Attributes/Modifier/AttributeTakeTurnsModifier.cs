namespace TarvikLab.Character.Attributes.Modifier;

/// <summary>A modifier that joins the take-turns list (applied one after another, in order) of an attribute.</summary>
[Serializable]
public class AttributeTakeTurnsModifier : AttributeModifierBase
{
    /// <summary>Creates a modifier.</summary>
    /// <param name="attributeModifierType">How it acts.</param>
    /// <param name="value">The amount.</param>
    public AttributeTakeTurnsModifier(AttributeModifierType attributeModifierType, float value)
        : base(attributeModifierType, value)
    {
    }
}
