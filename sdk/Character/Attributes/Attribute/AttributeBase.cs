using TarvikLab.Character.Attributes.Modifier;
using TarvikLab.Reactive;

namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>
/// A character attribute whose value is computed from <see cref="DefaultValue"/> and three ordered lists of modifiers.
/// Every modifier operation recomputes the value from scratch and raises <see cref="OnChangedEvent"/> once,
/// whether or not the value changed.
/// </summary>
/// <typeparam name="T">The value type.</typeparam>
[Serializable]
public abstract class AttributeBase<T>
{
    private T defaultValue = default!;

    /// <summary>The current value.</summary>
    protected T value = default!;

    /// <summary>The value before the last change.</summary>
    [NonSerialized]
    protected T oldValue = default!;

    // Copy-on-write, so a raising in progress keeps calling the array it started with.
    [NonSerialized]
    private Action<T, T>[] listeners = ChangeListeners<T>.Initial;

    /// <summary>Creates the three empty modifier lists. Computes nothing.</summary>
    protected AttributeBase()
    {
    }

    /// <summary>The listeners, called with (old value, new value) in subscription order.</summary>
    public event Action<T, T> OnChangedEvent
    {
        add => ChangeListeners<T>.Add(ref listeners, value);
        remove => ChangeListeners<T>.Remove(ref listeners, value);
    }

    /// <summary>The base modifiers, applied first.</summary>
    protected List<AttributeBaseModifier> BaseModifiers { get; } = new();

    /// <summary>The take-turns modifiers, applied one after another in list order.</summary>
    protected List<AttributeTakeTurnsModifier> TakeTurnsModifiers { get; } = new();

    /// <summary>The final modifiers, applied last.</summary>
    protected List<AttributeFinalModifier> FinalModifiers { get; } = new();

    /// <summary>The value before modifiers. Writing it recomputes nothing and raises nothing; it shows at the next modifier operation.</summary>
    public T DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }

    /// <summary>The current value. A written value stands until the next modifier operation recomputes it.</summary>
    public T Value
    {
        get => GetValue();
        set => SetValue(value);
    }

    /// <summary>The value before the last change.</summary>
    public T OldValue => oldValue;

    /// <summary>Not used by the attributes of the SDK; every attribute type implements it as doing nothing.</summary>
    /// <param name="v">The amount.</param>
    public abstract void ApplyModifier(float v);

    /// <summary>Computes the value from <see cref="DefaultValue"/> and the three lists; stores nothing.</summary>
    /// <returns>The computed value.</returns>
    /// <exception cref="ArgumentOutOfRangeException">A modifier has a type other than None, Factor or Real.</exception>
    public abstract T RecalculateValue();

    /// <summary>The current value.</summary>
    /// <returns>The stored value.</returns>
    public virtual T GetValue() => value;

    /// <summary>Stores <paramref name="v"/> and raises (old, <paramref name="v"/>), also when nothing changed.</summary>
    /// <param name="v">The new value.</param>
    public virtual void SetValue(T v)
    {
        var old = value;
        value = v;
        oldValue = old;
        OnChangedInvoke(old, v);
    }

    /// <summary>Subscribes <paramref name="callback"/> and, if <paramref name="executeImmediately"/>, calls it alone with (<see cref="OldValue"/>, <see cref="Value"/>).</summary>
    /// <param name="callback">The listener.</param>
    /// <param name="executeImmediately">Whether to call the new listener at once.</param>
    public void AddListener(Action<T, T> callback, bool executeImmediately = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        OnChangedEvent += callback;
        if (executeImmediately)
        {
            callback(OldValue, Value);
        }
    }

    /// <summary>Adds a base modifier and recomputes.</summary>
    /// <param name="modifier">The modifier; the list keeps this same object.</param>
    public void AddModifier(AttributeBaseModifier modifier) => AddTo(BaseModifiers, modifier);

    /// <summary>Adds a take-turns modifier at the end of its list and recomputes.</summary>
    /// <param name="modifier">The modifier; the list keeps this same object.</param>
    public void AddModifier(AttributeTakeTurnsModifier modifier) => AddTo(TakeTurnsModifiers, modifier);

    /// <summary>Adds a final modifier and recomputes.</summary>
    /// <param name="modifier">The modifier; the list keeps this same object.</param>
    public void AddModifier(AttributeFinalModifier modifier) => AddTo(FinalModifiers, modifier);

    /// <summary>Removes the first occurrence of this same modifier object, if any, and recomputes.</summary>
    /// <param name="modifier">The modifier.</param>
    public void RemoveModifier(AttributeBaseModifier modifier) => RemoveFrom(BaseModifiers, modifier);

    /// <summary>Removes the first occurrence of this same modifier object, if any, and recomputes.</summary>
    /// <param name="modifier">The modifier.</param>
    public void RemoveModifier(AttributeTakeTurnsModifier modifier) => RemoveFrom(TakeTurnsModifiers, modifier);

    /// <summary>Removes the first occurrence of this same modifier object, if any, and recomputes.</summary>
    /// <param name="modifier">The modifier.</param>
    public void RemoveModifier(AttributeFinalModifier modifier) => RemoveFrom(FinalModifiers, modifier);

    /// <summary>Empties the base, take-turns and final lists and recomputes, which brings the value back to <see cref="DefaultValue"/>.</summary>
    public void RemoveAllModifiers()
    {
        BaseModifiers.Clear();
        TakeTurnsModifiers.Clear();
        FinalModifiers.Clear();
        Value = RecalculateValue();
    }

    /// <summary>Has no effect; attributes do not depend on each other.</summary>
    /// <typeparam name="TOther">The other attribute's value type.</typeparam>
    /// <param name="dependencyAttribute">The other attribute.</param>
    public void AddDependency<TOther>(AttributeBase<TOther> dependencyAttribute)
    {
    }

    /// <summary>The stored value, read without <see cref="GetValue"/>.</summary>
    /// <param name="attribute">The attribute.</param>
    public static implicit operator T(AttributeBase<T> attribute)
    {
        ArgumentNullException.ThrowIfNull(attribute);
        return attribute.value;
    }

    /// <summary>Raises <see cref="OnChangedEvent"/> with the given pair.</summary>
    /// <param name="oldValue">The value before.</param>
    /// <param name="newValue">The value after.</param>
    protected void OnChangedInvoke(T oldValue, T newValue) => ChangeListeners<T>.Raise(listeners, oldValue, newValue);

    private void AddTo<TModifier>(List<TModifier> list, TModifier modifier)
        where TModifier : AttributeModifierBase
    {
        ArgumentNullException.ThrowIfNull(modifier);
        list.Add(modifier);
        Value = RecalculateValue();
    }

    private void RemoveFrom<TModifier>(List<TModifier> list, TModifier modifier)
        where TModifier : AttributeModifierBase
    {
        // Identity, not equality: the caller hands back the object it added.
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], modifier))
            {
                list.RemoveAt(i);
                break;
            }
        }
        Value = RecalculateValue();
    }
}
