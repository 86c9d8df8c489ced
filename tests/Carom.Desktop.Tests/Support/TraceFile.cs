using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Carom.Desktop.Tests.Support;

/// <summary>Reads a JSON-lines trace: one parsed object a line; a line that is not one JSON object fails the read.</summary>
internal static class TraceFile
{
    public static List<JsonElement> Read(string path)
    {
        var records = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            records.Add(doc.RootElement.Clone());
        }

        return records;
    }

    public static string Kind(this JsonElement record) => record.GetProperty("kind").GetString()!;

    public static string Str(this JsonElement record, string name) => record.GetProperty(name).GetString()!;
}
