namespace TarvikLab.Character.Attributes.Attribute.Custom;

/// <summary>
/// The maximum hit points: an increase is granted to the linked current hit points at once, and the current
/// attribute is set again on every change (so a <see cref="CurrentHpAttribute"/> is clamped to the new maximum).
/// Listeners of the current hit points hear about a change before listeners of the maximum.
/// </summary>
[Serializable]
public class MaxHpAttribute : AttributeInt
{
    private AttributeInt? curHpAttribute;

    /// <summary>Links the current hit points to drive, replacing any earlier link. Changes no value and raises nothing.</summary>
    /// <param name="curHpAttribute">The current hit points (any integer attribute).</param>
    public void AddCurHpAttributeDependency(AttributeInt curHpAttribute)
    {
        ArgumentNullException.ThrowIfNull(curHpAttribute);
        this.curHpAttribute = curHpAttribute;
    }

    /// <summary>Stores the new maximum, adds any increase to the current hit points, then raises (previous, <paramref name="v"/>).</summary>
    /// <param name="v">The new maximum.</param>
    /// <exception cref="NullReferenceException">No current attribute is linked; the new maximum is stored but nobody is told.</exception>
    public override void SetValue(int v)
    {
        var prev = value;
        value = v;
        oldValue = prev;
        var current = curHpAttribute
            ?? throw new NullReferenceException("The maximum hit points have no current hit points linked; call AddCurHpAttributeDependency first.");
        var gain = v > prev ? v - prev : 0;
        current.Value = current.Value + gain;
        OnChangedInvoke(prev, v);
    }
}
