namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>
/// An attribute holding one integer per element (per level, for example): each element of the default array goes
/// through the integer rule with the same modifiers. Every recomputation yields a new array; the default is never changed.
/// </summary>
[Serializable]
public class AttributeArrInt : AttributeBase<int[]>
{
    /// <inheritdoc />
    public override void ApplyModifier(float v)
    {
    }

    /// <inheritdoc />
    /// <exception cref="NullReferenceException">No default array has been set.</exception>
    public override int[] RecalculateValue()
    {
        var d = DefaultValue ?? throw new NullReferenceException("The attribute has no default array to compute from.");
        var result = new int[d.Length];
        for (var i = 0; i < d.Length; i++)
        {
            result[i] = AttributeMath.Int(d[i], BaseModifiers, TakeTurnsModifiers, FinalModifiers);
        }
        return result;
    }
}
