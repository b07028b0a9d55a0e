using System.Text.Json;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Turns an object into Base64 text and back. Only objects whose type is marked <see cref="SerializableAttribute"/>
/// are written, with everything they reference. A type marked serializable keeps all of its instance fields, private
/// and inherited ones included, except those marked <see cref="NonSerializedAttribute"/>; other types reached from it
/// keep their public fields and read-write properties (one that has none but holds state, such as a
/// <see cref="DateOnly"/>, is refused rather than loaded back empty). Shared references and cycles come back shared and cyclic, at
/// any length. The payload is JSON bound to the declared type: a field, array or list of a base type may hold a
/// subtype marked serializable, which is kept whole, but only one from the fixed list of types that the declared
/// type's fields lead to (in their own assemblies); anything else is refused when saving. Stored data never names a
/// type outside that list, so loading untrusted text cannot instantiate arbitrary types.
/// </summary>
public static class DataSerializer
{
    internal const string TypeProperty = "type";
    internal const string DataProperty = "data";
    internal const string ObjectsProperty = "objects";
    internal const string TypesProperty = "types";
    internal const string EntryTypeProperty = "t";
    internal const string EntryValueProperty = "v";
    internal const string EntryComparerProperty = "c";
    internal const string LengthsProperty = "lengths";
    internal const string ItemsProperty = "items";

    /// <summary>
    /// The Base64 text of <paramref name="obj"/>, or the empty text when the run-time type of <paramref name="obj"/>
    /// is not marked serializable.
    /// </summary>
    /// <typeparam name="T">The declared type; it is what <see cref="Deserialize{T}"/> will accept, and its fields decide which types may be stored.</typeparam>
    /// <param name="obj">The object to write.</param>
    /// <returns>The Base64 text (standard alphabet, padded, no line breaks) or the empty text.</returns>
    /// <exception cref="NullReferenceException"><paramref name="obj"/> is missing.</exception>
    /// <exception cref="NotSupportedException">
    /// Something in the graph cannot be stored so that it loads back as itself (a callback, or a subtype that is not
    /// marked serializable or that the declared type's fields do not lead to); the message names the field.
    /// </exception>
    public static string Serialize<T>(T obj)
    {
        if (obj is null)
        {
            throw new NullReferenceException($"There is no {TypeName(typeof(T))} to serialize: the object is missing.");
        }
        if (!IsMarkedSerializable(obj.GetType()))
        {
            return string.Empty;
        }

        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            new ObjectGraphWriter(SerializableTypeCatalog.For(typeof(T)), writer).Write(obj, typeof(T));
        }
        return Convert.ToBase64String(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>The object that <see cref="Serialize{T}"/> wrote into <paramref name="serializedData"/>; none for the empty text.</summary>
    /// <typeparam name="T">
    /// The expected type: the type the data was written as, or a base of it whose own stored types include that one
    /// (a subtype marked serializable in the assembly of a type it leads to).
    /// </typeparam>
    /// <param name="serializedData">Base64 text from <see cref="Serialize{T}"/>.</param>
    /// <returns>A new object equal to the one written, or none (default) for the empty text.</returns>
    /// <exception cref="FormatException">The text is not valid Base64.</exception>
    /// <exception cref="JsonException">The bytes are not data this serializer wrote for <typeparamref name="T"/> (too deeply nested, naming a type it cannot hold, ...).</exception>
    /// <exception cref="InvalidCastException">The data was written for a type that is not a <typeparamref name="T"/> it may hold.</exception>
    public static T? Deserialize<T>(string serializedData)
    {
        if (string.IsNullOrEmpty(serializedData))
        {
            return default;
        }

        var bytes = Convert.FromBase64String(serializedData);
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty(TypeProperty, out var typeElement)
            || typeElement.ValueKind != JsonValueKind.String
            || !root.TryGetProperty(DataProperty, out _))
        {
            throw new JsonException("The stored data is not an object written by DataSerializer.");
        }

        var storedType = typeElement.GetString()!;
        var expectedType = TypeName(typeof(T));
        var catalog = SerializableTypeCatalog.For(typeof(T));
        if (storedType != expectedType)
        {
            // Data written for a subtype loads as that subtype, but only one that T's own fixed list already holds.
            if (!catalog.TryResolve(storedType, out var writtenAs) || !typeof(T).IsAssignableFrom(writtenAs))
            {
                throw new InvalidCastException($"The stored object is a {storedType}, not a {expectedType}.");
            }
            catalog = SerializableTypeCatalog.For(writtenAs);
        }
        return (T?)ObjectGraphReader.Read(root, catalog);
    }

    /// <summary>The stable name of <paramref name="type"/> used in keys and payloads: its full name, without assembly versions for generic types.</summary>
    internal static string TypeName(Type type) =>
        type.IsGenericType || type.HasElementType ? type.ToString() : type.FullName ?? type.Name;

    internal static bool IsMarkedSerializable(Type type) =>
        type.IsArray || type.IsEnum || type.IsDefined(typeof(SerializableAttribute), inherit: false);
}
