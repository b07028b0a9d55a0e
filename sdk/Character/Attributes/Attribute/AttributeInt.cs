namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>An integer attribute: the three modifier stages with a floor to an integer after each stage.</summary>
[Serializable]
public class AttributeInt : AttributeBase<int>
{
    /// <inheritdoc />
    public override void ApplyModifier(float v)
    {
    }

    /// <inheritdoc />
    public override int RecalculateValue() => AttributeMath.Int(DefaultValue, BaseModifiers, TakeTurnsModifiers, FinalModifiers);
}
