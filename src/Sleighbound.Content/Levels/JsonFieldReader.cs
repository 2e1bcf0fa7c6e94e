/*
 * Wraps one JSON object together with its file name and its path inside the file, so that a failed
 * check can say where it happened. Root parses the text and gives the first reader; Object and
 * Objects give child readers with longer paths. The typed reads fetch the value through Required,
 * check its kind before converting it, then check its range or form, and throw what Error builds.
 * Readers only point into the JsonDocument that Root hands out, so they work until the caller
 * disposes it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Sleighbound.Content.Levels;

/// <summary>
/// Reads the fields of one JSON object with checks, naming the file and the field's path in every error. Unknown
/// fields are errors too, so a misspelt name never goes unnoticed.
/// </summary>
internal readonly struct JsonFieldReader
{
    private readonly string _fileName;
    /// <summary>
    /// Empty for the file's top object, otherwise a path such as houses[0].chimney.
    /// </summary>
    private readonly string _path;
    private readonly JsonElement _element;

    private JsonFieldReader(string fileName, string path, JsonElement element)
    {
        _fileName = fileName;
        _path = path;
        _element = element;
    }

    /// <summary>Parses a whole file's text; a syntax error names the file and its line.</summary>
    public static JsonFieldReader Root(string fileName, string text, out JsonDocument document)
    {
        try
        {
            // Level files may hold comments and trailing commas, which strict JSON forbids.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            var line = (exception.LineNumber ?? 0) + 1;
            throw new LevelFileException(fileName, $"line {line.ToString(CultureInfo.InvariantCulture)}", "not valid JSON");
        }
        var root = new JsonFieldReader(fileName, "", document.RootElement);
        // Valid JSON may still be a list or a bare number, and looking up properties on those
        // would throw an InvalidOperationException instead of a level error.
        root.ExpectKind(JsonValueKind.Object, "must be an object");
        return root;
    }

    public string Path => _path.Length == 0 ? "(file)" : _path;

    /// <summary>
    /// Builds the exception without throwing it; callers write the throw themselves.
    /// </summary>
    public LevelFileException Error(string field, string problem) => new(_fileName, Join(field), problem);

    /// <summary>
    /// Names must match exactly, case included, so "Radius" is refused where "radius" is expected.
    /// It stops at the first unknown field.
    /// </summary>
    public void AllowOnly(params string[] names)
    {
        foreach (var property in _element.EnumerateObject())
        {
            if (Array.IndexOf(names, property.Name) < 0)
            {
                throw Error(property.Name, $"unknown field (expected one of {string.Join(", ", names)})");
            }
        }
    }

    public float Number(string name, float min, float max)
    {
        var value = Required(name);
        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // finite test refuses literals too large for a double, such as 1e999.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw Error(name, "must be a number");
        }
        if (number < min || number > max)
        {
            throw Error(name, $"must be {Text(min)} to {Text(max)}");
        }
        return (float)number;
    }

    /// <summary>
    /// The fallback covers only an absent or null field and is not range-checked; a wrong value
    /// still throws.
    /// </summary>
    public float Number(string name, float min, float max, float fallback) =>
        Has(name) ? Number(name, min, max) : fallback;

    public int Integer(string name, int min, int max)
    {
        var value = Required(name);
        // Fractions fail here, and so do numbers beyond 32 bits such as 3000000000, before the
        // range is looked at.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw Error(name, "must be a whole number");
        }
        if (number < min || number > max)
        {
            throw Error(name, $"must be {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return number;
    }

    public int Integer(string name, int min, int max, int fallback) => Has(name) ? Integer(name, min, max) : fallback;

    public string Text(string name)
    {
        var value = Required(name);
        // Text of blanks alone is refused, but accepted text is returned untrimmed.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw Error(name, "must be a non-empty text");
        }
        return value.GetString()!;
    }

    public string Text(string name, string fallback) => Has(name) ? Text(name) : fallback;

    /// <summary>A colour written "#RRGGBB".</summary>
    public Engine.Color Color(string name)
    {
        var text = Required(name).ValueKind == JsonValueKind.String ? Required(name).GetString()! : "";
        // Seven characters are the # and six hex digits: "#B8644B" parses as 0xB8644B. A value
        // that is not a string fails the length test and gets the same message.
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw Error(name, "must be a colour written #RRGGBB");
        }
        return Engine.Color.FromHex(rgb);
    }

    /// <summary>A 3-vector written [x, y, z], each within the bounds.</summary>
    public Vector3 Vector(string name, float min, float max)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw Error(name, "must be [x, y, z]");
        }
        var parts = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var item = value[i];
            // Errors name the single part, such as name[1], rather than the whole vector.
            if (item.ValueKind != JsonValueKind.Number || !double.IsFinite(item.GetDouble()))
            {
                throw Error($"{name}[{i}]", "must be a number");
            }
            var number = item.GetDouble();
            if (number < min || number > max)
            {
                throw Error($"{name}[{i}]", $"must be {Text(min)} to {Text(max)}");
            }
            parts[i] = (float)number;
        }
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public JsonFieldReader Object(string name)
    {
        // The child carries the longer path, so a bad x in the first house's chimney is reported
        // as houses[0].chimney.x.
        var child = new JsonFieldReader(_fileName, Join(name), Required(name));
        child.ExpectKind(JsonValueKind.Object, "must be an object");
        return child;
    }

    /// <summary>The items of an optional array of objects; a missing array reads as empty.</summary>
    public List<JsonFieldReader> Objects(string name, int maxCount)
    {
        var items = new List<JsonFieldReader>();
        if (!Has(name))
        {
            return items;
        }
        var array = Required(name);
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, "must be a list");
        }
        // The limit is checked before any item is read, so an overlong list gives one error.
        if (array.GetArrayLength() > maxCount)
        {
            throw Error(name, $"must have at most {maxCount.ToString(CultureInfo.InvariantCulture)} entries");
        }
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var child = new JsonFieldReader(_fileName, Join($"{name}[{index.ToString(CultureInfo.InvariantCulture)}]"), item);
            // One item that is not an object fails the whole list, so callers get either every
            // item or none.
            child.ExpectKind(JsonValueKind.Object, "must be an object");
            items.Add(child);
            index++;
        }
        return items;
    }

    /// <summary>
    /// A field written as null counts as absent. If a name occurs twice, the last one is used.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    private JsonElement Required(string name)
    {
        // Follows the same rule as Has, so a field that Has accepts is never reported missing
        // here.
        if (!_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw Error(name, "is missing");
        }
        return value;
    }

    private void ExpectKind(JsonValueKind kind, string problem)
    {
        if (_element.ValueKind != kind)
        {
            // Uses Path rather than Error because the fault lies with this element itself, not
            // with a field in it.
            throw new LevelFileException(_fileName, Path, problem);
        }
    }

    /// <summary>
    /// Fields of the top object get no leading dot.
    /// </summary>
    private string Join(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    /// <summary>
    /// Rounds to three decimals, so a float bound such as 0.4 prints without its binary tail.
    /// </summary>
    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
