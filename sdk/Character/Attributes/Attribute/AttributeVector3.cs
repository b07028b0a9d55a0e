using System.Numerics;

namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>A vector attribute: the float stages applied to each component with the same modifiers.</summary>
[Serializable]
public class AttributeVector3 : AttributeBase<Vector3>
{
    /// <inheritdoc />
    public override void ApplyModifier(float v)
    {
    }

    /// <inheritdoc />
    public override Vector3 RecalculateValue()
    {
        var d = DefaultValue;
        return new Vector3(
            AttributeMath.Float(d.X, BaseModifiers, TakeTurnsModifiers, FinalModifiers),
            AttributeMath.Float(d.Y, BaseModifiers, TakeTurnsModifiers, FinalModifiers),
            AttributeMath.Float(d.Z, BaseModifiers, TakeTurnsModifiers, FinalModifiers));
    }
}
