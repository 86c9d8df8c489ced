using System.Collections.Generic;
using System.Text.Json;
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
    /// <summary>The stored key of the selected skin.</summary>
    public const string SelectedSkinKey = CollectionSkinSelected.DefaultKey;

    public static GameStateSnapshot Capture()
    {
        var manager = StageManager.Singleton;
        var stage = manager?.CurrentStage;
        return new GameStateSnapshot(
            manager?.StageLevel ?? 0,
            ClearedStageLevel.Value,
            TotalCoin.Value,
            BulletLimitControl.Singleton?.Count ?? 0,
            stage?.EnemiesAlive ?? 0,
            stage?.BossesAlive ?? 0,
            StateName(stage?.State ?? Flow.StageState.Drawing),
            ScreenName(),
            InterstitialShowTimes.Value,
            PlayerPrefs.GetInt(SelectedSkinKey, 0),
            CollectionSkinUnlockedList.ParseQuietly(PlayerPrefs.GetString(CollectionSkinUnlockedList.DefaultKey, CollectionSkinUnlockedList.DefaultListString), out _, out _),
            Flow.DailyStreak.Read((Engine.Current.Services.Get<IClock>() ?? SystemClock.Instance).Now));
    }

    /// <summary>The name a script's "until" uses for a stage state.</summary>
    public static string StateName(StageState state) => state switch
    {
        Flow.StageState.Confirming => "confirming",
        Flow.StageState.Flying => "flying",
        Flow.StageState.Cleared => "cleared",
        Flow.StageState.Failed => "failed",
        _ => "drawing",
    };

    /// <summary>The screen on top: loading, paused, advert, daily, collection, clear-screen, failure-screen or play.</summary>
    public static string ScreenName()
    {
        var engine = Engine.Current;
        if (engine.Scenes.ActiveSceneName != GameSceneBuilder.SceneName)
        {
            return "loading";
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
        json.WriteStartObject("dailyStreak");
        json.WriteNumber("current", DailyStreak.Current);
        json.WriteNumber("longest", DailyStreak.Longest);
        json.WriteEndObject();
    }
}
