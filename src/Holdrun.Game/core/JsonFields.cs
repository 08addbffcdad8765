/*
 * Wraps one parsed JSON value together with the file, stage and path it came from, so that a bad
 * field is reported as a ContentException saying where it sits. Reading starts at Parse or
 * FromText, which yield the root with an empty path; Object and Array then hand out child readers
 * whose paths grow from their parent's. The typed readers go through Required and check the JSON
 * kind before converting. Overloads with a fallback ask Has first.
 */
using System.Globalization;
using System.Text.Json;
using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Core;

/// <summary>Reads required and optional fields of a content file, naming the file, stage and field when one is wrong.</summary>
public readonly struct JsonFields
{
    private readonly JsonElement _element;

    /// <summary>
    /// An empty path marks the file's root; a null stageId leaves the stage out of error messages.
    /// </summary>
    public JsonFields(JsonElement element, string file, string? stageId, string path)
    {
        _element = element;
        File = file;
        StageId = stageId;
        Path = path;
    }

    public string File { get; }
    public string? StageId { get; }

    /// <summary>Where this object sits in the file ("themes[2]").</summary>
    public string Path { get; }

    public JsonElement Element => _element;

    /// <summary>
    /// Only builds the exception; the caller has to throw it.
    /// </summary>
    public ContentException Error(string field, string problem) => new(File, StageId, Join(field), problem);

    /// <summary>
    /// An explicit null counts as absent, and a value that is not an object has no fields, so both
    /// lead to the fallback.
    /// </summary>
    public bool Has(string field) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(string field)
    {
        // The object itself is at fault here, so its own path is named instead of the field's.
        if (_element.ValueKind != JsonValueKind.Object) throw new ContentException(File, StageId, Path, "must be an object");
        if (!_element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Error(field, "is missing");
        return v;
    }

    public string String(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.String) throw Error(field, "must be a text");
        return v.GetString()!;
    }

    /// <summary>
    /// The fallback covers only an absent or null field; one of the wrong kind still throws.
    /// </summary>
    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    public float Float(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f)) throw Error(field, "must be a number");
        // A number such as 1e400 can parse as infinity, which would spread through later
        // arithmetic.
        if (!float.IsFinite(f)) throw Error(field, $"{v.GetRawText()} is too large for a number here");
        return f;
    }

    public float Float(string field, float fallback) => Has(field) ? Float(field) : fallback;

    public int Int(string field)
    {
        var v = Required(field);
        // Fractions such as 2.5 and values outside the int range fail here; nothing is rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(field, "must be a whole number");
        return i;
    }

    public int Int(string field, int fallback) => Has(field) ? Int(field) : fallback;

    public bool Bool(string field, bool fallback)
    {
        if (!Has(field)) return fallback;
        var v = Required(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "must be true or false"),
        };
    }

    public Color Color(string field)
    {
        var text = String(field);
        if (!Holdrun.Engine.Rendering.Color.TryParseHex(text, out var c)) throw Error(field, $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return c;
    }

    public Color Color(string field, Color fallback) => Has(field) ? Color(field) : fallback;

    public T Enum<T>(string field) where T : struct, System.Enum
    {
        var text = String(field);
        // TryParse also accepts digits, so "1" would pass as the member with value 1; the int
        // check insists on names, in their exact case.
        if (!System.Enum.TryParse<T>(text, ignoreCase: false, out var value) || !System.Enum.IsDefined(value) || int.TryParse(text, out _))
            throw Error(field, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return value;
    }

    /// <summary>
    /// Runs lazily: a missing field or a non-list throws when enumeration begins, not at the call.
    /// Items may be of any kind.
    /// </summary>
    public IEnumerable<JsonFields> Array(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        var i = 0;
        foreach (var item in v.EnumerateArray()) yield return new JsonFields(item, File, StageId, $"{Join(field)}[{i++}]");
    }

    public IEnumerable<JsonFields> OptionalArray(string field) => Has(field) ? Array(field) : System.Array.Empty<JsonFields>();

    public JsonFields Object(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
        return new JsonFields(v, File, StageId, Join(field));
    }

    /// <summary>
    /// Same element and path, but later errors name this stage.
    /// </summary>
    public JsonFields WithStage(string stageId) => new(_element, File, stageId, Path);

    /// <summary>
    /// At the root "themes" stays as it is; under "themes[2]" the field "name" becomes
    /// "themes[2].name".
    /// </summary>
    private string Join(string field) => string.IsNullOrEmpty(Path) ? field : $"{Path}.{field}";

    /// <summary>Parses content given as text (a file's contents), naming it when it is not JSON.</summary>
    public static JsonFields FromText(string text, string displayName)
    {
        try
        {
            var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone does not depend on the document's lifetime, so readers can outlive this
            // method.
            return new JsonFields(document.RootElement.Clone(), displayName, null, string.Empty);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}" : string.Empty;
            throw new ContentException(displayName, null, "(file)", $"is not valid JSON{where}: {e.Message}");
        }
    }

    /// <summary>Parses a content file, naming it when it is not JSON.</summary>
    public static JsonFields Parse(string fullPath, string displayName)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(fullPath);
        }
        catch (IOException e)
        {
            throw new ContentException(displayName, null, "(file)", $"cannot be read: {e.Message}");
        }
        return FromText(text, displayName);
    }

    /// <summary>
    /// Writes 1.5 with a point even where the system's culture uses a comma.
    /// </summary>
    public static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
