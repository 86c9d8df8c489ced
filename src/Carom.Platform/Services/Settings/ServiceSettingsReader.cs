/*
 * Turns a settings file into a ServiceSettings or one error message. Read fetches the bytes and
 * passes them with the file's folder to Parse, which walks the JSON through ReadRoot and one
 * reader per section. Those readers list properties with Fields and convert each value with a
 * small checker such as Number or Source. A checker that refuses a value throws SettingsError,
 * which unwinds to Parse and becomes the result's error, so the first problem met ends the reading
 * and no partial settings come out.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Carom.Platform.Services.Files;
using Carom.Platform.Storage;

namespace Carom.Platform.Services.Settings;

/// <summary>
/// Reads a settings file: a JSON object of sections whose fields all have built-in defaults, so a file names only
/// what it changes. Every error names the field; unknown fields, wrong types and out-of-range values are errors.
/// </summary>
public static class ServiceSettingsReader
{
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// 366 days, or 31,622,400 seconds: the upper bound for both remote configuration intervals.
    /// </summary>
    private const double MaxSeconds = 366 * 24 * 3600;

    /// <summary>
    /// Comments are allowed in the file, but trailing commas are still errors. Nesting deeper than
    /// 16 levels raises JsonException, so it is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the built-in defaults when <paramref name="missingMeansDefaults"/>
    /// (the default file in the data folder), else an error (a file named on the command line). Never throws.
    /// </summary>
    public static ServiceSettingsResult Read(string path, bool missingMeansDefaults)
    {
        // A folder standing at the path does not count as missing: it goes on to the read below
        // instead of quietly giving the defaults.
        if (missingMeansDefaults && !File.Exists(path) && !Directory.Exists(path))
        {
            return new(ServiceSettings.Default, null);
        }

        var bytes = ServiceFile.TryRead(path, MaxFileBytes, out var error);
        if (bytes is null)
        {
            return new(null, $"settings file {path} {error}");
        }

        // Relative sources are resolved against the settings file's own folder, so they do not
        // depend on where the program was started. GetFullPath makes that folder fully qualified,
        // as Source needs.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        var result = Parse(bytes, folder);
        // Parse knows only the fields, so the file's path is put in front of its error here.
        return result.Ok ? result : new(null, $"settings file {path}: {result.Error}");
    }

    /// <summary>Parses settings JSON; a relative remote configuration file is taken from <paramref name="folder"/>.</summary>
    public static ServiceSettingsResult Parse(byte[] json, string folder)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            // This has to run before any field is read: GetString throws InvalidOperationException
            // on text it cannot decode, and neither catch below handles that.
            if (JsonText.FindUnreadableText(doc.RootElement) is { } where)
            {
                return new(null, $"{where} {JsonText.UnreadableTextMessage}");
            }

            // The elements are valid only until the document is disposed, so everything is
            // converted to strings, numbers and records before this returns.
            return new(ReadRoot(doc.RootElement, folder), null);
        }
        catch (JsonException e)
        {
            return new(null, $"not valid JSON ({JsonText.Short(e.Message)})");
        }
        catch (SettingsError e)
        {
            return new(null, e.Message);
        }
    }

    private static ServiceSettings ReadRoot(JsonElement root, string folder)
    {
        // Each "with" makes a copy, so the shared Default instance is not changed. A section
        // missing from the file keeps its built-in values.
        var settings = ServiceSettings.Default;
        foreach (var p in Fields(root, ""))
        {
            settings = p.Name switch
            {
                "adverts" => settings with { Adverts = ReadAdverts(p.Value) },
                "remoteConfig" => settings with { RemoteConfig = ReadRemoteConfig(p.Value, folder) },
                "attribution" => settings with { Attribution = ReadAttribution(p.Value) },
                "notifications" => settings with { Notifications = ReadNotifications(p.Value) },
                _ => throw Unknown(p.Name),
            };
        }

        return settings;
    }

    private static AdvertSettings ReadAdverts(JsonElement section)
    {
        // Starts from the built-in values, so a section that names only fillRate keeps every other
        // advert default.
        var s = new AdvertSettings();
        foreach (var p in Fields(section, "adverts"))
        {
            var field = "adverts." + p.Name;
            // Names match by exact case: "FillRate" is refused as unknown. Rates are shares from 0
            // to 1, and the two durations may be at most an hour.
            s = p.Name switch
            {
                "sdkKey" => s with { SdkKey = Text(p.Value, field) },
                "interstitialUnitId" => s with { InterstitialUnitId = UnitId(p.Value, field) },
                "rewardedUnitIds" => s with { RewardedUnitIds = UnitIds(p.Value, field) },
                "bannerUnitId" => s with { BannerUnitId = UnitId(p.Value, field) },
                "loadDelaySeconds" => s with { LoadDelaySeconds = Number(p.Value, field, 0, 3600) },
                "fillRate" => s with { FillRate = Number(p.Value, field, 0, 1) },
                "displayFailureRate" => s with { DisplayFailureRate = Number(p.Value, field, 0, 1) },
                "countdownSeconds" => s with { CountdownSeconds = Number(p.Value, field, 0, 3600) },
                _ => throw Unknown(field),
            };
        }

        return s;
    }

    private static RemoteConfigSettings ReadRemoteConfig(JsonElement section, string folder)
    {
        var s = new RemoteConfigSettings();
        foreach (var p in Fields(section, "remoteConfig"))
        {
            var field = "remoteConfig." + p.Name;
            // Only the source needs the folder; both intervals accept 0 up to MaxSeconds.
            s = p.Name switch
            {
                "source" => s with { Source = Source(p.Value, field, folder) },
                "minimumFetchIntervalSeconds" => s with { MinimumFetchIntervalSeconds = Number(p.Value, field, 0, MaxSeconds) },
                "cacheExpirySeconds" => s with { CacheExpirySeconds = Number(p.Value, field, 0, MaxSeconds) },
                _ => throw Unknown(field),
            };
        }

        return s;
    }

    private static AttributionSettings ReadAttribution(JsonElement section)
    {
        var s = new AttributionSettings();
        foreach (var p in Fields(section, "attribution"))
        {
            s = p.Name switch
            {
                "apiKey" => s with { ApiKey = Text(p.Value, "attribution.apiKey") },
                _ => throw Unknown("attribution." + p.Name),
            };
        }

        return s;
    }

    private static NotificationSettings ReadNotifications(JsonElement section)
    {
        var s = new NotificationSettings();
        foreach (var p in Fields(section, "notifications"))
        {
            s = p.Name switch
            {
                "delivery" => s with { Delivery = Flag(p.Value, "notifications.delivery") },
                _ => throw Unknown("notifications." + p.Name),
            };
        }

        return s;
    }

    /// <summary>The properties of an object, each at most once.</summary>
    private static List<JsonProperty> Fields(JsonElement obj, string where)
    {
        // A section given as null is refused as well; to keep its defaults, a file leaves the
        // section out.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new SettingsError(where.Length == 0 ? "the top level must be an object" : $"{where} must be an object");
        }

        // EnumerateObject returns repeated names one after the other, and without this check the
        // last would silently win. Two fillRate entries under adverts give "adverts.fillRate is
        // given twice".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var fields = new List<JsonProperty>();
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw new SettingsError($"{Join(where, p.Name)} is given twice");
            }

            fields.Add(p);
        }

        return fields;
    }

    // A field name is quoted from the file, so it is cut short like any other excerpt.
    private static string Join(string where, string name) => where.Length == 0 ? JsonText.Short(name) : where + "." + JsonText.Short(name);

    /// <summary>
    /// Returns the exception instead of throwing it, so that a switch arm can say "throw
    /// Unknown(...)" and still count as an expression.
    /// </summary>
    private static SettingsError Unknown(string field) => new($"{JsonText.Short(field)} is not a known field");

    /// <summary>
    /// Accepts empty text but not null, unlike UnitId.
    /// </summary>
    private static string Text(JsonElement v, string field)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SettingsError($"{field} must be text");

    /// <summary>
    /// Null and empty text both come out as "", the form in which the settings express "none".
    /// </summary>
    private static string UnitId(JsonElement v, string field)
        => v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Null => "",
            _ => throw new SettingsError($"{field} must be text (or null for none)"),
        };

    private static IReadOnlyList<string> UnitIds(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new SettingsError($"{field} must be a list of text");
        }

        var ids = new List<string>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // An empty entry is kept, because the position in the list is the slot number: ["a",
            // null, "b"] gives "a", "", "b", and "b" stays in slot 2. The index also goes into the
            // error, as in adverts.rewardedUnitIds[1].
            ids.Add(UnitId(item, $"{field}[{i}]"));
            i++;
        }

        return ids;
    }

    private static double Number(JsonElement v, string field, double min, double max)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
        {
            throw new SettingsError($"{field} must be a number");
        }

        // Both bounds are included, so a fillRate of 1 passes and 1.5 is refused. A literal too
        // large for a double can arrive as infinity, which fails this test too.
        if (!(d >= min && d <= max))
        {
            throw new SettingsError($"{field} must be from {min} to {max}");
        }

        return d;
    }

    /// <summary>
    /// Only the JSON literals count; the text "true" and the number 1 are refused.
    /// </summary>
    private static bool Flag(JsonElement v, string field)
        => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SettingsError($"{field} must be true or false"),
        };

    /// <summary>
    /// Gives "" for no source, a normalised absolute URL, or a full file path. Null and blank text
    /// both mean no source.
    /// </summary>
    private static string Source(JsonElement v, string field, string folder)
    {
        var text = UnitId(v, field).Trim();
        if (text.Length == 0)
        {
            return "";
        }

        if (text.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            {
                throw new SettingsError($"{field} must be an http:// or https:// URL or a file");
            }

            return uri.AbsoluteUri;
        }

        try
        {
            // With the folder /data, "remote.json" becomes /data/remote.json, while an absolute
            // path ignores the folder. The file need not exist yet, as only the form of the name
            // is checked.
            return Path.GetFullPath(text, string.IsNullOrEmpty(folder) ? Directory.GetCurrentDirectory() : folder);
        }
        catch (ArgumentException)
        {
            throw new SettingsError($"{field} is not a usable file name");
        }
    }

    /// <summary>
    /// Carries a finished message from any depth up to Parse, the one place that catches it. Code
    /// that calls the section readers or checkers from elsewhere has to catch it as well.
    /// </summary>
    private sealed class SettingsError(string message) : Exception(message);
}
