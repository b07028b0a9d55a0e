using System.Reflection;
using System.Text.Json;

namespace Tarvik.SDK.Systems;

/// <summary>
/// The comparer a set or map was made with, kept by name so it comes back with the same one (a map of names that
/// ignores case must still find "Tom" as "tom"). Only the runtime's fixed text comparers have names; any other that
/// is not the default cannot be stored, and stored data can only ever pick among these few.
/// </summary>
internal static class StoredComparer
{
    private static readonly (string Name, StringComparer Comparer)[] Known =
    [
        ("Ordinal", StringComparer.Ordinal),
        ("OrdinalIgnoreCase", StringComparer.OrdinalIgnoreCase),
        ("InvariantCulture", StringComparer.InvariantCulture),
        ("InvariantCultureIgnoreCase", StringComparer.InvariantCultureIgnoreCase),
    ];

    /// <summary>
    /// The name of the comparer <paramref name="collection"/> uses; null when it has none or uses the default one.
    /// False when it uses one that cannot be named.
    /// </summary>
    public static bool TryName(object collection, out string? name)
    {
        name = null;
        var type = collection.GetType();
        if (type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public) is not { } property
            || property.GetIndexParameters().Length != 0 || property.GetValue(collection) is not { } comparer)
        {
            return true;
        }
        if (IsDefault(comparer, property.PropertyType))
        {
            return true;
        }
        foreach (var (known, instance) in Known)
        {
            if (ReferenceEquals(comparer, instance))
            {
                name = known;
                return true;
            }
        }
        return false;
    }

    /// <summary>The comparer stored under <paramref name="name"/>.</summary>
    /// <exception cref="JsonException">The name is none of those written.</exception>
    public static StringComparer Named(string? name)
    {
        foreach (var (known, instance) in Known)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                return instance;
            }
        }
        throw new JsonException($"The stored data names a comparer '{name}' that DataSerializer does not write.");
    }

    // The default comparers of the element type: EqualityComparer<T>.Default or Comparer<T>.Default.
    private static bool IsDefault(object comparer, Type comparerType)
    {
        if (!comparerType.IsGenericType)
        {
            return false;
        }
        var definition = comparerType.GetGenericTypeDefinition();
        var element = comparerType.GetGenericArguments()[0];
        var holder = definition == typeof(IEqualityComparer<>) ? typeof(EqualityComparer<>).MakeGenericType(element)
            : definition == typeof(IComparer<>) ? typeof(Comparer<>).MakeGenericType(element)
            : null;
        return holder is not null && ReferenceEquals(comparer, holder.GetProperty("Default")!.GetValue(null));
    }
}
