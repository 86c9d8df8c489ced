using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Carom.Platform.Logging;

namespace Carom.Game.Content.Json;

/// <summary>
/// Reads the fields of one JSON object by name, reporting missing, mistyped and out-of-range values with their
/// path; <see cref="Finish"/> then reports every field that nothing asked for. Every number has a range, every
/// list and text a length limit, and a value quoted in a message is cut short, so no input can make a reader
/// build something huge or copy megabytes into the log.
/// </summary>
internal sealed class JsonObjectReader
{
    /// <summary>The longest text a content field may hold (names, files, animation states).</summary>
    public const int MaxTextLength = 200;

    /// <summary>How much of a value a message quotes before it cuts it short.</summary>
    public const int QuoteLength = 40;

    private readonly JsonElement _element;
    private readonly ContentErrors _errors;
    private readonly HashSet<string> _read = new();

    private JsonObjectReader(JsonElement element, string path, ContentErrors errors)
    {
        _element = element;
        Path = path;
        _errors = errors;
    }

    public string Path { get; }

    /// <summary>A reader over the element, or null (with an error) when it is not an object.</summary>
    public static JsonObjectReader? Open(JsonElement element, string path, ContentErrors errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, $"expected an object, found {Describe(element)}");
            return null;
        }

        // The parser keeps both copies of a repeated field and lookups see only one: a silent edit either way.
        var seen = new HashSet<string>(System.StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                errors.Add(Join(path, p.Name), "this field is written twice");
            }
        }

        return new JsonObjectReader(element, path, errors);
    }

    public string FieldPath(string name) => Join(Path, name);

    private static string Join(string path, string name)
    {
        var shown = Shorten(name);
        return path.Length == 0 ? shown : $"{path}.{shown}";
    }

    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public void Error(string name, string message) => _errors.Add(FieldPath(name), message);

    public float Float(string name, float? fallback = null, float? greaterThan = null, float? atLeast = null, float? atMost = null)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? 0f;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !float.IsFinite((float)d))
        {
            Error(name, $"expected a number, found {Describe(value)}");
            return fallback ?? 0f;
        }

        var f = (float)d;
        if (greaterThan is { } gt && !(f > gt))
        {
            Error(name, $"must be greater than {Format(gt)}, found {Format(f)}");
        }

        if (atLeast is { } min && f < min)
        {
            Error(name, $"must be at least {Format(min)}, found {Format(f)}");
        }

        if (atMost is { } max && f > max)
        {
            Error(name, $"must be at most {Format(max)}, found {Format(f)}");
        }

        return f;
    }

    public int Int(string name, int? fallback = null, int? atLeast = null, int? atMost = null)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? 0;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
        {
            Error(name, $"expected a whole number, found {Describe(value)}");
            return fallback ?? 0;
        }

        if (atLeast is { } min && i < min)
        {
            Error(name, $"must be at least {min}, found {i}");
        }

        if (atMost is { } max && i > max)
        {
            Error(name, $"must be at most {max}, found {i}");
        }

        return i;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? false;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error(name, $"expected true or false, found {Describe(value)}");
            return fallback ?? false;
        }

        return value.GetBoolean();
    }

    public string String(string name, string? fallback = null, int maxLength = MaxTextLength)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? string.Empty;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Error(name, $"expected a text, found {Describe(value)}");
            return fallback ?? string.Empty;
        }

        var s = value.GetString()!;
        if (s.Length == 0)
        {
            Error(name, "must not be empty");
        }
        else if (s.Length > maxLength)
        {
            Error(name, $"must be at most {maxLength} characters long, found {s.Length}: {Describe(value)}");
            return Shorten(s);
        }
        else if (HasControlCharacter(s))
        {
            Error(name, $"must not hold control characters (such as NUL or a line break), found {Describe(value)}");
        }

        return s;
    }

    /// <summary>A floor point written as [x, z].</summary>
    public Vector2 Point(string name, Vector2? fallback = null)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? Vector2.Zero;
        }

        return ReadPoint(value, FieldPath(name), _errors);
    }

    /// <summary>A size or position written as [x, y, z].</summary>
    public Vector3 Vector(string name, Vector3? fallback = null)
    {
        if (!Take(name, fallback is null, out var value))
        {
            return fallback ?? Vector3.Zero;
        }

        var n = Numbers(value, FieldPath(name), 3, "[x, y, z]", _errors);
        return n is null ? Vector3.Zero : new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A nested object, or null when it is absent and optional (or broken, with errors).</summary>
    public JsonObjectReader? Object(string name, bool required)
    {
        if (!Take(name, required, out var value))
        {
            return null;
        }

        return Open(value, FieldPath(name), _errors);
    }

    /// <summary>
    /// The elements of an array with their paths; empty when the field is absent and optional. A list longer than
    /// <paramref name="max"/> is an error and only its first <paramref name="max"/> elements are returned.
    /// </summary>
    public List<(JsonElement Element, string Path)> Array(string name, bool required, int max)
    {
        var items = new List<(JsonElement, string)>();
        if (!Take(name, required, out var value))
        {
            return items;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(name, $"expected a list, found {Describe(value)}");
            return items;
        }

        var length = value.GetArrayLength();
        if (length > max)
        {
            Error(name, $"holds {length} entries; at most {max} are allowed");
        }

        var i = 0;
        foreach (var element in value.EnumerateArray())
        {
            if (i == max)
            {
                break;
            }

            items.Add((element, $"{FieldPath(name)}[{i++}]"));
        }

        return items;
    }

    /// <summary>The properties of a nested object, as name, value and path; empty when absent and optional; at most <paramref name="max"/> of them.</summary>
    public List<(string Name, JsonElement Element, string Path)> Map(string name, bool required, int max)
    {
        var items = new List<(string, JsonElement, string)>();
        if (!Take(name, required, out var value))
        {
            return items;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            Error(name, $"expected an object, found {Describe(value)}");
            return items;
        }

        foreach (var p in value.EnumerateObject())
        {
            if (items.Count == max)
            {
                Error(name, $"holds more than {max} entries");
                break;
            }

            items.Add((p.Name, p.Value, Join(FieldPath(name), p.Name)));
        }

        return items;
    }

    /// <summary>Reports every field of the object that was never read: a typo, or a field this format does not have.</summary>
    public void Finish()
    {
        foreach (var p in _element.EnumerateObject())
        {
            if (!_read.Contains(p.Name))
            {
                _errors.Add(FieldPath(p.Name), "unknown field");
            }
        }
    }

    public static Vector2 ReadPoint(JsonElement value, string path, ContentErrors errors)
    {
        var n = Numbers(value, path, 2, "[x, z]", errors);
        return n is null ? Vector2.Zero : new Vector2(n[0], n[1]);
    }

    private static float[]? Numbers(JsonElement value, string path, int count, string shape, ContentErrors errors)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            errors.Add(path, $"expected {shape}, found {Describe(value)}");
            return null;
        }

        var result = new float[count];
        var i = 0;
        foreach (var element in value.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d) || !float.IsFinite((float)d))
            {
                errors.Add(path, $"expected {shape} of numbers, found {Describe(element)} at position {i}");
                return null;
            }

            result[i++] = (float)d;
        }

        return result;
    }

    private bool Take(string name, bool required, out JsonElement value)
    {
        _read.Add(name);
        if (_element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (required)
        {
            Error(name, "missing field");
        }

        return false;
    }

    /// <summary>A number as messages show it: three decimals, or three significant digits when very small or large.</summary>
    public static string Format(float f)
    {
        var a = System.MathF.Abs(f);
        return a != 0f && (a < 0.001f || a >= 1e7f)
            ? f.ToString("G3", CultureInfo.InvariantCulture)
            : f.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>A text as a message quotes it: at most <see cref="QuoteLength"/> characters, control characters escaped.</summary>
    public static string Shorten(string s) => LogText.Value(s, QuoteLength);

    private static bool HasControlCharacter(string s)
    {
        foreach (var c in s)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
