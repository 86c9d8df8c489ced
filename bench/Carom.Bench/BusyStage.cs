using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;

namespace Carom.Bench;

/// <summary>
/// The busiest stage in the real game scene (three shooters with ten laser segments each through mirrors,
/// windows, crates, warp pairs and a drawn wall of 40 poles), set up the same way for every measurement.
/// </summary>
internal static class BusyStage
{
    /// <summary>The game, as the executable starts it, straight into the busy stage's game scene.</summary>
    public static HeadlessSession Open()
    {
        var session = new HeadlessSession(new GameContent([new CatalogueEntry("busy", AimBench.BusyStage(), 99)], isDebug: true, debugLevel: 1));
        session.LoadGameScene();
        return session;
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
