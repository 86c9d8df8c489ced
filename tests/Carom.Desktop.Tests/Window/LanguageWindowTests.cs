using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Desktop.Daily;
using Carom.Desktop.Tests.Daily;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Solving.Daily;

namespace Carom.Desktop.Tests.Window;

/// <summary>
/// Every screen of the menus in each language the game speaks, in the real window: the system's locale picks the
/// language at the first start, no label runs past its box or the window, and LANGUAGE moves on to the next one at once
/// and is kept. The tour takes in ENTER CODE (with a refused code), MY STAGES (a kept stage, its code shared again,
/// the delete confirmation), the editor opened from there, and after LANGUAGE the daily screen and a daily clear, so
/// those are seen in the next language: over the four runs, in every one.
/// </summary>
public sealed class LanguageWindowTests
{
    [WindowTheory]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("de_DE.UTF-8", Language.German)]
    [InlineData("es_ES.UTF-8", Language.Spanish)]
    [InlineData("fr_FR.UTF-8", Language.French)]
    public void The_menus_in_each_language_fit_their_boxes_and_language_cycles_to_the_next(string locale, Language language)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Some levels cleared, so the level map has rows of stars and titles to show.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ClearedLevel": 12, "BestStars0": 3}""");
        // A stage of the player's own, so MY STAGES has a row with a plan, figures and five buttons.
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var proof = ScriptParser.Load(Path.Combine(content, "solutions", "stage-29.json")).Value!;
        var stage = StageFileReader.Load(Path.Combine(content, "stages", "stage-29.json"), "stage-29.json").Value!;
        new MyStages(data).Save(new SharedStage(stage, 3, proof), par: 2, made: true);
        // Today's and the next days' stages made already (a stored day under their dates), so the daily screen
        // offers today's at once and nothing is generated in the background.
        var daily = Path.Combine(data, DailyLibrary.FolderName);
        Directory.CreateDirectory(daily);
        var today = DailyStreak.StageDate(DateTimeOffset.Now);
        foreach (var date in new[] { today, today.AddDays(1), today.AddDays(2) })
        {
            File.Copy(Path.Combine(DailyStageTests.Stored, "2027-01-02.json"), Path.Combine(daily, DailyStageGenerator.Key(date) + ".json"));
            File.Copy(Path.Combine(DailyStageTests.Stored, "2027-01-02.solution.json"), Path.Combine(daily, DailyStageGenerator.Key(date) + ".solution.json"));
        }

        var dailyProof = File.ReadAllText(Path.Combine(DailyStageTests.Stored, "2027-01-02.solution.json")).Trim().TrimStart('[').TrimEnd(']').Trim().TrimEnd(',');
        string Shot(string name) => dir.File(name).Replace("\\", "/", StringComparison.Ordinal);
        var keep = Environment.GetEnvironmentVariable("CAROM_LANGUAGE_SHOTS");
        var trace = dir.File("t.jsonl");
        var script = dir.File("tour.json");
        File.WriteAllText(script, $$"""
            [
              {"wait": 0.5},
              {"screenshot": "{{Shot("loading.png")}}"}, {"wait": 0.05},
              {"until": "drawing", "timeout": 15},
              {"click": "LevelMapOpenBtn"},
              {"until": "level-map", "timeout": 5},
              {"wait": 0.4},
              {"screenshot": "{{Shot("map.png")}}"}, {"wait": 0.05},
              {"click": "LevelMapCloseBtn"},
              {"wait": 0.3},
              {"click": "CollectionOpenBtn"},
              {"until": "collection", "timeout": 5},
              {"wait": 0.5},
              {"screenshot": "{{Shot("collection.png")}}"}, {"wait": 0.05},
              {"click": "CollectionCloseBtn"},
              {"wait": 0.3},
              {"stroke": [[-0.9, -2.69], [-0.5, -2.0], [-0.1, -1.31]]},
              {"until": "confirming", "timeout": 5},
              {"wait": 0.4},
              {"screenshot": "{{Shot("play.png")}}"}, {"wait": 0.05},
              {"key": "Escape"},
              {"until": "paused", "timeout": 5},
              {"wait": 0.3},
              {"screenshot": "{{Shot("pause.png")}}"}, {"wait": 0.05},
              {"click": "PauseEnterCodeBtn"}, {"until": "enter-code"},
              {"clipboard": "not a code"}, {"key": "Ctrl+V"},
              {"until": "code-refused", "timeout": 5},
              {"wait": 0.2},
              {"screenshot": "{{Shot("enter-code.png")}}"}, {"wait": 0.05},
              {"click": "EnterCodeBackBtn"},
              {"click": "PauseMyStagesBtn"}, {"until": "my-stages"},
              {"click": "MyStageShareBtn0"},
              {"wait": 0.2},
              {"screenshot": "{{Shot("my-stages.png")}}"}, {"wait": 0.05},
              {"click": "MyStageDeleteBtn0"},
              {"wait": 0.2},
              {"screenshot": "{{Shot("my-stages-delete.png")}}"}, {"wait": 0.05},
              {"click": "MyStagesCancelBtn"},
              {"click": "MyStageEditBtn0"}, {"until": "editor", "timeout": 10},
              {"click": "EditorAddEnemyBtn"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("editor.png")}}"}, {"wait": 0.05},
              {"click": "EditorExitBtn"}, {"until": "my-stages", "timeout": 10},
              {"click": "MyStagesBackBtn"},
              {"wait": 0.2},
              {"click": "PauseSettingsBtn"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("settings.png")}}"}, {"wait": 0.05},
              {"click": "SettingsLanguageBtn"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("next.png")}}"}, {"wait": 0.05},
              {"click": "SettingsBackBtn"},
              {"click": "PauseResumeBtn"}, {"until": "play"},
              {"click": "DailyBtn"}, {"until": "daily", "timeout": 5},
              {"wait": 0.3},
              {"screenshot": "{{Shot("daily.png")}}"}, {"wait": 0.05},
              {"click": "DailyTodayBtn"},
              {"until": "drawing", "timeout": 20},
              {{dailyProof}},
              {"until": "clear-screen", "timeout": 20},
              {"wait": 1.2},
              {"screenshot": "{{Shot("daily-clear.png")}}"}, {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.RunWindowed(new Dictionary<string, string> { ["LC_ALL"] = locale }, "--script", script, "--trace", trace, "--data-dir", data);

        if (!string.IsNullOrEmpty(keep))
        {
            // For a person to look at the screens: the pictures are copied out before the folder goes.
            foreach (var png in Directory.GetFiles(dir.Path, "*.png"))
            {
                Directory.CreateDirectory(keep);
                File.Copy(png, Path.Combine(keep, $"{language.Code()}-{Path.GetFileName(png)}"), overwrite: true);
            }
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        var logs = TraceFile.Read(trace).Where(r => r.Kind() == "log").ToList();
        var texts = logs.Select(r => r.Str("text")).ToList();
        var misfits = texts.Where(t => t.Contains("runs past", StringComparison.Ordinal)).ToList();
        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
        var errors = logs.Where(r => r.Str("level") == "error").Select(r => r.Str("text")).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
        foreach (var shot in new[] { "loading", "play", "map", "collection", "pause", "enter-code", "my-stages", "my-stages-delete", "editor", "settings", "next", "daily", "daily-clear" })
        {
            Assert.True(File.Exists(dir.File(shot + ".png")), $"no screenshot of {shot}");
        }

        // EDIT in MY STAGES opened the editor on the kept stage, and leaving it came back to the list.
        Assert.Contains("Editing my stage \"ricochet\".", texts);
        Assert.Contains("Entered code: not a Carom code (a code starts with \"CAROM-\").", texts);

        // English is the language of a first start anyway; any other says so as it is put in force.
        if (language != Language.English)
        {
            Assert.Contains($"Language: {language.OwnName()} ({language.Code()}).", texts);
        }

        var next = language.Next();
        Assert.Contains($"Language: {next.OwnName()} ({next.Code()}).", texts);
        Assert.Contains($"\"language\": \"{next.Code()}\"", File.ReadAllText(Path.Combine(data, "desktop.json")), StringComparison.Ordinal);
    }
}
