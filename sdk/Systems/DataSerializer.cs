using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Turns an object into Base64 text and back. Only objects whose type is marked <see cref="SerializableAttribute"/>
/// are written. The payload is JSON bound to the declared type: stored data never chooses the type that is created,
/// so loading untrusted text cannot instantiate arbitrary types. A class marked serializable keeps all of its
/// instance fields, private ones included, except those marked <see cref="NonSerializedAttribute"/>; other types keep
/// their public fields and read-write properties. Shared references and cycles in the object graph are preserved.
/// </summary>
public static class DataSerializer
{
    private const string TypeProperty = "type";
    private const string DataProperty = "data";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseSerializableFields } },
    };

    /// <summary>
    /// The Base64 text of <paramref name="obj"/>, or the empty text when the run-time type of <paramref name="obj"/>
    /// is not marked serializable.
    /// </summary>
    /// <typeparam name="T">The declared type; it is what <see cref="Deserialize{T}"/> will accept and what is written.</typeparam>
    /// <param name="obj">The object to write.</param>
    /// <returns>The Base64 text (standard alphabet, padded, no line breaks) or the empty text.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="obj"/> is missing.</exception>
    /// <exception cref="NotSupportedException">
    /// The serializer cannot write a member of the object (a callback, for example), or the object is of a subtype of
    /// <typeparamref name="T"/> (loading builds <typeparamref name="T"/> only, so the subtype's own state would be lost).
    /// </exception>
    public static string Serialize<T>(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!IsMarkedSerializable(obj.GetType()))
        {
            return string.Empty;
        }

        RefuseSubtype(obj.GetType(), typeof(T));
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            // The declared type's name is written only to be compared on loading, never to choose what is created.
            writer.WriteStartObject();
            writer.WriteString(TypeProperty, TypeName(typeof(T)));
            writer.WritePropertyName(DataProperty);
            JsonSerializer.Serialize(writer, obj, typeof(T), Options);
            writer.WriteEndObject();
        }
        return Convert.ToBase64String(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>The object that <see cref="Serialize{T}"/> wrote into <paramref name="serializedData"/>; none for the empty text.</summary>
    /// <typeparam name="T">The expected type; it must be the type the data was written as.</typeparam>
    /// <param name="serializedData">Base64 text from <see cref="Serialize{T}"/>.</param>
    /// <returns>A new object equal to the one written, or none (default) for the empty text.</returns>
    /// <exception cref="FormatException">The text is not valid Base64.</exception>
    /// <exception cref="JsonException">The bytes are not data this serializer wrote.</exception>
    /// <exception cref="InvalidCastException">The data was written for another type than <typeparamref name="T"/>.</exception>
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
            || !root.TryGetProperty(DataProperty, out var data))
        {
            throw new JsonException("The stored data is not an object written by DataSerializer.");
        }

        var storedType = typeElement.GetString();
        var expectedType = TypeName(typeof(T));
        if (storedType != expectedType)
        {
            throw new InvalidCastException($"The stored object is a {storedType}, not a {expectedType}.");
        }
        return data.Deserialize<T>(Options);
    }

    /// <summary>The stable name of <paramref name="type"/> used in keys and payloads: its full name, without assembly versions for generic types.</summary>
    internal static string TypeName(Type type) =>
        type.IsGenericType || type.HasElementType ? type.ToString() : type.FullName ?? type.Name;

    // Loading never takes a type from the data, so an object written as one of its base types would come back cut down.
    // Collections are written element by element whatever their class, so they may be declared by an interface.
    private static void RefuseSubtype(Type runtimeType, Type declaredType)
    {
        if (runtimeType == declaredType || runtimeType == Nullable.GetUnderlyingType(declaredType))
        {
            return;
        }

        var kind = Options.GetTypeInfo(declaredType).Kind;
        if (kind is JsonTypeInfoKind.Object or JsonTypeInfoKind.None)
        {
            throw new NotSupportedException(
                $"A {TypeName(runtimeType)} cannot be saved as a {TypeName(declaredType)}: it would load back as a {TypeName(declaredType)} " +
                $"without its own fields. Save it as {TypeName(runtimeType)}.");
        }
    }

    private static bool IsMarkedSerializable(Type type) =>
        type.IsArray || type.IsEnum || type.IsDefined(typeof(SerializableAttribute), inherit: false);

    // A class marked serializable is written field by field, as a binary object serializer would, so private state
    // (the value of a reactive value, an attribute's modifiers) survives; the field types are fixed by the class.
    private static void UseSerializableFields(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return;
        }

        info.Properties.Clear();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in declaring.GetFields(Declared))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                // A base class's private field may share its name with a field of the subclass.
                var name = names.Add(field.Name) ? field.Name : declaring.Name + "." + field.Name;
                names.Add(name);
                var property = info.CreateJsonPropertyInfo(field.FieldType, name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }

        info.CreateObject = Factory(type);
    }

    // A constructor that needs no arguments runs first, so fields that are not stored (listener lists) get their
    // initial values; the stored fields then overwrite the rest. A class without one is created bare.
    private static Func<object> Factory(Type type)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.IsAbstract)
        {
            return () => throw new NotSupportedException($"{type} is abstract and cannot be loaded.");
        }
        foreach (var constructor in type.GetConstructors(Any))
        {
            var parameters = constructor.GetParameters();
            if (Array.TrueForAll(parameters, p => p.HasDefaultValue))
            {
                var arguments = Array.ConvertAll(parameters, p => p.DefaultValue);
                return () => constructor.Invoke(arguments);
            }
        }
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
