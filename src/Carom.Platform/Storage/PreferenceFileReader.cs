using System;
using System.Collections.Generic;
using System.Text.Json;
using Carom.Platform.Logging;

namespace Carom.Platform.Storage;

/// <summary>
/// Reads the bytes of a preferences file key by key: a JSON object whose values are whole 32-bit numbers or text.
/// A key whose value is anything else is left out and named in the problems, so one odd value never costs the rest;
/// bytes that are not a JSON object at all make the whole file unreadable. Never throws.
/// </summary>
public static class PreferenceFileReader
{
    /// <summary>Keys and parser messages are cut to this many characters, so a huge key cannot flood the log.</summary>
    public const int MaxShownLength = 80;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    public static PreferenceFileContent Read(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            return ReadObject(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing in a file may stop the game from starting; the cases above are the ones we know of.
            return PreferenceFileContent.Unreadable($"{e.GetType().Name}: {Shorten(e.Message)}");
        }
    }

    private static PreferenceFileContent ReadObject(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            // A byte-order mark, as some editors write.
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            return PreferenceFileContent.Unreadable("the file is empty");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            return PreferenceFileContent.Unreadable($"it is not valid JSON: {Shorten(e.Message)}");
        }
        catch (ArgumentException e)
        {
            return PreferenceFileContent.Unreadable($"it is not valid text: {Shorten(e.Message)}");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return PreferenceFileContent.Unreadable("the top level is not an object");
            }

            var values = new List<KeyValuePair<string, PreferenceValue>>();
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            var problems = new List<PreferenceProblem>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string key;
                try
                {
                    key = property.Name;
                }
                catch (InvalidOperationException)
                {
                    problems.Add(new PreferenceProblem(null, "A preference was dropped: its name is not valid text."));
                    continue;
                }

                if (ReadValue(property.Value, out var reason) is not { } value)
                {
                    problems.Add(Dropped(key, reason));
                    continue;
                }

                if (index.TryGetValue(key, out var at))
                {
                    problems.Add(new PreferenceProblem(key, $"The preference \"{Shorten(key)}\" appears more than once; the last value is kept."));
                    values[at] = new(key, value);
                    continue;
                }

                index[key] = values.Count;
                values.Add(new(key, value));
            }

            return new PreferenceFileContent(values, problems, null);
        }
    }

    private static PreferenceValue? ReadValue(JsonElement value, out string reason)
    {
        reason = string.Empty;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (value.TryGetInt32(out var i))
                {
                    return PreferenceValue.Of(i);
                }

                reason = "its number is not a whole number in the 32-bit range";
                return null;
            case JsonValueKind.String:
                try
                {
                    return PreferenceValue.Of(value.GetString() ?? string.Empty);
                }
                catch (InvalidOperationException)
                {
                    reason = "its text is not valid (broken UTF-8 or half a surrogate pair)";
                    return null;
                }

            case JsonValueKind.True or JsonValueKind.False:
                reason = "it is true or false, not a number or text";
                return null;
            case JsonValueKind.Null:
                reason = "it is null";
                return null;
            default:
                reason = "it is a list or an object, not a number or text";
                return null;
        }
    }

    /// <summary>The problem of a key whose value is left out.</summary>
    public static PreferenceProblem Dropped(string key, string reason)
        => new(key, $"The preference \"{Shorten(key)}\" was dropped: {reason}.");

    // A line break inside a key must not split the log line.
    private static string Shorten(string text) => LogText.Value(text, MaxShownLength);
}
