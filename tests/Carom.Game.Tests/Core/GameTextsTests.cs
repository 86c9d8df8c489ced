/*
 * Covers the table of game texts, the choice and cycling of languages, and the labels on screen.
 * The first tests work on the table and the language functions alone; the last two open a headless
 * session, switch the language by button or through the settings service, and read the labels back
 * with Label, Labels and EnglishLeft. A log sink listens for the whole life of each test, as some
 * checks are on log lines. A session is kept in a field so that Dispose closes it even after a
 * failed assertion.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Tests.Content;
using Carom.Game.Tests.Content.Stages;
using Carom.Platform.Logging;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Core;

/// <summary>The table of texts, the choice of language, and labels that follow it on every screen at once.</summary>
public sealed class GameTextsTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The handle that takes the sink off the shared Log again; without disposing it the sink would
    /// go on collecting lines of later tests.
    /// </summary>
    private readonly IDisposable _listening;
    private HeadlessSession? _session;

    public GameTextsTests() => _listening = Log.AddSink(_log);

    public void Dispose()
    {
        // The session goes first, so that the sink still hears what is logged while it closes. It
        // is null in tests that open none.
        _session?.Dispose();
        _listening.Dispose();
    }

    [Fact]
    public void Every_text_has_one_key_and_every_language_with_the_same_places_for_values()
    {
        var keys = GameTextTable.Rows.Select(r => r.Key).ToList();
        // Equal counts mean that no key occurs twice; the comparison is ordinal, so keys that
        // differ in case count as two.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        foreach (var row in GameTextTable.Rows)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.En), row.Key);
            foreach (var language in Languages.All)
            {
                var text = row.In(language);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{row.Key} in {language}");
                // Places drops repeats and sorts, so a translation may use the values in another
                // order: "{1} of {0}" and "{0}: {1}" both give {0}, {1}. Leaving one out or adding
                // one fails.
                Assert.True(Places(text).SequenceEqual(Places(row.En)), $"{row.Key} in {language} has its values' places wrong: {text}");
                Assert.True(text.Count(c => c == '\n') == row.En.Count(c => c == '\n'), $"{row.Key} in {language} has another number of lines");
            }
        }

        // A row with no translation yet shows English; a key the table lacks shows itself, with one error.
        Assert.Equal("AD", GameTexts.Lookup("collection.ad", Language.French));
        // Looked up twice, here and on the next line, to show that the error is logged once and
        // not at each lookup.
        Assert.Equal("no.such.text", GameTexts.Lookup("no.such.text", Language.German));
        GameTexts.Lookup("no.such.text", Language.German);
        Assert.Single(_log.Lines, l => l.Text.Contains("\"no.such.text\" is not in the table", StringComparison.Ordinal));
    }

    /// <summary>
    /// The language part decides, whatever its case, and a country after "_" or "-", an encoding or
    /// a modifier changes nothing. Languages without a translation, "C", "POSIX", an empty text and
    /// null all give English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", Language.German)]
    [InlineData("DE_at", Language.German)]
    [InlineData("fr-CA", Language.French)]
    [InlineData("es", Language.Spanish)]
    [InlineData("es_MX@euro", Language.Spanish)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("pt_BR.UTF-8", Language.English)]
    [InlineData("C", Language.English)]
    [InlineData("POSIX", Language.English)]
    [InlineData("", Language.English)]
    [InlineData(null, Language.English)]
    public void A_system_locale_picks_its_language_and_any_other_is_english(string? locale, Language expected)
        => Assert.Equal(expected, Languages.FromLocale(locale));

    [Fact]
    public void Language_cycles_through_the_four_and_back_to_english()
    {
        // For n from 0 to 3 Next is applied n + 1 times, starting from English each time. With
        // English put in front that makes five values, and the fifth must be English again.
        var seen = new[] { Language.English }.Concat(Enumerable.Range(0, 4).Select(n => Enumerable.Range(0, n + 1).Aggregate(Language.English, (l, _) => l.Next()))).ToArray();
        Assert.Equal(new[] { Language.English, Language.German, Language.Spanish, Language.French, Language.English }, seen);
        Assert.Equal(new[] { "English", "Deutsch", "Español", "Français" }, Languages.All.Select(Languages.OwnName));
        // Turning a language into its code and back must give the same language.
        Assert.All(Languages.All, l => Assert.Equal(l, Languages.FromCode(l.Code())));
    }

    [Fact]
    public void The_language_button_changes_every_label_at_once_shown_or_hidden_and_english_comes_back_word_for_word()
    {
        // The stage file is given by path, so the game scene opens on that stage.
        _session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, Path.Combine(ContentFolder.Path, "stages", "stage-05.json")));
        _session.LoadGameScene();
        // Singleton and CurrentStage may still be null in the first frames, and the null-safe
        // pattern then counts as not ready.
        _session.WaitUntil("the stage waits for a stroke", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing });
        var english = Labels();
        // ShootBtn is the button's name, not the label's: Label also accepts a text whose parent
        // has the name asked for.
        Assert.Equal("SHOOT", Label("ShootBtn"));
        Assert.StartsWith("level ", Label("LevelLabel"), StringComparison.Ordinal);
        _session.Engine.AllObjects.Select(o => o.GetComponent<PauseMenu>()).First(p => p != null)!.Open();
        // The script waits for the pause before it clicks, then leaves a moment for the settings
        // to open before they are read.
        Play("""[{"until": "paused"}, {"click": "PauseSettingsBtn"}, {"wait": 0.1}]""");
        Assert.Equal("English", Label("SettingsLanguageBtn"));

        Play("""[{"click": "SettingsLanguageBtn"}, {"wait": 0.1}]""");

        // Checks the stored setting as well as the label, since a label could change without the
        // choice being kept.
        Assert.Equal(Language.German, _session.Engine.Services.Get<PlayerSettingsService>()!.Current.Language);
        Assert.Equal("Deutsch", Label("SettingsLanguageBtn"));
        Assert.StartsWith("Level ", Label("LevelLabel"), StringComparison.Ordinal);
        Assert.Equal("AN", Label("SettingsHapticsBtn"));
        // The parent's name picks out the title of the settings card.
        Assert.Equal("OPTIONEN", Label("Title", "SettingsCard"));
        Assert.Contains(_log.Lines, l => l.Text == "Language: Deutsch (de).");
        // Every label that shows is in German at once; a hidden one reads its text again as it shows.
        var shown = Labels().Where(l => l.Shown).ToList();
        // Guards the check below, which would pass on an empty list.
        Assert.True(shown.Count >= 15, $"only {shown.Count} labels show");
        // A label with a value shows the row with the value filled in, so the value is turned back
        // into its placeholder first: "Level 5" with the value "5" becomes "Level {0}", which can
        // be compared with the row.
        Assert.All(shown, l => Assert.Equal(GameTexts.Lookup(l.Key, Language.German), l.Value is null ? l.Text : l.Text.Replace(l.Value, "{0}", StringComparison.Ordinal)));
        // Switched on by hand to see a label read its text again as it shows, and switched off
        // once more further down.
        Button.FindByName("ShootBtn")!.gameObject.SetActive(true);
        Assert.Equal("FEUER", Label("ShootBtn"));
        PraiseTextMaker.Instance!.ShowGood();
        // ShowGood may show either praise, so both German words are accepted.
        Assert.Contains(PraiseTextMaker.Instance._praiseText!.GetComponent<Text>()!.text, new[] { "SCHÖN!", "IRRE!" });

        // One click led from English to German, so three more go through Spanish and French back
        // to English.
        Play("""[{"click": "SettingsLanguageBtn"}, {"wait": 0.1}, {"click": "SettingsLanguageBtn"}, {"wait": 0.1}, {"click": "SettingsLanguageBtn"}, {"wait": 0.1}]""");

        Assert.Equal("English", Label("SettingsLanguageBtn"));
        Button.FindByName("ShootBtn")!.gameObject.SetActive(false);
        Assert.All(Labels().Where(l => l.Shown), l => Assert.Equal(GameTexts.Lookup(l.Key, Language.English), l.Value is null ? l.Text : l.Text.Replace(l.Value, "{0}", StringComparison.Ordinal)));
        Assert.Equal("SHOOT", english.Single(l => l.Key == "hud.shoot").Text);
    }

    [Fact]
    public void The_editor_enter_code_and_my_stages_show_no_english_text_in_german()
    {
        // No stage path this time, so the whole catalogue is loaded.
        _session = HeadlessSession.Open(new GameOptions(ContentFolder.Path));
        var levels = GameContent.Load(new GameOptions(ContentFolder.Path));
        var service = SharedStageService.Install(_session.Engine, () => levels, _session.DataFolder, new NoReplays());
        var ricochet = StageFiles.Load("content/stages/stage-29.json");
        // Has to come before the list of own stages is opened, which then shows it as row 0. The 3
        // bullets and the par of 2 come back in the label checked below.
        service.Keep(new SharedStage(ricochet, 3, ScriptParser.Load(Path.Combine(StageFiles.Repository, "content/solutions/stage-29.json")).Value!), par: 2, name: "ricochet");
        _session.LoadGameScene();
        _session.WaitUntil("the stage waits for a stroke", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing });
        // The with expression copies the settings and changes the language alone.
        _session.Engine.Services.Get<PlayerSettingsService>()!.Update(p => p with { Language = Language.German });
        var menu = PauseMenu.Current!;
        menu.Open();
        menu.MyStages!.Open();
        // A step lets the opened screen fill its labels before they are read.
        _session.Step();
        // EnglishLeft sees active labels only, so it is called while each screen is open. The
        // finds are gathered and asserted at the end, so a failure lists those of all the screens
        // together.
        var seen = EnglishLeft();
        Assert.Equal("ÄNDERN", Label("MyStageEditBtn0"));
        Assert.Equal("Par 2   Bestwert -   3 Schuss", Label("MyStageInfo0"));
        menu.MyStages.Close();
        menu.EnterCode!.Open();
        _session.Step();
        seen.AddRange(EnglishLeft());
        Assert.Equal("Code kopieren, dann Strg+V oder EINFÜGEN", Label("EnterCodeText"));

        // The editor is a scene of its own; two steps let it come up before Current is used.
        _session.LoadScene(Carom.Game.Content.Scenes.EditorSceneBuilder.SceneName);
        _session.Step(2);
        var editor = Carom.Game.Content.Scenes.EditorScreen.Current!.Editor;
        // The selection label describes the selected object, so a boss is added at 1, 2 and
        // selected to give it something to say.
        editor.Select(editor.Add(Carom.Game.Content.Editor.EditorObjectKind.Boss, new System.Numerics.Vector2(1f, 2f)));
        _session.Step();
        seen.AddRange(EnglishLeft());

        // The direction and the hit points are left open as digits, so the test does not break
        // when the editor's defaults change. The place and the 0 waypoints follow from the object
        // just added.
        Assert.Matches(@"^Boss bei 1, 2, Richtung \d+: \d+ LP, 0 Wegpunkte$", Label("EditorSelectionLabel"));
        Assert.Equal("SPIELEN", Label("EditorPlayBtn"));
        Assert.Empty(seen);
    }

    /// <summary>Nothing here pastes a code, so no proof is ever replayed.</summary>
    private sealed class NoReplays : Carom.Game.Scripting.Sharing.IProofRunner
    {
        public bool Waits => true;

        /// <summary>
        /// Throws instead of giving a made-up verdict, so an unexpected replay cannot pass
        /// unnoticed.
        /// </summary>
        public System.Threading.Tasks.Task<Carom.Game.Scripting.Sharing.ProofVerdict> Run(string code) => throw new InvalidOperationException("no code was pasted, so nothing should be replayed");
    }

    /// <summary>Every label that shows a text of the table word for word in English where German has its own.</summary>
    private System.Collections.Generic.List<string> EnglishLeft()
    {
        // Rows without German, or whose German equals the English, are left out, as English is
        // right for them. Whole texts are matched, so a row with "{0}" does not match a label with
        // its value filled in; the test checks such labels by name.
        var english = GameTextTable.Rows.Where(r => r.De is not null && r.De != r.En).Select(r => r.En).ToHashSet(StringComparer.Ordinal);
        // Objects without a Text give null, which OfType drops.
        return [.. _session!.Engine.AllObjects.Select(o => o.GetComponent<Text>()).OfType<Text>()
            .Where(t => t.gameObject.activeInHierarchy && english.Contains(t.text))
            .Select(t => $"{t.gameObject.name}: {t.text}")];
    }

    /// <summary>The places for values a text has ("{0}", "{1}", ...), each once, in order of their number.</summary>
    private static string[] Places(string text)
        => [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{\d\}").Select(m => m.Value).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    private void Play(string json)
    {
        // The scripts are written in this class and taken to parse, hence the forgiving operator
        // on Value.
        var runner = _session!.RunScript(ScriptParser.Parse(json, "settings.json").Value!, 10f);
        // A script that stops early fails the test with the runner's own reason as the message.
        Assert.True(runner.IsFinished, runner.Failure);
    }

    /// <summary>The text of a label by its name (under a parent of that name, when given), or of a button's label.</summary>
    private string Label(string name, string? parent = null)
        => _session!.Engine.AllObjects.Select(o => o.GetComponent<Text>())
            .First(t => t != null && (parent is null
                ? t.gameObject.name == name || t.transform.parent?.name == name
                : t.gameObject.name == name && t.transform.parent?.name == parent))!.text;

    /// <summary>Every label on a text of the table, shown or not, with its key, its value and what it reads.</summary>
    private (string Key, string? Value, string Text, bool Shown)[] Labels()
        => _session!.Engine.AllObjects.Select(o => o.GetComponent<LocalizedText>()).OfType<LocalizedText>()
            .Select(l => (l.Key, l._value, l._label!.text, l.gameObject.activeInHierarchy))
            .OrderBy(l => l.Key, StringComparer.Ordinal).ThenBy(l => l.text, StringComparer.Ordinal).ToArray();
}
