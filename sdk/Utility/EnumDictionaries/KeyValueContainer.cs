namespace TarvikLab.Utility.EnumDictionaries;

/// <summary>One key and its value, as an entry of a <see cref="ListedDictionary{T1, T2}"/>.</summary>
/// <typeparam name="T1">The key type.</typeparam>
/// <typeparam name="T2">The value type.</typeparam>
[Serializable]
public class KeyValueContainer<T1, T2>
{
    /// <summary>The key.</summary>
    public T1 Key = default!;

    /// <summary>The value.</summary>
    public T2 Value = default!;
}
