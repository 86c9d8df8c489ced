using System;
using System.Collections.Generic;
using System.Text.Json;

using Carom.Platform.Storage;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>
/// The configuration document a source answers with: a JSON object of key to value, each value a number, a text or
/// true/false. Values are kept as text, numbers in the exact form they were written.
/// </summary>
public static class RemoteConfigDocument
{
    public const int MaxBytes = 64 * 1024;

    /// <summary>The values of the document, or null with the reason in <paramref name="error"/>. Never throws.</summary>
    public static Dictionary<string, string>? TryParse(ReadOnlyMemory<byte> json, out string error)
    {
        error = "";
        if (json.Length > MaxBytes)
        {
            error = $"the document is larger than {MaxBytes} bytes";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return null;
            }

            if (JsonText.FindUnreadableText(doc.RootElement) is { } where)
            {
                error = $"the value at {where} {JsonText.UnreadableTextMessage}";
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null)
                {
                    error = $"the value of \"{JsonText.Short(p.Name)}\" is not a number, a text or true/false";
                    return null;
                }

                values[p.Name] = text;
            }

            return values;
        }
        catch (JsonException e)
        {
            error = "the document is not valid JSON: " + JsonText.Short(e.Message);
            return null;
        }
    }
}
