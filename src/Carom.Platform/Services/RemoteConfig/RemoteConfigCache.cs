using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Carom.Platform.Services.Files;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>
/// What the remote configuration service keeps on disk between runs: the activated values (applied at the next
/// start at once), the last fetched values and the times that throttling and the cache expiry are measured from.
/// </summary>
internal sealed class RemoteConfigCache
{
    public const int MaxFileBytes = 512 * 1024;
    private const string What = "remote configuration cache";

    /// <summary>
    /// Null means no set was stored, while an empty dictionary is a stored set without keys; the
    /// two stay distinct through a save and a load.
    /// </summary>
    public Dictionary<string, string>? Activated { get; set; }

    public Dictionary<string, string>? Fetched { get; set; }

    /// <summary>True while the fetched values have not been activated yet.</summary>
    public bool FetchedIsNew { get; set; }

    public DateTimeOffset? LastAttempt { get; set; }

    public DateTimeOffset? LastSuccess { get; set; }

    public DateTimeOffset? ThrottledUntil { get; set; }

    /// <summary>The cache of <paramref name="path"/>; empty when there is none, and a file that does not read is moved aside.</summary>
    public static RemoteConfigCache Load(string path, DateTimeOffset now)
        => ServiceFile.Load(path, MaxFileBytes, Parse, What, now, "the defaults are used until the next successful fetch");

    public bool Save(string path) => ServiceFile.WriteJson(path, Write, What, MaxFileBytes);

    private static RemoteConfigCache Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        // A missing fetchedIsNew reads as false, but one that is present and not a boolean, null
        // included, makes GetBoolean throw and the whole parse fail.
        return new RemoteConfigCache
        {
            Activated = Values(root, "activated"),
            Fetched = Values(root, "fetched"),
            FetchedIsNew = root.TryGetProperty("fetchedIsNew", out var n) && n.GetBoolean(),
            LastAttempt = Time(root, "lastAttempt"),
            LastSuccess = Time(root, "lastSuccess"),
            ThrottledUntil = Time(root, "throttledUntil"),
        };
    }

    /// <summary>
    /// Gives null for a missing or null property. Keys are compared ordinally, and a key that
    /// appears twice keeps its last value.
    /// </summary>
    private static Dictionary<string, string>? Values(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var obj) || obj.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            // GetString gives null only for a JSON null, which is refused here; a number or a
            // boolean makes it throw by itself, so no partly read set comes back.
            values[p.Name] = p.Value.GetString() ?? throw new FormatException($"{name}.{p.Name} is not text");
        }

        return values;
    }

    /// <summary>
    /// RoundtripKind matches the "O" format in WriteTime, so the offset and the fractions of a
    /// second survive. Text that is not a time throws instead of reading as null.
    /// </summary>
    private static DateTimeOffset? Time(JsonElement root, string name)
        => root.TryGetProperty(name, out var t) && t.ValueKind != JsonValueKind.Null
            ? DateTimeOffset.Parse(t.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)
            : null;

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        WriteValues(json, "activated", Activated);
        WriteValues(json, "fetched", Fetched);
        json.WriteBoolean("fetchedIsNew", FetchedIsNew);
        WriteTime(json, "lastAttempt", LastAttempt);
        WriteTime(json, "lastSuccess", LastSuccess);
        WriteTime(json, "throttledUntil", ThrottledUntil);
        json.WriteEndObject();
    }

    private static void WriteValues(Utf8JsonWriter json, string name, Dictionary<string, string>? values)
    {
        if (values is null)
        {
            // Writing nothing is what lets Values return null for this name at the next load.
            return;
        }

        json.WriteStartObject(name);
        foreach (var (key, value) in values)
        {
            json.WriteString(key, value);
        }

        json.WriteEndObject();
    }

    private static void WriteTime(Utf8JsonWriter json, string name, DateTimeOffset? time)
    {
        if (time is { } t)
        {
            json.WriteString(name, t.ToString("O", CultureInfo.InvariantCulture));
        }
    }
}
