using System;
using System.Collections.Frozen;
using System.Collections.Generic;
using System.Globalization;
using Carom.Platform;
using Carom.Platform.Logging;

namespace Carom.Game.Core;

/// <summary>
/// The language in force for one engine run and the texts in it. Labels that show a text of the table follow it
/// (<see cref="LocalizedText"/>); code that builds a text reads it here when it shows it.
/// </summary>
public sealed class GameTexts
{
    private static readonly FrozenDictionary<string, GameTextRow> ByKey = GameTextTable.Rows.ToFrozenDictionary(r => r.Key, StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public Language Language { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action<Language>? Changed;

    /// <summary>The texts of the running engine, made (in English) the first time they are asked for.</summary>
    public static GameTexts Of(Engine engine)
    {
        if (engine.Services.Get<GameTexts>() is { } texts)
        {
            return texts;
        }

        texts = new GameTexts();
        engine.Services.Register(texts);
        return texts;
    }

    /// <summary>A text in the running engine's language.</summary>
    public static string Get(string key) => Lookup(key, Engine.IsRunning ? Of(Engine.Current).Language : Language.English);

    /// <summary>A text with its one value put in, in the running engine's language.</summary>
    public static string Get(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>A text with its values put in for "{0}", "{1}", ..., in the running engine's language (numbers written invariantly).</summary>
    public static string Format(string key, params object?[] values) => Fill(Get(key), values);

    /// <summary>A text in a given language with its values put in, as <see cref="Format"/> does.</summary>
    public static string FormatIn(Language language, string key, params object?[] values) => Fill(Lookup(key, language), values);

    private static string Fill(string text, object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(values[i], CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return text;
    }

    public void Set(Language language)
    {
        if (language == Language)
        {
            return;
        }

        Language = language;
        Log.Info($"Language: {language.OwnName()} ({language.Code()}).");
        Changed?.Invoke(language);
    }

    public string Text(string key) => Lookup(key, Language);

    public string Text(string key, string value) => Lookup(key, Language).Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>A text in a given language; a key the table lacks is shown as it is, and logged once.</summary>
    public static string Lookup(string key, Language language)
    {
        if (ByKey.TryGetValue(key, out var row))
        {
            return row.In(language);
        }

        lock (Reported)
        {
            if (Reported.Add(key))
            {
                Log.Error($"The text \"{key}\" is not in the table of texts; the key itself is shown.");
            }
        }

        return key;
    }

    /// <summary>Whether the table has a text under this key.</summary>
    public static bool Has(string key) => ByKey.ContainsKey(key);
}
