using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tabby.Engine.Storage;

/// <summary>
/// The store file's JSON, <c>{"ints":{..},"floats":{..},"texts":{..}}</c>, written and read so that every text comes back
/// exactly as it was stored: a lone surrogate (a name cut inside an emoji) is written as its <c>\uXXXX</c> escape and read
/// back as that same char, where the runtime's JSON writer would put U+FFFD in its place and its reader would refuse it.
/// </summary>
internal static class StoreFileFormat
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string TextsSection = "texts";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes: UTF-8 without a byte-order mark, keys sorted so the file is stable between saves.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, StoreValue> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        text.Append('{');
        WriteSection(text, IntsSection, keys, entries, StoreValueKind.Int, first: true);
        WriteSection(text, FloatsSection, keys, entries, StoreValueKind.Float, first: false);
        WriteSection(text, TextsSection, keys, entries, StoreValueKind.Text, first: false);
        text.Append("\n}\n");
        // Every lone surrogate is escaped above, so the text encodes without replacement.
        return Utf8NoBom.GetBytes(text.ToString());
    }

    /// <summary>
    /// Reads a store file. Entries that cannot be read are left out and described in <paramref name="problems"/>.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not UTF-8 or not a JSON object.</exception>
    /// <exception cref="JsonException">The bytes are not JSON.</exception>
    public static Dictionary<string, StoreValue> Read(byte[] bytes, List<string> problems)
    {
        if (!Utf8.IsValid(bytes))
        {
            throw new FormatException("the file is not UTF-8 text");
        }
        var result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold a JSON object");
        }
        foreach (var section in root.EnumerateObject())
        {
            var sectionName = NameOf(section);
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the section '{sectionName}' is not an object");
                continue;
            }
            switch (sectionName)
            {
                case IntsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetInt32(out var i))
                        {
                            problems.Add($"the integer '{NameOf(e)}' is not a 32-bit integer");
                            continue;
                        }
                        result[NameOf(e)] = StoreValue.OfInt(i);
                    }
                    break;
                case FloatsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (TryReadFloat(e.Value, out var f))
                        {
                            result[NameOf(e)] = StoreValue.OfFloat(f);
                        }
                        else
                        {
                            problems.Add($"the float '{NameOf(e)}' is not a number");
                        }
                    }
                    break;
                case TextsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind != JsonValueKind.String)
                        {
                            problems.Add($"the text '{NameOf(e)}' is not a string");
                            continue;
                        }
                        result[NameOf(e)] = StoreValue.OfText(TextOf(e.Value));
                    }
                    break;
                default:
                    break; // sections of a newer version are ignored, not fatal
            }
        }
        return result;
    }

    private static void WriteSection(StringBuilder text, string name, List<string> keys, IReadOnlyDictionary<string, StoreValue> entries,
        StoreValueKind kind, bool first)
    {
        text.Append(first ? "\n  " : ",\n  ");
        WriteString(text, name);
        text.Append(": {");
        var any = false;
        foreach (var k in keys)
        {
            var v = entries[k];
            if (v.Kind != kind)
            {
                continue;
            }
            text.Append(any ? ",\n    " : "\n    ");
            any = true;
            WriteString(text, k);
            text.Append(": ");
            switch (kind)
            {
                case StoreValueKind.Int:
                    text.Append(v.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoreValueKind.Float when float.IsFinite(v.FloatValue):
                    // The shortest text that reads back as the same float.
                    text.Append(v.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case StoreValueKind.Float:
                    // JSON has no NaN or infinities: they are kept as text.
                    WriteString(text, v.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    WriteString(text, v.TextValue ?? "");
                    break;
            }
        }
        text.Append(any ? "\n  }" : "}");
    }

    /// <summary>A JSON string: quotes, backslashes, control characters and lone surrogates escaped, the rest as it is.</summary>
    private static void WriteString(StringBuilder text, string value)
    {
        text.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[++i]);
                    }
                    else if (c < ' ' || char.IsSurrogate(c))
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }
                    break;
            }
        }
        text.Append('"');
    }

    private static string NameOf(JsonProperty property) => Unescape(JsonMarshal.GetRawUtf8PropertyName(property));

    /// <summary>The text of a string element (its raw value holds the quotes).</summary>
    private static string TextOf(JsonElement value) => Unescape(JsonMarshal.GetRawUtf8Value(value)[1..^1]);

    /// <summary>
    /// The text of a JSON string's raw contents (without its quotes). The JSON reader has checked the escapes' form;
    /// <c>\uXXXX</c> gives that char whatever it is, so lone surrogates survive.
    /// </summary>
    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        if (raw.IndexOf((byte)'\\') < 0)
        {
            return Utf8NoBom.GetString(raw);
        }
        var text = new StringBuilder(raw.Length);
        while (raw.Length > 0)
        {
            var slash = raw.IndexOf((byte)'\\');
            if (slash < 0)
            {
                text.Append(Utf8NoBom.GetString(raw));
                break;
            }
            text.Append(Utf8NoBom.GetString(raw[..slash]));
            var kind = (char)raw[slash + 1];
            if (kind == 'u')
            {
                text.Append((char)int.Parse(Encoding.ASCII.GetString(raw.Slice(slash + 2, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                raw = raw[(slash + 6)..];
                continue;
            }
            text.Append(kind switch
            {
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ => kind, // \" \\ \/
            });
            raw = raw[(slash + 2)..];
        }
        return text.ToString();
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetSingle(out result):
                return true;
            case JsonValueKind.String when float.TryParse(TextOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out result):
                return true;
            default:
                result = 0f;
                return false;
        }
    }
}
