/*
 * Converts single values to JSON tokens and back, with Write and Read as opposites: a form that
 * Write produces must be accepted by Read for the same type. Most values use the plain JSON token,
 * while enumeration values, characters, non-finite numbers and malformed texts take a substitute
 * form. The JSON does not say which type was written, so the caller of Read has to supply it. On
 * reading, a token of the wrong kind or a number out of range ends in the JsonException that
 * Mismatch builds, instead of being cut to fit.
 */
using System.Text.Json;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Writes and reads single values exactly: every integer in its full range, floating-point numbers including
/// infinities and NaN, and texts code unit for code unit, also where a surrogate pair was cut in half.
/// </summary>
internal static class StoredLeaf
{
    /// <summary>
    /// These three names are written by NonFinite and matched exactly by ReadDouble, so changing
    /// one makes data already stored under it unreadable.
    /// </summary>
    private const string NaN = "NaN";
    private const string PositiveInfinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    public static void Write(Utf8JsonWriter json, object value, Type type)
    {
        if (type.IsEnum)
        {
            // A boxed enumeration value does not match a case such as int below, so it is first
            // converted to its underlying integer. The name of the member is not stored, only its
            // number.
            type = Enum.GetUnderlyingType(type);
            value = Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        switch (value)
        {
            case bool flag: json.WriteBooleanValue(flag); break;
            // Stored as its code unit, 'A' as 65, because half of a surrogate pair could not stand
            // alone in a JSON string.
            case char unit: json.WriteNumberValue(unit); break;
            case sbyte number: json.WriteNumberValue(number); break;
            case byte number: json.WriteNumberValue(number); break;
            case short number: json.WriteNumberValue(number); break;
            case ushort number: json.WriteNumberValue(number); break;
            case int number: json.WriteNumberValue(number); break;
            case uint number: json.WriteNumberValue(number); break;
            case long number: json.WriteNumberValue(number); break;
            case ulong number: json.WriteNumberValue(number); break;
            // Widened to 64 bits, so the value is kept whatever the pointer size of the process.
            case nint number: json.WriteNumberValue((long)number); break;
            case nuint number: json.WriteNumberValue((ulong)number); break;
            // The finite case has to come before the general one. JSON has no number for NaN or
            // the infinities and the writer throws on them, so those go out as strings.
            case float number when float.IsFinite(number): json.WriteNumberValue(number); break;
            case float number: json.WriteStringValue(NonFinite(number)); break;
            case double number when double.IsFinite(number): json.WriteNumberValue(number); break;
            case double number: json.WriteStringValue(NonFinite(number)); break;
            case decimal number: json.WriteNumberValue(number); break;
            case string text: WriteText(json, text); break;
            default: throw new NotSupportedException($"A {DataSerializer.TypeName(type)} cannot be stored as a single value.");
        }
    }

    public static object Read(JsonElement element, Type type)
    {
        if (type.IsEnum)
        {
            // Enum.ToObject does not check that the number belongs to a named member, so combined
            // flags and unnamed values come back too.
            return Enum.ToObject(type, Read(element, Enum.GetUnderlyingType(type)));
        }

        // Each arm gives a value boxed as the requested type, or null when the token does not fit.
        // IsNumber comes first because the TryGet methods throw on a token that is not a number;
        // on a number they return false if it is out of range, as 300 is for a byte. The
        // pointer-sized integers have no type code of their own and are told apart by type, with a
        // range check that matters in a 32-bit process.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => element.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null },
            TypeCode.Char => IsNumber(element) && element.TryGetUInt16(out var unit) ? (char)unit : null,
            TypeCode.SByte => IsNumber(element) && element.TryGetSByte(out var number) ? number : null,
            TypeCode.Byte => IsNumber(element) && element.TryGetByte(out var number) ? number : null,
            TypeCode.Int16 => IsNumber(element) && element.TryGetInt16(out var number) ? number : null,
            TypeCode.UInt16 => IsNumber(element) && element.TryGetUInt16(out var number) ? number : null,
            TypeCode.Int32 => IsNumber(element) && element.TryGetInt32(out var number) ? number : null,
            TypeCode.UInt32 => IsNumber(element) && element.TryGetUInt32(out var number) ? number : null,
            TypeCode.Int64 => IsNumber(element) && element.TryGetInt64(out var number) ? number : null,
            TypeCode.UInt64 => IsNumber(element) && element.TryGetUInt64(out var number) ? number : null,
            TypeCode.Single => ReadSingle(element),
            TypeCode.Double => ReadDouble(element),
            TypeCode.Decimal => IsNumber(element) && element.TryGetDecimal(out var number) ? number : null,
            TypeCode.String => ReadText(element),
            _ when type == typeof(nint) => IsNumber(element) && element.TryGetInt64(out var number) && number >= nint.MinValue && number <= nint.MaxValue ? (nint)number : null,
            _ when type == typeof(nuint) => IsNumber(element) && element.TryGetUInt64(out var number) && number <= nuint.MaxValue ? (nuint)number : null,
            _ => null,
        };
        // No single value is stored as null, so null here can only mean a mismatch.
        return value ?? throw Mismatch(element, type);
    }

    /// <summary>A text as a JSON string, or as its UTF-16 code units where it is not well-formed UTF-16 (JSON strings cannot hold that).</summary>
    public static void WriteText(Utf8JsonWriter json, string text)
    {
        if (IsWellFormed(text))
        {
            json.WriteStringValue(text);
            return;
        }

        // An 'A' followed by a lone high surrogate 0xD83D becomes the array [65, 55357].
        json.WriteStartArray();
        foreach (var unit in text)
        {
            json.WriteNumberValue(unit);
        }
        json.WriteEndArray();
    }

    public static string ReadText(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString()!;
        }
        // Only a string or an array can be a text; JSON null is refused as well, so a caller with
        // a slot that may be null has to test for that first.
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(element, typeof(string));
        }

        var units = new char[element.GetArrayLength()];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // One unit that is no number from 0 to 65535 rejects the whole text, and the message
            // names that item.
            units[i++] = IsNumber(item) && item.TryGetUInt16(out var unit) ? (char)unit : throw Mismatch(item, typeof(char));
        }
        return new string(units);
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // A high half directly followed by a low half is a proper pair; the extra step skips
            // the low half, which would otherwise be taken for a lone one. Surrogates left for the
            // next branch are a high half without its partner or a low half with nothing before
            // it. An empty text counts as well-formed.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Expects a value already known not to be finite; a float widens to double without losing
    /// that. NaN is tested first because it is not greater than 0 and would come out as negative
    /// infinity.
    /// </summary>
    private static string NonFinite(double number) =>
        double.IsNaN(number) ? NaN : number > 0 ? PositiveInfinity : NegativeInfinity;

    // Through double: a text that is the shortest form of a float comes back as that float, since a double has more
    // than twice a float's precision. A finite number beyond a float's range was not written by this class.
    private static object? ReadSingle(JsonElement element) =>
        ReadDouble(element) is double number && (float.IsFinite((float)number) || !double.IsFinite(number)) ? (float)number : null;

    /// <summary>
    /// The finite check rejects a number such as 1e400, which can parse to infinity; infinity is
    /// accepted only under its name.
    /// </summary>
    private static object? ReadDouble(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => element.TryGetDouble(out var number) && double.IsFinite(number) ? number : null,
        JsonValueKind.String => element.GetString() switch
        {
            NaN => double.NaN,
            PositiveInfinity => double.PositiveInfinity,
            NegativeInfinity => double.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private static bool IsNumber(JsonElement element) => element.ValueKind == JsonValueKind.Number;

    /// <summary>
    /// Builds the exception without throwing it, so it can stand in a throw expression, as after ??
    /// in Read.
    /// </summary>
    public static JsonException Mismatch(JsonElement element, Type type) =>
        new($"The stored data holds {Describe(element)} where a {DataSerializer.TypeName(type)} belongs.");

    /// <summary>
    /// Numbers are quoted as they stand in the JSON, so a value out of range can be recognised in
    /// the message. True and false share the last arm.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.Null => "nothing",
        _ => "a truth value",
    };
}
