/*
 * Turns a JSON settings file into a DesktopSettings record and back. Read rules out a folder and a
 * missing file, parses the text within size and depth limits, and hands the root object to
 * FromJson, which calls a typed reader for each property. A reader returns an accepted value or a
 * fallback, and notes a bad value in a shared list that becomes one warning. Write spells the same
 * property names by hand, so a name changed on one side must change on the other. Nothing is kept
 * between calls: the caller supplies the path and the warnings list.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform.FileSystem;
using Carom.Platform.Storage;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Reads and writes <see cref="DesktopSettings"/> as a small JSON object. A file that cannot be read is moved aside
/// and the defaults are used; a single bad value falls back to its default alone; both with a warning. Writes go to
/// a temporary file first, then replace the old one, so a crash never leaves half a file.
/// </summary>
internal static class DesktopSettingsFile
{
    public const string FileName = "desktop.json";
    /// <summary>
    /// 65,536 bytes, far above the few hundred that Write produces.
    /// </summary>
    private const long MaxBytes = 64 * 1024;

    /// <summary>The settings in the file (defaults when there is none); what went wrong goes to <paramref name="warnings"/>.</summary>
    public static DesktopSettings Read(string path, List<string> warnings)
    {
        // Asked before File.Exists, which is false for a folder too: without this the folder would
        // pass for a missing file and give no warning.
        if (Directory.Exists(path))
        {
            warnings.Add($"{path} is a folder, not a settings file; the window uses its defaults and nothing is saved there.");
            return DesktopSettings.Defaults;
        }

        // No file is normal, as on a first start, so this adds no warning.
        if (!File.Exists(path))
        {
            return DesktopSettings.Defaults;
        }

        JsonDocument doc;
        try
        {
            // Only a regular file of a bounded size: a FIFO or a device put there must not block the start.
            var text = RegularFile.TryReadText(path, MaxBytes, out var why) ?? throw new InvalidDataException($"it {why}");
            // The settings are one flat object, so a depth of 8 is ample; deeper nesting throws a
            // JsonException, caught below. Comments and trailing commas are refused as well, so a
            // hand edit that leaves one sends the whole file aside.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (JsonText.FindUnreadableText(doc.RootElement) is { } where)
            {
                // Every later look-up by name would throw on it.
                doc.Dispose();
                // Lands in the catch below, like malformed JSON. The document is disposed by hand
                // first because the using block has not been entered yet.
                throw new InvalidDataException($"{where} {JsonText.UnreadableTextMessage}");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // Moved before the warning is built, so that the warning can name the copy; when the
            // move fails, aside is null and that part is left out.
            var aside = MoveAside(path);
            warnings.Add($"The window settings in {path} cannot be read ({JsonText.Short(e.Message)}); the defaults are used{(aside is null ? string.Empty : $" and the file is kept as {Path.GetFileName(aside)}")}.");
            return DesktopSettings.Defaults;
        }

        using (doc)
        {
            // Text such as [] or 5 parses without error, but TryGetProperty throws on anything but
            // an object, so the readers must not be reached with it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                var aside = MoveAside(path);
                warnings.Add($"The window settings in {path} are not a JSON object; the defaults are used{(aside is null ? string.Empty : $" and the file is kept as {Path.GetFileName(aside)}")}.");
                return DesktopSettings.Defaults;
            }

            return FromJson(doc.RootElement, path, warnings);
        }
    }

    /// <summary>Writes the settings whole, through a temporary file and an atomic replace.</summary>
    public static void Write(string path, DesktopSettings settings)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"fullscreen\": {Bool(settings.Fullscreen)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"width\": {settings.Width},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"height\": {settings.Height},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"vsync\": {Bool(settings.VSync)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"frameCap\": {settings.FrameCap},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"multisampling\": {Bool(settings.Multisampling)},\n");
        // At most three decimals, so 0.12345 is read back as 0.123. The invariant culture keeps
        // the decimal point; a comma would break the JSON.
        text.Append(CultureInfo.InvariantCulture, $"  \"volume\": {settings.Volume.ToString("0.###", CultureInfo.InvariantCulture)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"haptics\": {Bool(settings.Haptics)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"colorBlindPalette\": {Bool(settings.ColorBlindPalette)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"reducedMotion\": {Bool(settings.ReducedMotion)},\n");
        // The last property that is always written: its comma depends on whether a language
        // follows, since a trailing comma would make the next Read reject the file.
        text.Append(CultureInfo.InvariantCulture, $"  \"uiScale\": {settings.UiScale.ToString("0.###", CultureInfo.InvariantCulture)}{(settings.Language is null ? string.Empty : ",")}\n");
        // No choice is written as no property at all, which ReadLanguage turns back into null
        // without a warning.
        if (settings.Language is { } language)
        {
            text.Append(CultureInfo.InvariantCulture, $"  \"language\": \"{language.Code()}\"\n");
        }

        text.Append("}\n");

        AtomicFile.Write(path, file => file.Write(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>
    /// Needed because C# formats a bool as True or False, which JSON does not accept.
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";

    private static DesktopSettings FromJson(JsonElement root, string path, List<string> warnings)
    {
        var d = DesktopSettings.Defaults;
        var bad = new List<string>();
        // Each property is read on its own, so a bad width leaves a good height in force. Names
        // not asked for here are ignored, and the next Write drops them.
        var settings = new DesktopSettings
        {
            Fullscreen = ReadBool(root, "fullscreen", d.Fullscreen, bad),
            Width = ReadInt(root, "width", d.Width, DesktopSettings.MinWidth, DesktopSettings.MaxSide, bad),
            Height = ReadInt(root, "height", d.Height, DesktopSettings.MinHeight, DesktopSettings.MaxSide, bad),
            VSync = ReadBool(root, "vsync", d.VSync, bad),
            FrameCap = ReadInt(root, "frameCap", d.FrameCap, 0, DesktopSettings.MaxFrameCap, bad),
            Multisampling = ReadBool(root, "multisampling", d.Multisampling, bad),
            Volume = ReadNumber(root, "volume", d.Volume, 0f, 1f, bad),
            Haptics = ReadBool(root, "haptics", d.Haptics, bad),
            ColorBlindPalette = ReadBool(root, "colorBlindPalette", d.ColorBlindPalette, bad),
            ReducedMotion = ReadBool(root, "reducedMotion", d.ReducedMotion, bad),
            UiScale = ReadNumber(root, "uiScale", d.UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale, bad),
            Language = ReadLanguage(root, bad),
        };
        if (bad.Count > 0)
        {
            warnings.Add($"The window settings in {path} have bad values ({string.Join("; ", bad)}); those use their defaults.");
        }

        return settings;
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // Only the JSON literals count: the string "true", the number 1 and null are all bad
        // values.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        bad.Add($"\"{name}\" wants true or false");
        return fallback;
    }

    private static Language? ReadLanguage(JsonElement root, List<string> bad)
    {
        if (!root.TryGetProperty("language", out var value))
        {
            return null;
        }

        // The kind is tested first because GetString throws on a number or an object.
        if (value.ValueKind == JsonValueKind.String && Languages.FromCode(value.GetString()) is { } language)
        {
            return language;
        }

        bad.Add("\"language\" wants one of " + string.Join(", ", Array.ConvertAll(Languages.All, l => $"\"{l.Code()}\"")) + " (the system's language is used)");
        return null;
    }

    private static int ReadInt(JsonElement root, string name, int fallback, int min, int max, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // Out of range means the fallback, not the nearest limit: a width of 100 gives 540, not
        // 180. TryGetInt32 also refuses 540.5 and numbers too large for an int, but throws on a
        // non-number, hence the kind test before it.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= min && n <= max)
        {
            return n;
        }

        bad.Add($"\"{name}\" wants a whole number from {min} to {max}");
        return fallback;
    }

    private static float ReadNumber(JsonElement root, string name, float fallback, float min, float max, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        // The range is checked on the double, before narrowing: 1.00000001 is refused for a
        // maximum of 1 although it would round to 1 as a float.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && v >= min && v <= max)
        {
            return (float)v;
        }

        bad.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" wants a number from {min} to {max}"));
        return fallback;
    }

    /// <summary>Renames an unreadable file out of the way under a name no earlier copy has; null when it cannot be moved.</summary>
    private static string? MoveAside(string path) => AsideFile.TryPutAside(path, DateTimeOffset.UtcNow, move: true, out _);
}
