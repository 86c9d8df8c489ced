using System.Collections.Generic;
using System.Text.Json;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Game.Scripting;

/// <summary>What a run ended with: the level, the persisted counters, the live stage and the screen on top.</summary>
public sealed record GameStateSnapshot(
    int Level,
    int ClearedLevel,
    int Coins,
    int ShotsLeft,
    int EnemiesAlive,
    int BossesAlive,
    string StageState,
    string Screen,
    int InterstitialsShown,
    int SelectedSkin,
    IReadOnlyList<int> UnlockedSkins,
    DailyStreakState DailyStreak = default)
{
    // Kept out of the record's printed form, which the bench's fingerprint lines compare between builds.
    private IReadOnlyList<(int Level, int Stars)> _stars = [];

    /// <summary>
    /// Kept out of the record's public members, so its printed form (the bench's fingerprint lines) stays as it was.
    /// </summary>
    private string _lastCode = string.Empty;

    /// <summary>What the editor holds, when the run opened one: its objects and whether its author cleared it.</summary>
    public EditorState? Editor { get; init; }

    /// <summary>The stored key of the selected skin.</summary>
    public const string SelectedSkinKey = CollectionSkinSelected.DefaultKey;

    public static GameStateSnapshot Capture()
    {
        // A manager left behind by a scene that has gone (the editor came up) counts as none.
        var manager = StageManager.Singleton == null ? null : StageManager.Singleton;
        var stage = manager?.CurrentStage;
        return new GameStateSnapshot(
            manager?.StageLevel ?? 0,
            ClearedStageLevel.Value,
            TotalCoin.Value,
            BulletLimitControl.Singleton == null ? 0 : BulletLimitControl.Singleton.Count,
            stage?.EnemiesAlive ?? 0,
            stage?.BossesAlive ?? 0,
            StateName(stage?.State ?? Flow.StageState.Drawing),
            ScreenName(),
            InterstitialShowTimes.Value,
            PlayerPrefs.GetInt(SelectedSkinKey, 0),
            CollectionSkinUnlockedList.ParseQuietly(PlayerPrefs.GetString(CollectionSkinUnlockedList.DefaultKey, CollectionSkinUnlockedList.DefaultListString), out _, out _),
            Flow.DailyStreak.Read((Engine.Current.Services.Get<IClock>() ?? SystemClock.Instance).Now))
        {
            _stars = StarsPerLevel(manager),
            _lastCode = Engine.Current.Services.Get<LastShareCode>()?.Code ?? string.Empty,
            Editor = Engine.Current.Services.Get<StageEditor>() is { } editor
                ? new EditorState(editor.Document.ObjectCount, editor.IsClearedByAuthor, editor.IsPlayable, editor.Checks.Count, editor.IsProven)
                : null,
        };
    }

    /// <summary>The best stars of every level the level map lists whose stage has earned some, in level order.</summary>
    public static List<(int Level, int Stars)> StarsPerLevel(StageManager? manager)
    {
        var stars = new List<(int, int)>();
        if (manager == null || manager.IsDebug)
        {
            return stars;
        }

        var levels = new List<int>();
        LevelMap.ListLevels(manager, levels);
        foreach (var level in levels)
        {
            if (manager.StageSetOfLevel(level)?.StageTemplate is { } template && BestStars.Read(template.StageId) is > 0 and var best)
            {
                stars.Add((level, best));
            }
        }

        return stars;
    }

    /// <summary>The share code the run made or took in last; empty for none.</summary>
    public string LastCode() => _lastCode;

    /// <summary>The name a script's "until" uses for a stage state.</summary>
    public static string StateName(StageState state) => state switch
    {
        Flow.StageState.Confirming => "confirming",
        Flow.StageState.Flying => "flying",
        Flow.StageState.Cleared => "cleared",
        Flow.StageState.Failed => "failed",
        _ => "drawing",
    };

    /// <summary>The screen on top: loading, enter-code, my-stages, paused, advert, daily, level-map, collection, clear-screen, failure-screen or play.</summary>
    public static string ScreenName()
    {
        var engine = Engine.Current;
        var scene = engine.Scenes.ActiveSceneName;
        if (scene == EditorSceneBuilder.SceneName)
        {
            // Until the plan is framed, a tap would land where the camera was before.
            return EditorScreen.Current is { IsReady: true } ? "editor" : "loading";
        }

        if (scene != GameSceneBuilder.SceneName && scene != EditorSceneBuilder.PlaySceneName)
        {
            return "loading";
        }

        if (PauseMenu.Current is { EnterCode.IsOpen: true })
        {
            return "enter-code";
        }

        if (PauseMenu.Current is { MyStages.IsOpen: true })
        {
            return "my-stages";
        }

        if (engine.IsPaused || PauseMenu.Current is { IsOpen: true })
        {
            return "paused";
        }

        // A full-window advert covers every screen of the game.
        if (engine.Services.Get<LocalAdNetwork>()?.Showing is not null)
        {
            return "advert";
        }

        if (DailyScreen.Current is { IsOpen: true })
        {
            return "daily";
        }

        var manager = StageManager.Singleton;
        if (LevelMap.Current is { IsOpen: true })
        {
            return "level-map";
        }

        if (manager?.CollectionList is { IsOpen: true })
        {
            return "collection";
        }

        if (manager?.ResultClearView is { IsShown: true })
        {
            return "clear-screen";
        }

        if (manager?.ResultFailureView is { IsShown: true })
        {
            return "failure-screen";
        }

        return "play";
    }

    /// <summary>Writes the fields, in their order, into an open JSON object.</summary>
    public void WriteFields(Utf8JsonWriter json)
    {
        json.WriteNumber("level", Level);
        json.WriteNumber("clearedLevel", ClearedLevel);
        json.WriteNumber("coins", Coins);
        json.WriteNumber("shotsLeft", ShotsLeft);
        json.WriteNumber("enemiesAlive", EnemiesAlive);
        json.WriteNumber("bossesAlive", BossesAlive);
        json.WriteString("stageState", StageState);
        json.WriteString("screen", Screen);
        json.WriteNumber("interstitialsShown", InterstitialsShown);
        json.WriteNumber("selectedSkin", SelectedSkin);
        json.WriteStartArray("unlockedSkins");
        foreach (var id in UnlockedSkins)
        {
            json.WriteNumberValue(id);
        }

        json.WriteEndArray();
        json.WriteStartObject("stars");
        foreach (var (level, stars) in _stars)
        {
            json.WriteNumber(level.ToString(System.Globalization.CultureInfo.InvariantCulture), stars);
        }

        json.WriteEndObject();
        json.WriteString("lastCode", _lastCode);
        if (Editor is { } editor)
        {
            json.WriteStartObject("editor");
            json.WriteNumber("objects", editor.Objects);
            json.WriteBoolean("clearedByAuthor", editor.ClearedByAuthor);
            json.WriteBoolean("playable", editor.Playable);
            json.WriteNumber("problems", editor.Problems);
            json.WriteBoolean("proven", editor.Proven);
            json.WriteEndObject();
        }
        json.WriteStartObject("dailyStreak");
        json.WriteNumber("current", DailyStreak.Current);
        json.WriteNumber("longest", DailyStreak.Longest);
        json.WriteEndObject();
    }
}

/// <summary>The editor's part of a run's final state.</summary>
public sealed record EditorState(int Objects, bool ClearedByAuthor, bool Playable, int Problems, bool Proven);
