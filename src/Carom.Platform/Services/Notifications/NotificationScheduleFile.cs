/*
 * Holds the notification scheduler's state in memory and turns it into JSON and back. The
 * scheduler calls Load once at construction, then edits the three lists and NextId directly and
 * calls Save after a change, which writes the entire state again. Parse and Write mirror each
 * other: a property added to one has to be added to the other, with the same name and form. Parse
 * reports bad content by throwing, so a schedule is read completely or not at all. There is no
 * lock here, so callers must keep to one thread.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Carom.Platform.Services.Files;

namespace Carom.Platform.Services.Notifications;

/// <summary>The scheduler's file in the data folder: the channels, the pending and the shown notifications, and the next id.</summary>
internal sealed class NotificationScheduleFile
{
    public const int MaxFileBytes = 1024 * 1024;
    private const string What = "notification schedule";

    /// <summary>
    /// The scheduler exposes this very list as its read-only view and changes it in place, so a
    /// caller holding that view sees later changes.
    /// </summary>
    public List<NotificationChannel> Channels { get; } = new();

    public List<ScheduledNotification> Pending { get; } = new();

    public List<ScheduledNotification> Shown { get; } = new();

    /// <summary>The id the next reminder takes: always from 1 to <see cref="int.MaxValue"/>, since -1 means "dropped".</summary>
    public int NextId { get; set; } = 1;

    /// <summary>The id after <paramref name="id"/>: past the largest (or from anything out of range) it starts again at 1.</summary>
    public static int Following(long id) => id is >= 1 and < int.MaxValue ? (int)id + 1 : 1;

    /// <summary>The schedule kept in <paramref name="path"/>; empty when there is none, and a file that does not read is moved aside.</summary>
    public static NotificationScheduleFile Load(string path, DateTimeOffset now)
        => ServiceFile.Load(path, MaxFileBytes, Parse, What, now, "the schedule starts empty");

    public bool Save(string path) => ServiceFile.WriteJson(path, Write, What, MaxFileBytes);

    /// <summary>
    /// Everything taken from the document is copied into strings, numbers and records, so nothing
    /// returned depends on it once it is disposed.
    /// </summary>
    private static NotificationScheduleFile Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        // A next id out of range (an older file's wrapped counter) reads as the first id rather than losing the schedule.
        var nextId = root.GetProperty("nextId").GetInt64();
        // Read as a 64-bit number because GetInt32 would throw on a value beyond int: 2147483648
        // or -5 gives 1 here, while 7 stays 7.
        var file = new NotificationScheduleFile { NextId = nextId is >= 1 and <= int.MaxValue ? (int)nextId : 1 };
        foreach (var c in root.GetProperty("channels").EnumerateArray())
        {
            // Stays null when the property is absent or not an array, whereas an empty array gives
            // an empty list; Write keeps that difference by leaving out a null pattern.
            List<long>? pattern = null;
            if (c.TryGetProperty("vibrationPattern", out var v) && v.ValueKind == JsonValueKind.Array)
            {
                pattern = new List<long>();
                foreach (var step in v.EnumerateArray())
                {
                    pattern.Add(step.GetInt64());
                }
            }

            // Apart from the vibration pattern, a missing property throws and fails the whole
            // load. A property added later needs TryGetProperty and a fallback if files written
            // before it are to stay readable. The enums are matched by member name, so renaming a
            // member makes files holding the old name unreadable.
            file.Channels.Add(new NotificationChannel(
                Text(c, "id"),
                Text(c, "name"),
                Text(c, "description"),
                Enum.Parse<NotificationImportance>(Text(c, "importance")),
                c.GetProperty("canBypassDnd").GetBoolean(),
                c.GetProperty("canShowBadge").GetBoolean(),
                c.GetProperty("enableLights").GetBoolean(),
                c.GetProperty("enableVibration").GetBoolean(),
                pattern,
                Enum.Parse<LockScreenVisibility>(Text(c, "lockScreenVisibility"))));
        }

        ReadList(root.GetProperty("pending"), file.Pending);
        ReadList(root.GetProperty("shown"), file.Shown);
        return file;
    }

    /// <summary>
    /// Serves both lists, which share one format: an entry without shownAt gets null, as a pending
    /// one does. A shownAt that is JSON null becomes an empty text, which the date parser rejects
    /// with a FormatException.
    /// </summary>
    private static void ReadList(JsonElement list, List<ScheduledNotification> into)
    {
        foreach (var n in list.EnumerateArray())
        {
            var notification = new LocalNotification(
                Text(n, "title"), Text(n, "text"), Text(n, "smallIcon"), Text(n, "largeIcon"), Time(Text(n, "fireTime")), n.GetProperty("number").GetInt32());
            DateTimeOffset? shownAt = n.TryGetProperty("shownAt", out var s) ? Time(s.GetString() ?? "") : null;
            into.Add(new ScheduledNotification(n.GetProperty("id").GetInt32(), Text(n, "channelId"), notification, shownAt));
        }
    }

    /// <summary>
    /// The FormatException covers only JSON null; a missing property or a value of another kind
    /// already throws inside GetProperty or GetString.
    /// </summary>
    private static string Text(JsonElement obj, string name)
        => obj.GetProperty(name).GetString() ?? throw new FormatException($"{name} is not text");

    private static DateTimeOffset Time(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>
    /// The "O" format keeps the UTC offset and fractions down to 100 ns, so a fire time reads back
    /// as the same instant with the same offset, whatever the machine's culture.
    /// </summary>
    private static string Time(DateTimeOffset time) => time.ToString("O", CultureInfo.InvariantCulture);

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("nextId", NextId);
        json.WriteStartArray("channels");
        foreach (var c in Channels)
        {
            json.WriteStartObject();
            json.WriteString("id", c.Id);
            json.WriteString("name", c.Name);
            json.WriteString("description", c.Description);
            json.WriteString("importance", c.Importance.ToString());
            json.WriteBoolean("canBypassDnd", c.CanBypassDnd);
            json.WriteBoolean("canShowBadge", c.CanShowBadge);
            json.WriteBoolean("enableLights", c.EnableLights);
            json.WriteBoolean("enableVibration", c.EnableVibration);
            if (c.VibrationPattern is { } pattern)
            {
                json.WriteStartArray("vibrationPattern");
                foreach (var step in pattern)
                {
                    json.WriteNumberValue(step);
                }

                json.WriteEndArray();
            }

            json.WriteString("lockScreenVisibility", c.LockScreenVisibility.ToString());
            json.WriteEndObject();
        }

        json.WriteEndArray();
        WriteList(json, "pending", Pending);
        WriteList(json, "shown", Shown);
        json.WriteEndObject();
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<ScheduledNotification> list)
    {
        json.WriteStartArray(name);
        foreach (var s in list)
        {
            var n = s.Notification;
            json.WriteStartObject();
            json.WriteNumber("id", s.Id);
            json.WriteString("channelId", s.ChannelId);
            json.WriteString("title", n.Title);
            json.WriteString("text", n.Text);
            json.WriteString("smallIcon", n.SmallIcon);
            json.WriteString("largeIcon", n.LargeIcon);
            json.WriteString("fireTime", Time(n.FireTime));
            json.WriteNumber("number", n.Number);
            // Written only once the notification has been shown, since ReadList takes the absence
            // of the property as "not shown yet".
            if (s.ShownAt is { } shownAt)
            {
                json.WriteString("shownAt", Time(shownAt));
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
    }
}
