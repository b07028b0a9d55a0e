namespace TarvikLab.Character.Attributes.Attribute.Custom;

/// <summary>
/// The current hit points: every value set (directly or through modifiers) is clamped to the range 0 to the linked maximum.
/// </summary>
[Serializable]
public class CurrentHpAttribute : AttributeInt
{
    private AttributeInt? maxHpAttribute;

    /// <summary>Links the maximum to clamp against, replacing any earlier link. Changes no value and raises nothing.</summary>
    /// <param name="maxHpAttribute">The maximum.</param>
    public void AddMaxHpAttributeDependency(AttributeInt maxHpAttribute)
    {
        ArgumentNullException.ThrowIfNull(maxHpAttribute);
        this.maxHpAttribute = maxHpAttribute;
    }

    /// <summary>
    /// Stores <paramref name="v"/> clamped to 0 .. maximum (the lower bound tested first, so a negative maximum
    /// turns every value of 0 or more into that maximum) and raises (old, clamped), also when nothing changed.
    /// </summary>
    /// <param name="v">The wanted hit points.</param>
    /// <exception cref="NullReferenceException">No maximum is linked; the value is unchanged and nobody is told.</exception>
    public override void SetValue(int v)
    {
        var old = value;
        oldValue = old;
        var max = maxHpAttribute
            ?? throw new NullReferenceException("The current hit points have no maximum linked; call AddMaxHpAttributeDependency first.");
        var maxValue = max.Value;
        var clamped = v < 0 ? 0 : v > maxValue ? maxValue : v;
        value = clamped;
        OnChangedInvoke(old, clamped);
    }
}
