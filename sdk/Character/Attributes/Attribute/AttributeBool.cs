namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>A flag attribute: modifiers have no effect, a recomputation always yields <see cref="AttributeBase{T}.DefaultValue"/>.</summary>
[Serializable]
public class AttributeBool : AttributeBase<bool>
{
    /// <inheritdoc />
    public override void ApplyModifier(float v)
    {
    }

    /// <inheritdoc />
    public override bool RecalculateValue() => DefaultValue;
}
