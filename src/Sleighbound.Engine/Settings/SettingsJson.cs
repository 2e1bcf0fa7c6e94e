/*
 * Converts between a list of settings and the bytes of the settings file. WriteTo emits the
 * entries it is given, and Read parses a whole file and passes it through ReadRoot and ReadEntry,
 * which check the fields and build typed values. Reading is strict: an unknown field, a missing
 * field or a value of the wrong type ends it with a SettingsFormatException, so a caller gets the
 * full list or nothing. MaxFileBytes is not checked in Read, so the limit has to be applied before
 * the bytes get here.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sleighbound.Engine;

/// <summary>
/// The settings file: { "version": 1, "values": { "Level": { "type": "int", "value": 3 } } }, keys sorted,
/// numbers in the invariant culture. Floats that JSON cannot hold are written as "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SettingsJson
{
    /// <summary>
    /// Written by WriteTo and required exactly by ReadRoot, so raising it makes Read refuse files
    /// that carry the previous number.
    /// </summary>
    public const int Version = 1;

    /// <summary>Files past this size are not settings; reading one would only stall the start.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// A well-formed file nests three objects deep: root, values, entry. The slack lets a slightly
    /// deeper mistake reach the checks that name the field; past 8 the parser itself refuses.
    /// </summary>
    private const int MaxDepth = 8;

    /// <summary>How the file is written: indented, "\n" line ends, text as it is (keys are the game's own).</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the file's bytes through <paramref name="writer"/> (made with <see cref="WriterOptions"/>) into <paramref name="buffer"/>, its output.</summary>
    public static void WriteTo(Utf8JsonWriter writer, IBufferWriter<byte> buffer, IReadOnlyList<KeyValuePair<string, SettingValue>> sortedValues)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        // Entries go out in list order. The caller sorts them and keeps the keys unique, since
        // Read refuses a key that appears twice.
        for (var i = 0; i < sortedValues.Count; i++)
        {
            var (key, value) = sortedValues[i];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case SettingKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case SettingKind.Float:
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    WriteFloat(writer, value.Float);
                    break;
                // A null text is stored as "", so it comes back from Read as an empty string, not
                // as null.
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.Text ?? "");
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        // The writer holds its output back until it is flushed. The line end goes straight to the
        // buffer, so it must come after the flush to land behind the closing brace.
        writer.Flush();
        buffer.Write("\n"u8);
    }

    /// <summary>Reads a whole file; throws <see cref="SettingsFormatException"/> naming what is wrong.</summary>
    public static List<KeyValuePair<string, SettingValue>> Read(byte[] bytes)
    {
        // A file of nothing but white space gets its own message here; the parser would report it
        // as a JSON error at some position.
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            throw new SettingsFormatException("the file is empty");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException ex)
        {
            throw new SettingsFormatException(DescribeJsonError(ex));
        }
        // The elements point into the document's memory and die with it. ReadRoot copies names and
        // texts out as strings, so its list outlives the document.
        using (document)
        {
            return ReadRoot(document.RootElement);
        }
    }

    private static List<KeyValuePair<string, SettingValue>> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFormatException($"the top level is {Describe(root)}, not an object");
        }
        // Fields may come in any order, so they are gathered first and checked for absence after
        // the loop.
        JsonElement? values = null;
        var sawVersion = false;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "version":
                    // A version that is not a number, or is written as 1.0, fails the whole-number
                    // test and is refused like a wrong number.
                    if (!property.Value.TryGetWholeNumber(out var version) || version != Version)
                    {
                        throw new SettingsFormatException($"\"version\" is {property.Value.GetRawText()}, expected {Version}");
                    }
                    sawVersion = true;
                    break;
                case "values":
                    values = property.Value;
                    break;
                default:
                    throw new SettingsFormatException($"unknown field \"{property.Name}\" at the top level");
            }
        }
        if (!sawVersion)
        {
            throw new SettingsFormatException("the field \"version\" is missing");
        }
        // Null here means the field was absent. A written "values": null is an element of kind
        // Null, so it passes this test and is reported below as not an object.
        if (values is not { } table)
        {
            throw new SettingsFormatException("the field \"values\" is missing");
        }
        if (table.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFormatException($"\"values\" is {Describe(table)}, not an object");
        }
        var result = new List<KeyValuePair<string, SettingValue>>();
        // Ordinal comparison keeps "Level" and "level" as two settings. The set is needed because
        // the parsed document still lists repeated names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in table.EnumerateObject())
        {
            if (!seen.Add(entry.Name))
            {
                throw new SettingsFormatException($"values.{entry.Name} appears twice");
            }
            result.Add(new(entry.Name, ReadEntry(entry.Name, entry.Value)));
        }
        return result;
    }

    private static SettingValue ReadEntry(string key, JsonElement entry)
    {
        var field = "values." + key;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsFormatException($"{field} is {Describe(entry)}, not an object with \"type\" and \"value\"");
        }
        string? type = null;
        // Held back until the loop ends, because "value" may stand before the "type" that decides
        // how to read it.
        JsonElement? value = null;
        foreach (var property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type":
                    type = property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()
                        : throw new SettingsFormatException($"{field}.type is {Describe(property.Value)}, not a text");
                    break;
                case "value":
                    value = property.Value;
                    break;
                default:
                    throw new SettingsFormatException($"unknown field \"{property.Name}\" in {field}");
            }
        }
        if (type is null)
        {
            throw new SettingsFormatException($"{field}.type is missing");
        }
        if (value is not { } v)
        {
            throw new SettingsFormatException($"{field}.value is missing");
        }
        // The stored type decides, not the look of the number: 3 under "float" becomes 3f, while
        // 2.5 under "int" is refused, as is 2147483648, one past the int range.
        return type switch
        {
            "int" => v.TryGetWholeNumber(out var i)
                ? SettingValue.Of(i)
                : throw WrongValue(field, "int", "a whole number in the 32-bit range", v),
            "float" => TryReadFloat(v, out var f)
                ? SettingValue.Of(f)
                : throw WrongValue(field, "float", "a number", v),
            "string" => v.ValueKind == JsonValueKind.String
                ? SettingValue.Of(v.GetString() ?? "")
                : throw WrongValue(field, "string", "a text", v),
            _ => throw new SettingsFormatException($"{field}.type \"{type}\" is unknown (expected int, float or string)"),
        };
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            // "R" gives the shortest text that parses back to the same float, such as 0.1 for
            // 0.1f. For a finite float that text is a valid JSON number and fits in 32 bytes,
            // which is why validation is skipped and the result of TryFormat is not looked at.
            Span<byte> text = stackalloc byte[32];
            value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
            writer.WriteRawValue(text[..length], skipInputValidation: true);
        }
        else
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // A number too large for a float, such as 1e39, parses as infinity, so the finite
                // test turns it away. Infinity is accepted only under its name below.
                return float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                    && float.IsFinite(value);
            case JsonValueKind.String:
                // Matches exactly the names WriteFloat produces, case included. A quoted number
                // such as "1.5" is refused.
                switch (element.GetString())
                {
                    case "NaN":
                        value = float.NaN;
                        return true;
                    case "Infinity":
                        value = float.PositiveInfinity;
                        return true;
                    case "-Infinity":
                        value = float.NegativeInfinity;
                        return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static bool TryGetWholeNumber(this JsonElement element, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number,
        // where this method has to answer false.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the switch arms in ReadEntry can use it in
    /// a throw expression.
    /// </summary>
    private static SettingsFormatException WrongValue(string field, string type, string expected, JsonElement value) =>
        new($"{field}.value is {Describe(value)}, but type \"{type}\" needs {expected}");

    /// <summary>
    /// Texts are shown raw, with their quotes and escapes, so the text "3" can be told from the
    /// number 3 in a message.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text {Shorten(element.GetRawText())}",
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// A result is at most 40 characters: 41 characters become the first 37 and three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static string DescribeJsonError(JsonException ex)
    {
        var message = ex.Message;
        // The reader appends zero-based positions; give people one-based ones instead.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }
        message = message.TrimEnd('.', ' ');
        var line = (ex.LineNumber ?? 0) + 1;
        var column = (ex.BytePositionInLine ?? 0) + 1;
        return $"not valid JSON at line {line}, byte {column}: {message}";
    }
}
