using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Storage;

namespace Carom.Bench;

/// <summary>
/// The busiest stage in the real game scene (three shooters with ten laser segments each through mirrors,
/// windows, crates, warp pairs and a drawn wall of 40 poles), set up the same way for every measurement.
/// </summary>
internal static class BusyStage
{
    public const float FrameTime = 1f / 60f;

    public static Engine Open()
    {
        var engine = new Engine(new EngineOptions { Preferences = new MemoryPreferenceStore() });
        GameBootstrap.Register(engine, new GameContent([new CatalogueEntry("busy", AimBench.BusyStage(), 99)], isDebug: true, debugLevel: 1));
        engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        return engine;
    }

    /// <summary>Draws the wall and switches every laser on; frame runs one frame.</summary>
    public static void Prepare(Action frame)
    {
        BulletLineConfig.Instance!.Count = 10;
        frame();
        frame();
        var stroke = new List<Vector2>();
        for (var i = 0; i <= 40; i++)
        {
            stroke.Add(new Vector2(-3.6f + (i * 0.18f), -1.5f + (0.8f * MathF.Sin(i * 0.2f))));
        }

        PointerStroke.EnqueueAll(stroke);
        for (var i = 0; i < 3; i++)
        {
            frame();
        }

        SetLasers(true);
    }

    public static void SetLasers(bool visible)
    {
        foreach (var shooter in StageManager.Singleton!.CurrentStage!.Players)
        {
            ((Player)shooter).BulletGenerator!.SetLaserVisible(visible);
        }
    }
}
