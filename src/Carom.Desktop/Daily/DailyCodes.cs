using System;
using System.Collections.Generic;
using System.Globalization;
using Carom.Platform.Logging;
using Carom.Solving.Daily;

namespace Carom.Desktop.Daily;

/// <summary>
/// The remote value that puts share codes in place of generated daily stages: entries "YYYY-MM-DD:CODE" joined by
/// commas (blanks and line breaks around an entry are allowed, an empty entry is skipped). A share code carries no
/// date, so each says which day it is for. An entry that does not read, or a date given twice, is left out with a
/// warning; the other entries still hold.
/// </summary>
internal sealed class DailyCodes
{
    public static readonly DailyCodes None = new(string.Empty, new Dictionary<DateOnly, string>());

    private readonly Dictionary<DateOnly, string> _codes;

    private DailyCodes(string text, Dictionary<DateOnly, string> codes)
    {
        Text = text;
        _codes = codes;
    }

    /// <summary>The value as it came.</summary>
    public string Text { get; }

    public int Count => _codes.Count;

    /// <summary>The code for the date, or null when the value names none.</summary>
    public string? For(DateOnly date) => _codes.TryGetValue(date, out var code) ? code : null;

    /// <summary>What the date's stage is to be under this value, on <paramref name="today"/> (the UTC date).</summary>
    public DailyRequest Request(DateOnly date, DateOnly today, bool cleared)
    {
        var code = For(date);
        return new DailyRequest(date, code, cleared, date < today, code is null && Count > 0 ? Dates() : string.Empty);
    }

    /// <summary>The dates the value has codes for, in order, for the log.</summary>
    private string Dates()
    {
        const int Shown = 5;
        var dates = new List<DateOnly>(_codes.Keys);
        dates.Sort();
        var named = string.Join(", ", dates.GetRange(0, Math.Min(Shown, dates.Count)).ConvertAll(DailyStageGenerator.Key));
        return dates.Count > Shown ? $"{named} and {dates.Count - Shown} more" : named;
    }

    public static DailyCodes Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new DailyCodes(text, new Dictionary<DateOnly, string>());
        }

        var codes = new Dictionary<DateOnly, string>();
        var twice = new HashSet<DateOnly>();
        var pieces = text.Split(',');
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i].Trim();
            if (piece.Length == 0)
            {
                continue;
            }

            var colon = piece.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !DateOnly.TryParseExact(piece.AsSpan(0, colon).Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                Log.Warning($"The remote value of DailyStageCode: entry {i + 1}, \"{LogText.Value(piece, 40)}\", is not YYYY-MM-DD:CODE; it is left out.");
                continue;
            }

            if (!codes.TryAdd(date, piece[(colon + 1)..].Trim()))
            {
                twice.Add(date);
            }
        }

        foreach (var date in twice)
        {
            // Which of two codes was meant cannot be told: the generated stage is the safe one.
            codes.Remove(date);
            Log.Warning($"The remote value of DailyStageCode names {DailyStageGenerator.Key(date)} more than once; that date keeps its generated stage.");
        }

        return new DailyCodes(text, codes);
    }
}
