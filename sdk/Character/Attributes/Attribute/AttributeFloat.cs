namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>A float attribute: the three modifier stages in float arithmetic.</summary>
[Serializable]
public class AttributeFloat : AttributeBase<float>
{
    /// <inheritdoc />
    public override void ApplyModifier(float v)
    {
    }

    /// <inheritdoc />
    public override float RecalculateValue() => AttributeMath.Float(DefaultValue, BaseModifiers, TakeTurnsModifiers, FinalModifiers);
}
